/*
 * Holds an immutable amount and currency that are equal only when both match. The operators go
 * through Equals, and GetHashCode combines the same two properties, so a new one has to join both.
 */
using System.Text.Json.Serialization;

namespace Quillory.Players;

/// <summary>An amount of one currency, credited by gifts, calendar, daily rewards and subchapters.</summary>
public readonly struct Reward : IEquatable<Reward>
{
    /// <summary>
    /// The serializer pairs these parameters with the properties by name, ignoring case, so rename
    /// both together.
    /// </summary>
    [JsonConstructor]
    public Reward(int value, Currency currency)
    {
        Value = value;
        Currency = currency;
    }

    [JsonInclude]
    [JsonPropertyName("_value")]
    public int Value { get; }

    [JsonInclude]
    [JsonPropertyName("_currency")]
    public Currency Currency { get; }

    public bool Equals(Reward other) => Value == other.Value && Currency == other.Currency;

    public override bool Equals(object? obj) => obj is Reward other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Value, Currency);

    public static bool operator ==(Reward left, Reward right) => left.Equals(right);

    public static bool operator !=(Reward left, Reward right) => !left.Equals(right);

    public override string ToString() => $"{Value} {Currency}";
}

/*
 * Holds a gift as an immutable value, stored as JSON within owed gifts and matched by content in
 * GiftLedger.Find.
 */
using System.Text.Json.Serialization;

namespace Quillory.Players;

/// <summary>A reward with the reason it is given, shown by the gift popup.</summary>
public readonly struct Gift : IEquatable<Gift>
{
    /// <summary>
    /// The properties have no setters, so JSON reading needs this constructor, whose parameter
    /// names must match theirs, ignoring case.
    /// </summary>
    [JsonConstructor]
    public Gift(GiftType type, Reward reward)
    {
        Type = type;
        Reward = reward;
    }

    [JsonInclude]
    [JsonPropertyName("_type")]
    public GiftType Type { get; }

    [JsonInclude]
    [JsonPropertyName("_reward")]
    public Reward Reward { get; }

    public bool Equals(Gift other) => Type == other.Type && Reward == other.Reward;

    public override bool Equals(object? obj) => obj is Gift other && Equals(other);

    /// <summary>
    /// Hashes the same two members Equals compares, so equal gifts hash alike.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Type, Reward);

    public static bool operator ==(Gift left, Gift right) => left.Equals(right);

    public static bool operator !=(Gift left, Gift right) => !left.Equals(right);

    public override string ToString() => $"{Type}: {Reward}";
}

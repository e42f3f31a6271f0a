/*
 * Wraps an enum value as a storage identifier: equality and hash follow the value, while the text
 * is derived from its name.
 */
namespace Quillory.Players;

/// <summary>An enum value as storage identifier: its name in lower case ("Jokers_SingleChar" → "jokers_singlechar").</summary>
public readonly struct EnumStorageID<TEnum> : IStorageIdentifier, IEquatable<EnumStorageID<TEnum>>
    where TEnum : struct, Enum
{
    private readonly TEnum _value;

    public EnumStorageID(TEnum value) => _value = value;

    public TEnum Value => _value;

    /// <summary>
    /// Renaming an enum member changes this text; a value without a named member gives its number,
    /// such as "7".
    /// </summary>
    public string Identifier => _value.ToString().ToLowerInvariant();

    public bool Equals(EnumStorageID<TEnum> other) => EqualityComparer<TEnum>.Default.Equals(_value, other._value);

    public override bool Equals(object? obj) => obj is EnumStorageID<TEnum> other && Equals(other);

    public override int GetHashCode() => _value.GetHashCode();

    public override string ToString() => Identifier;
}

namespace Quillory.Players;

/// <summary>Multiplies a preference key: its text is appended to the key's name ("wallet.currencies.coins").</summary>
public interface IStorageIdentifier
{
    string Identifier { get; }
}

namespace Quillory.Server.Security;

/// <summary>
/// The server's secrets cut into the pieces the game's key builder holds: five of the token, five of
/// the score key, eight of the word key and eight of the level key.
/// </summary>
public sealed record ClientKeyPieces(
    IReadOnlyList<string> Fruit,
    IReadOnlyList<string> Dna,
    IReadOnlyList<string> P,
    IReadOnlyList<string> S);

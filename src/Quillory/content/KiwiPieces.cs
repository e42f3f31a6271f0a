namespace Quillory.Content;

/// <summary>
/// The 26 pieces the key builder assembles: five of the bearer token, five of the score-checksum key,
/// eight of the word key and eight of the level key. They are deployment secrets shared with the server.
/// </summary>
public sealed class KiwiPieces
{
    private static readonly int[] FiveLengths = [6, 6, 6, 6, 8];

    public KiwiPieces(IReadOnlyList<string> fruit, IReadOnlyList<string> dna, IReadOnlyList<string> p, IReadOnlyList<string> s)
    {
        Fruit = Check(fruit, nameof(fruit), FiveLengths, char.IsAsciiLetterOrDigit, "letters and digits");
        Dna = Check(dna, nameof(dna), FiveLengths, char.IsAsciiHexDigit, "hexadecimal digits");
        P = CheckEight(p, nameof(p));
        S = CheckEight(s, nameof(s));
    }

    /// <summary>`FruitP1` to `FruitP5`.</summary>
    public IReadOnlyList<string> Fruit { get; }

    /// <summary>`DNAP1` to `DNAP5`.</summary>
    public IReadOnlyList<string> Dna { get; }

    /// <summary>`P1` to `P8`.</summary>
    public IReadOnlyList<string> P { get; }

    /// <summary>`S1` to `S8`.</summary>
    public IReadOnlyList<string> S { get; }

    private static string[] CheckEight(IReadOnlyList<string> pieces, string name)
    {
        ArgumentNullException.ThrowIfNull(pieces, name);
        // Seven pieces of four digits and one of two: 30 digits, the level or word byte completes the key.
        var lengths = pieces.Select(x => x?.Length ?? 0).ToArray();
        if (pieces.Count != 8 || lengths.Count(l => l == 4) != 7 || lengths.Count(l => l == 2) != 1)
            throw new FormatException($"The '{name}' pieces must be seven of 4 and one of 2 hexadecimal digits.");
        return Check(pieces, name, lengths, char.IsAsciiHexDigit, "hexadecimal digits");
    }

    private static string[] Check(IReadOnlyList<string> pieces, string name, int[] lengths, Func<char, bool> allowed, string form)
    {
        ArgumentNullException.ThrowIfNull(pieces, name);
        if (pieces.Count != lengths.Length)
            throw new FormatException($"The '{name}' pieces must be {lengths.Length}.");
        for (var i = 0; i < lengths.Length; i++)
        {
            var piece = pieces[i];
            if (piece is null || piece.Length != lengths[i] || !piece.All(allowed))
                throw new FormatException($"Piece {i + 1} of '{name}' must be {lengths[i]} {form}.");
        }
        return pieces.ToArray();
    }
}

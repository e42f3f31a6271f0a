using System.Diagnostics.CodeAnalysis;
using Quillory.Core;

namespace Quillory.Tests.Support;

/// <summary>Small levels for gameplay tests, and a dictionary that knows a fixed set of words.</summary>
public static class TestLevels
{
    /// <summary>
    /// Tiles CA T DO G BI RD X; words CAT [0,1], DOG [2,3], BIRD [4,5]; DO+T spells the bonus word DOT;
    /// tile 6 belongs to no word.
    /// </summary>
    public static Level Animals(string id = "animals-1") => Make(id, new[] { "CA", "T", "DO", "G", "BI", "RD", "X" },
        ("CAT", new[] { 0, 1 }), ("DOG", new[] { 2, 3 }), ("BIRD", new[] { 4, 5 }));

    /// <summary>Words ANT, BEE, COW, DEER (tiles 0 to 3, one each) and OX (tiles 5, 6); tile 4 belongs to no word.</summary>
    public static Level FiveWords(string id = "daily-5") => Make(id, new[] { "ANT", "BEE", "COW", "DEER", "EMU", "O", "X" },
        ("ANT", new[] { 0 }), ("BEE", new[] { 1 }), ("COW", new[] { 2 }), ("DEER", new[] { 3 }), ("OX", new[] { 5, 6 }));

    public static Level Make(string id, string[] tiles, params (string Text, int[] Tiles)[] words) =>
        new(new LevelResponse
        {
            Id = id,
            Theme = "Test",
            Rows = 2,
            Columns = (tiles.Length + 1) / 2,
            Tiles = tiles,
            Words = words.Select((w, i) => new WordResponse
            {
                Id = $"{id}-w{i}",
                Text = w.Text,
                Definition = $"clue of {w.Text}",
                Tiles = w.Tiles,
            }).ToArray(),
        });

    public sealed class Dictionary(params string[] words) : IBonusWordLookup
    {
        private readonly HashSet<string> _words = new(words, StringComparer.Ordinal);

        public bool TrySearch(string? input, [NotNullWhen(true)] out string? word)
        {
            word = input is not null && _words.Contains(input) ? input : null;
            return word is not null;
        }
    }
}

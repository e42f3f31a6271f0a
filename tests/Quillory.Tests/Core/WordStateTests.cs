/*
 * Checks how one word keeps its hidden letters, highlighted tiles and joker history, and when
 * these resolve it. Revealing the last letter or highlighting the last tile both resolve the word
 * and store the passed order plus one. A saved word restores its history only if the word id
 * matches. Each test keeps a TestPlatform alive, which supplies the clock and the seeded draw.
 */
using Quillory.Engine.Platform;
using System.Text.Json;
using Quillory.Core;
using Quillory.Tests.Support;

namespace Quillory.Tests.Core;

public class WordStateTests
{
    /// <summary>
    /// Gives the word tiles 0 to tiles - 1, independent of the text length, so tile and letter
    /// progress can be tested apart.
    /// </summary>
    private static Word MakeWord(string text, int tiles = 2, string id = "w") =>
        new(new WordResponse { Id = id, Text = text, Definition = "d", Tiles = Enumerable.Range(0, tiles).ToArray() });

    /// <summary>
    /// Goes through JSON under the stored field names, so a save can hold any joker history, even
    /// one that play would not produce; the names must match those WordSave reads.
    /// </summary>
    private static WordSave MakeSave(string wordId, params Joker[] jokers) =>
        JsonSerializer.Deserialize<WordSave>(JsonSerializer.Serialize(new { _wordId = wordId, _resolved = false, _usedJokers = jokers }))!;

    [Fact]
    public void HiddenLettersShowAsSpacesAndPunctuationAlwaysShows()
    {
        using var _ = new TestPlatform();
        var state = new WordState(MakeWord("JACK-IN-THE-BOX"), null);

        Assert.Equal("    -  -   -   ", state.DisplayableContent);
        // The letters count 4 + 2 + 3 + 3 = 12; the three hyphens are shown from the start and
        // never count as hidden.
        Assert.Equal(12, state.NumberOfUnrevealedCharacters());
    }

    [Fact]
    public void RevealsNeverTouchANonLetterWhateverTheDraw()
    {
        // The draw is random, so 40 seeds give many different orders; each failure message names
        // its seed for a rerun.
        for (var seed = 0; seed < 40; seed++)
        {
            using var _ = new TestPlatform(seed: seed);
            var state = new WordState(MakeWord("L'ÉTÉ-AU 2 LAC"), null);
            var revealed = new List<int>();
            while (state.HasUnrevealedCharacters(1))
                revealed.AddRange(state.RevealRandomCharacters(3, 0));

            Assert.All(revealed, p => Assert.True(char.IsLetterOrDigit("L'ÉTÉ-AU 2 LAC"[p]), $"seed {seed} revealed {p}"));
            // Letters and the digit count, 1 + 3 + 2 + 1 + 3 = 10, while apostrophe, hyphen and
            // spaces do not. Draws of three give 3, 3, 3 and 1.
            Assert.Equal(10, revealed.Distinct().Count());
            Assert.Equal(revealed, state.RevealedCharacters);
            Assert.True(state.Resolved);
        }
    }

    [Fact]
    public void MultiRevealBeyondWhatIsLeftRevealsAllRecordsOneJokerAndResolves()
    {
        using var platform = new TestPlatform();
        var state = new WordState(MakeWord("A-B"), null);

        // Asks for three letters where two are hidden: both are revealed and one MultiChar is
        // recorded, not one joker per letter. The order 4 is stored as 5.
        var picked = state.RevealRandomCharacters(3, 4);

        Assert.Equal(new[] { 0, 2 }, picked.Order());
        Assert.Equal(new[] { Joker.MultiChar }, state.UsedJokers);
        Assert.True(state.Resolved);
        Assert.Equal(5, state.ResolutionOrder);
        Assert.Equal(((IClock)platform.Clock).UnixTimeSeconds, state.ResolutionTimestamp);
        Assert.Equal("A-B", state.DisplayableContent);
        Assert.Equal(0, state.NumberOfUnrevealedCharacters());
        // No tile was ever highlighted, yet a resolved word has none left to offer to the Tiles
        // joker.
        Assert.False(state.HasUnhighlightedTiles());
    }

    [Fact]
    public void SingleRevealOfTheLastLetterResolves()
    {
        using var _ = new TestPlatform();
        var state = new WordState(MakeWord("OX"), null);
        state.RevealRandomCharacters(1, 0);
        Assert.False(state.Resolved);
        Assert.Equal(1, state.NumberOfUnrevealedCharacters());

        state.RevealRandomCharacters(1, 1);

        Assert.True(state.Resolved);
        Assert.Equal(2, state.ResolutionOrder);
        Assert.Equal(new[] { Joker.SingleChar, Joker.SingleChar }, state.UsedJokers);
    }

    [Fact]
    public void HighlightingTheLastTileFindsTheWord()
    {
        using var _ = new TestPlatform();
        var state = new WordState(MakeWord("CATERPILLAR", tiles: 3), null);

        // Returns the number of tiles highlighted so far, so the third call returns 3, the word's
        // tile count, and resolves it.
        Assert.Equal(1, state.HighlightNextTile(0));
        Assert.Equal(2, state.HighlightNextTile(0));
        Assert.False(state.Resolved);
        Assert.Equal(3, state.HighlightNextTile(2));

        Assert.True(state.Resolved);
        Assert.Equal(3, state.ResolutionOrder);
        Assert.False(state.HasUnhighlightedTiles());
    }

    [Fact]
    public void SaveRestoresHistoryOnlyForTheSameWordId()
    {
        using var _ = new TestPlatform();
        var word = MakeWord("PEAR", tiles: 3, id: "pear");

        var restored = new WordState(word, MakeSave("pear", Joker.Tiles, Joker.SingleChar, Joker.Tiles));
        // The highlight count is derived from the history: two of the three stored jokers are
        // Tiles, so two tiles are lit.
        Assert.Equal(2, restored.HighlightedTilesCount);
        Assert.Equal(3, restored.UsedJokers.Length);

        // Ids are compared with case, so Pear does not match pear and the word starts with no
        // history.
        var foreign = new WordState(word, MakeSave("Pear", Joker.Tiles));
        Assert.Equal(0, foreign.HighlightedTilesCount);
        Assert.Empty(foreign.UsedJokers);
        Assert.False(WordState.CheckSaveCompatibility(word, null));
    }

    [Fact]
    public void StoredHistoryCannotHighlightMoreTilesThanTheWordHas()
    {
        using var _ = new TestPlatform();
        // Four Tiles jokers are stored for a word of two tiles; the count is capped at 2 so that
        // it never runs past the tiles.
        var state = new WordState(MakeWord("PEAR", tiles: 2, id: "p"), MakeSave("p", Joker.Tiles, Joker.Tiles, Joker.Tiles, Joker.Tiles));
        Assert.Equal(2, state.HighlightedTilesCount);
    }
}

/*
 * Checks the stored form of a level in progress: LevelSave is built from a level and its word
 * states, written with ToJson and read back with FromJson. The tests pin the JSON key names and
 * their order, the empty arrays that stand in for absent ones, and the way ResolutionTime is
 * worked out from the timestamps. Saves already stored depend on these names, so renaming a key
 * would make their data unreadable.
 */
using Quillory.Engine.Platform;
using System.Text.Json;
using Quillory.Core;
using Quillory.Tests.Support;

namespace Quillory.Tests.Core;

public class LevelSaveTests
{
    [Fact]
    public void StoredJsonUsesTheFieldNamesAndRoundTrips()
    {
        using var platform = new TestPlatform();
        var level = Levels.Minimal();
        var states = level.Words.Select(w => new WordState(w, null)).ToArray();
        // Gives the two words different histories: the first gets a tile joker and stays open, the
        // second gets a revealed character and is resolved.
        states[0].HighlightNextTile(0);
        states[1].RevealRandomCharacters(1, 0);
        states[1].MarkAsResolved(0);

        var json = new LevelSave(level, states, new[] { "PALE" }, 1_700_000_000_000L).ToJson();
        using (var document = JsonDocument.Parse(json))
        {
            var root = document.RootElement;
            // Compares names in sequence, so a reordered or additional key fails as well.
            Assert.Equal(new[] { "_levelId", "_bonusWords", "_wordSaves", "_startTimestamp" },
                root.EnumerateObject().Select(p => p.Name));
            // The value is larger than a 32-bit integer can hold, so it has to be stored and read
            // as a long.
            Assert.Equal(1_700_000_000_000L, root.GetProperty("_startTimestamp").GetInt64());
            var word = root.GetProperty("_wordSaves")[1];
            Assert.Equal(new[] { "_wordId", "_resolved", "_usedJokers", "_resolutionOrder", "_resolutionTimestamp", "_revealedCharacters" },
                word.EnumerateObject().Select(p => p.Name));
            // Jokers are stored as numbers, so renumbering the enum would change the meaning of
            // existing saves.
            Assert.Equal(JsonValueKind.Number, word.GetProperty("_usedJokers")[0].ValueKind);
            Assert.Equal(JsonValueKind.Number, word.GetProperty("_resolutionTimestamp").ValueKind);
        }

        var back = LevelSave.FromJson(json)!;
        Assert.Equal("L1", back.LevelId);
        Assert.Equal(new[] { "PALE" }, back.BonusWords);
        Assert.Equal(1_700_000_000_000L, back.StartTimestamp);
        Assert.Equal(new[] { Joker.Tiles }, back.WordSaves[0].UsedJokers);
        Assert.False(back.WordSaves[0].Resolved);
        Assert.Null(back.WordSaves[0].ResolutionOrder);
        Assert.True(back.WordSaves[1].Resolved);
        // MarkAsResolved was given 0 and the stored order is 1, so orders count from one.
        Assert.Equal(1, back.WordSaves[1].ResolutionOrder);
        Assert.Equal(((IClock)platform.Clock).UnixTimeSeconds, back.WordSaves[1].ResolutionTimestamp);
        Assert.Equal(states[1].RevealedCharacters, back.WordSaves[1].RevealedCharacters);
    }

    [Fact]
    public void AbsentArraysReadBackEmpty()
    {
        using var _ = new TestPlatform();
        // Passes null for the bonus words, which the constructor turns into an empty list.
        var built = new LevelSave(Levels.Minimal(), Array.Empty<WordState>(), null, 5);
        Assert.Empty(built.BonusWords);

        var read = LevelSave.FromJson("""{"_levelId":"L1","_startTimestamp":5,"_wordSaves":[{"_wordId":"w1"}]}""")!;
        Assert.Empty(read.BonusWords);
        Assert.Empty(read.WordSaves[0].UsedJokers);
        Assert.Empty(read.WordSaves[0].RevealedCharacters);
        Assert.Null(read.WordSaves[0].ResolutionTimestamp);
        // Even an empty object yields a save with an empty word list, not null.
        Assert.Empty(LevelSave.FromJson("{}")!.WordSaves);
    }

    /// <summary>
    /// The result is the latest timestamp minus the start, whatever the word order: 1190 - 1000 =
    /// 190. It is null while a word is open, when there are no words, or when no word has a
    /// timestamp. If only some lack one, the others decide: 1045 - 1000 = 45.
    /// </summary>
    [Theory]
    [InlineData(1000L, """[{"_wordId":"a","_resolved":true,"_resolutionTimestamp":1130},{"_wordId":"b","_resolved":true,"_resolutionTimestamp":1190}]""", 190f)]
    [InlineData(1000L, """[{"_wordId":"a","_resolved":true,"_resolutionTimestamp":1190},{"_wordId":"b","_resolved":true,"_resolutionTimestamp":1130}]""", 190f)]
    [InlineData(1000L, """[{"_wordId":"a","_resolved":true,"_resolutionTimestamp":1190},{"_wordId":"b","_resolved":false}]""", null)]
    [InlineData(1000L, """[{"_wordId":"a","_resolved":true},{"_wordId":"b","_resolved":true}]""", null)]
    [InlineData(1000L, """[{"_wordId":"a","_resolved":true},{"_wordId":"b","_resolved":true,"_resolutionTimestamp":1045}]""", 45f)]
    [InlineData(1000L, """[]""", null)]
    public void ResolutionTimeRunsFromFirstStartToLastWordFound(long start, string wordSaves, float? expected)
    {
        var save = LevelSave.FromJson($$"""{"_levelId":"L","_startTimestamp":{{start}},"_wordSaves":{{wordSaves}}}""")!;
        Assert.Equal(expected, save.ResolutionTime);
    }
}

/*
 * Runs one set of rules over the English and French packs: agreement with the pool, declared
 * counts, repeated words, daily spacing, shared clues and rising difficulty. Each test reads the
 * packs it needs from disk through Read, so no state passes between tests. Problems are gathered
 * in a list and shown together, cut to the first fifty, so one run shows more than the first
 * fault.
 */
using Quillory.ContentTool.Build;

namespace Quillory.Content.Tests;

/// <summary>The committed packs of each language, as the server imports them and as a player meets them.</summary>
public class PackTests
{
    private static PackRecord Read(string language, string file) => PackWriter.Read(Path.Combine(PoolContent.LevelsFolder(language), file));

    /// <summary>
    /// The languages are named here and not searched for on disk, so a missing pack fails its tests
    /// where a folder search would pass over it. A new language has to be added by hand.
    /// </summary>
    public static TheoryData<string> Languages => new("en", "fr");

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryLevelPassesTheCheckerAndComesFromThePool(string language)
    {
        var entries = PoolContent.Entries(language).ToList();
        // The key is title and word together, because a word may appear in two themes with
        // different clues. The same word twice under one title makes ToDictionary throw.
        var clues = entries.ToDictionary(e => (e.Title, e.Word), e => e.Clue);
        var checker = new LevelChecker(Blocklist.ForLanguage(language), (theme, word) => clues.ContainsKey((theme, word)));
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var thematic = Read(language, "thematic.json");
        var daily = Read(language, "daily.json");
        // The ids set goes to both calls, so an id may not occur in both packs. The word sets
        // start empty each time, so repeats of those are only sought within a pack.
        var problems = checker.CheckPack(thematic.Levels, ids, []);
        problems.AddRange(checker.CheckPack(daily.Levels, ids, []));
        foreach (var level in thematic.Levels.Concat(daily.Levels))
        foreach (var word in level.Words)
            if (clues.TryGetValue((level.Theme, word.Text), out var clue) && clue != word.Definition)
                problems.Add($"level {level.Id}: \"{word.Text}\" has the clue \"{word.Definition}\", not the pool's \"{clue}\"");
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(50)));
    }

    [Theory]
    [InlineData("en", 0, 600)]
    [InlineData("en", 1, 1100)]
    [InlineData("fr", 0, 600)]
    [InlineData("fr", 1, 1100)]
    public void PacksDeclareWhatTheyHold(string language, int type, int least)
    {
        var pack = Read(language, type == 0 ? "thematic.json" : "daily.json");
        Assert.Equal(type, pack.Type);
        Assert.True(pack.Levels.Length >= least, $"{pack.Levels.Length} levels, at least {least} expected");
        // Comparing the three values as one tuple shows them all when the test fails: for 600
        // levels, (600, 1, 600).
        Assert.Equal((pack.Levels.Length, 1, pack.Levels.Length), (pack.Count, pack.StartRank, pack.EndRank));
        Assert.Equal(PackWriter.Checksum(pack.Levels), pack.Checksum);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void NoWordIsUsedInTwoThematicLevels(string language)
    {
        // Folding comes before grouping, so accents and case cannot hide a repeat. The group also
        // catches a word used twice in one level, which then shows the same rank twice.
        var repeated = Read(language, "thematic.json").Levels
            .SelectMany((level, index) => level.Words.Select(w => (Letters: Letters.Fold(w.Text), Rank: index + 1)))
            .GroupBy(w => w.Letters)
            .Where(g => g.Count() > 1)
            .Select(g => $"{g.Key} at ranks {string.Join(", ", g.Select(w => w.Rank))}")
            .ToList();
        Assert.True(repeated.Count == 0, string.Join("\n", repeated.Take(50)));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void DailyWordsRestSixtyDaysAndNoLevelHasTwoWordsOnOneClue(string language)
    {
        var daily = Read(language, "daily.json").Levels;
        // Spacing follows the order of levels in the pack, one level to a day, so reordering the
        // daily pack can break it.
        var problems = LevelChecker.CheckSpacing(daily, LevelRules.DailyWordSpacing);
        // Clues are trimmed and lower-cased before they are compared, so "A bird" and "a bird "
        // count as one. Fewer distinct clues than words means that two words share one, in either
        // pack.
        problems.AddRange(daily.Concat(Read(language, "thematic.json").Levels)
            .Where(l => l.Words.Select(w => w.Definition.Trim().ToLowerInvariant()).Distinct().Count() < l.Words.Length)
            .Select(l => $"level {l.Id}: two words share a clue"));
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(50)));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void ThematicLevelsGrowHarderWithRank(string language)
    {
        var thematic = Read(language, "thematic.json").Levels;
        var first = thematic.Take(20).ToList();
        var last = thematic.TakeLast(20).ToList();
        Assert.True(first.Average(l => l.Words.Length) < last.Average(l => l.Words.Length));
        Assert.True(first.Average(l => l.Tiles.Length) < last.Average(l => l.Tiles.Length));
        // Three rules of different reach follow: exactly three words in the first ten levels, two
        // tiles to a word in the first twenty, and at least one level of eight words in the last
        // hundred.
        Assert.All(thematic.Take(10), l => Assert.Equal(3, l.Words.Length));
        Assert.All(first, l => Assert.All(l.Words, w => Assert.Equal(2, w.Tiles.Length)));
        Assert.Contains(thematic.TakeLast(100), l => l.Words.Length == 8);
    }
}

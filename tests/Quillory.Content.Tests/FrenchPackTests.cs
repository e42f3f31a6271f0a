/*
 * Holds the French thematic and daily packs against the pool they are drawn from and against the
 * rules for counts, repeated words and difficulty. Both packs are read once into static fields and
 * shared by the tests, which must not change them. FrenchContent supplies the paths and pool
 * entries.
 */
using Quillory.ContentTool.Build;

namespace Quillory.Content.Tests;

/// <summary>The committed French packs, as the server imports them.</summary>
public class FrenchPackTests
{
    private static readonly PackRecord Thematic = PackWriter.Read(Path.Combine(FrenchContent.LevelsFolder, "thematic.json"));
    private static readonly PackRecord Daily = PackWriter.Read(Path.Combine(FrenchContent.LevelsFolder, "daily.json"));

    [Fact]
    public void EveryLevelPassesTheCheckerAndComesFromThePool()
    {
        var entries = FrenchContent.Entries().ToList();
        // ToDictionary throws on a repeated key, so a word listed twice under one title fails the
        // test before a level is checked.
        var clues = entries.ToDictionary(e => (e.Title, e.Word), e => e.Clue);
        var checker = new LevelChecker(Blocklist.ForLanguage("fr"), (theme, word) => clues.ContainsKey((theme, word)));
        var ids = new HashSet<string>(StringComparer.Ordinal);
        // Ids are shared between the two packs, but each call gets a fresh collection of word
        // sets, so a daily level may use the same words as a thematic one here.
        var problems = checker.CheckPack(Thematic.Levels, ids, []);
        problems.AddRange(checker.CheckPack(Daily.Levels, ids, []));
        // Words unknown to the pool are passed over in this loop because the checker's callback
        // already reports them; it only compares clues.
        foreach (var level in Thematic.Levels.Concat(Daily.Levels))
        foreach (var word in level.Words)
            if (clues.TryGetValue((level.Theme, word.Text), out var clue) && clue != word.Definition)
                problems.Add($"level {level.Id}: \"{word.Text}\" has the clue \"{word.Definition}\", not the pool's \"{clue}\"");
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(50)));
    }

    [Theory]
    [InlineData(0, 240)]
    [InlineData(1, 365)]
    public void PacksDeclareWhatTheyHold(int type, int least)
    {
        var pack = type == 0 ? Thematic : Daily;
        Assert.Equal(type, pack.Type);
        Assert.True(pack.Levels.Length >= least, $"{pack.Levels.Length} levels, at least {least} expected");
        Assert.Equal((pack.Levels.Length, 1, pack.Levels.Length), (pack.Count, pack.StartRank, pack.EndRank));
        Assert.Equal(PackWriter.Checksum(pack.Levels), pack.Checksum);
    }

    [Fact]
    public void NoWordIsUsedInTwoThematicLevels()
    {
        // Words are compared by their folded letters, so two spellings that differ only by accent
        // count as one. Rank is the position plus one.
        var repeated = Thematic.Levels
            .SelectMany((level, index) => level.Words.Select(w => (Letters: Letters.Fold(w.Text), Rank: index + 1)))
            .GroupBy(w => w.Letters)
            .Where(g => g.Count() > 1)
            .Select(g => $"{g.Key} at ranks {string.Join(", ", g.Select(w => w.Rank))}")
            .ToList();
        Assert.True(repeated.Count == 0, string.Join("\n", repeated));
    }

    [Fact]
    public void ThematicLevelsGrowHarderWithRank()
    {
        var first = Thematic.Levels.Take(20).ToList();
        var last = Thematic.Levels.TakeLast(20).ToList();
        // Averages over twenty levels are compared, so a single easy level near the end does no
        // harm, but equal averages fail.
        Assert.True(first.Average(l => l.Words.Length) < last.Average(l => l.Words.Length));
        Assert.True(first.Average(l => l.Tiles.Length) < last.Average(l => l.Tiles.Length));
        Assert.All(first, l => Assert.All(l.Words, w => Assert.Equal(2, w.Tiles.Length)));
    }
}

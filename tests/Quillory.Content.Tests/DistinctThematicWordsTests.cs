using Quillory.ContentTool.Build;

namespace Quillory.Content.Tests;

/// <summary>A generator that must not repeat a word stops when the theme runs out, instead of starting over.</summary>
public class DistinctThematicWordsTests
{
    private static readonly string[] Words = ["pomme", "poire", "cerise", "fraise", "banane", "citron", "melon", "prune"];

    private static List<LevelRecord> Build(bool distinct, BuildReport report)
    {
        var pool = new ThemePool("fruits", "Fruits",
            Words.Select((w, i) => new PoolWord(w, Letters.Fold(w), $"Indice numéro {i + 1}", Words.Length - i, Letters.Fold(w))).ToList());
        var blocklist = new Blocklist([]);
        var generator = new LevelGenerator("fr", blocklist, new LevelChecker(blocklist)) { DistinctThematicWords = distinct };
        return generator.Thematic([pool], 6, [], report);
    }

    [Fact]
    public void DistinctWordsStopWhenTheThemeIsSpent()
    {
        var report = new BuildReport();
        var levels = Build(distinct: true, report);
        var words = levels.SelectMany(l => l.Words).Select(w => w.Text).ToList();
        Assert.Equal(words.Count, words.Distinct().Count());
        Assert.Equal(Words.Length / 3, levels.Count);
        Assert.Contains(report.Warnings, w => w.Contains("stopped at 2"));
    }

    [Fact]
    public void WithoutTheRuleWordsComeBack()
    {
        var levels = Build(distinct: false, new BuildReport());
        var words = levels.SelectMany(l => l.Words).Select(w => w.Text).ToList();
        Assert.Equal(6, levels.Count);
        Assert.True(words.Distinct().Count() < words.Count);
    }

    // Made-up words of distinct letters, so that none hides in another and every cut is unambiguous.
    private static ThemePool Made(string title, int count, int seed)
    {
        var random = new Random(seed);
        var words = new List<PoolWord>();
        while (words.Count < count)
        {
            var text = new string(Enumerable.Range(0, random.Next(5, 9)).Select(_ => (char)('a' + random.Next(26))).ToArray());
            var letters = Letters.Fold(text);
            if (words.Any(w => w.Letters.Contains(letters) || letters.Contains(w.Letters))) continue;
            // Every pair of words shares a clue, so a level may hold at most one word of each pair.
            words.Add(new PoolWord(text, letters, $"Clue number {words.Count / 2} of {title}", count - words.Count, letters));
        }
        return new ThemePool(title.ToLowerInvariant(), title, words);
    }

    [Fact]
    public void DailyLevelsRestEachWordSixtyDaysAndNeverPairTwoWordsOnOneClue()
    {
        var pools = Enumerable.Range(1, 8).Select(i => Made($"Theme{i}", 60, i)).ToList();
        var blocklist = new Blocklist([]);
        var checker = new LevelChecker(blocklist);
        var generator = new LevelGenerator("en", blocklist, checker);
        var daily = generator.Daily(pools, 90, [], new BuildReport());
        Assert.Equal(90, daily.Count);
        Assert.Empty(LevelChecker.CheckSpacing(daily, LevelRules.DailyWordSpacing));
        Assert.All(daily, l => Assert.Equal(l.Words.Length, l.Words.Select(w => w.Definition).Distinct().Count()));
        // Words do come back once their rest is over.
        Assert.True(daily.SelectMany(l => l.Words).Select(w => w.Text).Distinct().Count() < daily.Sum(l => l.Words.Length));
    }
}

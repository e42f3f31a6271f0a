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
}

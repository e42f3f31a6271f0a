/*
 * Checks the English and French word and clue pools against the limits and folding rules of the
 * content tool. Most tests read parsed entries through PoolContent.Entries, while the file-format
 * test reads the raw lines, because the parser silently skips some of what that test must report.
 * Findings are gathered in a list and asserted after the loop or query, so one run names all the
 * offenders instead of stopping at the first.
 */
using Quillory.ContentTool.Build;

namespace Quillory.Content.Tests;

/// <summary>The hand-written pools: every entry is one the level generator can use as it stands.</summary>
public class PoolTests
{
    [Theory]
    [InlineData("en")]
    [InlineData("fr")]
    public void EveryEntryIsWellFormed(string language)
    {
        var problems = new List<string>();
        foreach (var entry in PoolContent.Entries(language))
        {
            var where = $"{entry.File}:{entry.Line} \"{entry.Word}\"";
            // Length is counted on the folded letters, while the lower-case check below looks at
            // the raw word, so accented lower-case letters pass it.
            var letters = Letters.Fold(entry.Word);
            if (!entry.Word.All(c => char.IsLetter(c) && char.IsLower(c)))
                problems.Add($"{where}: the word must be lower-case letters only");
            if (letters.Length is < LevelRules.MinLetters or > LevelRules.MaxLetters)
                problems.Add($"{where}: {letters.Length} letters, outside {LevelRules.MinLetters}-{LevelRules.MaxLetters}");
            // Both ends are allowed: 6 and 90 characters pass, 5 and 91 fail.
            if (entry.Clue.Length is < 6 or > 90)
                problems.Add($"{where}: the clue has {entry.Clue.Length} characters, outside 6-90");
            if (entry.Clue != entry.Clue.Trim() || !char.IsUpper(entry.Clue[0]) || entry.Clue.EndsWith('.'))
                problems.Add($"{where}: the clue should start with a capital, without a final full stop or stray spaces");
            if (ClueLeak.Leaks(entry.Clue, entry.Word))
                problems.Add($"{where}: the clue \"{entry.Clue}\" gives the word away");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("fr")]
    public void EveryFileHasATitleAndOnlyWordClueLines(string language)
    {
        var problems = new List<string>();
        // Titles are compared after trimming but with their case kept, so "Sea" and "Sea " clash
        // while "Sea" and "sea" do not.
        var titles = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in PoolContent.PoolFiles(language))
        {
            var lines = File.ReadAllLines(path);
            var name = Path.GetFileName(path);
            // The length test comes first, since an empty file has no first line to read. A
            // malformed header is not added to the titles, so it cannot also be reported as a
            // duplicate.
            if (lines.Length == 0 || !lines[0].StartsWith("# ", StringComparison.Ordinal) || lines[0].Length < 3)
                problems.Add($"{name}: the first line must be \"# <Theme title>\"");
            else if (!titles.Add(lines[0][2..].Trim()))
                problems.Add($"{name}: the title \"{lines[0][2..]}\" is already used by another theme");
            for (var i = 1; i < lines.Length; i++)
            {
                var line = lines[i];
                if (line.Trim().Length == 0 || line.StartsWith('#')) continue;
                // PoolContent.Entries drops a line with no tab and leaves a second tab inside the
                // clue, so both mistakes have to be caught here on the raw line.
                if (line.Count(c => c == '\t') != 1) problems.Add($"{name}:{i + 1}: expected one tab between word and clue");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// A word listed twice in one file is reported too, since the grouping ignores which theme an
    /// entry came from.
    /// </summary>
    [Theory]
    [InlineData("en")]
    [InlineData("fr")]
    public void NoWordBelongsToTwoThemes(string language)
    {
        // Two spellings that fold to the same letters are the same tiles, so they count as one word.
        var repeated = PoolContent.Entries(language)
            .GroupBy(e => Letters.Fold(e.Word))
            .Where(g => g.Count() > 1)
            .Select(g => $"{g.Key}: {string.Join(", ", g.Select(e => $"{e.File}:{e.Line}"))}")
            .ToList();
        Assert.True(repeated.Count == 0, string.Join("\n", repeated));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("fr")]
    public void NoThemeTitleGivesAWordAway(string language)
    {
        // The game shows the theme's title above the level, so it is read like a clue.
        var leaks = PoolContent.Entries(language)
            .Where(e => ClueLeak.Leaks(e.Title, e.Word))
            .Select(e => $"{e.File}:{e.Line} \"{e.Word}\" under \"{e.Title}\"")
            .ToList();
        Assert.True(leaks.Count == 0, string.Join("\n", leaks));
    }

    /// <summary>
    /// Clues are compared whole and without regard to case: "Sea bird" and "sea bird" clash, "A sea
    /// bird" does not.
    /// </summary>
    [Theory]
    [InlineData("en")]
    [InlineData("fr")]
    public void NoTwoWordsShareAClue(string language)
    {
        // One clue for two answers leaves the player guessing which one is meant.
        var shared = PoolContent.Entries(language)
            .GroupBy(e => e.Clue, StringComparer.OrdinalIgnoreCase)
            .Where(g => g.Count() > 1)
            .Select(g => $"\"{g.Key}\": {string.Join(", ", g.Select(e => e.Word))}")
            .ToList();
        Assert.True(shared.Count == 0, string.Join("\n", shared));
    }

    [Fact]
    public void TheEnglishPoolIsLargeAndFreeOfDictionaryFiller()
    {
        var entries = PoolContent.Entries("en").ToList();
        Assert.True(PoolContent.PoolFiles("en").Count() >= 160, "at least 160 themes");
        Assert.True(entries.Count >= 4500, $"{entries.Count} words, at least 4500 expected");
        // && binds tighter than ||, so " family " counts only together with "idae": "Bird of the
        // family Corvidae" is refused, "Large family car" passes.
        var filler = entries.Where(e => e.Clue.StartsWith("Any of ", StringComparison.Ordinal) || e.Clue.Contains(" genus ", StringComparison.Ordinal) ||
                                        e.Clue.Contains(" family ", StringComparison.Ordinal) && e.Clue.Contains("idae", StringComparison.Ordinal))
            .Select(e => $"{e.File}:{e.Line} {e.Clue}").ToList();
        Assert.True(filler.Count == 0, string.Join("\n", filler));
    }
}

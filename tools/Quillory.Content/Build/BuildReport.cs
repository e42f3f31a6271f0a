/*
 * Collects the messages, counts and figures of one build and turns them into the text printed at
 * its end. While the build runs, callers add warnings, failures and refusal counts, and Freshness
 * and Pack turn finished levels into summary lines. Nothing is printed here: all of it stays in
 * memory until Render joins it, with the summary lines first in the order they were added, then
 * warnings, then failures. Freshness reads the refusal counts, so a language's refusals must be
 * recorded before it is called.
 */
using System.Text;

namespace Quillory.ContentTool.Build;

/// <summary>What a build made and what it had to leave out; printed at the end of a build.</summary>
public sealed class BuildReport
{
    private readonly List<string> _lines = [];

    public List<string> Warnings { get; } = [];
    /// <summary>
    /// ContentBuilder.Run returns false as soon as this holds one entry, whereas warnings leave the
    /// result alone.
    /// </summary>
    public List<string> Failures { get; } = [];
    /// <summary>Levels the checker refused; they are part of <see cref="Failures"/> too.</summary>
    public List<string> CheckerFailures { get; } = [];
    /// <summary>Pool entries left out, per language and per check that refused them.</summary>
    public SortedDictionary<string, SortedDictionary<string, int>> Refused { get; } = new(StringComparer.Ordinal);

    public void Warn(string message) => Warnings.Add(message);

    public void Fail(string message) => Failures.Add(message);

    public void CheckerFail(string message)
    {
        // The message goes into both lists: Failures makes the build fail, and Render subtracts
        // CheckerFailures from it so that the message is not printed twice.
        CheckerFailures.Add(message);
        Failures.Add(message);
    }

    public void Line(string text) => _lines.Add(text);

    public void Refuse(string language, string check)
    {
        // The inner table is created on the first refusal of a language, so a language without
        // refusals has no entry and Freshness prints "none" for it.
        if (!Refused.TryGetValue(language, out var counts)) Refused[language] = counts = new(StringComparer.Ordinal);
        // A check not seen before counts as 0, so its first refusal stores 1.
        counts[check] = counts.GetValueOrDefault(check) + 1;
    }

    /// <summary>
    /// What a player meets over time: words that come back in thematic levels, how fresh each run of 60
    /// ranks is, daily words that come back too soon, and clue texts shared by different answers.
    /// </summary>
    public void Freshness(string language, IReadOnlyList<ThemePool> pools, IReadOnlyList<LevelRecord> thematic, IReadOnlyList<LevelRecord> daily)
    {
        var refused = Refused.TryGetValue(language, out var counts) && counts.Count > 0
            ? string.Join(", ", counts.Select(c => $"{c.Key} {c.Value}"))
            : "none";
        Line($"{language} clues refused: {refused}");

        // Words are folded before counting, so spellings that differ only in case or accent are
        // one word. Slots CAT, DOG, CAT give 3 - 2 = 1 repeat.
        var slots = thematic.SelectMany(l => l.Words).Select(w => Letters.Fold(w.Text)).ToList();
        Line($"{language} thematic repeats: {slots.Count - slots.Distinct().Count()} of {slots.Count} word slots");
        var blocks = new List<string>();
        // Blocks do not overlap and the last may be short: with a spacing of 60, 130 levels give
        // 1-60, 61-120 and 121-130. Each shows distinct words over word slots.
        for (var start = 0; start < thematic.Count; start += LevelRules.DailyWordSpacing)
        {
            var block = thematic.Skip(start).Take(LevelRules.DailyWordSpacing).SelectMany(l => l.Words).Select(w => Letters.Fold(w.Text)).ToList();
            blocks.Add($"{start + 1}-{Math.Min(start + LevelRules.DailyWordSpacing, thematic.Count)}: {block.Distinct().Count()}/{block.Count}");
        }
        Line($"{language} distinct thematic words per {LevelRules.DailyWordSpacing} ranks: {string.Join(", ", blocks)}");
        Line($"{language} daily words back within {LevelRules.DailyWordSpacing} days: {LevelChecker.CheckSpacing(daily, LevelRules.DailyWordSpacing).Count}");

        // Counts clue texts, not words: a clue is counted once however many answers share it, and
        // not at all when its entries have the same letters.
        var poolShared = pools.SelectMany(p => p.Words).GroupBy(w => w.Clue.Trim(), StringComparer.OrdinalIgnoreCase)
            .Count(g => g.Select(w => w.Letters).Distinct().Count() > 1);
        var packShared = thematic.Concat(daily).SelectMany(l => l.Words).GroupBy(w => w.Definition.Trim(), StringComparer.OrdinalIgnoreCase)
            .Count(g => g.Select(w => Letters.Fold(w.Text)).Distinct().Count() > 1);
        // Unlike the two counts above, this one does not compare answers: two words with the same
        // clue in one level are enough.
        var levelShared = thematic.Concat(daily).Count(l => l.Words.GroupBy(w => w.Definition.Trim(), StringComparer.OrdinalIgnoreCase).Any(g => g.Count() > 1));
        Line($"{language} shared clue texts: {poolShared} in the pool, {packShared} in the packs, {levelShared} levels with two words on one clue");
    }

    /// <summary>One line of figures for a pack: levels, words per level, themes.</summary>
    public void Pack(string language, string mode, IReadOnlyList<LevelRecord> levels)
    {
        // An empty pack has to leave here, because Average throws on an empty sequence and the
        // words-per-level division would have a zero divisor.
        if (levels.Count == 0)
        {
            Line($"{language} {mode}: no levels");
            return;
        }
        var histogram = levels.GroupBy(l => l.Words.Length).OrderBy(g => g.Key).Select(g => $"{g.Key}:{g.Count()}");
        var themes = levels.Select(l => l.Theme).Distinct().Count();
        var words = levels.Sum(l => l.Words.Length);
        // Compares the text as written, without folding, so this figure can be higher than a count
        // of folded words.
        var distinct = levels.SelectMany(l => l.Words).Select(w => w.Text).Distinct().Count();
        Line($"{language} {mode}: {levels.Count} levels, {themes} themes, {words} words ({distinct} distinct), " +
             $"{words / (double)levels.Count:0.0} words a level [words:levels {string.Join(" ", histogram)}], " +
             $"{levels.Average(l => l.Tiles.Length):0.0} tiles a level");
    }

    public string Render()
    {
        var text = new StringBuilder();
        foreach (var line in _lines) text.AppendLine(line);
        text.AppendLine($"warnings: {Warnings.Count}");
        // Only the first 40 are listed, but the header gives the full count: 43 warnings print 40
        // lines and "… and 3 more".
        foreach (var warning in Warnings.Take(40)) text.AppendLine($"  {warning}");
        if (Warnings.Count > 40) text.AppendLine($"  … and {Warnings.Count - 40} more");
        text.AppendLine($"checker failures: {CheckerFailures.Count}");
        foreach (var failure in CheckerFailures.Take(40)) text.AppendLine($"  {failure}");
        if (CheckerFailures.Count > 40) text.AppendLine($"  … and {CheckerFailures.Count - 40} more");
        // Except works as a set difference, so a message recorded several times appears once here
        // and the count is of distinct messages. This list is not cut at 40.
        var other = Failures.Except(CheckerFailures).ToList();
        if (other.Count > 0) text.AppendLine($"other failures: {other.Count}");
        foreach (var failure in other) text.AppendLine($"  {failure}");
        return text.ToString();
    }
}

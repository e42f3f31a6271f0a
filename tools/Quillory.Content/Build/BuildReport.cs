using System.Text;

namespace Quillory.ContentTool.Build;

/// <summary>What a build made and what it had to leave out; printed at the end of a build.</summary>
public sealed class BuildReport
{
    private readonly List<string> _lines = [];

    public List<string> Warnings { get; } = [];
    public List<string> Failures { get; } = [];
    /// <summary>Levels the checker refused; they are part of <see cref="Failures"/> too.</summary>
    public List<string> CheckerFailures { get; } = [];
    public int CluesKept { get; set; }
    public int CluesRewritten { get; set; }
    public int CluesDropped { get; set; }

    public void Warn(string message) => Warnings.Add(message);

    public void Fail(string message) => Failures.Add(message);

    public void CheckerFail(string message)
    {
        CheckerFailures.Add(message);
        Failures.Add(message);
    }

    public void Line(string text) => _lines.Add(text);

    /// <summary>One line of figures for a pack: levels, words per level, themes.</summary>
    public void Pack(string language, string mode, IReadOnlyList<LevelRecord> levels)
    {
        if (levels.Count == 0)
        {
            Line($"{language} {mode}: no levels");
            return;
        }
        var histogram = levels.GroupBy(l => l.Words.Length).OrderBy(g => g.Key).Select(g => $"{g.Key}:{g.Count()}");
        var themes = levels.Select(l => l.Theme).Distinct().Count();
        var words = levels.Sum(l => l.Words.Length);
        var distinct = levels.SelectMany(l => l.Words).Select(w => w.Text).Distinct().Count();
        Line($"{language} {mode}: {levels.Count} levels, {themes} themes, {words} words ({distinct} distinct), " +
             $"{words / (double)levels.Count:0.0} words a level [words:levels {string.Join(" ", histogram)}], " +
             $"{levels.Average(l => l.Tiles.Length):0.0} tiles a level");
    }

    public string Render()
    {
        var text = new StringBuilder();
        foreach (var line in _lines) text.AppendLine(line);
        text.AppendLine($"clues from dictionary glosses: {CluesKept} kept, {CluesRewritten} rewritten, {CluesDropped} dropped");
        text.AppendLine($"warnings: {Warnings.Count}");
        foreach (var warning in Warnings.Take(40)) text.AppendLine($"  {warning}");
        if (Warnings.Count > 40) text.AppendLine($"  … and {Warnings.Count - 40} more");
        text.AppendLine($"checker failures: {CheckerFailures.Count}");
        foreach (var failure in CheckerFailures.Take(40)) text.AppendLine($"  {failure}");
        if (CheckerFailures.Count > 40) text.AppendLine($"  … and {CheckerFailures.Count - 40} more");
        var other = Failures.Except(CheckerFailures).ToList();
        if (other.Count > 0) text.AppendLine($"other failures: {other.Count}");
        foreach (var failure in other) text.AppendLine($"  {failure}");
        return text.ToString();
    }
}

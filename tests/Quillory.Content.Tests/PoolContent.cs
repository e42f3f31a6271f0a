/*
 * Reads the tab-separated pool files of a language into entries that keep their file name and
 * one-based line, so a failed check can point at the exact spot. Entries streams over PoolFiles,
 * whose ordinal sort keeps the order independent of culture. It passes over blank lines, comment
 * lines and lines without a tab and does not report them.
 */
namespace Quillory.Content.Tests;

/// <summary>Finds the committed content of a language (its hand-written pool and its levels) from the test's output folder.</summary>
internal static class PoolContent
{
    public sealed record Entry(string File, int Line, string Word, string Clue, string Title);

    public static string Root { get; } = Repository.Root;

    public static string PoolFolder(string language) => Path.Combine(Root, "content", "source", language);

    public static string LevelsFolder(string language) => Path.Combine(Root, "content", "levels", language);

    public static IEnumerable<string> PoolFiles(string language) =>
        Directory.GetFiles(PoolFolder(language), "*.tsv").Order(StringComparer.Ordinal);

    public static IEnumerable<Entry> Entries(string language)
    {
        foreach (var path in PoolFiles(language))
        {
            var lines = File.ReadAllLines(path);
            var title = lines.Length > 0 ? lines[0].TrimStart('#').Trim() : "";
            for (var i = 1; i < lines.Length; i++)
            {
                var line = lines[i];
                if (line.Trim().Length == 0 || line.StartsWith('#')) continue;
                var tab = line.IndexOf('\t');
                if (tab < 0) continue;
                // Splits at the first tab, so "cat", a tab and "Small pet" give the word "cat" and
                // the clue "Small pet".
                yield return new Entry(Path.GetFileName(path), i + 1, line[..tab], line[(tab + 1)..], title);
            }
        }
    }
}

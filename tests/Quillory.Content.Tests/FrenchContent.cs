/*
 * Locates the French pool and level folders and parses the pool's tab-separated files into
 * entries. Files are read lazily, in ordinal name order, so entries come in the same order on each
 * machine.
 */
namespace Quillory.Content.Tests;

/// <summary>Finds the committed French content from the test's output folder.</summary>
internal static class FrenchContent
{
    public sealed record Entry(string File, int Line, string Word, string Clue, string Title);

    public static string Root { get; } = Repository.Root;

    public static string PoolFolder => Path.Combine(Root, "content", "source", "fr");

    public static string LevelsFolder => Path.Combine(Root, "content", "levels", "fr");

    public static IEnumerable<string> PoolFiles() =>
        Directory.GetFiles(PoolFolder, "*.tsv").Order(StringComparer.Ordinal);

    public static IEnumerable<Entry> Entries()
    {
        foreach (var path in PoolFiles())
        {
            var lines = File.ReadAllLines(path);
            // The first line is the title, so "# Fruits" gives "Fruits", and entries start on the
            // second.
            var title = lines.Length > 0 ? lines[0].TrimStart('#').Trim() : "";
            for (var i = 1; i < lines.Length; i++)
            {
                var line = lines[i];
                if (line.Trim().Length == 0 || line.StartsWith('#')) continue;
                // The first tab splits word from clue; a line without one is skipped silently.
                var tab = line.IndexOf('\t');
                if (tab < 0) continue;
                yield return new Entry(Path.GetFileName(path), i + 1, line[..tab], line[(tab + 1)..], title);
            }
        }
    }
}

/*
 * Turns a folder of .tsv files into theme pools, one per readable file with a valid title line.
 * ReadFolder calls ReadFile for each path and drops the null that marks a skipped file. Problems
 * go to the build report as warnings, so one bad line or unreadable file doesn't stop the rest.
 */
namespace Quillory.ContentTool.Build;

/// <summary>
/// Reads a hand-written pool: one file per theme, first line "# Title", then "word&lt;TAB&gt;clue" lines.
/// Blank lines and later "#" lines are comments. Bad lines are reported and skipped, never fatal.
/// </summary>
public static class TsvPoolReader
{
    public static List<ThemePool> ReadFolder(string folder, BuildReport report, string language)
    {
        var pools = new List<ThemePool>();
        if (!Directory.Exists(folder))
        {
            report.Warn($"{language}: pool folder {folder} does not exist; no levels for this language");
            return pools;
        }
        // GetFiles promises no order, so the ordinal sort gives the pools the same order on every
        // machine.
        foreach (var path in Directory.GetFiles(folder, "*.tsv").Order(StringComparer.Ordinal))
        {
            var pool = ReadFile(path, report, language);
            if (pool != null) pools.Add(pool);
        }
        return pools;
    }

    public static ThemePool? ReadFile(string path, BuildReport report, string language)
    {
        var slug = Path.GetFileNameWithoutExtension(path);
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report.Warn($"{language}/{slug}: cannot read {path}: {e.Message}");
            return null;
        }
        if (lines.Length == 0 || !lines[0].StartsWith('#') || lines[0].TrimStart('#').Trim().Length == 0)
        {
            report.Warn($"{language}/{slug}: first line must be \"# <Theme title>\"; file skipped");
            return null;
        }
        var title = lines[0].TrimStart('\uFEFF').TrimStart('#').Trim();
        var words = new List<PoolWord>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Starts after the title. The index also sets familiarity, lines.Length - i: in a 10-line
        // file the line after the title gets 9 and the last gets 1. Skipped lines still use up a
        // value, so the numbers may have gaps but always fall.
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Trim().Length == 0 || line.TrimStart().StartsWith('#')) continue;
            var where = $"{language}/{slug}:{i + 1}";
            // Only the first tab separates; later tabs stay inside the clue.
            var tab = line.IndexOf('\t');
            if (tab < 0)
            {
                report.Warn($"{where}: no tab between word and clue; line skipped");
                continue;
            }
            var text = line[..tab].Trim();
            var clue = line[(tab + 1)..].Trim();
            if (text.Length == 0 || clue.Length == 0)
            {
                report.Warn($"{where}: empty word or clue; line skipped");
                continue;
            }
            if (text.Any(char.IsWhiteSpace))
            {
                report.Warn($"{where}: \"{text}\" holds a space; line skipped");
                continue;
            }
            var letters = Letters.Fold(text);
            // Repeats are judged by folded letters, so two spellings that fold alike count as one
            // word and the earlier line wins. The same letters also serve as the word's sense.
            if (!seen.Add(letters))
            {
                report.Warn($"{where}: \"{text}\" repeats a word of this theme; line skipped");
                continue;
            }
            // Hand-written pools list the best known words first.
            words.Add(new PoolWord(text, letters, clue, lines.Length - i, letters));
        }
        return new ThemePool(slug, title, words);
    }
}

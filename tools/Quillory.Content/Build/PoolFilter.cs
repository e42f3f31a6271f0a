/*
 * Sorts a theme's words into kept and refused by three checks in turn: letter count, blocklist,
 * and a clue that gives the answer away. The first check that fails settles the word, so each
 * refused word adds one count and one warning to the report.
 */
namespace Quillory.ContentTool.Build;

/// <summary>Keeps the pool entries a level may use; reports the others, counted by the check that refused them.</summary>
public static class PoolFilter
{
    public static ThemePool Clean(ThemePool pool, Blocklist blocklist, BuildReport report, string language)
    {
        var kept = new List<PoolWord>();
        foreach (var word in pool.Words)
        {
            var where = $"{language}/{pool.Slug}: \"{word.Text}\"";
            var leak = ClueLeak.Find(word.Clue, word.Text);
            // Length is taken from the folded letters, which the tiles spell, not from the
            // displayed text; 4 and 12 both pass.
            if (word.Letters.Length is < LevelRules.MinLetters or > LevelRules.MaxLetters)
            {
                report.Refuse(language, "length");
                report.Warn($"{where} has {word.Letters.Length} letters, outside {LevelRules.MinLetters}-{LevelRules.MaxLetters}; left out");
            }
            else if (blocklist.Blocks(word.Text))
            {
                report.Refuse(language, "blocklist");
                report.Warn($"{where} is on the blocklist; left out");
            }
            else if (leak != LeakKind.None)
            {
                report.Refuse(language, $"leak-{leak.ToString().ToLowerInvariant()}");
                report.Warn($"{where}: its clue \"{word.Clue}\" gives the answer away ({leak}); left out");
            }
            else
                kept.Add(word);
        }
        // The copy keeps slug and title, and the pool passed in keeps its full list.
        return pool with { Words = kept };
    }
}

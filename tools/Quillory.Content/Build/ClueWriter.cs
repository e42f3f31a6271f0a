using System.Text.RegularExpressions;

namespace Quillory.ContentTool.Build;

/// <summary>How a clue was obtained from a dictionary gloss.</summary>
public enum ClueOutcome { Kept, Rewritten, Dropped }

/// <summary>Turns a dictionary gloss into a clue: the first definition, trimmed and capitalised, reworded when it leaks.</summary>
public static partial class ClueWriter
{
    private const int LongClue = 110;

    public static (string? Clue, ClueOutcome Outcome) FromGloss(string gloss, string answer)
    {
        var parts = gloss.Split(';')
            .Select(p => p.Trim())
            .Where(p => p.Length > 0 && !p.StartsWith('"'))
            .ToList();
        for (var i = 0; i < parts.Count; i++)
        {
            var part = Tidy(parts[i]);
            var changed = i > 0;
            if (ClueLeak.Leaks(part, answer))
            {
                // Dropping asides such as "(especially a pear)" often saves the definition.
                var withoutAsides = Tidy(Parenthetical().Replace(part, " "));
                if (withoutAsides == part || ClueLeak.Leaks(withoutAsides, answer)) continue;
                part = withoutAsides;
                changed = true;
            }
            if (part.Length > LongClue)
            {
                var cut = part.LastIndexOf(", ", LongClue, StringComparison.Ordinal);
                if (cut >= 30)
                {
                    part = part[..cut];
                    changed = true;
                }
            }
            if (part.Length < 3) continue;
            return (Capitalise(part), changed ? ClueOutcome.Rewritten : ClueOutcome.Kept);
        }
        return (null, ClueOutcome.Dropped);
    }

    private static string Tidy(string text)
    {
        var tidy = Spaces().Replace(text, " ").Trim();
        // A leading label such as "(botany)" says nothing to a player.
        tidy = LeadingLabel().Replace(tidy, "");
        tidy = tidy.Replace(" ,", ",").Trim().TrimEnd(',', ':', '.', ' ');
        return tidy;
    }

    private static string Capitalise(string text) => char.ToUpperInvariant(text[0]) + text[1..];

    [GeneratedRegex(@"\s*\([^()]*\)")]
    private static partial Regex Parenthetical();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();

    [GeneratedRegex(@"^\([^()]*\)\s*")]
    private static partial Regex LeadingLabel();
}

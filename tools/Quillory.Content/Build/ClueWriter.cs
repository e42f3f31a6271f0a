using System.Text.RegularExpressions;

namespace Quillory.ContentTool.Build;

/// <summary>How a clue was obtained from a dictionary gloss.</summary>
public enum ClueOutcome { Kept, Rewritten, Dropped }

/// <summary>Turns a dictionary gloss into a clue: the first definition, trimmed and capitalised, reworded when it leaks.</summary>
public static partial class ClueWriter
{
    private const int LongClue = 80;
    private const int ShortestCut = 25;
    private const int VeryLongClue = 90;
    private const int LongestHead = 40;

    // Places where a long definition can stop and still read as a definition.
    private static readonly string[] Breaks =
        [", ", "; ", " having ", " that ", " which ", " with ", " usually ", " typically ", " especially ", " often ", " and ", " or ", " used ",
         " who ", " whose ", " where ", " for ", " at ", ": ", " located ", " occurring ", " bearing ", " containing ",
         " covering ", " widely ", " originally ", " adopted ", " gaining ", " related ", " on which ", " characterized ",
         " consisting ", " marked "];

    // A later definition of a gloss is used only when it stands alone as a definition.
    private static readonly string[] Openings = ["a ", "an ", "any ", "the ", "one ", "someone ", "something "];

    public static (string? Clue, ClueOutcome Outcome) FromGloss(string gloss, string answer)
    {
        var parts = gloss.Split(';')
            .Select(p => p.Trim())
            .Where(p => p.Length > 0 && !p.StartsWith('"'))
            .ToList();
        for (var i = 0; i < parts.Count; i++)
        {
            var part = Tidy(parts[i]);
            if (i > 0 && !Openings.Any(o => part.StartsWith(o, StringComparison.OrdinalIgnoreCase))) continue;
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
                var plain = Tidy(Parenthetical().Replace(part, " "));
                if (plain != part && plain.Length >= ShortestCut)
                {
                    part = plain;
                    changed = true;
                }
            }
            if (part.Length > LongClue)
            {
                // The first break past a readable length keeps the core of the definition.
                var cuts = BreakPositions(part).ToList();
                if (cuts.Count > 0)
                {
                    // Prefer a stop that leaves no dangling "of" or "worn" behind.
                    var ofAt = part.IndexOf(" of ", LongestHead, StringComparison.Ordinal);
                    var head = cuts.Select(c => CloseAsides(part[..c])).FirstOrDefault(ReadsComplete)
                               ?? (ofAt > 0 && ofAt <= LongClue && ReadsComplete(CloseAsides(part[..ofAt])) ? CloseAsides(part[..ofAt]) : null)
                               ?? DropTrailingLinks(CloseAsides(part[..cuts[0]]));
                    part = head;
                    changed = true;
                }
                // Still very long: stop before a later "of" ("... conifers of the genus Cupressus").
                var of = part.Length > VeryLongClue ? part.IndexOf(" of ", LongestHead, StringComparison.Ordinal) : -1;
                if (of > 0 && of <= LongClue)
                {
                    part = DropTrailingLinks(CloseAsides(part[..of]));
                    changed = true;
                }
            }
            if (part.Length < 3) continue;
            return (Capitalise(part), changed ? ClueOutcome.Rewritten : ClueOutcome.Kept);
        }
        return (null, ClueOutcome.Dropped);
    }

    private static readonly HashSet<string> Links = new(StringComparer.OrdinalIgnoreCase)
        { "of", "the", "a", "an", "and", "or", "in", "with", "for", "to", "by", "as", "on", "at", "from" };

    private static IEnumerable<int> BreakPositions(string text)
    {
        var positions = new SortedSet<int>();
        foreach (var mark in Breaks)
        {
            for (var at = text.IndexOf(mark, ShortestCut, StringComparison.Ordinal);
                 at > 0 && at <= LongClue;
                 at = text.IndexOf(mark, at + 1, StringComparison.Ordinal))
                positions.Add(at);
        }
        return positions;
    }

    /// <summary>A cut definition reads complete when it does not end on a link word or a bare participle.</summary>
    private static bool ReadsComplete(string head)
    {
        var last = head.TrimEnd(',', ' ').Split(' ')[^1].ToLowerInvariant();
        return !Links.Contains(last) && !Dangling.Contains(last) &&
               !(last.Length > 4 && (last.EndsWith("ed", StringComparison.Ordinal) || last.EndsWith("ing", StringComparison.Ordinal)));
    }

    private static readonly HashSet<string> Dangling = new(StringComparer.Ordinal)
        { "worn", "made", "held", "seen", "known", "grown", "found", "usually", "often", "especially", "typically", "mostly", "very", "being" };

    /// <summary>Drops an aside left open by a cut: "A practitioner (of medicine" reads "A practitioner".</summary>
    private static string CloseAsides(string text)
    {
        var open = text.LastIndexOf('(');
        return open >= 0 && text.IndexOf(')', open) < 0 ? text[..open].TrimEnd() : text;
    }

    private static string DropTrailingLinks(string text)
    {
        var words = text.TrimEnd(',', ' ').Split(' ').ToList();
        while (words.Count > 1 && Links.Contains(words[^1])) words.RemoveAt(words.Count - 1);
        return string.Join(' ', words).TrimEnd(',', ' ');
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

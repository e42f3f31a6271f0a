namespace Quillory.ContentTool.Build;

/// <summary>Decides whether a clue gives its answer away: the word itself, its stem, or a piece of it.</summary>
public static class ClueLeak
{
    // Function words that may sit inside an answer without giving it away.
    private static readonly HashSet<string> Common = new(StringComparer.Ordinal)
    {
        "THE", "AND", "FOR", "ARE", "BUT", "NOT", "ALL", "ANY", "CAN", "HAS", "HER", "HIS", "ITS", "ONE", "OUR",
        "OUT", "USE", "WAS", "WHO", "HAD", "MAY", "TWO", "OFF", "WITH", "FROM", "THAT", "THIS", "INTO", "UPON",
        "SUCH", "WHICH", "SOME", "LIKE", "THAN", "USED", "ALSO", "WHEN", "OFTEN", "HAVE", "BEEN", "THEIR", "MADE",
        "LES", "DES", "UNE", "QUE", "QUI", "SUR", "PAR", "SON", "SES", "AUX", "EST", "MAIS", "DANS", "POUR",
        "AVEC", "ENTRE", "SANS", "SOUS", "PLUS", "LEUR", "CETTE", "COMME", "TOUT", "ELLE", "ILS", "NOS", "VOS", "TRES",
        "THEY", "THEM", "THEN", "THERE", "THESE", "THOSE", "WHERE", "WHAT", "YOUR", "ABOUT", "OTHER", "AFTER", "OVER",
        "UNDER", "EACH", "EVERY", "BEFORE", "ONTO", "WITHIN", "WHILE", "MOST", "MUCH", "MANY", "VERY", "ONLY",
        "AUSSI", "AUTRE", "AVANT", "APRES", "CELUI", "CELLE", "CEUX", "DONT", "ENCORE", "LEURS", "ETRE", "FAIT",
    };

    // Endings that make a word of the same family as its root: "skier" from ski, "louveteau" from loup.
    private static readonly string[] FamilyEndings = ["ISTE", "IST", "IERE", "IER", "EUSE", "EUR", "EAU", "ETTE", "ER"];

    // Word endings that many unrelated words share.
    private static readonly string[] Endings =
        ["ATION", "ITION", "EMENT", "MENT", "NESS", "ISTE", "ISME", "OLOGY", "OLOGIE", "ANCE", "ENCE", "ETTE", "ABLE", "IBLE", "TION", "SION", "EUSE", "ERIE", "AISON", "ISTS", "ISM", "IST", "ING", "IER", "IERE"];

    // Beginnings shared by many unrelated words.
    private static readonly HashSet<string> Prefixes = new(StringComparer.Ordinal)
    {
        "CONS", "COMP", "CONT", "CONV", "CONF", "COND", "TRAN", "INTE", "PROM", "PROT", "PROD", "PRES", "PREM", "COMM",
        "CORR", "DEMI", "SOUS", "ENTR", "INST", "RECO", "DESC", "REPR", "DISP", "APPR", "SUPE", "INTR", "CARA", "PARA",
    };

    private static IEnumerable<string> Singulars(string token)
    {
        if (token.Length <= 3) yield break;
        if (token.Length == 4)
        {
            // "skis", "oats": a short plural still names its root.
            if (token.EndsWith('S')) yield return token[..^1];
            yield break;
        }
        if (token.EndsWith("IES", StringComparison.Ordinal)) yield return token[..^3] + "Y";
        if (token.EndsWith("ES", StringComparison.Ordinal)) yield return token[..^2];
        if (token.EndsWith('S')) yield return token[..^1];
    }

    /// <summary>The letter runs of a text, folded to A–Z.</summary>
    public static IEnumerable<string> Tokens(string text)
    {
        var start = -1;
        for (var i = 0; i <= text.Length; i++)
        {
            var letter = i < text.Length && char.IsLetter(text[i]);
            if (letter && start < 0) start = i;
            else if (!letter && start >= 0)
            {
                var token = Letters.Fold(text[start..i]);
                if (token.Length > 0) yield return token;
                start = -1;
            }
        }
    }

    public static bool Leaks(string clue, string answer) => Find(clue, answer) != LeakKind.None;

    /// <summary>How the clue gives the answer away, the first way found; <see cref="LeakKind.None"/> when it does not.</summary>
    public static LeakKind Find(string clue, string answer)
    {
        var folded = Letters.Fold(answer);
        foreach (var token in Tokens(clue))
        {
            var kind = TokenLeak(token, folded);
            if (kind != LeakKind.None) return kind;
        }
        return LeakKind.None;
    }

    private static LeakKind TokenLeak(string token, string answer)
    {
        if (answer.Length == 0 || token.Length < 3) return LeakKind.None;
        if (token.Contains(answer, StringComparison.Ordinal)) return LeakKind.Word;
        var prefix = 0;
        while (prefix < token.Length && prefix < answer.Length && token[prefix] == answer[prefix]) prefix++;
        // A long shared beginning is the same stem: "cardiology" for "cardiologist", "daisies" for "daisy".
        if (prefix >= Math.Max(4, Math.Min(answer.Length - 2, 5))) return LeakKind.Stem;
        // Four shared first letters are usually a shared root ("flute" and "flutist"), unless they are a
        // prefix that many unrelated words begin with.
        if (prefix == 4 && answer.Length >= 6 && !Prefixes.Contains(answer[..4])) return LeakKind.Stem;
        if (Common.Contains(token)) return LeakKind.None;
        if (token.Length >= 4 && answer.Contains(token, StringComparison.Ordinal)) return LeakKind.Piece;
        // "berries" in the clue of "raspberry".
        if (Singulars(token).Any(singular => singular.Length >= 4 && answer.Contains(singular, StringComparison.Ordinal))) return LeakKind.Piece;
        // A shared ending that is a word of its own: "blackberry" in the clue of "dewberry".
        var suffix = 0;
        while (suffix < token.Length && suffix < answer.Length && token[^(suffix + 1)] == answer[^(suffix + 1)]) suffix++;
        if (suffix >= 5 && !Endings.Any(e => answer[^suffix..].EndsWith(e, StringComparison.Ordinal) && suffix <= e.Length + 1)) return LeakKind.Piece;
        // A three-letter word at either end, as in "cat" for "catfish", or "skis" for "skier".
        foreach (var form in Singulars(token).Prepend(token))
        {
            if (form.Length == 3 && answer.Length >= 5 &&
                (answer.StartsWith(form, StringComparison.Ordinal) || answer.EndsWith(form, StringComparison.Ordinal)))
                return LeakKind.Piece;
        }
        if (ShortRoot(token, answer)) return LeakKind.Root;
        return Family(token, answer) ? LeakKind.Family : LeakKind.None;
    }

    /// <summary>
    /// A short word that opens like the answer is its root, even with a vowel or the last letter changed:
    /// "oboe" for "oboist", "pied" for "piéton", "loup" for "louveteau", "lapin" for "lapereau".
    /// </summary>
    private static bool ShortRoot(string token, string answer)
    {
        var root = Singulars(token).LastOrDefault() ?? token;
        if (Common.Contains(root) || root.Length is < 3 or > 5 || answer.Length <= root.Length) return false;
        return string.CompareOrdinal(root, 0, answer, 0, 3) == 0;
    }

    /// <summary>The answer is its root with a family ending, and the clue holds a word built on that root: "skiing" for "skier".</summary>
    private static bool Family(string token, string answer)
    {
        foreach (var ending in FamilyEndings)
        {
            if (!answer.EndsWith(ending, StringComparison.Ordinal)) continue;
            var root = answer[..^ending.Length];
            if (root.Length < 3) continue;
            var stem = root.Length == 3 ? root : root[..^1];
            if (stem.Length >= 3 && token.StartsWith(stem, StringComparison.Ordinal)) return true;
        }
        return false;
    }
}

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
    };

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

    public static bool Leaks(string clue, string answer) => Tokens(clue).Any(t => TokenLeaks(t, Letters.Fold(answer)));

    private static bool TokenLeaks(string token, string answer)
    {
        if (answer.Length == 0 || token.Length < 3) return false;
        if (token.Contains(answer, StringComparison.Ordinal)) return true;
        var prefix = 0;
        while (prefix < token.Length && prefix < answer.Length && token[prefix] == answer[prefix]) prefix++;
        if (prefix >= Math.Max(4, answer.Length - 2)) return true;
        if (Common.Contains(token)) return false;
        if (token.Length >= 4 && answer.Contains(token, StringComparison.Ordinal)) return true;
        // A three-letter word at either end, as in "cat" for "catfish".
        return token.Length == 3 && answer.Length >= 5 &&
               (answer.StartsWith(token, StringComparison.Ordinal) || answer.EndsWith(token, StringComparison.Ordinal));
    }
}

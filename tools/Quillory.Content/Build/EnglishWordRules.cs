using System.Reflection;
using System.Text.RegularExpressions;

namespace Quillory.ContentTool.Build;

/// <summary>
/// Entries of the English word lists that are not words a player spells: abbreviations ("blvd", "etc"),
/// initialisms ("asap", "atm") and Roman numerals ("xxi").
/// </summary>
public static partial class EnglishWordRules
{
    private static readonly HashSet<string> Abbreviations = Load("abbreviations-en.txt");

    // Real words with no vowel, or that read as a numeral.
    private static readonly HashSet<string> Allowed = new(StringComparer.Ordinal) { "CWM", "CRWTH", "NTH", "HMM", "SHH", "PSST", "BRR", "TSK", "MIX" };

    [GeneratedRegex("^M{0,4}(CM|CD|D?C{0,3})(XC|XL|L?X{0,3})(IX|IV|V?I{0,3})$")]
    private static partial Regex RomanNumeral();

    /// <summary>True for a folded A–Z entry that is an abbreviation, an initialism or a Roman numeral.</summary>
    public static bool IsAbbreviation(string letters)
    {
        if (Allowed.Contains(letters)) return false;
        if (Abbreviations.Contains(letters)) return true;
        if (!letters.Any(c => c is 'A' or 'E' or 'I' or 'O' or 'U' or 'Y')) return true;
        return RomanNumeral().IsMatch(letters);
    }

    private static HashSet<string> Load(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream($"Quillory.ContentTool.Data.{name}");
        if (stream == null) return [];
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#'))
            .SelectMany(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Select(Letters.Fold).ToHashSet(StringComparer.Ordinal);
    }
}

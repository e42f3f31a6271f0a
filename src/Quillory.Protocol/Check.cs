using System.Text;

namespace Quillory.Protocol;

/// <summary>Small checks shared by the request bodies; each returns a short reason, or null when fine.</summary>
public static class Check
{
    public const int MaxIdLength = 64;
    public const int MaxNameLength = 24;
    public const int MaxTextLength = 2000;

    /// <summary>Ids of players, levels and words: 1–64 letters, digits, '-', '_' or '.'.</summary>
    public static bool IsId(string? value) =>
        value is { Length: > 0 and <= MaxIdLength } && value.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.');

    /// <summary>A language code: two or three ASCII letters.</summary>
    public static bool IsLanguage(string? value) => value is { Length: 2 or 3 } && value.All(char.IsAsciiLetter);

    /// <summary>A country code: two ASCII letters.</summary>
    public static bool IsCountry(string? value) => value is { Length: 2 } && value.All(char.IsAsciiLetter);

    /// <summary>A language and a country joined by a hyphen, as in fr-FR.</summary>
    public static bool IsLocale(string? value) =>
        value is not null && value.Split('-') is [var language, var country] && IsLanguage(language) && IsCountry(country);

    public static string? Id(string? value, string key) => IsId(value) ? null : $"'{key}' must be an id of 1 to {MaxIdLength} letters, digits, '-', '_' or '.'";

    public static string? Language(string? value, string key) => IsLanguage(value) ? null : $"'{key}' must be a language code";

    public static string? Country(string? value, string key) => IsCountry(value) ? null : $"'{key}' must be a country code";

    public static string? Text(string? value, string key, int max = MaxTextLength) =>
        value is null ? $"'{key}' is required" : value.Length > max ? $"'{key}' is longer than {max} characters" : null;

    public static string? Range(long value, string key, long min, long max) =>
        value < min || value > max ? $"'{key}' must lie in [{min}, {max}]" : null;

    /// <summary>
    /// Free text as stored: control characters other than line breaks and tabs removed, and the
    /// bidirectional embeddings, overrides and isolates that would turn the text around on screen; trimmed.
    /// </summary>
    public static string CleanText(string value)
    {
        var builder = new StringBuilder(value.Length);
        foreach (var c in value)
        {
            if ((!char.IsControl(c) || c is '\n' or '\t') && !IsBidiControl(c))
                builder.Append(c);
        }
        return builder.ToString().Trim();
    }

    /// <summary>Refuses a display name that is not empty yet shows nothing: only controls, zero-width or format characters and spaces.</summary>
    public static string? VisibleName(string? value, string key) =>
        value is { Length: > 0 } && !value.Any(IsVisible) ? $"'{key}' has no visible character" : null;

    private static bool IsBidiControl(char c) => c is (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');

    private static bool IsVisible(char c) =>
        !char.IsControl(c) && !char.IsWhiteSpace(c) && char.GetUnicodeCategory(c) is not System.Globalization.UnicodeCategory.Format;

    /// <summary>A display name: cleaned, on one line, at most <see cref="MaxNameLength"/> characters, "Player" when empty.</summary>
    public static string CleanName(string? value)
    {
        var text = CleanText((value ?? "").Replace('\n', ' ').Replace('\t', ' '));
        if (text.Length > MaxNameLength)
        {
            var cut = MaxNameLength;
            if (char.IsHighSurrogate(text[cut - 1]))
                cut--;
            text = text[..cut].TrimEnd();
        }
        return text.Length == 0 ? "Player" : text;
    }

    /// <summary>The first reason that is not null.</summary>
    public static string? First(params string?[] reasons) => reasons.FirstOrDefault(r => r is not null);
}

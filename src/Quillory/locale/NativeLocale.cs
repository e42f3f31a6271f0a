using System.Globalization;

namespace Quillory.Locales;

/// <summary>
/// The desktop's language and country: the POSIX locale variables (LC_ALL, then LC_MESSAGES, then
/// LANG, as "fr_CA.UTF-8"), else the process culture. "C" and "POSIX" name no language.
/// </summary>
public sealed class NativeLocale
{
    private static readonly string[] Variables = { "LC_ALL", "LC_MESSAGES", "LANG" };

    private readonly Func<string, string?> _environment;
    private readonly CultureInfo _culture;

    public NativeLocale()
        : this(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture)
    {
    }

    /// <param name="environment">Reads an environment variable.</param>
    /// <param name="culture">The culture to fall back on when the variables name no language.</param>
    public NativeLocale(Func<string, string?> environment, CultureInfo culture)
    {
        _environment = environment ?? throw new ArgumentNullException(nameof(environment));
        _culture = culture ?? CultureInfo.InvariantCulture;
    }

    /// <summary>The language code, as the system gives it ("fr"), or none.</summary>
    public string? GetDeviceLanguageCode() => Read().Language;

    /// <summary>The country code, as the system gives it ("CA"), or none.</summary>
    public string? GetDeviceCountryCode() => Read().Country;

    public string? GetLanguageCode() => GetDeviceLanguageCode();

    public string? GetCountryCode() => GetDeviceCountryCode();

    private (string? Language, string? Country) Read()
    {
        foreach (var name in Variables)
        {
            var value = _environment(name);
            if (string.IsNullOrWhiteSpace(value))
                continue;
            // The first variable that is set decides, even when it says "C".
            return ParsePosix(value);
        }
        return FromCulture(_culture);
    }

    internal static (string? Language, string? Country) ParsePosix(string value)
    {
        var text = value.Trim();
        var cut = text.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0)
            text = text[..cut];
        if (text.Length == 0 || text is "C" or "POSIX")
            return (null, null);
        var parts = text.Split('_', '-');
        var language = IsCode(parts[0]) ? parts[0] : null;
        var country = language is not null && parts.Length > 1 && IsCode(parts[1]) ? parts[1] : null;
        return (language, country);
    }

    private static (string? Language, string? Country) FromCulture(CultureInfo culture)
    {
        if (string.IsNullOrEmpty(culture.Name))
            return (null, null);
        var parts = culture.Name.Split('-');
        var country = parts.Length > 1 ? parts[^1] : null;
        return (culture.TwoLetterISOLanguageName, country is { Length: 2 or 3 } && country.All(char.IsLetterOrDigit) ? country : null);
    }

    private static bool IsCode(string part) => part.Length is >= 2 and <= 3 && part.All(char.IsAsciiLetterOrDigit);
}

using System.Globalization;
using System.Text.Json;
using Quillory.Content;
using Quillory.Engine.Platform;
using Quillory.Framework;
using Quillory.Players;

namespace Quillory.Locales;

/// <summary>
/// Which game locales exist, which one is selected, and switching between them: the stored choice,
/// the interface texts, the bonus-word dictionary, the analytics user properties, then the event.
/// </summary>
public static class LocaleManager
{
    public const string EmbeddedLocalesResource = "EmbeddedLocales";

    private static Locale? _selectedLocale;

    /// <summary>Raised after the game switched to another locale.</summary>
    public static event Action<Locale>? OnSelectedLocaleChanged;

    /// <summary>Loads the bonus-word dictionary of a locale (the shared dictionary unless replaced).</summary>
    public static Action<Locale> LoadDictionary { get; set; } = LoadSharedDictionary;

    /// <summary>Refreshes the analytics user properties (among them "game_locale"); set by the app shell.</summary>
    public static Action? RefreshUserProperties { get; set; }

    public static List<Locale>? EmbeddedLocales { get; set; }

    public static List<Locale>? RemoteLocales { get; set; }

    /// <summary>A new "en-US" on every read.</summary>
    public static Locale DefaultLocale => new("en", "US");

    public static string DeviceLanguageCode =>
        NativeLocale.GetDeviceLanguageCode() is { Length: > 0 } code ? code.ToLowerInvariant() : "en";

    public static string DeviceCountryCode =>
        NativeLocale.GetDeviceCountryCode() is { Length: > 0 } code ? code.ToUpperInvariant() : "US";

    public static Locale DeviceLocale => new(DeviceLanguageCode, DeviceCountryCode);

    /// <summary>The selected locale, or <see cref="DefaultLocale"/> before one is selected.</summary>
    public static Locale GameLocale => _selectedLocale ?? DefaultLocale;

    /// <summary>Start-up: restores the stored choice, or picks the locale nearest the device's on a first run.</summary>
    public static void Warmup()
    {
        EmbeddedLocales = GetEmbeddedLocales();
        var stored = PrefStorage.GetString(AppConstants.PF_APP_GAME_LOCALE);
        Locale chosen;
        if (string.IsNullOrEmpty(stored))
        {
            chosen = GetNearestPreselectedLocale();
            PrefStorage.SetString(AppConstants.PF_APP_GAME_LOCALE, chosen.Identifier);
        }
        else if (TryParse(stored, out var parsed))
        {
            chosen = parsed;
        }
        else
        {
            Log.Warning($"[LM] Selected locale '{stored}' cannot be loaded.");
            chosen = DefaultLocale;
        }
        _selectedLocale = chosen;
        SelectInterfaceLanguage(chosen);
    }

    /// <summary>The locales of the "EmbeddedLocales" asset, in order; identifiers that do not parse are skipped.</summary>
    public static List<Locale> GetEmbeddedLocales()
    {
        var locales = new List<Locale>();
        if (!PlatformContext.Current.Resources.TryReadText(EmbeddedLocalesResource, out var json))
            return locales;
        LocaleIDCollection? collection;
        try
        {
            collection = JsonSerializer.Deserialize<LocaleIDCollection>(json);
        }
        catch (JsonException e)
        {
            Log.Warning($"[LM] {EmbeddedLocalesResource} is unreadable", e);
            return locales;
        }
        foreach (var identifier in collection?._localeIDs ?? new List<string>())
        {
            if (TryParse(identifier, out var locale))
                locales.Add(locale);
        }
        return locales;
    }

    /// <summary>The device locale if offered, else the first offered locale of the device's language, else "en-US".</summary>
    public static Locale GetNearestPreselectedLocale()
    {
        var embedded = EmbeddedLocales ?? GetEmbeddedLocales();
        var device = DeviceLocale;
        return embedded.FirstOrDefault(l => l.Equals(device))
            ?? embedded.FirstOrDefault(l => string.Equals(l.LanguageCode, device.LanguageCode, StringComparison.Ordinal))
            ?? DefaultLocale;
    }

    /// <summary>Embedded and remote locales, each once, ordered by their language's own name.</summary>
    public static List<Locale> GetAvailableLocales()
    {
        if (EmbeddedLocales is null)
            return new List<Locale> { DefaultLocale };
        return EmbeddedLocales
            .Concat(RemoteLocales ?? Enumerable.Empty<Locale>())
            .Distinct()
            .Select(l => (Locale: l, Name: l.GetCultureInfo().NativeName))
            .OrderBy(x => x.Name, StringComparer.Create(CultureInfo.CurrentCulture, ignoreCase: false))
            .Select(x => x.Locale)
            .ToList();
    }

    /// <summary>Switches the game to <paramref name="locale"/>; the very object already selected changes nothing.</summary>
    public static void SelectLocale(Locale locale)
    {
        ArgumentNullException.ThrowIfNull(locale);
        if (ReferenceEquals(locale, _selectedLocale))
            return;
        _selectedLocale = locale;
        PrefStorage.SetString(AppConstants.PF_APP_GAME_LOCALE, locale.Identifier);
        SelectInterfaceLanguage(locale);
        LoadDictionary(locale);
        RefreshUserProperties?.Invoke();
        Listeners.Raise(OnSelectedLocaleChanged, locale, "[LM] A locale-change listener failed");
    }

    /// <summary>The interface language of a locale: the English name of its parent culture ("fr-FR" → "French").</summary>
    public static string GetInterfaceLanguage(Locale locale) => locale.GetCultureInfo().Parent.EnglishName;

    internal static void Reset()
    {
        _selectedLocale = null;
        EmbeddedLocales = null;
        RemoteLocales = null;
        OnSelectedLocaleChanged = null;
        LoadDictionary = LoadSharedDictionary;
        RefreshUserProperties = null;
    }

    private static void LoadSharedDictionary(Locale locale) => BonusDB.Instance.Load(locale);

    private static void SelectInterfaceLanguage(Locale locale) => Localizer.Instance.SelectLocale(GetInterfaceLanguage(locale));

    /// <summary>Parses "language-country" with both parts present; false for anything else.</summary>
    internal static bool TryParse(string? identifier, out Locale locale)
    {
        locale = null!;
        if (identifier is null)
            return false;
        try
        {
            locale = new Locale(identifier);
            // "-US" splits in two but names no language; such a locale could reach no content.
            return locale.LanguageCode.Length > 0 && locale.CountryCode.Length > 0;
        }
        catch (FormatException)
        {
            return false;
        }
    }
}

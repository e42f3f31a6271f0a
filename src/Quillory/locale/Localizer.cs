using System.Globalization;
using System.Text.Json;
using Quillory.Engine.Platform;
using Quillory.Framework;

namespace Quillory.Locales;

/// <summary>
/// The interface texts of one language, looked up by dotted key ("btn.buy"). Tables are resources
/// named after the language's English name ("Localizations/French"); when one cannot be loaded the
/// fallback table ("English") is used instead.
/// </summary>
public sealed class Localizer
{
    public const string SelectedLocaleKey = "localizer.locale.selected";

    private static Localizer? _instance;

    private string _currentLocale = string.Empty;
    private Dictionary<string, string> _loadedStrings = new(StringComparer.Ordinal);

    private Localizer()
    {
    }

    /// <summary>Raised after every successful table load, with the table's name.</summary>
    public static event Action<string>? OnLocaleDidChange;

    public static LocalizerSettings Settings { get; private set; } = new();

    /// <summary>The shared instance; made on first use, which loads the table of <see cref="CurrentLocale"/>.</summary>
    public static Localizer Instance
    {
        get
        {
            if (_instance is null)
            {
                _instance = new Localizer();
                _instance.LoadLocale(_instance.CurrentLocale);
            }
            return _instance;
        }
    }

    /// <summary>
    /// The stored table name when restoring is on, else the loaded table's name; when that is empty,
    /// the English name of the device's language.
    /// </summary>
    public string CurrentLocale
    {
        get
        {
            var name = Settings.RestoreSelectedLocale
                ? PlatformContext.Current.Preferences.GetString(SelectedLocaleKey, string.Empty)
                : _currentLocale;
            return string.IsNullOrEmpty(name) ? DeviceLanguageName() : name;
        }
    }

    public static void Setup(LocalizerSettings settings, bool reload)
    {
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        if (reload)
            Instance.LoadLocale(Instance.CurrentLocale);
    }

    /// <summary>The key's text; a missing key shows as itself (and is logged).</summary>
    public string Localize(string key)
    {
        if (key is not null && _loadedStrings.TryGetValue(key, out var text))
            return text;
        Log.Warning($"[Localizer] String for key '{key}' cannot be localized for '{_currentLocale}' locale.");
        return key ?? string.Empty;
    }

    public bool Exists(string key) => key is not null && _loadedStrings.ContainsKey(key);

    /// <summary>Loads the table of that name unless it is the current one.</summary>
    public void SelectLocale(string locale)
    {
        if (string.Equals(locale, CurrentLocale, StringComparison.Ordinal))
            return;
        LoadLocale(locale);
    }

    internal static void Reset()
    {
        _instance = null;
        Settings = new LocalizerSettings();
        OnLocaleDidChange = null;
    }

    private void LoadLocale(string name)
    {
        try
        {
            LoadStrings(name);
        }
        catch (Exception e) when (IsTableFault(e))
        {
            Log.Warning($"[Localizer] Table '{name}' cannot be loaded ({e.Message}); using '{Settings.FallbackLocale}'.", e);
            try
            {
                LoadStrings(Settings.FallbackLocale);
            }
            catch (Exception fallbackError) when (IsTableFault(fallbackError))
            {
                // Without any table the keys themselves show; the game stays playable.
                Log.Error($"[Localizer] Fallback table '{Settings.FallbackLocale}' cannot be loaded either", fallbackError);
                _loadedStrings = new Dictionary<string, string>(StringComparer.Ordinal);
            }
            name = Settings.FallbackLocale;
        }
        SetLocaleSetting(name);
    }

    // A missing, unreadable or malformed table; anything else is a fault of the code and propagates.
    private static bool IsTableFault(Exception e) => e is IOException or JsonException or InvalidDataException or ArgumentException;

    private void LoadStrings(string code)
    {
        if (string.IsNullOrEmpty(code) || !PlatformContext.Current.Resources.TryReadText(Settings.LocalizationFolder + code, out var json))
            throw new FileNotFoundException("[Localizer] No string file for locale '" + code + "'.");
        var table = JsonSerializer.Deserialize<StringTable>(json)
            ?? throw new InvalidDataException($"[Localizer] String file for locale '{code}' is empty.");
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in table.Strings ?? new List<StringTable.StringEntry>())
        {
            if (string.IsNullOrEmpty(entry.Key))
                throw new InvalidDataException($"[Localizer] String file for locale '{code}' has an entry without key.");
            if (!strings.TryAdd(entry.Key, entry.Value ?? string.Empty))
                throw new InvalidDataException($"[Localizer] Key '{entry.Key}' occurs twice in the string file for locale '{code}'.");
        }
        _loadedStrings = strings;
    }

    private void SetLocaleSetting(string name)
    {
        _currentLocale = name;
        var store = PlatformContext.Current.Preferences;
        store.SetString(SelectedLocaleKey, name);
        store.Flush();
        Listeners.Raise(OnLocaleDidChange, name, "[Localizer] A language-change listener failed");
    }

    private static string DeviceLanguageName()
    {
        try
        {
            return CultureInfo.GetCultureInfo(LocaleManager.DeviceLanguageCode).EnglishName;
        }
        catch (CultureNotFoundException)
        {
            return Settings.FallbackLocale;
        }
    }
}

namespace Quillory.Locales;

/// <summary>Where the string tables live and which one stands in when the wanted one cannot be loaded.</summary>
public sealed class LocalizerSettings
{
    public string FallbackLocale { get; set; } = "English";

    /// <summary>Prefix of the tables' resource names ("Localizations/" + "French").</summary>
    public string LocalizationFolder { get; set; } = "Localizations/";

    /// <summary>Whether the language is read back from the preference store.</summary>
    public bool RestoreSelectedLocale { get; set; }
}

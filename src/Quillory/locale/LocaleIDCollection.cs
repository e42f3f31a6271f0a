using System.Text.Json.Serialization;

namespace Quillory.Locales;

/// <summary>The locales the game offers, as the "EmbeddedLocales" data asset lists them.</summary>
public sealed class LocaleIDCollection
{
    [JsonPropertyName("_localeIDs")]
    public List<string>? _localeIDs { get; set; }
}

using System.Text.Json.Serialization;

namespace Quillory.Locales;

/// <summary>The server's list of locales it serves: {"count": N, "rows": ["en-US", …]}.</summary>
public sealed class LocaleResponse
{
    [JsonPropertyName("count")]
    public int count { get; set; }

    [JsonPropertyName("rows")]
    public List<string>? rows { get; set; }

    /// <summary>The locales of the list, in order; identifiers that do not parse are skipped.</summary>
    public List<Locale> ToLocales()
    {
        var locales = new List<Locale>();
        foreach (var identifier in rows ?? new List<string>())
        {
            if (LocaleManager.TryParse(identifier, out var locale))
                locales.Add(locale);
        }
        return locales;
    }
}

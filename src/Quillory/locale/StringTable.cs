using System.Text.Json.Serialization;

namespace Quillory.Locales;

/// <summary>The JSON form of a string table: {"strings": [{"key": …, "value": …}, …]}.</summary>
internal sealed class StringTable
{
    [JsonPropertyName("strings")]
    public List<StringEntry>? Strings { get; set; }

    internal sealed class StringEntry
    {
        [JsonPropertyName("key")]
        public string? Key { get; set; }

        [JsonPropertyName("value")]
        public string? Value { get; set; }
    }
}

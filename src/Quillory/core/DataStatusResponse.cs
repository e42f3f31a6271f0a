using System.Text.Json.Serialization;

namespace Quillory.Core;

/// <summary>A listing of the packs the server holds, stamped with its time.</summary>
public sealed class DataStatusResponse
{
    [JsonPropertyName("ts")]
    public float Ts { get; set; }

    [JsonPropertyName("packs")]
    public PackStatusResponse[]? Packs { get; set; }
}

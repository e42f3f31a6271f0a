using System.Text.Json.Serialization;

namespace Quillory.Core;

/// <summary>A pack of consecutive levels of one mode; the level at index k has rank start_rank + k.</summary>
public sealed class PackResponse : PackStatusResponse
{
    [JsonPropertyName("levels")]
    public LevelResponse[]? Levels { get; set; }
}

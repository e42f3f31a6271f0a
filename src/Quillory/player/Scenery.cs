using System.Globalization;
using System.Text.Json.Serialization;

namespace Quillory.Players;

/// <summary>
/// The look of a subchapter: a number naming a background image and its thumbnail under
/// assets/Sceneries/.
/// </summary>
public sealed class Scenery
{
    public const string ThumbnailResourceFormat = "Sceneries/Thumbnails/th_{0}";
    public const string BackgroundResourceFormat = "Sceneries/Backgrounds/bg_{0}";

    [JsonInclude]
    [JsonPropertyName("_index")]
    private int _index;

    public Scenery(int index) => _index = index;

    [JsonConstructor]
    private Scenery()
    {
    }

    [JsonIgnore]
    public int Index => _index;

    /// <summary>Resource name of the thumbnail image ("Sceneries/Thumbnails/th_3").</summary>
    [JsonIgnore]
    public string ThumbnailSprite => string.Format(CultureInfo.InvariantCulture, ThumbnailResourceFormat, _index);

    /// <summary>
    /// Resource name of the full-screen background ("Sceneries/Backgrounds/bg_3"). Backgrounds are large:
    /// whoever loads one releases the textures nothing references first.
    /// </summary>
    [JsonIgnore]
    public string BackgroundSprite => string.Format(CultureInfo.InvariantCulture, BackgroundResourceFormat, _index);

    public override string ToString() => $"Scenery {_index}";
}

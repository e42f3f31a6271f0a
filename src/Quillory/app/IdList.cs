using System.Text.Json;
using System.Text.Json.Serialization;
using Quillory.Engine.Platform;

namespace Quillory.App;

/// <summary>A named list of string ids kept with the game's resources ({"Ids": [...]}).</summary>
public class IdList
{
    public IdList()
    {
    }

    public IdList(params string[] ids) => Ids = ids;

    [JsonPropertyName("Ids")]
    public string[] Ids { get; set; } = Array.Empty<string>();

    /// <summary>True when an entry equals <paramref name="value"/> exactly.</summary>
    public bool Exists(string? value) => value is not null && Array.IndexOf(Ids, value) >= 0;

    /// <summary>Loads the resource <paramref name="resourceName"/>; null when it is missing or unreadable (a bad file is logged).</summary>
    public static T? Load<T>(string resourceName) where T : IdList, new()
    {
        if (!PlatformContext.Current.Resources.TryReadText(resourceName, out var json))
            return null;
        try
        {
            var list = JsonSerializer.Deserialize<T>(json);
            if (list is null)
                return null;
            list.Ids = list.Ids?.Where(id => id is not null).ToArray() ?? Array.Empty<string>();
            return list;
        }
        catch (JsonException e)
        {
            Log.Error($"[IdList] {resourceName} is not a valid id list", e);
            return null;
        }
    }
}

/// <summary>The ids of the application states.</summary>
public sealed class StateIds : IdList
{
    public StateIds()
        : base("menu", "game", "success", "failed")
    {
    }
}

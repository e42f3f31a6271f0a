using System.Text.Json.Serialization;

namespace Quillory.Players;

/// <summary>A run of consecutive ranks with its scenery and the reward paid when its last level is done.</summary>
public sealed class Subchapter
{
    [JsonInclude]
    [JsonPropertyName("_levelCount")]
    private int _levelCount;

    [JsonInclude]
    [JsonPropertyName("_reward")]
    private Reward _reward;

    [JsonInclude]
    [JsonPropertyName("_scenery")]
    private Scenery? _scenery;

    public Subchapter(int levelCount, Reward reward, Scenery scenery)
    {
        _levelCount = levelCount;
        _reward = reward;
        _scenery = scenery;
    }

    [JsonConstructor]
    private Subchapter()
    {
    }

    [JsonIgnore]
    public int LevelCount => _levelCount;

    [JsonIgnore]
    public Reward Reward => _reward;

    [JsonIgnore]
    public Scenery Scenery => _scenery ??= new Scenery(0);

    public override string ToString() => $"Subchapter of {_levelCount} levels";
}

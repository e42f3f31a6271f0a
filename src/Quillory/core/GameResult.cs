using Quillory.Players;

namespace Quillory.Core;

/// <summary>What a finished level hands to the end-of-level screens and statistics.</summary>
public readonly struct GameResult
{
    public GameResult(
        Level level,
        GameInfo gameInfo,
        LevelSave lastSave,
        int deltaSmartPoints,
        int totalSmartPoints,
        bool? changeScenery,
        Reward? reward)
    {
        Level = level;
        GameInfo = gameInfo;
        LastSave = lastSave;
        DeltaSmartPoints = deltaSmartPoints;
        TotalSmartPoints = totalSmartPoints;
        ChangeScenery = changeScenery;
        Reward = reward;
    }

    public Level Level { get; }

    public GameInfo GameInfo { get; }

    /// <summary>The snapshot taken when the game finished.</summary>
    public LevelSave LastSave { get; }

    /// <summary>Points earned by this level (0 for replays and daily challenges).</summary>
    public int DeltaSmartPoints { get; }

    /// <summary>The player's total after this level (0 for daily challenges).</summary>
    public int TotalSmartPoints { get; }

    /// <summary>Thematic: true when this level ended a subchapter; none for daily challenges.</summary>
    public bool? ChangeScenery { get; }

    /// <summary>Thematic: the reward of the subchapter this level ended, if any.</summary>
    public Reward? Reward { get; }
}

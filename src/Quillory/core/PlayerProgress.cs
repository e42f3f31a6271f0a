namespace Quillory.Core;

/// <summary>A record of the model with no flow that stores or sends it yet.</summary>
public sealed class PlayerProgress
{
    public int LevelIndex { get; set; }

    public int SmartPoints { get; set; }

    public LevelSave? ClassicLevelSave { get; set; }

    public LevelSave? DailyLevelSave { get; set; }
}

namespace Quillory.Engine.Platform;

/// <summary>The short vibration patterns of the haptics facility.</summary>
public enum HapticPattern
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
}

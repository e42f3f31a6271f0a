namespace Quillory.Players;

/// <summary>Where a configuration value came from.</summary>
public enum RemoteConfigValueSource
{
    /// <summary>Neither fetched nor given a default: reads as 0, false or empty text.</summary>
    Static = 0,
    Default = 1,
    Remote = 2,
}

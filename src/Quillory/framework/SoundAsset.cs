namespace Quillory.Framework;

/// <summary>One registered sound (layout data).</summary>
public sealed class SoundAsset
{
    /// <summary>The sound's id; must be in the sound id list.</summary>
    public string id { get; init; } = string.Empty;

    /// <summary>Resource name of the clip ("Sounds/main_theme").</summary>
    public string clip { get; init; } = string.Empty;

    public float volume { get; init; } = 1f;

    /// <summary>How many copies may play at once.</summary>
    public int maxSources { get; init; } = 1;

    public bool loop { get; init; }

    /// <summary>Id of the mixer group the sound goes through.</summary>
    public string soundGroup { get; init; } = string.Empty;
}

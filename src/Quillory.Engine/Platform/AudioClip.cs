namespace Quillory.Engine.Platform;

/// <summary>A loaded sound; <see cref="Handle"/> is the audio device's own object.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, object? handle = null)
    {
        Name = name;
        Length = length;
        Handle = handle;
    }

    /// <summary>The resource name it was loaded from ("Sounds/main_theme").</summary>
    public string Name { get; }

    /// <summary>Seconds at pitch 1 (0 when unknown).</summary>
    public float Length { get; }

    public object? Handle { get; }
}

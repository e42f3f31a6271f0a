namespace Quillory.Engine.Platform;

/// <summary>One audio voice: plays one clip at a time.</summary>
public interface IVoice
{
    AudioClip? Clip { get; set; }

    /// <summary>0..1, before the group's volume.</summary>
    float Volume { get; set; }

    float Pitch { get; set; }

    bool Loop { get; set; }

    MixerGroup? Group { get; set; }

    bool IsPlaying { get; }

    void Play();

    void Stop();
}

namespace Quillory.Engine.Platform;

/// <summary>Sound output: clips by resource name, voices that play them, a mixer.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False when no sound reaches a speaker (no device, or turned off by setting).</summary>
    bool IsAvailable { get; }

    AudioMixer Mixer { get; }

    /// <summary>A clip by resource name ("Sounds/tap"), or null (logged) when missing.</summary>
    AudioClip? LoadClip(string resourceName);

    IVoice CreateVoice();

    /// <summary>Called once per frame: restarts looping voices, applies volumes.</summary>
    void Update();
}

using Quillory.Engine.Platform;

namespace Quillory.Tests.Support;

/// <summary>
/// Audio that remembers every sound started, by the clip's name without its folder ("tap"). Voices
/// never stay busy, so nothing is dropped for want of a free one: the record is what the game asked for.
/// </summary>
public sealed class RecordingAudio : IAudioDevice
{
    private readonly List<string> _played = new();

    public bool IsAvailable => false;

    public AudioMixer Mixer { get; } = new();

    /// <summary>The sounds started, in order.</summary>
    public IReadOnlyList<string> Played => _played;

    public void Clear() => _played.Clear();

    public AudioClip? LoadClip(string resourceName) => new(resourceName, 0.1f);

    public IVoice CreateVoice() => new Voice(this);

    public void Update()
    {
    }

    public void Dispose()
    {
    }

    private sealed class Voice(RecordingAudio device) : IVoice
    {
        public AudioClip? Clip { get; set; }

        public float Volume { get; set; } = 1f;

        public float Pitch { get; set; } = 1f;

        public bool Loop { get; set; }

        public MixerGroup? Group { get; set; }

        public bool IsPlaying => false;

        public void Play()
        {
            if (Clip is not null)
                device._played.Add(Path.GetFileName(Clip.Name));
        }

        public void Stop()
        {
        }
    }
}

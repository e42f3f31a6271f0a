/*
 * Stands in for a sound device by keeping time instead of producing sound. LoadClip reads a
 * resource once and gives the clip a length taken from its WAV chunks. A voice's Play turns that
 * length into an end time on the device's clock, and IsPlaying compares the two, so Update has
 * nothing to advance.
 */
using System.Buffers.Binary;
using System.Diagnostics;

namespace Quillory.Engine.Platform;

/// <summary>
/// Audio with no speaker: clips load (their length read from WAV headers) and voices play for that
/// long in real time, so everything that depends on a sound playing behaves the same, silently.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    /// <summary>
    /// A null value records a missing resource, so later requests neither search nor warn again.
    /// </summary>
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    private readonly Func<double> _now;

    public SilentAudioDevice(Func<double>? now = null)
    {
        var watch = Stopwatch.StartNew();
        // The host is looked up at each reading; the stopwatch serves while there is none.
        _now = now ?? (() => Hosting.GameHost.Current?.Time.RealTime ?? watch.Elapsed.TotalSeconds);
    }

    public bool IsAvailable => false;

    public AudioMixer Mixer { get; } = new();

    public AudioClip? LoadClip(string resourceName)
    {
        if (_clips.TryGetValue(resourceName, out var clip))
            return clip;
        if (!PlatformContext.Current.Resources.TryReadBytes(resourceName, out var bytes))
        {
            Log.Warning($"[Audio] Sound not found: {resourceName}");
            _clips[resourceName] = null;
            return null;
        }
        return _clips[resourceName] = new AudioClip(resourceName, WavLength(bytes));
    }

    /// <summary>Seconds of a PCM WAV file, or 1 when the header says nothing usable.</summary>
    public static float WavLength(byte[] bytes)
    {
        if (bytes.Length < 44 || bytes[0] != (byte)'R' || bytes[8] != (byte)'W')
            return 1f;
        var byteRate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28));
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4));
            if (id == "data")
                return byteRate > 0 ? size / (float)byteRate : 1f;
            // Steps over the 8-byte chunk header, the body and the pad byte after an odd size:
            // size 5 advances 14. A negative size counts as an empty body.
            at += 8 + Math.Max(0, size) + (size & 1);
        }
        return 1f;
    }

    public IVoice CreateVoice() => new Voice(this);

    public void Update()
    {
    }

    public void Dispose()
    {
    }

    private sealed class Voice(SilentAudioDevice device) : IVoice
    {
        private double _endsAt = double.NegativeInfinity;

        public AudioClip? Clip { get; set; }

        public float Volume { get; set; } = 1f;

        public float Pitch { get; set; } = 1f;

        public bool Loop { get; set; }

        public MixerGroup? Group { get; set; }

        /// <summary>
        /// A looping voice has no end time to reach: once started, it plays until Stop restores
        /// negative infinity.
        /// </summary>
        public bool IsPlaying => Clip is not null && (Loop ? !double.IsNegativeInfinity(_endsAt) : device._now() < _endsAt);

        public void Play()
        {
            if (Clip is null)
                return;
            var length = Clip.Length > 0 ? Clip.Length : 1f;
            // Pitch scales speed, so 3 seconds at pitch 2 end after 1.5; the floor keeps a zero or
            // negative pitch from breaking the division.
            _endsAt = device._now() + length / Math.Max(0.01f, Pitch);
        }

        public void Stop() => _endsAt = double.NegativeInfinity;
    }
}

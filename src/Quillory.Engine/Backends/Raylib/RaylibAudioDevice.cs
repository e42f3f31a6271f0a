/*
 * Clips and voices share one native audio device, which must be open before a clip is loaded or a
 * voice plays. LoadClip decodes a resource once and keeps its sound as the clip's handle; a
 * voice's Play makes an alias of that sound and starts it. Update has to run regularly, since it
 * carries volume changes to playing voices and restarts looping ones. Dispose closes everything,
 * after which Play does nothing.
 */
using Quillory.Engine.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quillory.Engine.Backends.Raylib;

/// <summary>Sound through the window's audio device: each voice is an alias of its clip's sound.</summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    /// <summary>
    /// A null value records a resource that failed to load, so asking again returns null without
    /// another disk read or warning.
    /// </summary>
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    private readonly List<Voice> _voices = new();
    private bool _closed;

    private RaylibAudioDevice()
    {
    }

    public bool IsAvailable => !_closed;

    public AudioMixer Mixer { get; } = new();

    /// <summary>Opens the default sound device, or gives a silent device (logged once) when there is none.</summary>
    public static IAudioDevice Open()
    {
        RL.InitAudioDevice();
        if (RL.IsAudioDeviceReady())
            return new RaylibAudioDevice();
        Log.Warning("[Audio] No sound device could be opened; the game runs silent");
        return new SilentAudioDevice();
    }

    public AudioClip? LoadClip(string resourceName)
    {
        if (_clips.TryGetValue(resourceName, out var clip))
            return clip;
        var path = PlatformContext.Current.Resources.ResolvePath(resourceName);
        if (path is null)
        {
            Log.Warning($"[Audio] Sound not found: {resourceName}");
            return _clips[resourceName] = null;
        }
        var wave = RL.LoadWave(path);
        if (wave.SampleCount == 0)
        {
            Log.Warning($"[Audio] Sound cannot be read: {resourceName}");
            return _clips[resourceName] = null;
        }
        var sound = RL.LoadSoundFromWave(wave);
        // For example, 66150 frames at 44100 Hz give 1.5 seconds; a rate of 0 gives length 0
        // instead of a division by zero.
        var length = wave.SampleRate > 0 ? wave.SampleCount / (float)wave.SampleRate : 0f; // frames per channel
        RL.UnloadWave(wave);
        return _clips[resourceName] = new AudioClip(resourceName, length, sound);
    }

    public IVoice CreateVoice()
    {
        var voice = new Voice(this);
        _voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        if (_closed)
            return;
        foreach (var v in _voices)
            v.Update();
    }

    public void Dispose()
    {
        if (_closed)
            return;
        _closed = true;
        // Aliases share their source sound's sample data, so they are released before the sounds,
        // and the device closes last.
        foreach (var v in _voices)
            v.Release();
        foreach (var c in _clips.Values)
            if (c?.Handle is Sound s)
                RL.UnloadSound(s);
        _clips.Clear();
        RL.CloseAudioDevice();
    }

    private sealed class Voice(RaylibAudioDevice device) : IVoice
    {
        private Sound? _alias;
        private AudioClip? _aliasOf;
        private bool _playing;

        public AudioClip? Clip { get; set; }

        public float Volume { get; set; } = 1f;

        public float Pitch { get; set; } = 1f;

        public bool Loop { get; set; }

        public MixerGroup? Group { get; set; }

        /// <summary>
        /// A looping voice still counts as playing in the gap between its sound ending and the next
        /// Update restarting it.
        /// </summary>
        public bool IsPlaying => _playing && _alias is { } a && (Loop || RL.IsSoundPlaying(a));

        public void Play()
        {
            if (device._closed || Clip?.Handle is not Sound sound)
                return;
            // The alias is reused while the clip stays the same. Setting Clip alone leaves the old
            // sound playing until the next Play.
            if (!ReferenceEquals(_aliasOf, Clip))
            {
                Release();
                _alias = RL.LoadSoundAlias(sound);
                _aliasOf = Clip;
            }
            var a = _alias!.Value;
            // A voice without a group follows the master volume: Volume 0.5 under an effective
            // volume of 0.4 plays at 0.2.
            RL.SetSoundVolume(a, Math.Clamp(Volume, 0f, 1f) * (Group?.EffectiveVolume ?? device.Mixer.Master.EffectiveVolume));
            RL.SetSoundPitch(a, Math.Max(0.01f, Pitch));
            RL.PlaySound(a);
            _playing = true;
        }

        public void Stop()
        {
            if (_alias is { } a && !device._closed)
                RL.StopSound(a);
            _playing = false;
        }

        internal void Update()
        {
            if (!_playing || _alias is not { } a)
                return;
            // Volume is reapplied on each update, but a new Pitch is heard only from the next
            // Play.
            RL.SetSoundVolume(a, Math.Clamp(Volume, 0f, 1f) * (Group?.EffectiveVolume ?? device.Mixer.Master.EffectiveVolume));
            if (!RL.IsSoundPlaying(a))
            {
                if (Loop)
                    RL.PlaySound(a);
                else
                    _playing = false;
            }
        }

        internal void Release()
        {
            if (_alias is { } a)
                RL.UnloadSoundAlias(a);
            _alias = null;
            _aliasOf = null;
            _playing = false;
        }
    }
}

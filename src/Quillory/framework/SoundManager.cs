/*
 * Builds a fixed pool of voices per sound once, at registration, and serves play requests from
 * those pools. Registration loads the id list, then the mixer and its groups, then the voices,
 * because each voice is given its group as it is created. PlaySound checks the active flag, the id
 * list and the registered asset in that order, then starts an idle voice. StopSound works on the
 * same pools but ignores the flag.
 */
using System.Text.Json;
using Quillory.App;
using Quillory.Engine.Platform;

namespace Quillory.Framework;

/// <summary>
/// Plays registered sounds by id through pools of voices (<see cref="SoundAsset.maxSources"/> each),
/// routed to mixer groups. <see cref="m_active"/> is the music setting: while false no sound starts.
/// </summary>
public class SoundManager : SingletonMB<SoundManager>
{
    /// <summary>The registered sounds (layout data, set before the component is added).</summary>
    internal SoundAsset[] m_soundList { get; init; } = Array.Empty<SoundAsset>();

    internal Dictionary<string, IVoice[]> m_audioSources { get; } = new(StringComparer.Ordinal);

    internal AudioMixer? m_mixer { get; private set; }

    internal Dictionary<string, MixerGroup> m_mixerGroups { get; } = new(StringComparer.Ordinal);

    /// <summary>Whether sounds may start.</summary>
    internal bool m_active { get; set; } = true;

    internal IdList? m_ids { get; private set; }

    protected override void OnRegistered()
    {
        // Without the id list setup ends here, with no mixer, pools or scheduled read of the sound
        // setting; PlaySound then finds m_ids null and returns null.
        m_ids = IdList.Load<SoundIds>("SoundIds");
        if (m_ids is null)
        {
            Log.Error("SoundIds file not found in resources folder");
            return;
        }
        var device = PlatformContext.Current.Audio;
        m_mixer = LoadMixer(device);
        var groups = IdList.Load<SoundGroupIds>("SoundGroupIds");
        if (m_mixer is not null && groups is not null)
        {
            // Only the first match is kept per id. An id without a match gets no entry, so voices
            // naming it are created with a null group.
            foreach (var groupId in groups.Ids)
                if (m_mixer.FindMatching(groupId).FirstOrDefault() is { } group)
                    m_mixerGroups[groupId] = group;
        }
        foreach (var asset in m_soundList)
        {
            // The first entry of a duplicated id wins, which agrees with the FirstOrDefault lookup
            // in PlaySound, so pool and asset settings come from the same entry.
            if (m_audioSources.ContainsKey(asset.id))
                continue;
            var clip = device.LoadClip(asset.clip);
            // A zero or negative maxSources gives an empty pool: the id counts as registered, yet
            // PlaySound finds no voice and returns null without a warning.
            var voices = new IVoice[Math.Max(0, asset.maxSources)];
            for (var i = 0; i < voices.Length; i++)
            {
                var v = device.CreateVoice();
                v.Clip = clip;
                v.Volume = asset.volume;
                v.Loop = asset.loop;
                v.Group = m_mixerGroups.GetValueOrDefault(asset.soundGroup);
                voices[i] = v;
            }
            m_audioSources[asset.id] = voices;
        }
        Host?.Scheduler.Delay(0.15f, () => m_active = SaveManager.Instance?.GetSoundEnabled() ?? true);
    }

    /// <summary>The device's mixer with the groups of the "Mixer" resource ({"Groups": ["Master/Music", …]}); null without it.</summary>
    private static AudioMixer? LoadMixer(IAudioDevice device)
    {
        if (!PlatformContext.Current.Resources.TryReadText("Mixer", out var json))
            return null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.TryGetProperty("Groups", out var list) && list.ValueKind == JsonValueKind.Array)
                foreach (var path in list.EnumerateArray())
                    if (path.ValueKind == JsonValueKind.String)
                        device.Mixer.GetOrAdd(path.GetString()!);
            return device.Mixer;
        }
        catch (JsonException e)
        {
            Log.Error("[Sound] Mixer resource is not valid", e);
            return null;
        }
    }

    public IVoice? PlaySound(string id) => PlaySound(id, 1f, 1f);

    public IVoice? PlaySound(string id, float volume, float pitch)
    {
        if (!m_active)
            return null;
        if (m_ids is null || !m_ids.Exists(id))
        {
            Log.Warning("sound id " + id + " not found in SoundIds file");
            return null;
        }
        var asset = m_soundList.FirstOrDefault(a => a.id == id);
        if (asset is null || !m_audioSources.TryGetValue(id, out var voices))
        {
            Log.Warning("SoundAsset " + id + " not registered");
            return null;
        }
        // When all copies are busy the request is dropped rather than cutting one off: with
        // maxSources 2, a third overlapping call returns null.
        var voice = voices.FirstOrDefault(v => !v.IsPlaying);
        if (voice is null)
            return null;
        // Voices are reused, so volume and pitch are set again on each play; an asset volume of
        // 0.5 played at 0.8 gives 0.4.
        voice.Volume = asset.volume * volume;
        voice.Loop = asset.loop;
        voice.Pitch = pitch;
        voice.Play();
        return voice;
    }

    public void StopSound(string id)
    {
        if (!m_audioSources.TryGetValue(id, out var voices))
            return;
        foreach (var v in voices)
            if (v.IsPlaying)
                v.Stop();
    }

    /// <summary>
    /// Affects later PlaySound calls only; voices already playing go on until they end or StopSound
    /// is called.
    /// </summary>
    public void SetSoundActive(bool active) => m_active = active;
}

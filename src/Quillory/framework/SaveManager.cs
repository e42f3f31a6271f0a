using System.Globalization;
using Quillory.App;
using Quillory.Engine.Platform;

namespace Quillory.Framework;

/// <summary>
/// The framework's own switches (music, haptics) and level counter, straight in the preference store.
/// Getters install the default when the key is missing. A scene singleton: when it registers, the
/// stored save version ("v") is checked once.
/// </summary>
public sealed class SaveManager : SingletonMB<SaveManager>
{
    public const string SoundEnabledKey = "SoundEnabled";
    public const string HapticsEnabledKey = "HapticsEnabled";
    public const string LevelKey = "Level";
    public const string VersionKey = "v";

    /// <summary>The version of the saved preferences this build writes (a layout value).</summary>
    internal string m_saveVersion { get; init; } = "1.0";

    private static IPreferenceStore Store => PlatformContext.Current.Preferences;

    public bool GetBool(string id, bool defaultValue)
    {
        if (Store.HasKey(id))
            return Store.GetInt(id, defaultValue ? 1 : 0) == 1;
        SetBool(id, defaultValue);
        return defaultValue;
    }

    public void SetBool(string id, bool value) => SetInt(id, value ? 1 : 0);

    public int GetInt(string id, int defaultValue)
    {
        if (Store.HasKey(id))
            return Store.GetInt(id, defaultValue);
        SetInt(id, defaultValue);
        return defaultValue;
    }

    public void SetInt(string id, int value)
    {
        Store.SetInt(id, value);
        Store.Flush();
    }

    /// <summary>Floats are kept as invariant round-trip text; text that does not parse reads as the default.</summary>
    public float GetFloat(string id, float defaultValue)
    {
        if (!Store.HasKey(id))
        {
            SetFloat(id, defaultValue);
            return defaultValue;
        }
        var text = Store.GetString(id, string.Empty);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            return value;
        Log.Warning($"[SaveManager] '{id}' holds no number ('{text}'); using {defaultValue.ToString(CultureInfo.InvariantCulture)}.");
        return defaultValue;
    }

    public void SetFloat(string id, float value) => SetString(id, value.ToString("R", CultureInfo.InvariantCulture));

    public string GetString(string id, string defaultValue)
    {
        if (Store.HasKey(id))
            return Store.GetString(id, defaultValue);
        SetString(id, defaultValue);
        return defaultValue;
    }

    public void SetString(string id, string value)
    {
        Store.SetString(id, value ?? string.Empty);
        Store.Flush();
    }

    public bool GetSoundEnabled() => GetBool(SoundEnabledKey, true);

    public void SetSoundEnabled(bool enabled) => SetBool(SoundEnabledKey, enabled);

    public bool GetHapticsEnabled() => GetBool(HapticsEnabledKey, true);

    public void SetHapticsEnabled(bool enabled) => SetBool(HapticsEnabledKey, enabled);

    public int GetLevel() => GetInt(LevelKey, 1);

    public void SetLevel(int level) => SetInt(LevelKey, level);

    protected override void OnRegistered() => CheckSaveVersion();

    /// <summary>
    /// The keys have not changed shape since the first version, so an older stored version needs no
    /// conversion and is only brought up to date. A newer one (the game was downgraded) is left alone:
    /// its values still read, and rewriting the mark would hide the downgrade from the newer build.
    /// </summary>
    private void CheckSaveVersion()
    {
        if (!Store.HasKey(VersionKey))
            return;
        var stored = Store.GetString(VersionKey, string.Empty);
        if (string.Equals(stored, m_saveVersion, StringComparison.Ordinal))
            return;
        if (Version.TryParse(stored, out var storedVersion) && Version.TryParse(m_saveVersion, out var current)
            && storedVersion > current)
        {
            Log.Warning($"[SaveManager] Saves come from a newer version ({stored} > {m_saveVersion}); kept as they are.");
            return;
        }
        Log.Info($"[SaveManager] Save version {stored} updated to {m_saveVersion}.");
        SetString(VersionKey, m_saveVersion);
    }
}

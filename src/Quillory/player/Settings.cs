using Quillory.Engine.Animation;
using Quillory.Engine.Platform;
using Quillory.Framework;

namespace Quillory.Players;

/// <summary>The player's switches, each stored at once and applied where it acts.</summary>
public static class Settings
{
    public const string MainThemeSound = "main_theme";

    /// <summary>The music: the sound manager plays nothing while it is off.</summary>
    public static bool Music
    {
        get => GetSwitch(SaveManager.SoundEnabledKey);
        set
        {
            SoundManager.Instance?.SetSoundActive(value);
            SetSwitch(SaveManager.SoundEnabledKey, value);
            if (value)
                SoundManager.Instance?.PlaySound(MainThemeSound);
            else
                SoundManager.Instance?.StopSound(MainThemeSound);
        }
    }

    public static bool FX
    {
        get => PrefStorage.GetBool(AppConstants.PF_SETTINGS_FX);
        set => PrefStorage.SetBool(AppConstants.PF_SETTINGS_FX, value);
    }

    public static bool Haptics
    {
        get => GetSwitch(SaveManager.HapticsEnabledKey);
        set
        {
            HapticManager.Instance?.SetHapticsActive(value);
            SetSwitch(SaveManager.HapticsEnabledKey, value);
        }
    }

    public static bool Notifications
    {
        get => PrefStorage.GetBool(AppConstants.PF_SETTINGS_NOTIFICATIONS);
        set
        {
            PrefStorage.SetBool(AppConstants.PF_SETTINGS_NOTIFICATIONS, value);
            if (value)
                Services.Notifications.Initialize();
            else
                Services.Notifications.Shutdown();
        }
    }

    /// <summary>Scale of the game screen's texts while <see cref="LargerText"/> is on.</summary>
    public const float LargerTextScale = 1.25f;

    /// <summary>The game screen's labels, clues and lists drawn <see cref="LargerTextScale"/> times larger where they fit.</summary>
    public static bool LargerText
    {
        get => PrefStorage.GetBool(AppConstants.PF_SETTINGS_LARGER_TEXT);
        set => PrefStorage.SetBool(AppConstants.PF_SETTINGS_LARGER_TEXT, value);
    }

    /// <summary>The game screen's text scale for the current <see cref="LargerText"/> choice.</summary>
    public static float TextScale => LargerText ? LargerTextScale : 1f;

    /// <summary>No shakes, particles or rays; flights become short fades. Rule timings stay as they are.</summary>
    public static bool ReducedMotion
    {
        get => PrefStorage.GetBool(AppConstants.PF_SETTINGS_REDUCED_MOTION);
        set
        {
            PrefStorage.SetBool(AppConstants.PF_SETTINGS_REDUCED_MOTION, value);
            Motion.Reduced = value;
        }
    }

    /// <summary>Hands the stored motion choice to the engine (at start-up).</summary>
    public static void ApplyMotion() => Motion.Reduced = ReducedMotion;

    // The save manager's switch; before its scene has started, the same entry straight from the store.
    private static bool GetSwitch(string key)
    {
        if (SaveManager.Instance is { } manager)
            return manager.GetBool(key, true);
        var store = PlatformContext.Current.Preferences;
        return !store.HasKey(key) || store.GetInt(key, 1) == 1;
    }

    private static void SetSwitch(string key, bool value)
    {
        if (SaveManager.Instance is { } manager)
        {
            manager.SetBool(key, value);
            return;
        }
        var store = PlatformContext.Current.Preferences;
        store.SetInt(key, value ? 1 : 0);
        store.Flush();
    }
}

using Quillory.Engine.Platform;
using Quillory.Framework;
using Quillory.Services;

namespace Quillory.Players;

/// <summary>The player's four switches, each stored at once and applied where it acts.</summary>
public static class Settings
{
    public const string MainThemeSound = "main_theme";

    private static ISettingsOutputs? _outputs;

    /// <summary>The sound and haptic managers; none until they start (the stored switch is then applied by them at their start).</summary>
    public static ISettingsOutputs? Outputs
    {
        get => _outputs;
        set => _outputs = value;
    }

    public static bool Music
    {
        get => GetSwitch(SaveManager.SoundEnabledKey);
        set
        {
            _outputs?.SetSoundActive(value);
            SetSwitch(SaveManager.SoundEnabledKey, value);
            if (value)
                _outputs?.PlaySound(MainThemeSound);
            else
                _outputs?.StopSound(MainThemeSound);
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
            _outputs?.SetHapticsActive(value);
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

    /// <summary>No managers attached (new process, tests).</summary>
    public static void Reset() => _outputs = null;
}

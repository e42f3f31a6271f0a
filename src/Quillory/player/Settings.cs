using Quillory.Framework;
using Quillory.Services;

namespace Quillory.Players;

/// <summary>The player's four switches, each stored at once and applied where it acts.</summary>
public static class Settings
{
    public const string MainThemeSound = "main_theme";

    private static ISettingsOutputs? _outputs;
    private static SaveManager? _detachedSaves;

    // The scene's save manager when one is placed; the switches are plain preference keys either way.
    private static SaveManager Saves => SaveManager.Instance ?? (_detachedSaves ??= new SaveManager());

    /// <summary>The sound and haptic managers; none until they start (the stored switch is then applied by them at their start).</summary>
    public static ISettingsOutputs? Outputs
    {
        get => _outputs;
        set => _outputs = value;
    }

    public static bool Music
    {
        get => Saves.GetSoundEnabled();
        set
        {
            _outputs?.SetSoundActive(value);
            Saves.SetSoundEnabled(value);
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
        get => Saves.GetHapticsEnabled();
        set
        {
            _outputs?.SetHapticsActive(value);
            Saves.SetHapticsEnabled(value);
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

    /// <summary>No managers attached (new process, tests).</summary>
    public static void Reset()
    {
        _outputs = null;
        _detachedSaves = null;
    }
}

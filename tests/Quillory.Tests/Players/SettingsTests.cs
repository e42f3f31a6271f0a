/*
 * Checks that flipping a Settings switch reaches both the stored preference and the live part
 * behind it. The constructor places the managers on one node and steps the host so that they can
 * start; the tests then flip a switch and look at the preferences, the SoundManager, the haptic
 * recorder or a fake push service. The last test removes the managers to show that the switches
 * also work on the preferences alone.
 */
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Players;
using Quillory.Services;
using Quillory.Tests.Support;

namespace Quillory.Tests.Players;

/// <summary>The switches with the save, sound and haptic managers running in a headless scene.</summary>
public sealed class SettingsTests : IDisposable
{
    private readonly StoreTestContext _context = new();
    private readonly HeadlessDriver _driver = HeadlessDriver.Create();
    private readonly HapticRecorder _haptics = new();
    private readonly SoundManager _sound;

    public SettingsTests()
    {
        // Installed before HapticManager is added, so the manager finds the recorder when it
        // starts.
        _context.Platform.Context.Haptics = _haptics;
        var node = _driver.Host.Scene.Add(new Node("managers"));
        node.AddBehaviour(new SaveManager());
        node.AddBehaviour(new HapticManager());
        _sound = node.AddBehaviour(new SoundManager
        {
            m_soundList = [new SoundAsset { id = Settings.MainThemeSound, clip = "Sounds/main_theme", loop = true }],
        });
        // Gives the managers frames to finish starting; without them the tests would flip switches
        // before the managers could react.
        for (var i = 0; i < 20; i++)
            _driver.Host.Step();
    }

    public void Dispose()
    {
        // The host goes first, so the managers are torn down while the platform they use still
        // exists.
        _driver.Host.Dispose();
        _context.Dispose();
    }

    /// <summary>
    /// A sound can own several sources, and one of them playing is enough.
    /// </summary>
    private bool ThemePlaying => _sound.m_audioSources[Settings.MainThemeSound].Any(v => v.IsPlaying);

    [Fact]
    public void Every_switch_is_on_by_default()
    {
        Assert.Equal((true, true, true, true), (Settings.Music, Settings.FX, Settings.Haptics, Settings.Notifications));
    }

    [Fact]
    public void Music_switches_the_sound_manager_stores_the_switch_and_plays_or_stops_the_theme()
    {
        Settings.Music = true;
        Assert.True(ThemePlaying);

        Settings.Music = false;
        Assert.False(ThemePlaying);
        Assert.False(_sound.m_active);
        // The fallback of 1 means that a 0 can come only from a stored value. Further down the
        // fallback is 0, so there a 1 proves the write.
        Assert.Equal(0, _context.Platform.Preferences.GetInt(SaveManager.SoundEnabledKey, 1));
        Assert.False(Settings.Music);
        // While the manager is inactive a direct request to play is refused too, with null instead
        // of a source.
        Assert.Null(_sound.PlaySound(Settings.MainThemeSound));

        Settings.Music = true;
        Assert.True(_sound.m_active);
        Assert.True(ThemePlaying);
        Assert.Equal(1, _context.Platform.Preferences.GetInt(SaveManager.SoundEnabledKey));
    }

    [Fact]
    public void Haptics_and_effects_are_stored_and_haptics_reach_the_haptic_manager()
    {
        Settings.Haptics = false;
        Settings.FX = false;

        // The recorder sits behind HapticManager, so this shows the switch passing through it and
        // not just being stored.
        Assert.False(_haptics.Active);
        Assert.Equal(0, _context.Platform.Preferences.GetInt(SaveManager.HapticsEnabledKey, 1));
        Assert.Equal(0, _context.Platform.Preferences.GetInt("settings.fx", 1));
        Assert.Equal((false, false), (Settings.Haptics, Settings.FX));
        Settings.Haptics = true;
        Assert.True(_haptics.Active);
    }

    [Fact]
    public void Switching_notifications_starts_or_shuts_them_down_at_once()
    {
        var push = new FakePush();
        Notifications.Service = push;

        Settings.Notifications = true;
        Assert.True(Notifications.Initialized);
        Assert.Equal(1, push.TokenListeners);

        Settings.Notifications = false;
        Assert.False(Notifications.Initialized);
        // Shutting down has to remove the listener, or repeated switching would pile them up.
        Assert.Equal(0, push.TokenListeners);
        Assert.False(Notifications.Enabled);
    }

    [Fact]
    public void Before_the_managers_start_the_switches_are_still_read_and_stored()
    {
        _driver.Host.Scene.DestroyChildren();
        // The step lets the removal take effect, so that SaveManager.Instance is null when the
        // switches are set.
        _driver.Host.Step();

        Settings.Music = false;
        Settings.Haptics = false;

        Assert.Null(SaveManager.Instance);
        // With no manager to ask, these values are read back from the preferences.
        Assert.Equal((false, false), (Settings.Music, Settings.Haptics));
        Assert.Equal(0, _context.Platform.Preferences.GetInt(SaveManager.SoundEnabledKey, 1));
    }
}

using Quillory.Framework;
using Quillory.Players;
using Quillory.Services;
using Quillory.Tests.Support;

namespace Quillory.Tests.Players;

public sealed class SettingsTests : IDisposable
{
    private readonly StoreTestContext _context = new();
    private readonly Outputs _outputs = new();

    public SettingsTests() => Settings.Outputs = _outputs;

    public void Dispose() => _context.Dispose();

    [Fact]
    public void Every_switch_is_on_by_default()
    {
        Assert.Equal((true, true, true, true), (Settings.Music, Settings.FX, Settings.Haptics, Settings.Notifications));
    }

    [Fact]
    public void Music_switches_the_sound_manager_stores_the_switch_and_plays_or_stops_the_theme()
    {
        Settings.Music = false;
        Assert.Equal(new[] { "sound off", "stop main_theme" }, _outputs.Calls);
        Assert.Equal(0, _context.Platform.Preferences.GetInt(SaveManager.SoundEnabledKey, 1));
        Assert.False(Settings.Music);

        _outputs.Calls.Clear();
        Settings.Music = true;
        Assert.Equal(new[] { "sound on", "play main_theme" }, _outputs.Calls);
        Assert.True(_context.Platform.Preferences.GetInt(SaveManager.SoundEnabledKey) == 1);
    }

    [Fact]
    public void Haptics_and_effects_are_stored_and_haptics_reach_the_haptic_manager()
    {
        Settings.Haptics = false;
        Settings.FX = false;

        Assert.Equal(new[] { "haptics off" }, _outputs.Calls);
        Assert.Equal(0, _context.Platform.Preferences.GetInt(SaveManager.HapticsEnabledKey, 1));
        Assert.Equal(0, _context.Platform.Preferences.GetInt("settings.fx", 1));
        Assert.Equal((false, false), (Settings.Haptics, Settings.FX));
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
        Assert.Equal(0, push.TokenListeners);
        Assert.False(Notifications.Enabled);
    }

    [Fact]
    public void Without_managers_the_switches_are_still_stored()
    {
        Settings.Outputs = null;

        Settings.Music = false;
        Settings.Haptics = false;

        Assert.Equal((false, false), (Settings.Music, Settings.Haptics));
    }

    private sealed class Outputs : ISettingsOutputs
    {
        public List<string> Calls { get; } = new();

        public void SetSoundActive(bool active) => Calls.Add(active ? "sound on" : "sound off");

        public void PlaySound(string id) => Calls.Add("play " + id);

        public void StopSound(string id) => Calls.Add("stop " + id);

        public void SetHapticsActive(bool active) => Calls.Add(active ? "haptics on" : "haptics off");
    }
}

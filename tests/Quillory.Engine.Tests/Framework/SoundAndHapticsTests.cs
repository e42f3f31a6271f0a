/*
 * Runs sound playback and vibration on a silent audio device and a recorder, so results are read
 * from the returned voices, the recorded patterns and the log. The constructor prepares id lists,
 * clips, devices and a SaveManager before Sounds or Haptics adds the manager under test. Both
 * managers take up their stored on/off switch shortly after they start, so tests of the switch
 * wait 0.2 s before relying on it.
 */
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Engine.Tests.Support;
using Quillory.Framework;

namespace Quillory.Engine.Tests.Framework;

public class SoundAndHapticsTests : EngineTest
{
    private readonly HapticRecorder _haptics = new();

    public SoundAndHapticsTests()
    {
        // "ghost" is a listed id without a sound asset, which separates an unregistered sound from
        // an unknown id.
        Resources.Texts["SoundIds"] = """{"Ids":["tap","main_theme","ghost"]}""";
        Resources.Texts["SoundGroupIds"] = """{"Ids":["Music","Effects"]}""";
        Resources.Texts["Mixer"] = """{"Groups":["Master/Music","Master/Effects"]}""";
        Resources.Texts["Sounds/tap"] = "not a wav: lasts one second";
        Resources.Texts["Sounds/main_theme"] = "music";
        PlatformContext.Current.Audio = new SilentAudioDevice();
        PlatformContext.Current.Haptics = _haptics;
        Host.Scene.Add(new Node("saves")).AddBehaviour(new SaveManager());
    }

    private SoundManager Sounds() => Host.Scene.Add(new Node("sound")).AddBehaviour(new SoundManager
    {
        m_soundList = new[]
        {
            new SoundAsset { id = "tap", clip = "Sounds/tap", volume = 0.5f, soundGroup = "Effects" },
            new SoundAsset { id = "main_theme", clip = "Sounds/main_theme", loop = true, soundGroup = "Music" },
        },
    });

    [Fact]
    public void ASoundWithOneSourcePlaysOnceAtATimeAtItsVolumeThroughItsGroup()
    {
        var sounds = Sounds();
        // The asset's volume of 0.5 times the requested 0.5 gives the voice 0.25.
        var voice = sounds.PlaySound("tap", 0.5f, 1.2f);
        Assert.NotNull(voice);
        Assert.Equal(0.25f, voice!.Volume);
        Assert.Equal(1.2f, voice.Pitch);
        Assert.Equal("Effects", voice.Group?.Name);
        Assert.Null(sounds.PlaySound("tap"));
        // The clip lasts one second, so after 1.1 s its only source is free again.
        Driver.RunFor(1.1f);
        Assert.NotNull(sounds.PlaySound("tap"));
    }

    [Fact]
    public void UnknownAndUnregisteredIdsAreLogged()
    {
        var sounds = Sounds();
        Assert.Null(sounds.PlaySound("boom"));
        Assert.True(Logs.Contains("sound id boom not found in SoundIds file", LogLevel.Warning));
        Assert.Null(sounds.PlaySound("ghost"));
        Assert.True(Logs.Contains("SoundAsset ghost not registered", LogLevel.Warning));
    }

    [Fact]
    public void TheStoredMusicSwitchTurnsSoundsOffShortlyAfterStartButLeavesPlayingOnes()
    {
        // The switch is stored before the manager is added. It takes effect only a little after
        // the start, so the music gets in first; from then on new sounds are refused, while the
        // looping music goes on until it is stopped by its id.
        Preferences.SetInt("SoundEnabled", 0);
        var sounds = Sounds();
        var music = sounds.PlaySound("main_theme");
        Assert.NotNull(music);
        Driver.RunFor(0.2f);
        Assert.False(sounds.m_active);
        Assert.Null(sounds.PlaySound("tap"));
        Assert.True(music!.IsPlaying);
        sounds.StopSound("main_theme");
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void WithoutTheSoundIdListNothingPlays()
    {
        Resources.Texts.Remove("SoundIds");
        var sounds = Sounds();
        Assert.True(Logs.Contains("SoundIds file not found in resources folder", LogLevel.Error));
        Assert.Null(sounds.PlaySound("tap"));
    }

    private HapticManager Haptics(bool verbose = false) => Host.Scene.Add(new Node("haptics")).AddBehaviour(new HapticManager { m_verbose = verbose });

    [Fact]
    public void HapticCallsPlayTheirPatternsAndFollowTheStoredSwitch()
    {
        var haptics = Haptics();
        haptics.HapticSelection();
        haptics.HapticLightImpact();
        haptics.HapticSuccess();
        Assert.Equal(new[] { HapticPattern.Selection, HapticPattern.LightImpact, HapticPattern.Success }, _haptics.Patterns);
        Driver.RunFor(0.2f);
        // A fresh install reads the switch as on and stores it.
        Assert.Equal(1, Preferences.GetInt("HapticsEnabled", -1));

        Preferences.SetInt("HapticsEnabled", 0);
        var second = Host.Scene.Add(new Node("later")).AddBehaviour(new HapticManager());
        // Only one HapticManager stays alive at a time: "second" is destroyed because the first
        // still exists, so the first node has to go before a new manager can start and read the
        // stored 0.
        haptics.Node.Destroy();
        var again = Haptics();
        Driver.RunFor(0.2f);
        again.HapticWarning();
        Assert.DoesNotContain(HapticPattern.Warning, _haptics.Patterns);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void ADeviceWithoutVibrationIsSilentAndOnlyLogsWhenVerbose()
    {
        _haptics.SupportsVibration = false;
        // With verbose on, the log entry is written although nothing is played, so it proves the
        // call and not a vibration.
        var haptics = Haptics(verbose: true);
        haptics.HapticFailure();
        haptics.Vibrate();
        Assert.Empty(_haptics.Events);
        Assert.True(Logs.Contains("[Haptic Manager] Haptic vibration : Failure"));
    }

    [Fact]
    public void CustomContinuousHapticRepeatsLightImpactsUntilStopped()
    {
        var haptics = Haptics();
        haptics.StartCustomContinuousHaptic(0.2f);
        Driver.RunFor(0.65f);
        haptics.StopContinuousHaptic();
        Driver.RunFor(1f);
        // Impacts fall at 0, 0.2, 0.4 and 0.6 s, which makes 4 in 0.65 s; the extra second after
        // the stop must add none.
        Assert.Equal(4, _haptics.Patterns.Count(p => p == HapticPattern.LightImpact));
    }
}

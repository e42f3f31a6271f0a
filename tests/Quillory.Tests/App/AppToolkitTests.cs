/*
 * Checks the usage records AppToolkit keeps and passes on: launch days, installation, pauses,
 * highest level, level events and user properties. Tests move a controlled clock that starts at
 * 09:00 UTC on 1 January 2026, call a Track method and read the result back from getters,
 * preferences, logs or the analytics engine. AppToolkit's hooks are static, so tests that set one
 * return it to null in a finally block.
 */
using Quillory.App;
using Quillory.Engine.Platform;
using Quillory.Players;
using Quillory.Services;
using Quillory.Tests.Support;

namespace Quillory.Tests.App;

public sealed class AppToolkitTests : IDisposable
{
    private readonly GameTestContext _game = new(new DateTime(2026, 1, 1, 9, 0, 0, DateTimeKind.Utc));

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Launch_days_count_distinct_calendar_days()
    {
        AppToolkit.TrackAppLaunch();
        // Ten hours on it is 19:00 on the same day, so the second launch adds nothing.
        _game.Clock.Advance(TimeSpan.FromHours(10));
        AppToolkit.TrackAppLaunch();
        Assert.Equal(1, AppToolkit.GetLaunchDays());

        // The launch on 3 January adds one day, not two, and the one on 4 January makes 3: days
        // without a launch don't count.
        _game.Clock.Advance(TimeSpan.FromDays(2));
        AppToolkit.TrackAppLaunch();
        _game.Clock.Advance(TimeSpan.FromDays(1));
        AppToolkit.TrackAppLaunch();
        Assert.Equal(3, AppToolkit.GetLaunchDays());
    }

    [Fact]
    public void Days_follow_the_local_zone_across_midnight()
    {
        // 23:30 and 00:30 in UTC+2 are two days although both are 1 January in UTC.
        _game.Clock.LocalZone = TimeZoneInfo.CreateCustomTimeZone("plus2", TimeSpan.FromHours(2), "plus2", "plus2");
        _game.Clock.UtcNow = new DateTime(2026, 1, 1, 21, 30, 0);
        AppToolkit.TrackAppLaunch();
        _game.Clock.Advance(TimeSpan.FromHours(1));
        AppToolkit.TrackAppLaunch();
        Assert.Equal(2, AppToolkit.GetLaunchDays());
    }

    [Fact]
    public void An_unreadable_launch_date_restarts_the_count_with_a_warning()
    {
        var prefs = _game.Platform.Preferences;
        // The count and date are written straight to their storage keys. As the date can't be
        // parsed, the 9 is dropped and counting starts at 1 instead of going on to 10.
        prefs.SetInt("app.launch.days", 9);
        prefs.SetString("app.launch.last.date", "yesterday");
        AppToolkit.TrackAppLaunch();
        Assert.Equal(1, AppToolkit.GetLaunchDays());
        Assert.True(_game.Logs.Contains("[TM] Date conversion failed:", LogLevel.Warning));
    }

    [Fact]
    public void Installation_is_recorded_once()
    {
        AppToolkit.ApplicationVersion = "1.2.3";
        AppToolkit.TrackInstallation();
        // Read before the version and the clock change, to show that a later launch leaves the
        // installation record as it was.
        var date = _game.Platform.Preferences.GetString("app.install.date");
        AppToolkit.ApplicationVersion = "2.0.0";
        _game.Clock.Advance(TimeSpan.FromDays(3));
        AppToolkit.TrackAppLaunch();

        Assert.Equal("1.2.3", AppToolkit.GetInstallVersion());
        Assert.Equal(date, _game.Platform.Preferences.GetString("app.install.date"));
        Assert.True(_game.Logs.Contains("[QL] Installed version: 1.2.3"));
    }

    [Fact]
    public void Pause_time_and_highest_level()
    {
        AppToolkit.TrackAppPause();
        Assert.Equal(new DateTimeOffset(2026, 1, 1, 9, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), AppToolkit.GetLastAppPause());
        // A lower level reported later doesn't replace the 7.
        AppToolkit.TrackHighestReachedLevel(7);
        AppToolkit.TrackHighestReachedLevel(5);
        Assert.Equal(7, AppToolkit.GetHighestReachedLevel());
    }

    /// <summary>
    /// 1 and 40 are the ends of the logged range; 0 and 41 lie just outside it.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(40, true)]
    [InlineData(41, false)]
    public void Level_complete_events_only_for_the_first_forty(int level, bool logged)
    {
        AppToolkit.TrackLevelComplete_1to40(level);
        Assert.Equal(logged ? 1 : 0, _game.AnalyticsEngine.GetEventCount($"Level_Complete_{level}"));
    }

    [Fact]
    public void User_properties_reach_analytics_and_the_crash_reporter()
    {
        // The points are added before the refresh, which hands over the values as they are at that
        // moment, as strings.
        Player.AddSmartPoints(42);
        AppToolkit.RefreshUserProperties();
        var props = _game.AnalyticsEngine.UserProperties;
        Assert.Equal("false", props["has_purchased"]);
        Assert.Equal("en-US", props["game_locale"]);
        Assert.Equal("1", props["progress_classic_level"]);
        // TrackInstallation hasn't run in this test, so there is no version to report.
        Assert.Equal("unknown", props["install_version"]);
        // The country is left out entirely, not sent empty, while no AdSdkCountryCode is set.
        Assert.False(props.ContainsKey(AppToolkit.SdkCountryPropertyName));

        var keys = CrashReporter.CustomKeys;
        Assert.Equal(Player.UserID, keys["user_id"]);
        Assert.Equal(Player.Username, keys["user_name"]);
        Assert.Equal("42", keys["smart_points"]);

        // With the hook set, the next refresh adds the country it returns.
        AppToolkit.AdSdkCountryCode = () => "FR";
        try
        {
            AppToolkit.RefreshUserProperties();
            Assert.Equal("FR", _game.AnalyticsEngine.UserProperties[AppToolkit.SdkCountryPropertyName]);
        }
        finally
        {
            AppToolkit.AdSdkCountryCode = null;
        }
    }

    [Fact]
    public void Screen_dimming_switch_reaches_the_host()
    {
        var seen = new List<bool>();
        // The handler records each value in order, so the test sees both that the switch arrives
        // and that it isn't inverted.
        AppToolkit.ScreenSleepHandler = seen.Add;
        try
        {
            AppToolkit.ToggleScreenDimming(false);
            AppToolkit.ToggleScreenDimming(true);
        }
        finally
        {
            AppToolkit.ScreenSleepHandler = null;
        }
        Assert.Equal(new[] { false, true }, seen);
        // Ending on true also leaves the static switch on for whichever test comes next.
        Assert.True(AppToolkit.ScreenDimmingEnabled);
    }
}

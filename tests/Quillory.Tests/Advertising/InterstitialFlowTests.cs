/*
 * Plays a level through the real screens and checks that an interstitial comes between the
 * game-over screen and the next level. The test lifts the player to level 11, waits for the
 * advertisement loaded at game start, finishes the level and taps next. Game time stands still
 * while the advertisement is up; closing it leads to level 12, and the display has been counted in
 * the preferences.
 */
using Quillory.Ads;
using Quillory.App;
using Quillory.Players;
using Quillory.Screens;
using Quillory.Screens.Rewards;
using Quillory.Tests.App;

namespace Quillory.Tests.Advertising;

/// <summary>The whole game against its in-process server, past the advertising threshold.</summary>
public sealed class InterstitialFlowTests : IDisposable
{
    /// <summary>
    /// A new name per test object keeps saved progress from one run out of the next.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quillory-tests", "ads-flow-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that is missing or still in use must not fail a finished test; exceptions other
        // than IOException still surface.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void NextAfterALevelPastTheThresholdShowsAnInterstitialThatClosesAfterThreeSecondsOverTheNextLevel()
    {
        // Disposed when the method ends, so the game has let go of its files before Dispose
        // deletes the folder.
        using var run = new AppRun(_folder);
        run.MustWaitFor(() => run.IsShowing(ViewIds.Home), "the home screen opens after the start-up");
        ShellHarness.Reach(11);
        // Tutorials, offers and the other one-time moments are behind the player: only the ad policy speaks.
        foreach (var moment in Enum.GetValues<Event>())
            Timeline.MarkTriggeredEvent(moment);
        AdsHelper.RealTimeSinceStartup = () => 10_000;
        var home = run.View<HomeView>(ViewIds.Home);
        // The home screen opened before the level was raised, so it is refreshed before its button
        // is used.
        home.RefreshUI();
        run.Tap(home._gameButton);
        var game = GameLoopFlowTests.WaitForLevel(run, 11);
        run.MustWaitFor(() => global::Quillory.Ads.Ads.Instance.IsInterstitialReady(AdsHelper.ADS_INTERSTITIAL_PID), "the game start loaded an interstitial from the server: " + string.Join(" | ", run.Logs.Lines.Select(l => l.Message).Where(m => m.Contains("Advertise"))));
        // The level may open with an offer first; the player closes it.
        var offer = run.View<OfferPopup>(ViewIds.Offer);
        if (run.WaitFor(() => offer.IsOpened, 2))
        {
            offer.AnimateClose();
            run.MustWaitFor(() => !offer.IsOpened, "the offer closes");
        }
        GameLoopFlowTests.Play(run, game);
        var gameover = run.View<GameoverView>(ViewIds.Gameover);
        run.MustWaitFor(() => !gameover._isAnimating, "the end-of-level animations finish");

        run.Tap(gameover._nextButton);
        var overlay = HouseAdOverlay.Presenter!;
        Assert.True(overlay.FullscreenShown);
        Assert.Equal(0f, run.Driver.Host.Time.TimeScale);
        run.Driver.RunFor(2.5f);
        Assert.False(overlay.CloseButtonShown);
        run.MustWaitFor(() => overlay.CloseButtonShown, "the close button comes after 3 seconds", 5);
        run.Tap(overlay.CloseButton);

        Assert.False(overlay.FullscreenShown);
        GameLoopFlowTests.WaitForLevel(run, 12);
        Assert.Equal(1, PrefStorage.GetInt(AppConstants.PF_ADS_INTERSTITIAL_DISPLAY_COUNT));
    }
}

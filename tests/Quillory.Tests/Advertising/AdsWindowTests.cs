/*
 * Draws advertisements and promotions in a real window and saves screenshots for a person to look
 * at, while the assertions check state such as buttons, countdowns and frame counts. The host
 * moves on when Step is called, so the tests go through WaitFor, which steps until a condition
 * holds, and RunFor, which steps for a fixed time. One test runs the ad layer on the house SDK
 * through banner, interstitial and rewarded ad; the other feeds the promotion service prepared
 * data and opens the end-of-game screen, then the video.
 */
using Quillory.Ads;
using Quillory.App;
using Quillory.CrossPromo;
using Quillory.Engine.Backends.Raylib;
using Quillory.Engine.Platform;
using Quillory.Framework;
using Quillory.Players;
using Quillory.Screens;
using Quillory.Tests.App;
using Quillory.Tests.CrossPromo;
using Quillory.Tests.GameScreen;
using Quillory.Tests.Support;
using static Quillory.Ads.AdsHelper;

namespace Quillory.Tests.Advertising;

/// <summary>
/// House advertisements and promotions in a real window, captured to PNG files (in QUILLORY_SCREENSHOTS,
/// else the temporary folder): the banner under the game screen, an interstitial with its close
/// button, a rewarded countdown, the end-of-game screen with two app cards and a promotion video.
/// </summary>
public class AdsWindowTests
{
    /// <summary>
    /// Measures real time, not game time, and ends after the step that passes the limit, so a slow
    /// frame can make it run longer.
    /// </summary>
    private static void RunFor(Quillory.Engine.Hosting.GameHost host, double seconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
            host.Step();
    }

    /// <summary>
    /// Tests the condition before stepping, so one that already holds costs no frame. On a timeout
    /// it returns false and does not throw, and callers wrap it in Assert.True with a message. The
    /// last check counts a condition met by the final step.
    /// </summary>
    private static bool WaitFor(Quillory.Engine.Hosting.GameHost host, Func<bool> condition, double seconds = 20)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && clock.Elapsed.TotalSeconds < seconds)
            host.Step();
        return condition();
    }

    [DisplayFact]
    public void TheBannerTheInterstitialAndTheRewardedCountdownAreDrawnFromTheServersCreatives()
    {
        var folder = GameScreenWindowTests.Folder();
        using var h = new GameScreenHarness(backend: new RaylibBackend("Quillory — advertisements", 540, 960), contentFolder: Path.Combine(AppContext.BaseDirectory, "content"));
        h.Host.Scene.Find("Canvas")!.AddBehaviour(new SafeAreaFitter { ScaleContent = true });
        var overlay = HouseAdOverlay.Install(h.Host);
        // The presenter is passed as a function, so the SDK looks it up when it needs it and not
        // when it is built.
        Sdk = new HouseAdSdk(() => HouseAdOverlay.Presenter, enabled: () => true);
        // A clock that stands still, far beyond the longest capping interval.
        RealTimeSinceStartup = () => 10_000;
        ShellHarness.Reach(60);
        var started = false;
        InitializeAds(ok => started = ok);
        Assert.True(WaitFor(h.Host, () => started), "the ad layer started");
        h.Dictionary = new TestLevels.Dictionary("GOAT", "MULE");
        h.UI.OpenView(ViewIds.Game, GameScreenHarness.Thematic(60));
        Assert.True(WaitFor(h.Host, () => BannerDisplayed && h.View._tileGrid.Interactable), "the banner is shown under the game");
        RunFor(h.Host, 1.0);
        var banner = Path.Combine(folder, "ads-banner.png");
        Assert.True(h.Host.SaveScreenshot(banner));
        // The displayed banner must lift the bottom edge of the layout by more than 100, or it
        // would cover the game.
        Assert.True(BannerLayout.BottomOffset(BannerLayout.Displayed, BannerLayout.Height) > 100);

        RequestInterstitial(ADS_INTERSTITIAL_PID, false);
        Assert.True(WaitFor(h.Host, () => global::Quillory.Ads.Ads.Instance.IsInterstitialReady(ADS_INTERSTITIAL_PID)), "interstitial loaded");
        // Force skips the level and capping rules, so the picture depends on the loaded ad alone.
        Assert.True(ShowInterstitialIfNeeded(ADS_INTERSTITIAL_PID, ADS_INTERSTITIAL_PNAME_GAMEOVER, false, force: true));
        // The close button is checked after 3.4 seconds of frames; a shorter run may end before it
        // appears.
        RunFor(h.Host, 3.4);
        Assert.True(overlay.CloseButtonShown);
        Assert.True(h.Host.SaveScreenshot(Path.Combine(folder, "ads-interstitial.png")));
        overlay.CloseButton.Click();

        RequestRewardedAd(ADS_REWARDED_AD_PID, false);
        Assert.True(WaitFor(h.Host, () => CanShowRewardedAd(ADS_REWARDED_AD_PID)), "rewarded loaded");
        Assert.True(ShowRewardedAd(ADS_REWARDED_AD_PID, ADS_REWARDED_AD_PNAME_FREECOINS));
        RunFor(h.Host, 2.2);
        // Strictly between the limits, so the picture shows a countdown under way and not one that
        // has run out.
        Assert.True(overlay.SecondsLeft is > 0 and < 15);
        Assert.True(h.Host.SaveScreenshot(Path.Combine(folder, "ads-rewarded.png")));
        overlay.CloseButton.Click();
        // A rough check that the PNG has real content; no pixels are compared.
        Assert.True(new FileInfo(banner).Length > 10_000);
    }

    [DisplayFact]
    public void TheEndOfGameScreenShowsTwoAppCardsAndAPromotionVideoPlays()
    {
        var folder = GameScreenWindowTests.Folder();
        using var shell = new ShellHarness(window: new RaylibBackend("Quillory — promotions", 540, 960));
        // Answers media requests from the Files table, with icons taken from the game's own
        // resources, so the test supplies its own pictures.
        var handler = new CrosspromoFixture.MediaHandler();
        handler.Files["https://cdn.example/A.png"] = File.ReadAllBytes(FileResources.Default().ResolvePath("Icons/ladybug@2x")!);
        handler.Files["https://cdn.example/B.png"] = File.ReadAllBytes(FileResources.Default().ResolvePath("Icons/butterfly@2x")!);
        // Stays null where no video decoder is available. The test then checks the cards and ends
        // early without failing.
        string? video = null;
        if (VideoDecoder.IsAvailable())
        {
            video = PromoVideo.Make(shell.Platform.DataFolder);
            handler.Files["https://cdn.example/A.mp4"] = File.ReadAllBytes(video);
        }
        var service = new Crosspromo(mediaLoader: new CrosspromoMediaLoader(handler));
        // Set before the end-of-game screen opens, so that code reading the shared instance finds
        // this service and its prepared media.
        Crosspromo.Instance = service;
        GameTestContext.UseRemoteValues((RemoteConfigKeys.RC_CROSSPROMO_ENABLE, true));
        var config = System.Text.Json.JsonSerializer.Deserialize<CrosspromoListResponse>(CrosspromoFixture.Config(
            [
                CrosspromoFixture.Placement(Constants.CrossPromoPlacementGameOverNative, "native", false, ("A", 0), ("B", 0)),
                CrosspromoFixture.Placement(Constants.CrossPromoPlacementInterstitialVideo, "video", false, ("A", 0)),
            ],
            [
                CrosspromoFixture.AppJson("A").Replace("Game A", "Ladybug Garden").Replace("About A", "Grow a garden full of ladybugs."),
                CrosspromoFixture.AppJson("B").Replace("Game B", "Butterfly Trail").Replace("About B", "Follow the butterflies across the map."),
            ]))!;
        // Hands over the placements and apps as a successful response, without a request. This
        // must come before the screen opens, since its cards are built from them.
        service.HandleAPIResponse(config.Placements!.Select(p => p.ToPlacement()).ToArray(), config.Promos!.Select(a => a.ToApp()).ToArray(), 200, "");
        var view = CrosspromoVideoInterstitial.Install(shell.Host);

        shell.UI.OpenView(ViewIds.EndGame);
        var end = shell.View<EndGameView>(ViewIds.EndGame);
        Assert.True(WaitFor(shell.Host, () => end.m_crosspromoCollection.Children.OfType<CrosspromoCell>().Count(c => c.m_icon.Active) == 2), "two cards with icons");
        RunFor(shell.Host, 0.6);
        Assert.True(shell.Host.SaveScreenshot(Path.Combine(folder, "end-game-promotions.png")));

        if (video is null)
            return;
        Assert.True(service.RequestVideo(Constants.CrossPromoPlacementInterstitialVideo, 0));
        Assert.True(WaitFor(shell.Host, () => service.IsVideoReady() && !service.MediaLoader._currentVideosRoutine), "video cached");
        // Goes straight to the view, past the ad policy, so level, capping and price play no part.
        // Single throws unless the service offers exactly one promotion.
        view.Show(service.ShowVideo(0).Single());
        // More than ten frames prove that the video is moving and not stuck on its first picture.
        Assert.True(WaitFor(shell.Host, () => view.RenderImage.FramesShown > 10), "the video plays");
        RunFor(shell.Host, 3.2);
        Assert.True(view.CloseButton.Active);
        Assert.True(shell.Host.SaveScreenshot(Path.Combine(folder, "promotion-video.png")));
        view.OnCloseClicked();
    }
}

/*
 * Runs the ad layer through load, show, tap, close and failure, using creatives that an embedded
 * server reads from a manifest on disk. InitializeAsync fills the content folder, starts the
 * server, points the static settings at it and waits until the ad layer reports that it has
 * started. Each test then requests an ad, waits for the server's answer and moves the countdown on
 * by fixed amounts. The SDK, the time source and the server settings are static, so DisposeAsync
 * resets or restores shared state for later tests.
 */
using Quillory.Ads;
using Quillory.Content;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Platform;
using Quillory.Server;
using Quillory.Tests.App;
using Quillory.Tests.Content;
using Quillory.Tests.Support;
using static Quillory.Ads.AdsHelper;

namespace Quillory.Tests.Advertising;

/// <summary>The house-ad network end to end: a real game server serving content/ads, the SDK, the policy and the overlay on a headless loop.</summary>
public sealed class HouseAdFlowTests : IAsyncLifetime
{
    private readonly GameTestContext _context = new(DateTime.UtcNow);
    /// <summary>
    /// Captured while the test object is built, before InitializeAsync replaces the static
    /// settings, so that DisposeAsync can put them back.
    /// </summary>
    private readonly GameServerSettings _before = GameServerSettings.Current;
    private readonly RecordingSystem _system = new();
    private HeadlessDriver _driver = null!;
    private EmbeddedServer _server = null!;
    private HouseAdOverlay _overlay = null!;

    private string Ads => Path.Combine(_context.Platform.DataFolder, "content", "ads");

    /// <summary>
    /// The order counts: the content exists before the server starts, the settings are built from
    /// the running server, and the overlay and Sdk are in place before InitializeAds uses them.
    /// </summary>
    public async Task InitializeAsync()
    {
        ShellServices.Reset();
        _context.Platform.Context.System = _system;
        var content = Path.Combine(_context.Platform.DataFolder, "content");
        Directory.CreateDirectory(Path.Combine(content, "levels", "en"));
        File.WriteAllText(Path.Combine(content, "levels", "en", "thematic.json"), GameServerFixture.ThematicPack);
        Directory.CreateDirectory(Ads);
        File.Copy(FileResources.Default().ResolvePath("Icons/coin")!, Path.Combine(Ads, "good.png"));
        // A real file with a picture's name but plain text inside, so the failure comes from its
        // content and not from its absence.
        File.WriteAllText(Path.Combine(Ads, "corrupt.png"), "this is not a picture");
        WriteManifest(("good", "interstitial", "good.png"), ("good", "rewarded", "good.png"));
        _server = await EmbeddedServer.StartAsync(Path.Combine(_context.Platform.DataFolder, "server"), content);
        GameServerSettings.Current = GameServerFixture.SettingsFor(_server);
        _driver = HeadlessDriver.Create();
        _overlay = HouseAdOverlay.Install(_driver.Host);
        // The presenter is passed as a function, so it is looked up when needed; the constant true
        // keeps the outside switch from deciding these tests.
        Sdk = new HouseAdSdk(() => HouseAdOverlay.Presenter, enabled: () => true);
        RealTimeSinceStartup = () => 10_000;
        ShellHarness.Reach(20);
        // Initialization answers through a callback, so the loop has to be stepped until it
        // reports true; an answer of false ends as a failed wait.
        var started = false;
        InitializeAds(ok => started = ok);
        _driver.MustRunUntil(() => started, "the ad layer started");
    }

    /// <summary>
    /// The host goes before the server it talks to, and the context last, because its data folder
    /// holds both the content and the server's own files.
    /// </summary>
    public async Task DisposeAsync()
    {
        ShellServices.Reset();
        _driver.Host.Dispose();
        await _server.DisposeAsync();
        GameServerSettings.Current = _before;
        _context.Dispose();
    }

    /// <summary>
    /// Each tuple becomes one entry with a single format, which is why "good" is listed twice in
    /// the setup. Values go into the JSON unescaped, so they must be plain text. No arguments give
    /// an empty creatives array.
    /// </summary>
    private void WriteManifest(params (string Id, string Format, string Media)[] creatives) =>
        File.WriteAllText(Path.Combine(Ads, "manifest.json"), $$"""
            {"creatives": [{{string.Join(",", creatives.Select(c => $$"""{"id": "{{c.Id}}", "formats": ["{{c.Format}}"], "kind": "picture", "media": "{{c.Media}}", "click_url": "https://quillory.app/{{c.Id}}", "reward_label": "coins", "reward_amount": 25, "duration": 5}"""))}}]}
            """);

    /// <summary>
    /// Returns false when the limit of 10 runs out, so callers must assert the result.
    /// </summary>
    private bool Wait(Func<bool> condition) => _driver.RunUntil(condition, 10);

    [Fact]
    public void AnInterstitialLoadsFromTheServerStopsGameTimeAndClosesOnlyAfterThreeSeconds()
    {
        var closed = 0;
        global::Quillory.Ads.Ads.Instance.OnInterstitialAdClosed += () => closed++;
        RequestInterstitial(ADS_INTERSTITIAL_PID, false);
        Assert.True(Wait(() => global::Quillory.Ads.Ads.Instance.IsInterstitialReady(ADS_INTERSTITIAL_PID)), "interstitial loaded");

        Assert.True(ShowInterstitialOrCrosspromoIfNeeded(ADS_INTERSTITIAL_PID, ADS_INTERSTITIAL_PNAME_GAMEOVER, false, false));
        Assert.True(_overlay.FullscreenShown);
        Assert.Equal(0f, _driver.Host.Time.TimeScale);
        // 2.5 seconds, then 0.7 more, make 3.2: the two checks stand on either side of the
        // 3-second mark.
        _driver.RunFor(2.5f);
        Assert.False(_overlay.CloseButtonShown);
        _driver.RunFor(0.7f);
        Assert.True(_overlay.CloseButtonShown);

        // RecordingSystem notes the address, which WriteManifest built from the creative's id.
        _driver.Tap(_overlay.Find("Creative")!);
        Assert.Equal(["https://quillory.app/good"], _system.Opened);
        _driver.Tap(_overlay.CloseButton);
        Assert.False(_overlay.FullscreenShown);
        Assert.Equal(1, closed);
        Assert.Equal(1f, _driver.Host.Time.TimeScale);
        // Closing asks for the next one.
        Assert.True(Wait(() => global::Quillory.Ads.Ads.Instance.IsInterstitialReady(ADS_INTERSTITIAL_PID)), "next interstitial loaded");
    }

    [Fact]
    public void ARewardedAdPaysOnceWhenItsCountdownEndsAndNothingWhenClosedBefore()
    {
        // A list rather than a flag, so that a second payment would show.
        var rewards = new List<AdReward>();
        global::Quillory.Ads.Ads.Instance.OnRewardedAdUserRewarded += rewards.Add;

        Assert.True(RequestRewardedAd(ADS_REWARDED_AD_PID, false));
        Assert.True(Wait(() => CanShowRewardedAd(ADS_REWARDED_AD_PID)), "rewarded loaded");
        Assert.True(ShowRewardedAd(ADS_REWARDED_AD_PID, ADS_REWARDED_AD_PNAME_FREECOINS));
        // The manifest sets a duration of 5, so 2 seconds in, 3 are left and closing pays nothing.
        _driver.RunFor(2f);
        Assert.Equal(3, _overlay.SecondsLeft);
        _driver.Tap(_overlay.CloseButton);
        Assert.Empty(rewards);

        RequestRewardedAd(ADS_REWARDED_AD_PID, false);
        Assert.True(Wait(() => CanShowRewardedAd(ADS_REWARDED_AD_PID)), "rewarded loaded again");
        Assert.True(ShowRewardedAd(ADS_REWARDED_AD_PID, ADS_REWARDED_AD_PNAME_FREECOINS));
        // 5.5 seconds passes the 5-second countdown; the further 3 seconds and the close give a
        // second payment its chance to appear.
        _driver.RunFor(5.5f);
        _driver.RunFor(3f);
        _driver.Tap(_overlay.CloseButton);
        Assert.Equal([new AdReward("coins", 25)], rewards);
    }

    /// <summary>
    /// No setup writes missing.png, while corrupt.png exists but is no picture; both end in the
    /// same error. A null media writes an empty manifest and gives a different one.
    /// </summary>
    [Theory]
    [InlineData("missing.png", "Error: -5001")]
    [InlineData("corrupt.png", "Error: -5001")]
    [InlineData(null, "Error: 204")]
    public void AMissingOrCorruptCreativeOrNoneAtAllIsALoadFailure(string? media, string expected)
    {
        // The manifest is replaced while the server runs, so the new content must be in place
        // before the request below.
        if (media is null)
            WriteManifest();
        else
            WriteManifest(("bad", "interstitial", media));
        string? error = null;
        global::Quillory.Ads.Ads.Instance.OnInterstitialAdFailedToLoad += e => error = e;

        RequestInterstitial(ADS_INTERSTITIAL_PID, false);

        Assert.True(Wait(() => error is not null), "the load failed");
        Assert.Equal(expected, error);
        Assert.False(ShowInterstitialIfNeeded(ADS_INTERSTITIAL_PID, ADS_INTERSTITIAL_PNAME_GAMEOVER, false, false));
        Assert.Equal(1f, _driver.Host.Time.TimeScale);
    }

    [Fact]
    public void SwitchedOffEveryLoadIsANoFill()
    {
        // The variable is read through the function passed in, so the test leaves the process
        // environment alone.
        Assert.False(HouseAdSettings.Enabled(name => name == HouseAdSettings.Variable ? "off" : null));
        // A separate SDK with its own listener, so the enabled one installed by the setup plays no
        // part.
        var sdk = new HouseAdSdk(() => _overlay, enabled: () => false);
        AdError? error = null;
        sdk.OnRewardedAdLoadFailed += (_, e) => error = e;
        sdk.InitializeSdk();
        _driver.Step(2);
        sdk.LoadRewardedAd(ADS_REWARDED_AD_PID);
        Assert.True(Wait(() => error is not null), "answered");
        Assert.Equal(AdError.NoFill, error!.Code);
    }
}

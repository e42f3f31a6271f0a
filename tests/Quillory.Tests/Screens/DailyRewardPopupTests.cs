/*
 * Checks the daily reward popup from the pool it draws from to the wallet it pays into. OpenOnHome
 * lets the home screen offer the popup by itself, and OpenABox taps a box and waits for the
 * animations, after which the reward is already credited. The reward is drawn at random, so tests
 * read _selectedReward and compare the balance of its own currency before and after. Doubling goes
 * through the fake ad SDK, whose reward callback may arrive more than once but must pay once.
 */
using Quillory.Ads;
using Quillory.App;
using Quillory.Engine.Platform;
using Quillory.Framework;
using Quillory.Players;
using Quillory.Screens;
using Quillory.Screens.Rewards;
using Quillory.Tests.App;

namespace Quillory.Tests.Screens;

public sealed class DailyRewardPopupTests : IDisposable
{
    private readonly ShellHarness _shell = new(new DateTime(2026, 5, 4, 9, 0, 0, DateTimeKind.Utc));
    private readonly FakeAdSdk _ads = new();

    public DailyRewardPopupTests()
    {
        AdsHelper.Sdk = _ads;
        AdsHelper.InitializeAds(_ => { });
        _shell.Scene.Add(new Quillory.Engine.Scene.Node("Haptics")).AddBehaviour(new HapticManager());
    }

    public void Dispose() => _shell.Dispose();

    private DailyRewardPopup Popup => _shell.View<DailyRewardPopup>(ViewIds.DailyReward);

    private HapticRecorder Haptics => (HapticRecorder)PlatformContext.Current.Haptics;

    /// <summary>The second day the game is launched: the home screen offers the daily reward.</summary>
    private DailyRewardPopup OpenOnHome()
    {
        // The day count has to be set before the frames run, because the home screen decides on
        // the offer while the loop below waits. No test code opens the popup directly.
        PrefStorage.SetInt(AppConstants.PF_APP_LAUNCH_DAYS, 2);
        _shell.MustRunUntil(() => Popup.IsOpened && Popup.Interactable, "the home screen offers the daily reward");
        return Popup;
    }

    private void OpenABox(DailyRewardPopup popup)
    {
        _shell.Tap(popup._boxButtons[1]);
        _shell.MustRunUntil(() => !popup._animations.IsPlaying, "the box opens");
    }

    private static int Amount(Reward reward) => Wallet.GetAmount(reward.Currency);

    /// <summary>
    /// At level 49 the pool has 100 entries, 33 of them jokers, which leaves the same 67 coin
    /// entries as at level 0. Jokers are added to the coin entries and do not replace them.
    /// </summary>
    [Theory]
    [InlineData(0, 67, 0)]
    [InlineData(49, 100, 33)]
    public void ThePoolHoldsJokersOnlyOnceTheirFeaturesAreOpen(int highestLevel, int entries, int jokers)
    {
        AppToolkit.TrackHighestReachedLevel(highestLevel);
        var pool = DailyRewardPopup.BuildPool();
        Assert.Equal(entries, pool.Count);
        Assert.Equal(jokers, pool.Count(r => r.Currency != Currency.Coins));
        // Of the 67 coin entries, 50 are exactly 25 coins; the other 17 are spread over the
        // remaining amounts.
        Assert.Equal(50, pool.Count(r => r == new Reward(25, Currency.Coins)));
        Assert.All(pool.Where(r => r.Currency == Currency.Coins), r => Assert.Contains(r.Value, new[] { 10, 15, 25, 30 }));
        // The draw is random, so it is repeated to give an entry from outside the pool a fair
        // chance to show up.
        for (var i = 0; i < 40; i++)
            Assert.Contains(DailyRewardPopup.GenerateDailyReward(), pool);
    }

    [Fact]
    public void ALadybugRewardNamesItselfInTheSingularOrThePlural()
    {
        var popup = Popup;
        Assert.Equal("1 ladybug", popup.Describe(new Reward(1, Currency.Jokers_SingleChar)).Text);
        Assert.Equal("3 ladybugs", popup.Describe(new Reward(3, Currency.Jokers_SingleChar)).Text);
        Assert.Equal("25 coins", popup.Describe(new Reward(25, Currency.Coins)).Text);
    }

    [Fact]
    public void TheRewardIsCreditedWhenTheBoxOpensOnceADayAndTheOverlayNeverClosesThePopup()
    {
        var popup = OpenOnHome();
        // The reward is picked before any box is tapped, so the choice of box does not decide it.
        var reward = popup._selectedReward!.Value;
        var before = Amount(reward);
        // This point lies on the overlay, outside the popup's content. The tap shakes the popup
        // instead of closing it, and the daily event stays due because no box is open yet.
        _shell.Driver.TapAt(new System.Numerics.Vector2(60, 1880));
        _shell.Driver.Step(2);
        Assert.Equal(1, popup.Shakes);
        Assert.True(popup.IsOpened);
        Assert.True(Timeline.MustTriggerEvent(Event.DailyReward));

        OpenABox(popup);
        Assert.Equal(before + reward.Value, Amount(reward));
        Assert.False(Timeline.MustTriggerEvent(Event.DailyReward));
        _shell.Tap(popup._noButton);
        _shell.MustRunUntil(() => !popup.IsOpened);

        // Leaving home and coming back gives the home screen another chance to offer the reward;
        // the event is spent, so nothing may open until the clock moves on a day.
        _shell.UI.OpenView(ViewIds.Calendar);
        _shell.MustRunUntil(() => _shell.IsShowing(ViewIds.Calendar));
        _shell.UI.OpenView(ViewIds.Home);
        _shell.MustRunUntil(() => _shell.IsShowing(ViewIds.Home));
        _shell.Driver.RunFor(1f);
        Assert.False(popup.IsOpened);

        _shell.Platform.Clock.Advance(TimeSpan.FromDays(1));
        Assert.True(Timeline.MustTriggerEvent(Event.DailyReward));
    }

    [Fact]
    public void ARewardedAdvertisementDoublesTheRewardOnceThenThePopupCloses()
    {
        _ads.Fill.Add(PlacementType.RewardedAd);
        var popup = OpenOnHome();
        AdsHelper.RequestRewardedAd(AdsHelper.ADS_REWARDED_AD_PID, autocache: false);
        OpenABox(popup);
        var reward = popup._selectedReward!.Value;
        // This balance already contains the reward from the box. With 25 coins drawn, the
        // advertisement must add exactly 25 more.
        var credited = Amount(reward);

        _shell.Tap(popup._yesButton);
        Assert.Equal((PlacementType.RewardedAd, DailyRewardPopup.RewardedPlacement), Assert.Single(_ads.Shown));
        // No is ignored while the advertisement is open, so the popup is still there to receive
        // the reward callback.
        _shell.Tap(popup._noButton);
        Assert.True(popup.IsOpened);
        // The callback comes twice and the close below reports a reward as well, yet the reward is
        // added a single time.
        popup.OnRewardedAdUserRewarded(new AdReward("coins", 1));
        popup.OnRewardedAdUserRewarded(new AdReward("coins", 1));
        Assert.Equal(credited + reward.Value, Amount(reward));
        _shell.Tap(popup._yesButton);
        Assert.Single(_ads.Shown);

        Haptics.Clear();
        _ads.Close(rewarded: true);
        Assert.Contains(HapticPattern.Success, Haptics.Patterns);
        _shell.MustRunUntil(() => !popup.IsOpened, "the popup closes after the advertisement");
        Assert.Equal(credited + reward.Value, Amount(reward));
    }

    [Fact]
    public void WithNoAdvertisementReadyYesDoesNothing()
    {
        var popup = OpenOnHome();
        OpenABox(popup);
        // Nothing was added to Fill and no advertisement was requested, so Yes has nothing to show
        // and must leave the popup open and its display flag unset.
        _shell.Tap(popup._yesButton);
        Assert.Empty(_ads.Shown);
        Assert.False(popup._displayingRewardedAd);
        Assert.True(popup.IsOpened);
    }
}

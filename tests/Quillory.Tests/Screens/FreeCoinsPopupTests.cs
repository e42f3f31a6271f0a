/*
 * Tests the popup that pays coins for watching a video, with ad loads held back so the waiting
 * state can be observed. Open brings the popup up over home, a tap on the video button starts a
 * load, and CompleteLoads decides when it ends. Whether the load succeeds depends on whether the
 * test put the placement in Fill.
 */
using Quillory.Ads;
using Quillory.App;
using Quillory.Players;
using Quillory.Screens.Rewards;
using Quillory.Tests.App;

namespace Quillory.Tests.Screens;

public sealed class FreeCoinsPopupTests : IDisposable
{
    private readonly ShellHarness _shell = new();
    /// <summary>
    /// HoldLoads keeps a requested load pending until CompleteLoads is called; without it the
    /// loading state could pass unseen.
    /// </summary>
    private readonly FakeAdSdk _ads = new() { HoldLoads = true };

    public FreeCoinsPopupTests()
    {
        AdsHelper.Sdk = _ads;
        AdsHelper.InitializeAds(_ => { });
    }

    public void Dispose() => _shell.Dispose();

    private FreeCoinsPopup Open()
    {
        _shell.MustRunUntil(() => _shell.IsShowing(ViewIds.Home), "home opens");
        _shell.UI.OpenViewAdditive(ViewIds.FreeCoins);
        var popup = _shell.View<FreeCoinsPopup>(ViewIds.FreeCoins);
        _shell.MustRunUntil(() => popup.IsOpened && popup.Interactable, "the popup opens");
        return popup;
    }

    [Fact]
    public void WithNoAdvertisementReadyTheButtonWaitsForALoadThenShowsItAndPaysOnce()
    {
        _ads.Fill.Add(PlacementType.RewardedAd);
        var popup = Open();
        Assert.Equal("Watch a video: +25", popup.m_videoRewardLabel.Text);
        Assert.False(popup.m_crosspromoCell.ActiveInHierarchy);
        var coins = Wallet.GetAmount(Currency.Coins);

        _shell.Tap(popup.m_videoButton);
        Assert.True(popup.m_videoLoading);
        Assert.True(popup.m_videoLoader.ActiveInHierarchy);
        Assert.False(popup.m_videoButton.Interactable);
        // The load succeeds because Fill holds the placement, and the advertisement appears
        // without a second tap.
        _ads.CompleteLoads(PlacementType.RewardedAd);
        Assert.False(popup.m_videoLoading);
        Assert.Equal((PlacementType.RewardedAd, FreeCoinsPopup.RewardedPlacement), Assert.Single(_ads.Shown));

        // The reward is reported by the callback and again by the close, but the balance may grow
        // by 25 just once, even after the popup has closed.
        popup.OnRewardedAdUserRewarded(new AdReward("coins", 1));
        _ads.Close(rewarded: true);
        Assert.Equal(coins + 25, Wallet.GetAmount(Currency.Coins));
        _shell.MustRunUntil(() => !popup.IsOpened, "the popup closes after the advertisement");
        Assert.Equal(coins + 25, Wallet.GetAmount(Currency.Coins));
    }

    [Fact]
    public void AFailedLoadGivesTheButtonsBack()
    {
        var popup = Open();
        _shell.Tap(popup.m_videoButton);
        Assert.True(popup.m_videoLoading);
        // Fill is empty, so completing the load makes it fail. The popup stays open with its
        // button usable again, so the player can retry.
        _ads.CompleteLoads(PlacementType.RewardedAd);
        Assert.False(popup.m_videoLoading);
        Assert.False(popup.m_videoLoader.ActiveInHierarchy);
        Assert.True(popup.m_videoButton.Interactable);
        Assert.Empty(_ads.Shown);
        Assert.True(popup.IsOpened);
    }
}

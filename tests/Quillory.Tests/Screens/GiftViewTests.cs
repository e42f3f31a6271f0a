/*
 * Checks how a gift's reward reaches the wallet and when its view closes. A test opens the view
 * through the shell with a Gift as payload, or leaves a gift in GiftLedger for the home screen to
 * find, then claims it by a tap or a direct handler call. The outcome is read from Wallet and
 * GiftLedger, and the shell's clock is run on until the view has closed. xUnit builds a new
 * instance per test, so the harness and the close count start afresh.
 */
using Quillory.App;
using Quillory.Engine.Platform;
using Quillory.Players;
using Quillory.Screens;
using Quillory.Screens.Rewards;
using Quillory.Tests.App;

namespace Quillory.Tests.Screens;

public sealed class GiftViewTests : IDisposable
{
    private readonly ShellHarness _shell = new();
    private int _closed;

    public GiftViewTests() => GiftView.OnCloseTriggered += CountClose;

    public void Dispose()
    {
        // The event is static, so a handler left on it would keep this finished instance alive and
        // count closes from later tests.
        GiftView.OnCloseTriggered -= CountClose;
        _shell.Dispose();
    }

    private void CountClose() => _closed++;

    private GiftView Gift => _shell.View<GiftView>(ViewIds.Gift);

    private GiftView Open(Gift gift)
    {
        _shell.UI.OpenViewAdditive(ViewIds.Gift, gift);
        _shell.MustRunUntil(() => Gift.IsOpened && Gift.Interactable, "the gift view opens");
        return Gift;
    }

    [Fact]
    public void AGiftTakenByTheClipAndByTheButtonIsCreditedOnceThenTheViewCloses()
    {
        var coins = Wallet.GetAmount(Currency.Coins);
        var view = Open(new Gift(GiftType.Progression, new Reward(45, Currency.Coins)));
        Assert.Equal("A gift for you!", view._titleLabel.Text);
        Assert.Equal("45 coins", view._rewardLabel.Text);
        // The test never calls Owe itself: opening the view is expected to record the gift as owed
        // until it is claimed.
        Assert.Single(GiftLedger.Owed());
        Assert.False(_shell.Main._coinsCounter!.Interactable);

        // Both claims come with no frame between them, so the second arrives before the view can
        // close. The balance must rise by 45, not 90.
        view.OnShowAnimationTriggerClaim();
        view.OnClaimButtonClicked();
        Assert.Equal(coins + 45, Wallet.GetAmount(Currency.Coins));
        Assert.Empty(GiftLedger.Owed());
        _shell.MustRunUntil(() => !view.IsOpened, "the gift view closes once the coins have flown");
        // Read again after the coins have flown, since the animation must not credit a second
        // time.
        Assert.Equal(coins + 45, Wallet.GetAmount(Currency.Coins));
        Assert.Equal(1, _closed);
        Assert.True(_shell.Main._coinsCounter.Interactable);
    }

    [Fact]
    public void TheWelcomeGiftWaitsForTheTapAndNamesItsAmount()
    {
        var coins = Wallet.GetAmount(Currency.Coins);
        var gift = new Gift(GiftType.Welcome, new Reward(150, Currency.Coins));
        GiftLedger.Owe(GiftLedger.WelcomeId, gift, () => Timeline.MarkTriggeredEvent(Event.Gift_Welcome));
        var view = Open(gift);
        Assert.Equal("Welcome! Here are 150 coins to get you started.", view._titleLabel.Text);
        // Runs one second past the auto-claim delay to show that a welcome gift stays unpaid until
        // it is tapped.
        _shell.Driver.RunFor(GiftView.AutoClaimSeconds + 1f);
        Assert.True(view._claimButton.ActiveInHierarchy);
        Assert.True(view.IsOpened);
        Assert.Equal(coins, Wallet.GetAmount(Currency.Coins));

        _shell.Tap(view._claimButton);
        Assert.Equal(coins + 150, Wallet.GetAmount(Currency.Coins));
        Assert.False(GiftLedger.IsOwed(GiftLedger.WelcomeId));
        _shell.MustRunUntil(() => !view.IsOpened);
    }

    [Fact]
    public void AGiftStillOwedAfterAStopIsShownAgainOnTheHomeScreen()
    {
        // Owed before the shell is run, and the test never opens the view: the home screen has to
        // find the entry and show it.
        GiftLedger.Owe(GiftLedger.SubchapterId(Quillory.Locales.LocaleManager.GameLocale, 10), new Gift(GiftType.Progression, new Reward(45, Currency.Coins)));
        var coins = Wallet.GetAmount(Currency.Coins);
        _shell.MustRunUntil(() => Gift.IsOpened && Gift.Interactable, "the owed gift shows over the home screen");
        _shell.Driver.RunFor(0.8f);
        _shell.Tap(Gift._claimButton);
        Assert.Equal(coins + 45, Wallet.GetAmount(Currency.Coins));
        Assert.Empty(GiftLedger.Owed());
    }

    [Fact]
    public void WithoutAGiftTheViewLogsAndCloses()
    {
        // A string is not a Gift, so the view has nothing to show and must leave no debt behind.
        _shell.UI.OpenViewAdditive(ViewIds.Gift, "no gift");
        _shell.MustRunUntil(() => !Gift.IsOpened);
        Assert.True(_shell.Platform.Logs.Contains("[GF] No reward provided.", LogLevel.Error));
        Assert.Empty(GiftLedger.Owed());
    }
}

/*
 * Checks the offer and piggy bank popups from opening to dismissal or purchase. StoreHarness
 * supplies a shell, a purchase dialog that the test answers, and counters for haptics and ad
 * removal. A test sets up the offer or the locked coins, opens the popup, presses its buy button
 * or closes it, and then compares the wallet, the popup and the value raised by OnPopupClosed.
 * That event is static, so it is subscribed in the constructor and released in Dispose.
 */
using Quillory.App;
using Quillory.Engine.Platform;
using Quillory.Players;
using Quillory.Screens;
using Quillory.Screens.Rewards;
using Quillory.Tests.App;

namespace Quillory.Tests.Screens;

public sealed class OfferAndPiggyBankPopupTests : IDisposable
{
    private readonly StoreHarness _store = new();
    /// <summary>
    /// One entry per closing of the offer popup: false when it was dismissed, true when the offer
    /// was bought.
    /// </summary>
    private readonly List<bool> _closed = new();

    public OfferAndPiggyBankPopupTests() => OfferPopup.OnPopupClosed += _closed.Add;

    public void Dispose()
    {
        // Delegates with the same target and method are equal, so this removes the constructor's
        // subscription although it is a new delegate object. It relies on _closed staying the same
        // list.
        OfferPopup.OnPopupClosed -= _closed.Add;
        _store.Dispose();
    }

    private OfferPopup Offer => _store.Shell.View<OfferPopup>(ViewIds.Offer);

    private PiggyBankPopup Piggy => _store.Shell.View<PiggyBankPopup>(ViewIds.PiggyBank);

    private OfferPopup OpenOffer(Offer offer)
    {
        _store.Shell.UI.OpenViewAdditive(ViewIds.Offer, offer);
        // Interactable alone is not enough here: the popup must also have faded in fully.
        _store.MustWaitFor(() => Offer.Interactable && Offer.Alpha >= 1f, "the offer popup opens");
        return Offer;
    }

    [Fact]
    public void TheOfferPopupCountsDownToTheOffersExpiryAndShowsItsPack()
    {
        _store.Reach(11);
        _store.Started();
        Marketing.ActivateOffer(Quillory.Players.Offer.Starter);
        // The offer runs for three days from activation: 3d minus 5:00:07 leaves the 2d 18:59:53
        // expected below.
        _store.Shell.Platform.Clock.Advance(TimeSpan.FromHours(5) + TimeSpan.FromSeconds(7));

        var popup = OpenOffer(Quillory.Players.Offer.Starter);

        var end = Marketing.GetOfferEndDate(Quillory.Players.Offer.Starter);
        Assert.Equal("2d 18:59:53", popup._timerCounter._timerLabel!.Text);
        // Formats the offer's end date against the same clock, which ties the label to
        // GetOfferEndDate as well as to the literal above.
        Assert.Equal(TimerCounter.Format(end, _store.Shell.Platform.Clock.UtcNow, "{0}"), popup._timerCounter._timerLabel.Text);
        Assert.Equal(("Starter Offer", "480", "×10", false, "€1.99"),
            (popup._titleLabel.Text, popup._coinsItem.Text, popup._jokersItem.Text, popup._noadsItem.Active, popup._priceLabel.Text));

        popup.OnCloseButtonClicked();
        _store.MustWaitFor(() => !popup.IsOpened);
        Assert.Equal([false], _closed);
        // Dismissing the popup is enough to stop the offer from being advertised again.
        Assert.False(Marketing.IsOfferAdvertisable(Quillory.Players.Offer.Starter));
    }

    [Fact]
    public void EscClosesEachPopup()
    {
        _store.Reach(11);
        _store.Started();
        Marketing.ActivateOffer(Quillory.Players.Offer.Starter);
        var offer = OpenOffer(Quillory.Players.Offer.Starter);
        _store.Shell.Driver.Back();
        _store.MustWaitFor(() => !offer.IsOpened, "Esc closes the offer popup");
        Assert.Equal([false], _closed);

        _store.Shell.UI.OpenViewAdditive(ViewIds.PiggyBank);
        _store.MustWaitFor(() => Piggy.Interactable, "the piggy bank opens");
        _store.Shell.Driver.Back();
        _store.MustWaitFor(() => !Piggy.IsOpened, "Esc closes the piggy bank");
    }

    [Fact]
    public void BuyingTheZenOfferFromItsPopupGrantsItOnceRemovesAdsAndClosesIt()
    {
        _store.Reach(17);
        _store.Started();
        Marketing.ActivateOffer(Quillory.Players.Offer.Zen);
        var coins = Wallet.GetAmount(Currency.Coins);
        var popup = OpenOffer(Quillory.Players.Offer.Zen);
        // This pack removes ads and holds no jokers, the reverse of the starter pack, so the item
        // for jokers must be switched off.
        Assert.True(popup._noadsItem.Active);
        Assert.False(popup._jokersItem.Active);

        popup._buyButton._button.Click();
        Assert.True(popup._buyButton.IsLoading);
        _store.MustWaitFor(() => _store.Dialog.Interactable, "the purchase dialog opens");
        // The second answer repeats the first with no frame between them. The purchase must be
        // granted once: 400 coins, not 800, and a single ad toggle.
        _store.Dialog.Answer(true);
        _store.Dialog.Answer(true);

        Assert.Equal(coins + 400, Wallet.GetAmount(Currency.Coins));
        Assert.Equal(1, _store.NoAdsToggles);
        _store.MustWaitFor(() => !popup.IsOpened, "a bought offer closes its popup");
        Assert.Equal([true], _closed);
        Assert.False(Marketing.IsOfferAvailable(Quillory.Players.Offer.Zen));
    }

    /// <summary>
    /// The cases sit on the edges: 744 is one coin short of breakable, 745 is the first amount that
    /// can be sold, and 1440 is full as well as breakable.
    /// </summary>
    [Theory]
    [InlineData(744, "Piggy Bank", false, false)]
    [InlineData(745, "Your piggy bank is ready!", true, false)]
    [InlineData(1440, "Your piggy bank is full!", true, true)]
    public void ThePiggyBankPopupTellsWhatItHoldsAndSellsOnlyABreakableBank(int locked, string title, bool breakable, bool full)
    {
        _store.Started();
        // Set before the popup opens, so that it shows this amount.
        Wallet.Set(locked, Currency.LockedCoins, false);

        _store.Shell.UI.OpenViewAdditive(ViewIds.PiggyBank);
        _store.MustWaitFor(() => Piggy.Interactable);

        Assert.Equal((title, locked.ToString(System.Globalization.CultureInfo.InvariantCulture), full, breakable),
            (Piggy._titleLabel.Text, Piggy._counterLabel.Text, Piggy._pigMaxOverlay.Active, Piggy._buyButton._button.Interactable));
        // The price is shown in every case, also while the button is disabled.
        Assert.Equal("Buy €2.99", Piggy._priceLabel.Text);
        if (!breakable)
            Assert.Contains("745", Piggy._contentLabel.Text);
    }

    [Fact]
    public void BreakingThePiggyBankCreditsItsCoinsOnce()
    {
        _store.Started();
        // 800 lies between the breakable 745 and the full 1440.
        Wallet.Set(800, Currency.LockedCoins, false);
        var coins = Wallet.GetAmount(Currency.Coins);
        _store.Shell.UI.OpenViewAdditive(ViewIds.PiggyBank);
        _store.MustWaitFor(() => Piggy.Interactable);

        Piggy._buyButton._button.Click();
        _store.MustWaitFor(() => _store.Dialog.Interactable, "the purchase dialog opens");
        Assert.Equal("800 coins", ((Quillory.Screens.Store.Textable)_store.Dialog._contents.Children[0]).Text);
        // The tap buys and the Answer call below repeats the consent, so the sums after it prove
        // that the bank is credited once and emptied to 0.
        _store.Tap(_store.Dialog._buyButton);
        _store.Dialog.Answer(true);

        Assert.Equal((coins + 800, 0), (Wallet.GetAmount(Currency.Coins), Wallet.GetAmount(Currency.LockedCoins)));
        _store.MustWaitFor(() => !Piggy.IsOpened, "the popup closes once the bank is broken");
        // The counter emits 25 flying coins for a credit of 800, so this number is not the amount
        // paid.
        _store.MustRunUntil(() => _store.Shell.Main.LastCoinsEmitted == 25, "the coins fly to the counter", 2f);

        // Nothing is left to break: the next tap is refused and nothing more is credited.
        _store.Shell.UI.OpenViewAdditive(ViewIds.PiggyBank);
        _store.MustWaitFor(() => Piggy.Interactable);
        // The handler is called directly because an empty bank leaves the buy button disabled. It
        // must refuse by itself, with a warning haptic and no dialog.
        Piggy.OnBuyButtonClicked();
        Assert.False(_store.Dialog.IsOpened);
        Assert.Equal(coins + 800, Wallet.GetAmount(Currency.Coins));
        Assert.Contains(HapticPattern.Warning, _store.Haptics.Patterns);
    }
}

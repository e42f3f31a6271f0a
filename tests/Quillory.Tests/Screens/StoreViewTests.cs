/*
 * Follows a player through the store: what is listed at a given level, what the cells show, and
 * what buying, cancelling or leaving does. The level and earlier purchases shape the listing, so
 * they are set before the store opens. A purchase runs from a cell's buy button through the
 * dialog's answer to the wallet and the purchase counts, and the tests check both ends of that
 * path. Leaving without a purchase brings up the free-coins popup, which has to be closed before
 * going on.
 */
using Quillory.App;
using Quillory.Engine.Platform;
using Quillory.Players;
using Quillory.Screens;
using Quillory.Screens.Popups;
using Quillory.Screens.Store;
using Quillory.Services;
using Quillory.Tests.App;
using static Quillory.Players.ProductRefs;

namespace Quillory.Tests.Screens;

public sealed class StoreViewTests : IDisposable
{
    /// <summary>
    /// Listed in display order, because Orders splices both arrays into the sequences it expects.
    /// </summary>
    private static readonly string[] Bundles = [BundleTier1, BundleTier2, BundleTier3, BundleTier4];
    private static readonly string[] CoinPacks = [CoinsTier1, CoinsTier2, CoinsTier3, CoinsTier4, CoinsTier5, CoinsTier6, CoinsTier7];

    private StoreHarness? _harness;

    /// <summary>
    /// Built on first use, so a test that needs its own prices can make a separate harness without
    /// a second scene being created here; Dispose then has nothing to do.
    /// </summary>
    private StoreHarness _store => _harness ??= new StoreHarness();

    public void Dispose() => _harness?.Dispose();

    /// <summary>
    /// Each row gives the level reached, whether ad removal is owned, and the expected ids. Level 5
    /// has no offer and level 11 has the starter offer. Level 17 has the zen offer only while ads
    /// are not removed, but the starter offer at level 41 shows even then. Ad removal itself leaves
    /// the list once owned.
    /// </summary>
    public static TheoryData<int, bool, string[]> Orders => new()
    {
        { 5, false, [.. Bundles, NoAds, .. CoinPacks] },
        { 5, true, [.. Bundles, .. CoinPacks] },
        { 11, false, [OfferStarter, .. Bundles, NoAds, .. CoinPacks] },
        { 17, false, [OfferZen, .. Bundles, NoAds, .. CoinPacks] },
        { 17, true, [.. Bundles, .. CoinPacks] },
        { 41, true, [OfferStarter, .. Bundles, .. CoinPacks] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void OffersComeFirstThenBundlesAdRemovalAndCoinPacks(int reached, bool adsRemoved, string[] expected)
    {
        _store.Reach(reached);
        // Raising the count marks ad removal as owned without going through the dialog; it has to
        // happen before the list is built.
        if (adsRemoved)
            StoreCatalog.IncrementPurchaseCount(NoAds);
        _store.Started();

        var store = _store.OpenStore();

        Assert.Equal(expected, store.Products.Select(p => p.ProductID));
        // Indexes must run from 0 without gaps: level 5 without ad removal lists 4 + 1 + 7 = 12
        // products, so 0 to 11.
        Assert.Equal(Enumerable.Range(0, expected.Length), store.Products.Select(p => p.Index));
        // Listing an offer starts its countdown.
        foreach (var offer in Marketing.AllOffers)
            Assert.Equal(expected.Contains(Marketing.GetStoreProductIDForOffer(offer)), Marketing.IsOfferActivated(offer));
    }

    [Fact]
    public void EachLayoutShowsItsProductsNameContentsAndPrice()
    {
        _store.Reach(11);
        _store.Started();
        _store.OpenStore();

        var coins = _store.Cell(CoinsTier7);
        Assert.Equal(("45440", "€99.99"), (coins._titleLabel.Text, coins._priceLabel.Text));
        Assert.NotNull(coins._mainImage.Texture);
        // IsType accepts the exact class only, so this also checks that a bundle gets the bundle
        // layout and not the general cell.
        var bundle = Assert.IsType<BundleProductCell>(_store.Cell(BundleTier3));
        Assert.Equal(("Large Bundle", "6840", "×11", "×11", "×11", 3),
            (bundle._titleLabel.Text, bundle._coinCounter.Text, bundle._singleCharCounter.Text, bundle._multiCharCounter.Text, bundle._tilesCounter.Text, bundle.Tier));
        var noAds = Assert.IsType<NoAdsProductCell>(_store.Cell(NoAds));
        Assert.Equal("Remove Ads", noAds._titleLabel.Text);
        var offer = Assert.IsType<OfferProductCell>(_store.Cell(OfferStarter));
        Assert.Equal(("Starter Offer", "480", "×10"), (offer._titleLabel.Text, offer._coinCounter.Text, offer._jokerCounter.Text));
        // Three days from now: the listing activated the offer.
        Assert.Equal("3d 00:00:00", offer._timer._timerLabel!.Text);
    }

    [Fact]
    public void AProductTheStoreHasNoPriceForIsLeftOutAndLogged()
    {
        // Renaming the key leaves this one pack without a price while its neighbours keep theirs,
        // so the test can show that only the unpriced pack drops out.
        using var store = new StoreHarness(StoreHarness.AllPrices.Replace(CoinsTier3, "unpriced.product"));
        store.Started();
        store.OpenStore();

        Assert.DoesNotContain(CoinsTier3, store.Store.Products.Select(p => p.ProductID));
        Assert.Contains(CoinsTier4, store.Store.Products.Select(p => p.ProductID));
        Assert.True(store.Logs.Contains(CoinsTier3 + " has no price", LogLevel.Warning));
    }

    [Fact]
    public void BeforeTheStoreIsReadyEveryProductReadsBuyAndATapStartsNothing()
    {
        // Started has not been called, so the store opens with its products listed but no prices
        // known.
        var store = _store.OpenStore();
        var cell = _store.Cell(CoinsTier1);
        Assert.Equal("Buy", cell._priceLabel.Text);

        _store.Tap(cell._buyButton._button);

        Assert.False(cell.IsLoading);
        Assert.False(_store.Dialog.IsOpened);
        Assert.Contains(HapticPattern.Warning, _store.Haptics.Patterns);

        // The store is started while its view is open: the same product must now read its price in
        // place of "Buy", without the view being opened again.
        _store.Started();
        Assert.Equal("€0.99", _store.Cell(CoinsTier1)._priceLabel.Text);
        Assert.True(store.IsOpened);
    }

    [Fact]
    public void ABoughtPackIsCreditedAndAnimatedACancelledOneCreditsNothingWithoutTheFailureHaptic()
    {
        _store.Started();
        // The balance is read first, so the checks measure the gain of 720 and do not depend on
        // what a new player starts with.
        var coins = Wallet.GetAmount(Currency.Coins);
        _store.OpenStore();

        var cell = _store.TapBuy(CoinsTier2);
        // The cell stays in its loading state for as long as the dialog waits for an answer;
        // either answer must end it.
        Assert.True(cell.IsLoading);
        Assert.Equal(("720", "720 coins", "€2.99"), (_store.Dialog._nameLabel.Text, ((Textable)_store.Dialog._contents.Children[0]).Text, _store.Dialog._priceLabel.Text));
        Assert.False(_store.Dialog._noticeLabel.Text.Length == 0);
        _store.Tap(_store.Dialog._buyButton);

        Assert.Equal(coins + 720, Wallet.GetAmount(Currency.Coins));
        Assert.True(_store.Store._hasJustPurchased);
        Assert.Empty(_store.Store.PendingPurchases);
        Assert.All(_store.Store._listView.Cells, c => Assert.False(c.IsLoading));
        var overlay = Assert.Single(_store.Shell.Main.Overlays);
        Assert.Equal("720 coins", overlay.ProductName);
        // The wallet already holds the full sum here. The flying coins and the counter's label
        // only catch up with it, hence the short waits.
        _store.MustRunUntil(() => _store.Shell.Main.LastCoinsEmitted == 25, seconds: 2f);
        _store.MustRunUntil(() => _store.Shell.Main._coinsCounter!._label.Text == (coins + 720).ToString(System.Globalization.CultureInfo.InvariantCulture), seconds: 3f);

        // Clears the patterns of the successful purchase, so the check below judges the cancelled
        // one alone.
        _store.Haptics.Clear();
        // TapBuy waits for an open, interactable dialog, and one still closing from the last
        // purchase could satisfy that too early.
        _store.MustRunUntil(() => !_store.Dialog.IsOpened, "the dialog closes after its answer");
        cell = _store.TapBuy(CoinsTier3);
        _store.Tap(_store.Dialog._cancelButton);

        Assert.Equal(coins + 720, Wallet.GetAmount(Currency.Coins));
        Assert.False(cell.IsLoading);
        Assert.DoesNotContain(HapticPattern.Failure, _store.Haptics.Patterns);
        Assert.Equal(1, StoreCatalog.PurchaseCount(CoinsTier2));
        Assert.Equal(0, StoreCatalog.PurchaseCount(CoinsTier3));
    }

    [Fact]
    public void ADialogAnsweredTwiceCountsOnceAndEscIsACancel()
    {
        _store.Started();
        var coins = Wallet.GetAmount(Currency.Coins);
        _store.OpenStore();

        _store.TapBuy(CoinsTier1);
        var dialog = _store.Dialog;
        // Only the first answer counts: a second credit would raise the balance by 480 and not
        // 240, and the late refusal must not undo the purchase.
        dialog.Answer(true);
        dialog.Answer(true);
        dialog.Answer(false);
        _store.Shell.Driver.Back();
        _store.Shell.Driver.Step(2);

        Assert.Equal(coins + 240, Wallet.GetAmount(Currency.Coins));
        Assert.True(_store.Store.IsOpened, "Esc after the answer leaves the store open");
        // Reads the ledger file itself, so a purchase recorded twice would show even if the wallet
        // were right.
        using (var ledger = PurchaseLedger.Open(Path.Combine(_store.Shell.Platform.DataFolder, PurchaseLedger.FileName)))
            Assert.Single(ledger.All());

        _store.MustRunUntil(() => !dialog.IsOpened);
        var cell = _store.TapBuy(CoinsTier1);
        // This dialog has no answer yet, so Back acts as a cancel: the cell stops loading, and
        // balance and count stay as they were. Only the dialog closes, not the store beneath it.
        _store.Shell.Driver.Back();
        _store.Shell.Driver.Step(2);
        Assert.False(cell.IsLoading);
        Assert.Equal(coins + 240, Wallet.GetAmount(Currency.Coins));
        Assert.Equal(1, StoreCatalog.PurchaseCount(CoinsTier1));
        _store.MustRunUntil(() => !dialog.IsOpened, "Esc closes the dialog");
        Assert.True(_store.Store.IsOpened);
    }

    [Fact]
    public void BuyingAdRemovalTakesEffectAtOnceAndItsCellGoes()
    {
        _store.Started();
        _store.OpenStore();

        _store.TapBuy(NoAds);
        _store.Tap(_store.Dialog._buyButton);

        // The effect must have run exactly once, and the open list must drop the product without
        // the store being closed first.
        Assert.Equal(1, _store.NoAdsToggles);
        Assert.True(StoreCatalog.HasNoADS());
        Assert.DoesNotContain(NoAds, _store.Store.Products.Select(p => p.ProductID));
        Assert.Contains(HapticPattern.Success, _store.Haptics.Patterns);
    }

    [Fact]
    public void ClosingTheStoreGivesTheCounterBackAndEscClosesIt()
    {
        _store.Started();
        var store = _store.OpenStore();
        var counter = _store.Shell.Main._coinsCounter!;
        Assert.False(counter.Interactable);

        _store.Shell.Driver.Back();

        _store.MustRunUntil(() => !store.IsOpened, "Esc closes the store");
        // Nothing was bought, so the free-coins popup follows; the counter is checked once that is
        // gone too.
        DismissFreeCoins();
        Assert.True(counter.Interactable);
        Assert.Empty(store._listView.Cells);
    }

    [Fact]
    public void TheCoinCounterAndTheHomeButtonOpenTheStore()
    {
        _store.Shell.Tap(_store.Shell.Main._coinsCounter!._button);
        _store.MustRunUntil(() => _store.Store.Interactable, "the coin counter opens the store");
        _store.Shell.Driver.Back();
        _store.MustRunUntil(() => !_store.Store.IsOpened);
        DismissFreeCoins();

        var home = _store.Shell.View<HomeView>(ViewIds.Home);
        // The home screen has to be showing again before its button can be tapped.
        _store.MustRunUntil(() => _store.Shell.IsShowing(ViewIds.Home));
        _store.Shell.Tap(home._storeButton);
        _store.MustRunUntil(() => _store.Store.Interactable, "the home screen's store button opens the store");
    }

    /// <summary>
    /// Without a purchase the free-coins popup opens after the store; with one it stays away.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ClosingAfterBrowsingOnlyLeadsToTheFreeCoinsPopup(bool buy, bool freeCoinsOpens)
    {
        var freeCoins = _store.Shell.View<Quillory.Screens.Rewards.FreeCoinsPopup>(ViewIds.FreeCoins);
        _store.Started();
        var store = _store.OpenStore();
        if (buy)
        {
            _store.TapBuy(CoinsTier1);
            _store.Tap(_store.Dialog._buyButton);
        }

        store.OnCloseButtonClicked();

        _store.MustRunUntil(() => !store.IsOpened, "the store closes");
        // Two further frames give the popup time to appear; without them the case that expects
        // none could pass too early.
        _store.Shell.Driver.Step(2);
        Assert.Equal(freeCoinsOpens, freeCoins.IsOpened);
    }

    /// <summary>Leaving the store without buying offers free coins; the player closes that popup.</summary>
    private void DismissFreeCoins()
    {
        // The first wait is also a check: called after a purchase, when no popup comes, it would
        // fail the test.
        var freeCoins = _store.Shell.View<Quillory.Screens.Rewards.FreeCoinsPopup>(ViewIds.FreeCoins);
        _store.MustRunUntil(() => freeCoins.IsOpened && freeCoins.Interactable, "the free-coins popup follows a store left without a purchase");
        freeCoins.OnCloseButtonClicked();
        _store.MustRunUntil(() => !freeCoins.IsOpened, "the free-coins popup closes");
    }
}

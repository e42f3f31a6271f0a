/*
 * Plays one long purchase story through the real views, then starts the game again over the same
 * data folder to see what was kept. The steps build on one another: the wallet, the reached level
 * and the purchases of each step are the starting point of the next, so moving one changes the
 * expected amounts after it. Buy carries out a purchase or a cancellation from the store's list,
 * while the offer, the missing coins and the piggy bank are each reached through their own
 * screens. Waits stand between the steps because views open and close over several frames.
 */
using Quillory.App;
using Quillory.Core;
using Quillory.GameScreen;
using Quillory.Players;
using Quillory.Screens;
using Quillory.Screens.Popups;
using Quillory.Screens.Rewards;
using Quillory.Screens.Store;

namespace Quillory.Tests.App;

/// <summary>The store as a player meets it: the whole game against its in-process server, from a fresh data folder, then a restart.</summary>
public sealed class StoreFlowTests : IDisposable
{
    /// <summary>
    /// The random part keeps runs apart; both AppRun instances of the test share this one folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quillory-tests", "store-flow-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void BuyCancelRemoveAdsSeeTheOfferRunShortOfCoinsAndBreakThePiggyBank()
    {
        // Declared outside the first run so that its last balance can be compared after the
        // restart.
        int coinsAtTheEnd;
        using (var run = new AppRun(_folder))
        {
            run.MustWaitFor(() => run.IsShowing(ViewIds.Home) && StoreManager.Instance.Initialized, "home shows and the store is ready");
            var home = run.View<HomeView>(ViewIds.Home);
            var store = run.View<StoreView>(ViewIds.Store);
            var dialog = run.View<PurchaseDialog>(ViewIds.PurchaseDialog);
            var main = run.App.Host.Scene.Find("Managers")!.GetBehaviour<Quillory.App.MainSceneController>()!;
            var coins = Wallet.GetAmount(Currency.Coins);

            run.Tap(home._storeButton);
            // Waits for full opacity as well as for input, so that the next tap does not land
            // during the fade.
            run.MustWaitFor(() => store.Interactable && store.Alpha >= 1f, "the home screen's cart opens the store");

            Buy(run, store, dialog, ProductRefs.CoinsTier1, confirm: true);
            // The wallet is credited at once; the counter on screen catches up only when the
            // flying coins arrive, hence the wait below.
            Assert.Equal(coins + 240, Wallet.GetAmount(Currency.Coins));
            Assert.Equal("240 coins", main.Overlays.Last().ProductName);
            run.MustWaitFor(() => main._coinsCounter!._label.Text == (coins + 240).ToString(System.Globalization.CultureInfo.InvariantCulture), "the coins fly to the counter and it counts them");

            Buy(run, store, dialog, ProductRefs.CoinsTier2, confirm: false);
            Assert.Equal(coins + 240, Wallet.GetAmount(Currency.Coins));
            // A cancelled purchase must leave neither coins nor a count behind.
            Assert.Equal(0, StoreCatalog.PurchaseCount(ProductRefs.CoinsTier2));

            Buy(run, store, dialog, ProductRefs.NoAds, confirm: true);
            Assert.True(StoreCatalog.HasNoADS());
            // The product leaves the list once owned, which shifts the rows after it; Buy
            // therefore looks its row up anew each time.
            Assert.DoesNotContain(ProductRefs.NoAds, store.Products.Select(p => p.ProductID));

            run.Tap(store._closeButton);
            run.MustWaitFor(() => !store.IsOpened, "the store closes");

            // Level 11 brings the Starter offer at the start of the level.
            PrefStorage.SetInt(Player.PF_CLASSIC_LEVEL_REACH, 11, Quillory.Locales.LocaleManager.GameLocale);
            PrefStorage.SetInt(AppConstants.PF_USER_HIGHEST_LEVEL, 11);
            // Marked as already seen, so that none of these tutorials or popups can come up
            // instead of the offer when the level starts.
            foreach (var evt in new[] { Event.Tutorial_LadybugJoker, Event.Tutorial_ButterflyJoker, Event.Tutorial_FireflyJoker, Event.Gift_Welcome, Event.AppRating_PrePopup })
                Timeline.MarkTriggeredEvent(evt);
            // The reach was written straight to the preferences, so home has to read it again
            // before its play button is used.
            home.RefreshUI();
            run.Tap(home._gameButton);
            var offer = run.View<OfferPopup>(ViewIds.Offer);
            run.MustWaitFor(() => offer.Interactable && offer.Alpha >= 1f, "the offer popup opens at level 11");
            Assert.Equal(Offer.Starter, offer._offer);
            Assert.True(Marketing.IsOfferActivated(Offer.Starter));
            var end = Marketing.GetOfferEndDate(Offer.Starter)!.Value;
            Assert.Equal(TimerCounter.Format(end, Quillory.Engine.Platform.PlatformContext.Current.Clock.UtcNow, "{0}"), offer._timerCounter._timerLabel!.Text);
            // The offer has only just begun, so a little under three days remain: three days less
            // a few seconds reads as 2d 23:59 and some seconds.
            Assert.StartsWith("2d 23:59:", offer._timerCounter._timerLabel.Text);
            run.Tap(offer._closeButton);
            run.MustWaitFor(() => !offer.IsOpened, "the offer popup closes");

            var game = run.View<GameView>(ViewIds.Game);
            run.MustWaitFor(() => game._tileGrid.Interactable, "level 11 plays");
            Wallet.Set(0, Currency.Jokers_SingleChar, false);
            // One coin below the price, with no joker in stock, is the closest case that must
            // still lead to the store.
            Wallet.Set(GameEconomy.JokerPriceInCoins(Joker.SingleChar) - 1, Currency.Coins, false);
            run.Tap(game.JokerButtonOf(Joker.SingleChar).Button);
            run.MustWaitFor(() => store.Interactable && store.Alpha >= 1f, "a joker too dear opens the store");
            store.OnCloseButtonClicked();
            run.MustWaitFor(() => !store.IsOpened);

            Wallet.Set(800, Currency.LockedCoins, false);
            // Read again because the wallet was set to just under the joker's price since the last
            // reading.
            coins = Wallet.GetAmount(Currency.Coins);
            run.UI.OpenViewAdditive(ViewIds.PiggyBank);
            var piggy = run.View<PiggyBankPopup>(ViewIds.PiggyBank);
            run.MustWaitFor(() => piggy.Interactable, "the piggy-bank popup opens");
            run.Tap(piggy._buyButton._button);
            run.MustWaitFor(() => dialog.Interactable, "the purchase dialog opens");
            run.Tap(dialog._buyButton);
            // Breaking the bank moves all 800 locked coins over in one go: the balance grows by
            // 800 and the locked amount drops to 0.
            Assert.Equal((coins + 800, 0), (Wallet.GetAmount(Currency.Coins), Wallet.GetAmount(Currency.LockedCoins)));
            run.MustWaitFor(() => !piggy.IsOpened, "the broken bank's popup closes");
            // Taken as the last act of this run, after every purchase has been booked.
            coinsAtTheEnd = Wallet.GetAmount(Currency.Coins);
        }

        // A second run over the same folder, so what it shows must have come from the disk.
        using (var restart = new AppRun(_folder))
        {
            restart.MustWaitFor(() => restart.IsShowing(ViewIds.Home) && StoreManager.Instance.Initialized, "the game starts again");
            restart.Driver.Step(10);
            Assert.Equal(coinsAtTheEnd, Wallet.GetAmount(Currency.Coins));
            // The count of one also shows that the restart did not book the purchase a second
            // time.
            Assert.Equal(1, StoreCatalog.PurchaseCount(ProductRefs.PiggyBankBreak));
            Assert.Equal(1, StoreCatalog.PurchaseCount(ProductRefs.CoinsTier1));
        }
    }

    /// <summary>
    /// Expects the store to be open and ready for input, and returns with the dialog closed, so
    /// that calls can follow one another.
    /// </summary>
    private static void Buy(AppRun run, StoreView store, PurchaseDialog dialog, string productId, bool confirm)
    {
        var index = store._listView.Cells.ToList().FindIndex(c => c.Item?.ProductID == productId);
        // FindIndex gives -1 for a product that is not listed; this stops with its name instead of
        // failing on the index below.
        Assert.True(index >= 0, productId + " is listed");
        // Brings the row into view, and the two frames after it let the list settle before the
        // button is tapped.
        store._listView.JumpTo(index);
        run.Driver.Step(2);
        var cell = store._listView.Cells[index];
        run.Tap(cell._buyButton._button);
        run.MustWaitFor(() => dialog.Interactable && dialog.Alpha >= 1f, "the purchase dialog opens for " + productId);
        // The row shows as loading for as long as the dialog is undecided, and either answer must
        // end that.
        Assert.True(cell.IsLoading);
        run.Tap(confirm ? dialog._buyButton : dialog._cancelButton);
        Assert.False(cell.IsLoading);
        run.MustWaitFor(() => !dialog.IsOpened, "the dialog closes");
    }
}

/*
 * Draws the store at three scroll positions, the purchase dialog, both offers and the piggy bank,
 * saving a picture at each stage. Both tests share Capture and differ only in locale and file
 * suffix. Pauses run on the wall clock, so that animations in the window have time to finish
 * before a picture is taken.
 */
using Quillory.App;
using Quillory.Engine.Backends.Raylib;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Screens.Rewards;
using Quillory.Tests.GameScreen;

namespace Quillory.Tests.Screens;

/// <summary>
/// The store and its popups in a real window, over the home screen, captured to PNG files (in
/// QUILLORY_SCREENSHOTS, else the temporary folder), in English and in French.
/// </summary>
public class StoreWindowTests
{
    [DisplayFact]
    public void TheStoreTheDialogAndThePopupsAreDrawnInEnglish() => Capture(new Locale("en", "US"), "en");

    [DisplayFact]
    public void TheStoreTheDialogAndThePopupsAreDrawnInFrench() => Capture(new Locale("fr", "FR"), "fr");

    private static void Capture(Locale locale, string suffix)
    {
        // Level and balances are set before the scene is built, so the starter offer is listed and
        // the counters have fixed amounts to show.
        using var h = new StoreHarness(backend: new RaylibBackend("Quillory — store", 540, 960), locale: locale, beforeScene: () =>
        {
            ShellHarnessReach(11);
            Wallet.Set(1250, Currency.Coins, false);
            Wallet.Set(800, Currency.LockedCoins, false);
        });
        h.Started();
        var folder = GameScreenWindowTests.Folder();
        string Shot(string name)
        {
            // For example, "store-top" in French becomes store-top-fr.png, so the two runs do not
            // overwrite each other.
            var path = Path.Combine(folder, $"{name}-{suffix}.png");
            Assert.True(h.Shell.Host.SaveScreenshot(path), path);
            return path;
        }

        var store = h.OpenStore();
        h.RunFor(0.5);
        var top = Shot("store-top");
        // Called only for its scrolling; the cell it returns is not needed.
        h.Cell(ProductRefs.BundleTier4);
        h.RunFor(0.3);
        Shot("store-middle");
        h.Cell(ProductRefs.CoinsTier7);
        h.RunFor(0.3);
        Shot("store-bottom");

        h.Cell(ProductRefs.BundleTier2)._buyButton._button.Click();
        h.MustWaitFor(() => h.Dialog.Interactable, "the purchase dialog opens");
        h.RunFor(0.4);
        Shot("purchase-dialog");
        // Refuses the purchase, so the balances stay as set for the later pictures.
        h.Dialog.Answer(false);
        store.CloseAnimated(null);
        h.MustWaitFor(() => !store.IsOpened && !h.Dialog.IsOpened, "the store closes");

        h.Shell.UI.OpenViewAdditive(ViewIds.Offer, Offer.Starter);
        h.RunFor(0.8);
        Shot("offer-starter");
        var offer = h.Shell.View<OfferPopup>(ViewIds.Offer);
        offer.AnimateClose();
        h.MustWaitFor(() => !offer.IsOpened);
        // At level 11 the store lists, and so activates, only the starter offer; the zen offer has
        // to be activated by hand.
        Marketing.ActivateOffer(Offer.Zen);
        h.Shell.UI.OpenViewAdditive(ViewIds.Offer, Offer.Zen);
        h.RunFor(0.8);
        Shot("offer-zen");
        offer.AnimateClose();
        h.MustWaitFor(() => !offer.IsOpened);

        h.Shell.UI.OpenViewAdditive(ViewIds.PiggyBank);
        h.RunFor(0.8);
        Shot("piggy-bank");
        Assert.True(new FileInfo(top).Length > 10_000);
    }

    private static void ShellHarnessReach(int level) => Quillory.Tests.App.ShellHarness.Reach(level);
}

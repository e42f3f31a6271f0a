/*
 * Builds the main scene with a purchase service that reads its prices from a JSON file written for
 * the test, and gives helpers to open the store and buy from it. Construction only puts the
 * service in place; Started has to run before products have prices, and OpenStore before Cell or
 * TapBuy can find a product. RunUntil and MustRunUntil pass the wait on to the shell, while
 * WaitFor and the methods built on it step the host against the wall clock.
 */
using Quillory.Engine.Backends.Headless;
using System.Runtime.CompilerServices;
using Quillory.App;
using Quillory.Engine.Backends;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Screens.Popups;
using Quillory.Screens.Store;
using Quillory.Services;
using Quillory.Tests.App;

namespace Quillory.Tests.Screens;

/// <summary>The main scene with the desktop store started on the frame loop's dispatcher, over a prices file of the test's choosing.</summary>
public sealed class StoreHarness : IDisposable
{
    /// <summary>
    /// Holds a price for fifteen products, keyed by full product id. A test can take one product's
    /// price away by replacing its id in this text.
    /// </summary>
    public const string AllPrices = """
        {"products": {
          "games.velmora.quillory.theme.products.noads": {"currency": "EUR", "amount": 3.99},
          "games.velmora.quillory.theme.products.coins.tier.1": {"currency": "EUR", "amount": 0.99},
          "games.velmora.quillory.theme.products.coins.tier.2": {"currency": "EUR", "amount": 2.99},
          "games.velmora.quillory.theme.products.coins.tier.3": {"currency": "EUR", "amount": 4.99},
          "games.velmora.quillory.theme.products.coins.tier.4": {"currency": "EUR", "amount": 9.99},
          "games.velmora.quillory.theme.products.coins.tier.5": {"currency": "EUR", "amount": 19.99},
          "games.velmora.quillory.theme.products.coins.tier.6": {"currency": "EUR", "amount": 39.99},
          "games.velmora.quillory.theme.products.coins.tier.7": {"currency": "EUR", "amount": 99.99},
          "games.velmora.quillory.theme.products.bundle.tier.1": {"currency": "EUR", "amount": 4.99},
          "games.velmora.quillory.theme.products.bundle.tier.2": {"currency": "EUR", "amount": 9.99},
          "games.velmora.quillory.theme.products.bundle.tier.3": {"currency": "EUR", "amount": 19.99},
          "games.velmora.quillory.theme.products.bundle.tier.4": {"currency": "EUR", "amount": 39.99},
          "games.velmora.quillory.theme.products.offer.zen": {"currency": "EUR", "amount": 2.99},
          "games.velmora.quillory.theme.products.offer.starter": {"currency": "EUR", "amount": 1.99},
          "games.velmora.quillory.theme.products.piggybank.break": {"currency": "EUR", "amount": 2.99}
        }}
        """;

    /// <summary>
    /// The prices are written in a callback because the data folder is known only once the shell
    /// has a platform. Service gets its value there too, and beforeScene runs last, so it can count
    /// on the store service being in place.
    /// </summary>
    public StoreHarness(string prices = AllPrices, DateTime? utcNow = null, IBackend? backend = null, Locale? locale = null, Action? beforeScene = null)
    {
        Shell = new ShellHarness(utcNow, backend, locale, platform =>
        {
            var pricesPath = Path.Combine(platform.DataFolder, "prices.json");
            File.WriteAllText(pricesPath, prices);
            // Callbacks are posted to the frame loop, so they run only while frames are stepped.
            // The host is looked up at each post and not captured here; with no current host the
            // callback is dropped.
            Service = new DesktopPurchaseService(pricesPath, Path.Combine(platform.DataFolder, PurchaseLedger.FileName), a => GameHost.Current?.Dispatcher.Post(a));
            StoreManager.Service = Service;
            beforeScene?.Invoke();
        });
        PurchaseEffects.Current = new GamePurchaseEffects(() => NoAdsToggles++);
        Shell.Scene.Find("Managers")!.AddBehaviour(new HapticManager());
    }

    public ShellHarness Shell { get; }

    public DesktopPurchaseService Service { get; private set; } = null!;

    /// <summary>
    /// Goes up by one each time the purchase effects call the delegate given in the constructor, so
    /// a test can tell one removal of ads from a repeated one.
    /// </summary>
    public int NoAdsToggles { get; private set; }

    public void Reach(int level) => ShellHarness.Reach(level);

    public PurchaseDialog Dialog => Shell.View<PurchaseDialog>(ViewIds.PurchaseDialog);

    public StoreView Store => Shell.View<StoreView>(ViewIds.Store);

    /// <summary>
    /// The cast holds only while the current platform context carries the recording haptics.
    /// </summary>
    public HapticRecorder Haptics => (HapticRecorder)PlatformContext.Current.Haptics;

    public MemoryLogSink Logs => Shell.Platform.Logs;

    /// <summary>Starts the store and waits for its prices.</summary>
    public StoreHarness Started()
    {
        // Prices may arrive on a later frame, so frames are stepped until the manager reports that
        // it is initialized. The harness returns itself so that calls can be chained.
        StoreManager.Instance.Warmup(new StoreCatalog());
        MustWaitFor(() => StoreManager.Instance.Initialized, "the desktop store starts");
        return this;
    }

    public StoreView OpenStore()
    {
        Shell.UI.OpenViewAdditive(ViewIds.Store);
        // Waits for full opacity as well as for input, so the fade is over before a test taps or a
        // picture is taken.
        MustWaitFor(() => Store.Interactable && Store.Alpha >= 1f, "the store opens");
        return Store;
    }

    /// <summary>
    /// Looks the product up by id, scrolls the list to it and steps two frames so the new position
    /// takes effect before a tap. A product that is not listed fails the test with its id; a cell
    /// without an item is passed over.
    /// </summary>
    public ProductCell Cell(string productId)
    {
        var cells = Store._listView.Cells;
        var index = cells.ToList().FindIndex(c => c.Item?.ProductID == productId);
        Assert.True(index >= 0, $"{productId} is listed");
        Store._listView.JumpTo(index);
        Shell.Host.Step();
        Shell.Host.Step();
        return cells[index];
    }

    /// <summary>Taps a product's price and waits for the confirmation to show.</summary>
    public ProductCell TapBuy(string productId)
    {
        var cell = Cell(productId);
        Shell.Tap(cell._buyButton._button);
        Shell.MustRunUntil(() => Dialog.IsOpened && Dialog.Interactable, "the purchase dialog opens");
        return cell;
    }

    public void Tap(Node node) => Shell.Tap(node);

    public bool RunUntil(Func<bool> condition, float seconds = 10f) => Shell.RunUntil(condition, seconds);

    /// <summary>As <see cref="RunUntil"/>, and fails naming <paramref name="description"/> (by default the condition's text) when the condition never holds.</summary>
    public void MustRunUntil(Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string? description = null, float seconds = 10f)
    {
        if (!RunUntil(condition, seconds))
            throw HeadlessDriver.WaitFailed(description, seconds);
    }

    /// <summary>Steps frames until the condition holds, for at most that long on the wall clock (headless or window).</summary>
    public bool WaitFor(Func<bool> condition, double seconds = 10)
    {
        // The condition is tested before the clock, so one that already holds returns without
        // stepping a frame, and one that comes true on the frame that overruns the limit still
        // counts.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                return false;
            Shell.Host.Step();
        }
        return true;
    }

    /// <summary>As <see cref="WaitFor"/>, and fails naming <paramref name="description"/> (by default the condition's text) when the condition never holds.</summary>
    public void MustWaitFor(Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string? description = null, double seconds = 10)
    {
        if (!WaitFor(condition, seconds))
            throw HeadlessDriver.WaitFailed(description, seconds);
    }

    /// <summary>Steps frames for that long on the wall clock (a window's animations).</summary>
    public void RunFor(double seconds) => WaitFor(() => false, seconds);

    /// <summary>
    /// The shell goes first, so the scene that uses the purchase service is gone before the service
    /// itself is closed.
    /// </summary>
    public void Dispose()
    {
        Shell.Dispose();
        Service.Dispose();
    }
}

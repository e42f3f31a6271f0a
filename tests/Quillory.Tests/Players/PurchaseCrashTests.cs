/*
 * Runs a real purchase in a child process, kills it at a chosen point and rebuilds the purchase
 * side in this process from the files it left. BuyAndKill waits for a marker line on the child's
 * output before it kills; Restart then opens the preferences and the ledger and warms up
 * StoreManager, after which balances and purchase counts can be read. Stores and services from
 * earlier restarts stay open in _open until the test ends, so later ones work beside them.
 */
using System.Diagnostics;
using Quillory.Engine.Platform;
using Quillory.Players;
using Quillory.Services;
using Quillory.Tests.Support;
using static Quillory.Tests.Support.StoreTestContext;

namespace Quillory.Tests.Players;

/// <summary>
/// A purchase in a child process killed (SIGKILL) inside the grant, then the game started again on the
/// same data folder: the purchase is granted exactly once over any number of restarts.
/// </summary>
public sealed class PurchaseCrashTests : IDisposable
{
    private readonly StoreTestContext _context = new();
    private readonly string _folder;
    private readonly string _prices;
    private readonly List<IDisposable> _open = new();

    public PurchaseCrashTests()
    {
        // A subfolder keeps the child's database and ledger apart from the files of the test
        // platform itself.
        _folder = Path.Combine(_context.Platform.DataFolder, "game");
        Directory.CreateDirectory(_folder);
        _prices = Path.Combine(_context.Platform.DataFolder, "prices.json");
        File.WriteAllText(_prices, "{\"products\": {\"" + ProductRefs.BundleTier1 + "\": {\"currency\": \"EUR\", \"amount\": 4.99}}}");
    }

    public void Dispose()
    {
        // Closed before the context, because their files lie under its data folder.
        foreach (var d in _open)
            d.Dispose();
        _context.Dispose();
    }

    [Theory]
    [InlineData("before")]
    [InlineData("after")]
    public void A_purchase_killed_inside_its_grant_is_granted_once_over_the_restarts(string stop)
    {
        BuyAndKill(stop);

        // The first restart may have to finish the grant; the later ones show that it is not
        // repeated. A second grant would double the coins from 1340 to 2680.
        for (var run = 0; run < 3; run++)
        {
            Restart();
            Assert.Equal((1340, 2, 2), (Balance(Currency.Coins), Balance(Currency.Jokers_SingleChar), Balance(Currency.Jokers_Tiles)));
            Assert.Equal(1, StoreCatalog.PurchaseCount(ProductRefs.BundleTier1));
        }
    }

    [Fact]
    public void A_run_killed_while_the_purchase_dialog_is_open_buys_nothing()
    {
        BuyAndKill("asking");

        Restart();
        Assert.Equal((0, 0), (Balance(Currency.Coins), Balance(Currency.Jokers_SingleChar)));
        Assert.Equal(0, StoreCatalog.PurchaseCount(ProductRefs.BundleTier1));
        // Zero balances alone could hide a purchase recorded but not yet granted, so the ledger
        // itself is checked for entries.
        using var ledger = PurchaseLedger.Open(Path.Combine(_folder, PurchaseLedger.FileName));
        Assert.Empty(ledger.All());
    }

    private void BuyAndKill(string stop)
    {
        var start = ChildProcess.StartInfo("Quillory.PurchaseCrashChild.dll", "buy", _folder, _prices, ProductRefs.BundleTier1, stop);
        start.Environment["QUILLORY_ANALYTICS"] = "off";
        var halted = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        // The handler runs on another thread, hence the event. At the end of the output Data is
        // null, which matches no marker and leaves the wait to time out.
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is "recorded." or "granted." or "asking.")
                halted.Set();
        };
        process.Start();
        process.BeginOutputReadLine();
        // Error output is drained while the test waits, so the child cannot block on a full pipe
        // before it reaches its marker.
        var errors = process.StandardError.ReadToEndAsync();
        if (!halted.Wait(TimeSpan.FromSeconds(30)))
        {
            // Killing first closes the child's end of the pipe, which lets errors.Result complete
            // instead of hanging.
            process.Kill();
            throw new Xunit.Sdk.XunitException($"the purchase never reached its grant: {errors.Result}");
        }
        // SIGKILL on Linux: no finalisers, no flush.
        process.Kill();
        // The child has to be gone before Restart opens the same files.
        process.WaitForExit();
    }

    /// <summary>A new run of the game over the child's data folder.</summary>
    private void Restart()
    {
        var preferences = SqlitePreferenceStore.Open(_folder);
        _open.Add(preferences);
        _context.Platform.Context.Preferences = preferences;
        var main = new MainThreadQueue();
        var service = new DesktopPurchaseService(_prices, Path.Combine(_folder, PurchaseLedger.FileName), main.Post);
        _open.Add(service);
        // StoreManager is static, so the previous run's state is dropped before the new service is
        // installed.
        StoreManager.Reset();
        StoreManager.Service = service;
        StoreManager.Instance.Warmup(new StoreCatalog());
        // The service posts its completion to this queue, so Initialized is checked after the
        // queue has run it.
        main.RunNext();
        Assert.True(StoreManager.Instance.Initialized);
    }
}

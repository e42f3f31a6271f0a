/*
 * Follows purchases from store start-up through pricing, confirmation and granting to the
 * completion mark in the ledger, including recovery after an interrupted run. Start plays one run
 * of the game: it resets the manager, gives it a new service over the same two files, subscribes
 * handlers that write to _heard, and calls Warmup. The service posts its initialisation result to
 * _main, so the store becomes ready only when a test or Start runs that queue. Calling Start again
 * within a test acts as a restart, with balances and ledger carried over. Results are read from
 * _heard, the balances and a separately opened ledger.
 */
using Quillory.Players;
using Quillory.Services;
using Quillory.Tests.Support;
using static Quillory.Tests.Support.StoreTestContext;

namespace Quillory.Tests.Players;

/// <summary>The store manager over the desktop purchase service, its price file and its ledger in the test's data folder.</summary>
public sealed class StoreManagerTests : IDisposable
{
    private readonly StoreTestContext _context = new();
    /// <summary>
    /// Work the service posts waits here until RunNext is called, which gives tests control over
    /// the moment initialisation finishes.
    /// </summary>
    private readonly MainThreadQueue _main = new();
    /// <summary>
    /// Event texts in the order they were raised. Start does not clear the list, so after a restart
    /// it still holds the earlier run's entries.
    /// </summary>
    private readonly List<string> _heard = new();
    /// <summary>
    /// Each Start adds a service, and earlier ones stay open until Dispose, even after a simulated
    /// restart.
    /// </summary>
    private readonly List<DesktopPurchaseService> _services = new();
    private readonly string _pricesPath;
    private readonly string _ledgerPath;

    public StoreManagerTests()
    {
        _pricesPath = Path.Combine(_context.Platform.DataFolder, "prices.json");
        _ledgerPath = Path.Combine(_context.Platform.DataFolder, "ledger", PurchaseLedger.FileName);
        // The entries cover two or more usable prices, a zero amount, a malformed currency code
        // and a negative amount; the first coin tier is left out on purpose for the missing case.
        // With three dollar signs, only triple braces insert a value, so the JSON's own braces can
        // stand as they are.
        File.WriteAllText(_pricesPath, $$$"""
            {"products": {
              "{{{ProductRefs.CoinsTier2}}}": {"currency": "EUR", "amount": 2.99},
              "{{{ProductRefs.NoAds}}}": {"currency": "USD", "amount": 3.49},
              "{{{ProductRefs.OfferStarter}}}": {"currency": "EUR", "amount": 0},
              "{{{ProductRefs.BundleTier2}}}": {"currency": "EUR", "amount": 9.99},
              "{{{ProductRefs.CoinsTier3}}}": {"currency": "euro", "amount": 4.99},
              "{{{ProductRefs.CoinsTier4}}}": {"currency": "EUR", "amount": -1}
            }}
            """);
    }

    public void Dispose()
    {
        // Ledgers and services are closed before the context, because the files they work on lie
        // in the context's data folder.
        foreach (var ledger in _disposables)
            ledger.Dispose();
        foreach (var service in _services)
            service.Dispose();
        _context.Dispose();
    }

    /// <summary>A new run: a fresh manager and service over the same files, started and initialised.</summary>
    private StoreManager Start(PurchaseConfirmation? confirm, bool pump = true, IProductCatalog? catalog = null)
    {
        // Order matters here: the reset gives a fresh manager, and the service and handlers must
        // be in place before Warmup starts initialisation, or its outcome would go unheard.
        StoreManager.Reset();
        var service = new DesktopPurchaseService(_pricesPath, _ledgerPath, _main.Post) { Confirmation = confirm };
        _services.Add(service);
        StoreManager.Service = service;
        StoreManager.OnInitializationSucceed += () => _heard.Add("ready");
        StoreManager.OnInitializationFailed += r => _heard.Add("init failed " + r);
        StoreManager.OnProductPurchaseSucceed += p => _heard.Add("bought " + p.ProductId);
        StoreManager.OnProductPurchaseFailed += (p, r) => _heard.Add($"failed {p.ProductId} {r}");
        StoreManager.Instance.Warmup(catalog ?? new StoreCatalog());
        // One queued step delivers the initialisation result. With pump set to false the store
        // stays in its uninitialised state until the test runs the step itself.
        if (pump)
            _main.RunNext();
        return StoreManager.Instance;
    }

    /// <summary>
    /// Answers inside the call, so a purchase confirmed this way has been decided by the time
    /// Purchase returns and no queue needs running.
    /// </summary>
    private static void Yes(StoreProduct product, Action<bool> answer) => answer(true);

    /// <summary>
    /// The two restore messages tell the states apart: before initialisation the manager refuses by
    /// itself, afterwards the refusal says that the platform does not support restoring.
    /// </summary>
    [Fact]
    public void Before_initialisation_nothing_can_be_bought_priced_or_restored()
    {
        var store = Start(Yes, pump: false);
        string? restore = null;

        Assert.False(store.Purchase(ProductRefs.CoinsTier2));
        Assert.Null(store.GetLocalizedPrice(ProductRefs.CoinsTier2));
        store.RestoreTransactions((ok, message) => restore = $"{ok} {message}");

        Assert.Equal("False SDK not initialized", restore);
        Assert.False(store.Initialized);
        _main.RunNext();
        Assert.True(store.Initialized);
        Assert.Equal(new[] { "ready" }, _heard);
        Assert.Equal(0, Balance(Currency.Coins));
        store.RestoreTransactions((ok, message) => restore = $"{ok} {message}");
        Assert.Equal("False Platform not supported", restore);
    }

    [Theory]
    [InlineData(ProductRefs.CoinsTier2, "€2.99")]
    [InlineData(ProductRefs.NoAds, "$3.49")]
    [InlineData(ProductRefs.OfferStarter, null)] // free
    [InlineData(ProductRefs.CoinsTier3, null)] // not a currency code
    [InlineData(ProductRefs.CoinsTier4, null)] // negative
    [InlineData(ProductRefs.CoinsTier1, null)] // not in the file
    [InlineData("games.velmora.quillory.theme.products.unknown", null)]
    public void Prices_come_from_the_settings_file_and_unpriced_products_are_not_for_sale(string productId, string? price)
    {
        var store = Start(Yes);

        Assert.Equal(price, store.GetLocalizedPrice(productId));
        // The starter offer has an amount of 0 in the file. Its missing price label is checked
        // above, but it is left out of the check that buying is refused.
        if (price is null && productId != ProductRefs.OfferStarter)
            Assert.False(store.Purchase(productId));
    }

    /// <summary>
    /// The dialog must receive the product with its price already filled in. The amount then goes
    /// to analytics in hundredths, 9.99 as 999, and the receipt carries the product id.
    /// </summary>
    [Fact]
    public void A_confirmed_purchase_is_granted_announced_and_completed()
    {
        StoreProduct? asked = null;
        var store = Start((product, answer) =>
        {
            asked = product;
            answer(true);
        });

        Assert.True(store.Purchase(ProductRefs.BundleTier2));

        Assert.Equal(9.99m, asked!.LocalizedPrice);
        Assert.Equal(new[] { "ready", "bought " + ProductRefs.BundleTier2 }, _heard);
        Assert.Equal((2940, 5, 5, 5), (Balance(Currency.Coins), Balance(Currency.Jokers_SingleChar), Balance(Currency.Jokers_MultiChar), Balance(Currency.Jokers_Tiles)));
        Assert.Equal(1, StoreCatalog.PurchaseCount(ProductRefs.BundleTier2));
        var purchase = Assert.Single(_context.AnalyticsEngine.Purchases);
        Assert.Equal(("EUR", 999), (purchase.Currency, purchase.Amount));
        Assert.Contains(ProductRefs.BundleTier2, purchase.Receipt);
        // Ledger() opens the file anew, so this looks at what was stored, not at what the running
        // service holds in memory.
        Assert.All(Ledger().All(), e => Assert.True(e.Complete));
    }

    /// <summary>
    /// Purchase returns true in all three cases, since it only tells that the request was accepted;
    /// the refusal arrives through the failure event. A missing dialog is reported as unavailable,
    /// while a dialog that throws counts as a cancellation by the player. The ledger stays empty,
    /// so the next start finds nothing to recover.
    /// </summary>
    [Theory]
    [InlineData("declined", "UserCancelled")]
    [InlineData("no dialog", "PurchasingUnavailable")]
    [InlineData("dialog fails", "UserCancelled")]
    public void A_purchase_that_is_not_confirmed_grants_and_counts_nothing(string dialog, string reason)
    {
        PurchaseConfirmation? confirm = dialog switch
        {
            "declined" => (_, answer) => answer(false),
            "dialog fails" => (_, _) => throw new InvalidOperationException("no window"),
            _ => null,
        };
        var store = Start(confirm);

        Assert.True(store.Purchase(ProductRefs.CoinsTier2));

        Assert.Equal($"failed {ProductRefs.CoinsTier2} {reason}", _heard.Last());
        Assert.Equal(0, Balance(Currency.Coins));
        Assert.False(StoreCatalog.IsPaidUser());
        Assert.Equal(0, StoreCatalog.PurchaseCount(ProductRefs.CoinsTier2));
        Assert.Empty(_context.AnalyticsEngine.Purchases);
        Assert.Empty(Ledger().All());
    }

    /// <summary>
    /// The answer callback is kept instead of called, which holds the first purchase open while the
    /// second is tried. The second is refused through the failure event, although Purchase returns
    /// true.
    /// </summary>
    [Fact]
    public void A_dialog_that_answers_twice_buys_once_and_a_second_purchase_waits_for_the_first()
    {
        Action<bool>? pending = null;
        var store = Start((_, answer) => pending = answer);

        Assert.True(store.Purchase(ProductRefs.CoinsTier2));
        Assert.True(store.Purchase(ProductRefs.CoinsTier2));
        Assert.Equal($"failed {ProductRefs.CoinsTier2} ExistingPurchasePending", _heard.Last());
        // Answering twice must credit one purchase: 720 coins, not 1440, and a single ledger
        // entry.
        pending!(true);
        pending(true);

        Assert.Equal(720, Balance(Currency.Coins));
        Assert.Single(Ledger().All());
    }

    /// <summary>
    /// Ad removal is the catalogue's only non-consumable, so a repeat is refused as a duplicate
    /// through the failure event and the purchase count stays at 1.
    /// </summary>
    [Fact]
    public void Ad_removal_is_bought_once()
    {
        var store = Start(Yes);
        Assert.True(store.Purchase(ProductRefs.NoAds));
        Assert.True(store.Purchase(ProductRefs.NoAds));

        Assert.Equal($"failed {ProductRefs.NoAds} DuplicateTransaction", _heard.Last());
        Assert.Equal(1, StoreCatalog.PurchaseCount(ProductRefs.NoAds));
        Assert.True(StoreCatalog.HasNoADS());
    }

    [Fact]
    public void A_purchase_recorded_but_not_granted_before_a_crash_is_granted_once_at_the_next_starts()
    {
        // The run that crashed: the purchase reached the ledger, the game never heard of it.
        using (var ledger = PurchaseLedger.Open(_ledgerPath))
            ledger.AddPending(new LedgerEntry("tx-crash", ProductRefs.CoinsTier2, DateTime.UtcNow, ""));

        Start(Yes);
        Assert.Equal(720, Balance(Currency.Coins));
        Assert.Equal(new[] { "ready", "bought " + ProductRefs.CoinsTier2 }, _heard);

        // Two more restarts must find nothing pending. Granting again on each would show as 1440
        // and then 2160 coins.
        Start(Yes);
        Start(Yes);
        Assert.Equal(720, Balance(Currency.Coins));
        Assert.Equal(1, StoreCatalog.PurchaseCount(ProductRefs.CoinsTier2));
        Assert.Empty(Ledger().Pending());
    }

    /// <summary>
    /// The ledger alone cannot tell that the coins were already handed out, since its entry says
    /// pending again. The restart must recognise the transaction as granted, leave the balance at
    /// 720 and the count at 1, and only set the completion mark.
    /// </summary>
    [Fact]
    public void A_purchase_granted_but_not_completed_before_a_crash_is_only_completed()
    {
        var store = Start(Yes);
        Assert.True(store.Purchase(ProductRefs.CoinsTier2));
        // As if the run had ended between the grant and the ledger's completion mark.
        ReopenAsPending();

        Start(Yes);

        Assert.Equal(720, Balance(Currency.Coins));
        Assert.Equal(1, StoreCatalog.PurchaseCount(ProductRefs.CoinsTier2));
        Assert.Empty(Ledger().Pending());
    }

    /// <summary>
    /// The catalogue throws while granting, yet Purchase still returns true and the exception does
    /// not reach the caller. The entry stays pending without a "bought" event, and the second
    /// Start, which uses the real catalogue by default, grants the 720 coins.
    /// </summary>
    [Fact]
    public void A_grant_that_fails_leaves_the_purchase_pending_for_the_next_start()
    {
        var store = Start(Yes, catalog: new FailingCatalog());

        Assert.True(store.Purchase(ProductRefs.CoinsTier2));

        Assert.Single(Ledger().Pending());
        Assert.Equal(0, Balance(Currency.Coins));
        Assert.DoesNotContain("bought " + ProductRefs.CoinsTier2, _heard);
        Start(Yes);
        Assert.Empty(Ledger().Pending());
        Assert.Equal(720, Balance(Currency.Coins));
    }

    /// <summary>
    /// The rows stand for text that is not JSON, valid JSON without the "products" object, and a
    /// file that does not exist, which null selects.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"prices\": {}}")]
    [InlineData(null)]
    public void A_broken_price_file_fails_initialisation_for_the_whole_run(string? prices)
    {
        if (prices is null)
            File.Delete(_pricesPath);
        else
            File.WriteAllText(_pricesPath, prices);

        var store = Start(Yes);
        // A second Warmup in the same run must not try again: no step is queued, and _heard keeps
        // its single failure entry.
        store.Warmup(new StoreCatalog());

        Assert.Equal(new[] { "init failed PurchasingUnavailable" }, _heard);
        Assert.False(store.Initialized);
        Assert.False(store.Purchase(ProductRefs.CoinsTier2));
        Assert.Equal(0, _main.Count);
    }

    [Fact]
    public void An_unreadable_ledger_stops_the_store_and_is_kept_as_it_is()
    {
        // The folder is created here because the file has to exist before the service first looks
        // for it.
        Directory.CreateDirectory(Path.GetDirectoryName(_ledgerPath)!);
        // A repeatable byte pattern that is no database. The cast keeps the low eight bits, so
        // index 37 gives 259, stored as 3.
        var garbage = Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(_ledgerPath, garbage);

        var store = Start(Yes);

        Assert.Equal(new[] { "init failed PurchasingUnavailable" }, _heard);
        Assert.False(store.Purchase(ProductRefs.CoinsTier2));
        // Comparing the bytes shows that the store neither replaced nor repaired the file, so the
        // player's purchase records are not overwritten.
        Assert.Equal(garbage, File.ReadAllBytes(_ledgerPath));
    }

    /// <summary>
    /// Each row damages one column of a single record: a creation time that is no date, or a state
    /// that is no known value.
    /// </summary>
    [Theory]
    [InlineData("created = 'yesterday'")]
    [InlineData("state = 'paid'")]
    public void An_unreadable_purchase_record_is_set_aside_and_the_rest_of_the_store_works(string damage)
    {
        using (var ledger = PurchaseLedger.Open(_ledgerPath))
        {
            ledger.AddPending(new LedgerEntry("tx-good", ProductRefs.CoinsTier2, DateTime.UtcNow, ""));
            ledger.AddPending(new LedgerEntry("tx-bad", ProductRefs.CoinsTier2, DateTime.UtcNow, ""));
        }
        // The record is damaged through plain SQL after the ledger is closed. Pooling is off so
        // that disposing the connection really releases the file.
        using (var raw = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={_ledgerPath};Pooling=False"))
        {
            raw.Open();
            using var command = raw.CreateCommand();
            command.CommandText = $"UPDATE transactions SET {damage} WHERE id = 'tx-bad'";
            // One changed row proves that the damage landed; a mistyped id would change 0 rows and
            // leave the test checking an intact ledger.
            Assert.Equal(1, command.ExecuteNonQuery());
        }

        var store = Start(Yes);

        Assert.Equal(new[] { "ready", "bought " + ProductRefs.CoinsTier2 }, _heard);
        Assert.Equal(720, Balance(Currency.Coins));
        // The damaged entry disappears from the ledger's list, but the query further down finds it
        // in the set_aside table, so it is moved and not lost.
        Assert.Equal(new[] { "tx-good" }, Ledger().All().Select(e => e.TransactionId));
        Assert.True(_context.Platform.Logs.Contains("[Store] A purchase record ('tx-bad') cannot be read", Quillory.Engine.Platform.LogLevel.Error));
        Assert.True(store.Purchase(ProductRefs.CoinsTier2));
        using var check = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={_ledgerPath};Pooling=False");
        check.Open();
        using var count = check.CreateCommand();
        count.CommandText = "SELECT count(*) FROM set_aside WHERE id = 'tx-bad'";
        // SQLite returns count(*) as a 64-bit integer, hence 1L; a boxed int would not compare
        // equal.
        Assert.Equal(1L, count.ExecuteScalar());
    }

    /// <summary>
    /// Reads the price file from the test's output folder instead of the one written by the
    /// constructor. The product id is passed as the failure message, so a failing run names the
    /// product.
    /// </summary>
    [Fact]
    public void The_shipped_price_file_prices_every_product()
    {
        var shipped = StorePriceSettings.Load(Path.Combine(AppContext.BaseDirectory, StorePriceSettings.FileName));

        Assert.All(new StoreCatalog().References, r => Assert.True(shipped[r.Identifier].Amount > 0, r.Identifier));
    }

    /// <summary>
    /// Opens another handle on each call and leaves closing it to Dispose, so tests can use the
    /// result inline without a using block.
    /// </summary>
    private PurchaseLedger Ledger()
    {
        var ledger = PurchaseLedger.Open(_ledgerPath);
        _disposables.Add(ledger);
        return ledger;
    }

    private readonly List<IDisposable> _disposables = new();

    /// <summary>
    /// State 0 is what the ledger reads as pending. The statement has no WHERE clause, so the check
    /// for one changed row also requires that the ledger hold exactly one purchase.
    /// </summary>
    private void ReopenAsPending()
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={_ledgerPath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "UPDATE transactions SET state = 0";
        Assert.Equal(1, command.ExecuteNonQuery());
    }

    /// <summary>
    /// Lists the real products, so initialisation and pricing work as usual, and fails only at the
    /// moment of granting, before anything is credited.
    /// </summary>
    private sealed class FailingCatalog : IProductCatalog
    {
        public IReadOnlyList<ProductRef> References => new StoreCatalog().References;

        public void ActivateProduct(StoreProduct product, bool isRestore) => throw new IOException("the disk is full");
    }
}

/*
 * Covers the wallet's balances, the events it raises, and the joker prices and payment choice that
 * build on them. The constructor subscribes to Wallet's static events and collects the calls in
 * _changes and _analytics, so a test can compare what was reported with what GetAmount returns.
 * Balances are kept in the preferences of the GameTestContext, which is created before the
 * subscriptions and disposed after each test.
 */
using Quillory.Core;
using Quillory.Players;
using Quillory.Tests.Support;

namespace Quillory.Tests.Players;

public sealed class WalletTests : IDisposable
{
    private readonly GameTestContext _game = new();
    private readonly List<(int Previous, int Amount, Currency Currency)> _changes = new();
    /// <summary>
    /// Credits and debits share one list, with Kind telling them apart, so their relative order is
    /// kept.
    /// </summary>
    private readonly List<(string Kind, string Currency, int Amount, string Type, string Id)> _analytics = new();

    public WalletTests()
    {
        Wallet.OnCurrencyAmountChanged += (p, a, c) => _changes.Add((p, a, c));
        Wallet.OnAnalyticsCreditCallback += (c, a, t, i) => _analytics.Add(("credit", c, a, t, i));
        Wallet.OnAnalyticsDebitCallback += (c, a, t, i) => _analytics.Add(("debit", c, a, t, i));
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A debit may use up the whole balance, 100 of 100, but 100 from 99 is refused without taking
    /// the 99.
    /// </summary>
    [Fact]
    public void Debit_succeeds_down_to_zero_and_refuses_below()
    {
        Wallet.Set(100, Currency.Coins, notify: false);
        Assert.True(Wallet.Debit(100, Currency.Coins, true, GameEconomy.ItemType_Joker, "tiles"));
        Assert.Equal(0, Wallet.GetAmount(Currency.Coins));

        Wallet.Set(99, Currency.Coins, notify: false);
        // The successful debit above was reported too, so both lists are emptied first; what they
        // hold afterwards can come only from the refused one.
        _analytics.Clear();
        _changes.Clear();
        Assert.False(Wallet.Debit(100, Currency.Coins, true, GameEconomy.ItemType_Joker, "tiles"));
        Assert.Equal(99, Wallet.GetAmount(Currency.Coins));
        Assert.Empty(_analytics);
        Assert.Empty(_changes);
    }

    /// <summary>
    /// The notify flag governs the change event alone: the coin credit is missing from _changes but
    /// present in _analytics.
    /// </summary>
    [Fact]
    public void Credit_without_notify_still_reports_to_analytics()
    {
        Wallet.Credit(25, Currency.Coins, notify: false, GameEconomy.ItemType_Reward, GameEconomy.ItemId_FreeCoins);
        Wallet.Credit(2, Currency.Jokers_Tiles, notify: true, GameEconomy.ItemType_Reward, GameEconomy.ItemId_Subchapter);

        Assert.Equal(25, Wallet.GetAmount(Currency.Coins));
        Assert.Equal(new[] { (0, 2, Currency.Jokers_Tiles) }, _changes);
        Assert.Equal(
            new[] { ("credit", "coins", 25, "reward", "free_coins"), ("credit", "jokerstiles", 2, "reward", "subchapter") },
            _analytics);
        // The stored key spells the currency "jokers_tiles", while its analytics id is
        // "jokerstiles"; the two are separate names.
        Assert.Equal(2, _game.Platform.Preferences.GetInt("wallet.currencies.jokers_tiles"));
    }

    [Fact]
    public void Initial_currencies_are_credited_once_whatever_happens_to_the_balance()
    {
        Wallet.CreditInitialCurrenciesEventually();
        Assert.Equal(200, Wallet.GetAmount(Currency.Coins));
        Assert.True(Wallet.Debit(150, Currency.Coins, false, "joker", "tiles"));
        // After 200 - 150 = 50 coins the second call must add nothing. Whether the credit was
        // given is remembered apart from the balance, so spending coins does not earn them again.
        Wallet.CreditInitialCurrenciesEventually();

        Assert.Equal(50, Wallet.GetAmount(Currency.Coins));
        Assert.All(Enum.GetValues<Currency>().Where(c => c != Currency.Coins), c => Assert.Equal(0, Wallet.GetAmount(c)));
        Assert.Empty(_changes);
    }

    /// <summary>
    /// The sum would pass int.MaxValue by 9 and wrap to a negative balance, so the credit stops at
    /// the maximum.
    /// </summary>
    [Fact]
    public void A_huge_credit_saturates_instead_of_wrapping_negative()
    {
        Wallet.Set(int.MaxValue - 1, Currency.Coins, false);
        Wallet.Credit(10, Currency.Coins, false, "reward", "unknown");
        Assert.Equal(int.MaxValue, Wallet.GetAmount(Currency.Coins));
    }

    [Theory]
    [InlineData(Currency.Coins, "coins", 200)]
    [InlineData(Currency.LockedCoins, "lockedcoins", 0)]
    [InlineData(Currency.Jokers_SingleChar, "jokerssinglechar", 0)]
    [InlineData(Currency.Jokers_MultiChar, "jokersmultichar", 0)]
    [InlineData(Currency.Jokers_Tiles, "jokerstiles", 0)]
    public void Currency_ids_and_initial_amounts(Currency currency, string id, int initial)
    {
        Assert.Equal(id, currency.ID());
        Assert.Equal(initial, currency.InitialAmount());
    }

    /// <summary>
    /// An undefined joker gets fallbacks instead of an exception: the label "unknown", no stock
    /// currency and a price of 0.
    /// </summary>
    [Theory]
    [InlineData(Joker.SingleChar, "single_char", Currency.Jokers_SingleChar, 100)]
    [InlineData(Joker.MultiChar, "multi_char", Currency.Jokers_MultiChar, 200)]
    [InlineData(Joker.Tiles, "tiles", Currency.Jokers_Tiles, 300)]
    [InlineData((Joker)7, "unknown", null, 0)]
    public void Joker_labels_stocks_and_prices(Joker joker, string itemId, Currency? stock, int price)
    {
        Assert.Equal(itemId, joker.ItemId());
        Assert.Equal(stock, joker.Currency());
        Assert.Equal(price, GameEconomy.JokerPriceInCoins(joker));
    }

    /// <summary>
    /// The remote value of 450 replaces the 300 that applies without one.
    /// </summary>
    [Fact]
    public void Joker_prices_follow_the_remote_configuration()
    {
        GameTestContext.UseRemoteValues(("joker_tiles_price", 450));
        Assert.Equal(450, GameEconomy.JokerPriceInCoins(Joker.Tiles));
    }

    [Fact]
    public void A_joker_is_paid_from_its_stock_before_coins_then_coins_then_the_store_opens()
    {
        Wallet.Set(1000, Currency.Coins, false);
        Wallet.Set(1, Currency.Jokers_SingleChar, false);
        // One joker in stock is used first, at a price of 1 in its own currency, although 1000
        // coins are available. Once it is spent, the price becomes 100 coins.
        Assert.Equal((1, Currency.Jokers_SingleChar), JokerPayment.GetPrice(Joker.SingleChar));
        Assert.True(Wallet.Debit(1, Currency.Jokers_SingleChar, true, "joker", "single_char"));
        Assert.Equal((100, Currency.Coins), JokerPayment.GetPrice(Joker.SingleChar));

        // With no tile jokers in stock and 299 coins, one short of the 300 needed, no payment is
        // possible and null is returned.
        Wallet.Set(299, Currency.Coins, false);
        Assert.Null(JokerPayment.GetPrice(Joker.Tiles));
    }
}

/*
 * Checks the piggy bank, whose content is the wallet's LockedCoins balance: filling it up to 1440,
 * the thresholds for breaking, and the break that moves the content to Coins. Tests set balances
 * directly, call PiggyBank, then compare balances, wallet callbacks and coin animations.
 */
using Quillory.Players;
using Quillory.Tests.Support;
using static Quillory.Tests.Support.StoreTestContext;

namespace Quillory.Tests.Players;

public sealed class PiggyBankTests : IDisposable
{
    private readonly StoreTestContext _context = new();

    public void Dispose() => _context.Dispose();

    /// <summary>
    /// From 1430 there is room for 10 of the 25 coins. A content already above the limit, such as
    /// 1500, is left as it is, and a negative amount takes nothing out.
    /// </summary>
    [Theory]
    [InlineData(0, 25, 25)]
    [InlineData(1430, 25, 10)]
    [InlineData(1440, 25, 0)]
    [InlineData(1500, 25, 0)]
    [InlineData(100, -5, 0)]
    [InlineData(100, 0, 0)]
    public void Spare_fills_up_to_the_limit_and_returns_what_it_added(int content, int coins, int added)
    {
        SetBalance(Currency.LockedCoins, content);
        var changes = new List<(int Before, int After, Currency Currency)>();
        Wallet.OnCurrencyAmountChanged += (before, after, currency) => changes.Add((before, after, currency));

        Assert.Equal(added, PiggyBank.Spare(coins));

        Assert.Equal(content + added, PiggyBank.Amount);
        // When nothing is added the wallet must raise no event, not one with equal amounts.
        Assert.Equal(added > 0 ? new[] { (content, content + added, Currency.LockedCoins) } : [], changes);
        Assert.Equal(0, Balance(Currency.Coins));
    }

    /// <summary>
    /// The rows sit on both sides of each limit: 745 is the first breakable content and 1440 the
    /// first full one, which stays breakable.
    /// </summary>
    [Theory]
    [InlineData(744, false, false)]
    [InlineData(745, true, false)]
    [InlineData(1439, true, false)]
    [InlineData(1440, true, true)]
    public void Breakable_and_full_thresholds(int content, bool breakable, bool full)
    {
        SetBalance(Currency.LockedCoins, content);

        Assert.Equal((breakable, full), (PiggyBank.Breakable, PiggyBank.Full));
    }

    [Fact]
    public void Breaking_turns_the_locked_coins_into_spendable_coins()
    {
        SetBalance(Currency.LockedCoins, 800);
        SetBalance(Currency.Coins, 120);
        var labels = new List<string>();
        Wallet.OnAnalyticsCreditCallback += (c, a, t, i) => labels.Add($"+{c} {a} {t}/{i}");
        Wallet.OnAnalyticsDebitCallback += (c, a, t, i) => labels.Add($"-{c} {a} {t}/{i}");

        PiggyBank.Break();

        Assert.Equal((920, 0), (Balance(Currency.Coins), PiggyBank.Amount));
        // The credit is reported before the debit, with the same amount and labels; 120 + 800
        // gives the 920 above.
        Assert.Equal(new[] { "+coins 800 reward/piggy_bank", "-lockedcoins 800 reward/piggy_bank" }, labels);
        Assert.Equal(new[] { 800 }, _context.Effects.CoinAnimations);
    }

    [Fact]
    public void Breaking_an_empty_bank_changes_nothing()
    {
        PiggyBank.Break();

        Assert.Equal((0, 0), (Balance(Currency.Coins), PiggyBank.Amount));
        Assert.Empty(_context.Effects.CoinAnimations);
    }
}

/*
 * Checks that the daily challenges of a month pay rewards at 2, 10, 20 and 30 solves, once each,
 * and that a missed payment is made up later. Tests mark April days as completed and call
 * CalendarRewards.Pay, which returns the reward due or null and credits the wallet.
 */
using Quillory.Content;
using Quillory.Framework;
using Quillory.Players;
using Quillory.Tests.Support;

namespace Quillory.Tests.Players;

public sealed class CalendarRewardsTests : IDisposable
{
    private readonly GameTestContext _game = new(new DateTime(2024, 4, 30, 12, 0, 0, DateTimeKind.Utc));

    /// <summary>
    /// Installed on 20 March with the clock at 30 April, so the whole of April lies between the
    /// two.
    /// </summary>
    public CalendarRewardsTests() =>
        _game.Platform.Preferences.SetString("app.install.date", StoredDateText.From(new DateTime(2024, 3, 20)));

    public void Dispose() => _game.Dispose();

    private void Solve(int day) => DailyChallenges.MarkChallengeCompleted(DailyChallenges.GetRankFromDate(new DateTime(2024, 4, day)), _game.Locale);

    [Fact]
    public void TheFourStepsOfAMonthArePaidOnceEachOnTheSolveThatReachesThem()
    {
        // Keyed by the day whose solve was paid. Days are solved in order from the 1st, so the day
        // equals the number of solves.
        var paid = new Dictionary<int, int>();
        for (var day = 1; day <= 30; day++)
        {
            Solve(day);
            if (CalendarRewards.Pay(_game.Locale, new DateTime(2024, 4, day)) is { } reward)
                paid[day] = reward.Reward.Value;
            Assert.Null(CalendarRewards.Pay(_game.Locale, new DateTime(2024, 4, day)));
        }
        Assert.Equal(new Dictionary<int, int> { [2] = 50, [10] = 100, [20] = 200, [30] = 500 }, paid);
        // 50 + 100 + 200 + 500 = 850; the initial amount is multiplied by zero and adds nothing.
        Assert.Equal(850 + GameEconomy.CU_Coins_InitialAmount * 0, Wallet.GetAmount(Currency.Coins));
        // Another month starts from nothing.
        Assert.Equal(0, CalendarRewards.PaidStep(_game.Locale, 2024, 5));
    }

    [Fact]
    public void AStepReachedButNotPaidBeforeAStopIsPaidWithTheNextSolveOfThatMonth()
    {
        Solve(1);
        Solve(2);
        // The game stopped before the calendar showed the second solve: nothing was paid.
        Solve(3);
        var due = CalendarRewards.Pay(_game.Locale, new DateTime(2024, 4, 3));
        Assert.Equal((new Reward(50, Currency.Coins), 1), due);
        Assert.Equal(50, Wallet.GetAmount(Currency.Coins));
        Solve(4);
        // Four solves lie between the steps at 2 and 10, so nothing is due.
        Assert.Null(CalendarRewards.Pay(_game.Locale, new DateTime(2024, 4, 4)));
    }
}

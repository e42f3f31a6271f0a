using System.Globalization;
using Quillory.Content;
using Quillory.Locales;

namespace Quillory.Players;

/// <summary>
/// The monthly reward track of the daily challenges: 50, 100, 200 and 500 coins when a month's stars
/// reach 2, 10, 20 and every day of the month. Each step of a month is paid once: the highest step
/// paid is stored with the credit in one write, and a step reached but not paid (the game stopped
/// before the calendar showed the solve) is paid with the next solve of that month.
/// </summary>
public static class CalendarRewards
{
    /// <summary>The highest step paid (1 to 4, 0 for none), per locale and month.</summary>
    public static readonly PrefStorageKey<int> PF_CALENDAR_REWARD_PAID = new("calendar.reward.paid", 0, needsStorageId: true);

    /// <summary>Stars needed for steps 1 to 4 in a month of <paramref name="days"/> days.</summary>
    public static int[] Thresholds(int days) =>
        [GameEconomy.TH_Stars_CalendarReward_T1, GameEconomy.TH_Stars_CalendarReward_T2, GameEconomy.TH_Stars_CalendarReward_T3, days];

    public static readonly int[] Coins =
        [GameEconomy.CU_Coins_CalendarReward_T1, GameEconomy.CU_Coins_CalendarReward_T2, GameEconomy.CU_Coins_CalendarReward_T3, GameEconomy.CU_Coins_CalendarReward_T4];

    /// <summary>The step reached by <paramref name="stars"/> (0 for none).</summary>
    public static int StepReached(int stars, int days) => Thresholds(days).Count(t => stars >= t);

    public static int PaidStep(Locale locale, int year, int month) => PrefStorage.GetInt(PF_CALENDAR_REWARD_PAID, new MonthID(locale, year, month));

    /// <summary>The coins due now for <paramref name="date"/>'s month and the highest step they reach; none when nothing is due.</summary>
    public static (Reward Reward, int Step)? Due(Locale locale, DateTime date)
    {
        var days = DateTime.DaysInMonth(date.Year, date.Month);
        var reached = StepReached(DailyChallenges.GetResolvedStars(locale, date.Year, date.Month), days);
        var paid = PaidStep(locale, date.Year, date.Month);
        if (reached <= paid)
            return null;
        var coins = Coins.Skip(paid).Take(reached - paid).Sum();
        return (new Reward(coins, Currency.Coins), reached);
    }

    /// <summary>Credits what is due for <paramref name="date"/>'s month and records it paid, in one write.</summary>
    public static (Reward Reward, int Step)? Pay(Locale locale, DateTime date)
    {
        if (Due(locale, date) is not { } due)
            return null;
        PrefStorage.Atomically(() =>
        {
            Wallet.Credit(due.Reward.Value, Currency.Coins, false, GameEconomy.ItemType_Reward, GameEconomy.ItemId_CalendarReward);
            PrefStorage.SetInt(PF_CALENDAR_REWARD_PAID, due.Step, new MonthID(locale, date.Year, date.Month));
        });
        return due;
    }

    private readonly record struct MonthID(Locale Locale, int Year, int Month) : IStorageIdentifier
    {
        public string Identifier => string.Create(CultureInfo.InvariantCulture, $"{Locale.Identifier}.{Year:D4}-{Month:D2}");
    }
}

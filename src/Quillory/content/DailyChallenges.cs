using Quillory.Engine.Platform;
using Quillory.Framework;
using Quillory.Locales;
using Quillory.Players;

namespace Quillory.Content;

/// <summary>
/// One level per calendar day. Maps local calendar days to challenge ranks, counted from the first day
/// of the month in which the player became eligible (the day after installation), decides which days
/// may be played and records the completed ones per locale.
/// </summary>
public static class DailyChallenges
{
    /// <summary>Today's local date at midnight.</summary>
    public static DateTime Today => PlatformContext.Current.Clock.Now.Date;

    /// <summary>The day after installation; today when no readable installation date is stored.</summary>
    public static DateTime GetActivationDate()
    {
        var installed = PrefStorage.GetString(AppConstants.PF_APP_INSTALL_DATE).ToDate();
        return installed is { } date ? date.Date.AddDays(1) : Today;
    }

    /// <summary>The first day of the activation date's month: rank 1.</summary>
    public static DateTime GetStartDate()
    {
        var activation = GetActivationDate();
        return new DateTime(activation.Year, activation.Month, 1);
    }

    public static int GetRankFromDate(DateTime date)
    {
        var days = (float)(date - GetStartDate()).TotalDays;
        return Math.Max(1, (int)Math.Floor(days) + 1);
    }

    /// <summary>The day of a rank; a rank beyond the calendar (a damaged record) gives its first or last day.</summary>
    public static DateTime GetDateFromRank(int rank) => DateFromRank(GetStartDate(), rank);

    /// <summary>Records a finished challenge and drops its level snapshot.</summary>
    public static void MarkChallengeCompleted(int rank, Locale locale)
    {
        var progress = Player.GetDailyChallengeProgress(locale) ?? new DailyChallengeProgress(GetStartDate());
        progress.ResolvedChallenges.Add(rank);
        Player.StoreDailyChallengeProgress(progress, locale);
        Player.DeleteDailyChallengeLevelSave(rank, locale);
    }

    public static bool HasNewChallenges(Locale locale)
    {
        var progress = Player.GetDailyChallengeProgress(locale);
        return progress is null || !progress.ResolvedChallenges.Contains(GetRankFromDate(Today));
    }

    public static bool HasResolvedChallenge(Locale locale, DateTime date) =>
        Player.GetDailyChallengeProgress(locale)?.ResolvedChallenges.Contains(GetRankFromDate(date)) ?? false;

    /// <summary>The days of that month whose challenge is completed.</summary>
    public static HashSet<DateTime> GetResolvedChallenges(Locale locale, int year, int month)
    {
        var days = new HashSet<DateTime>();
        var progress = Player.GetDailyChallengeProgress(locale);
        if (progress is null)
            return days;
        // The start date is read from the store once, not once per completed day.
        var start = GetStartDate();
        foreach (var rank in progress.ResolvedChallenges)
        {
            var date = DateFromRank(start, rank);
            if (date.Year == year && date.Month == month)
                days.Add(date);
        }
        return days;
    }

    /// <summary>One star per completed day of the month.</summary>
    public static int GetResolvedStars(Locale locale, int year, int month) => GetResolvedChallenges(locale, year, month).Count;

    /// <summary>The share of the month's days with a star, one less when <paramref name="previous"/> (before the last one).</summary>
    public static float GetStarsProgress(Locale locale, int year, int month, bool previous)
    {
        if (month < 1 || month > 12 || year < 1 || year > 9999)
            return 0f;
        var stars = Math.Max(0, GetResolvedStars(locale, year, month) - (previous ? 1 : 0));
        return Math.Clamp((float)stars / DateTime.DaysInMonth(year, month), 0f, 1f);
    }

    /// <summary>A day is playable from the start date up to today, until it is completed.</summary>
    public static bool CanPlayChallenge(Locale locale, DateTime date) =>
        !HasResolvedChallenge(locale, date) && date.Date <= Today && date.Date >= GetStartDate();

    /// <summary>Whether the remote list of daily-challenge locales names the game locale.</summary>
    public static bool IsSupported()
    {
        try
        {
            var list = RemoteConfig.GetString(RemoteConfigKeys.RC_GAME_DAILYCHALLENGES_LOCALES);
            if (string.IsNullOrEmpty(list))
                return false;
            var entries = list.Trim().Trim('[', ']').Replace("\"", string.Empty, StringComparison.Ordinal).Split(',');
            var identifier = LocaleManager.GameLocale.Identifier;
            return entries.Any(e => string.Equals(e, identifier, StringComparison.OrdinalIgnoreCase));
        }
        catch (Exception e)
        {
            Log.Error("[DC] Daily challenge locales cannot be read", e);
            return false;
        }
    }

    private static DateTime DateFromRank(DateTime start, int rank)
    {
        var days = Math.Clamp((long)rank - 1, -(start - DateTime.MinValue).Days, (DateTime.MaxValue.Date - start).Days);
        return start.AddDays(days);
    }
}

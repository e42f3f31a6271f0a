/*
 * Checks the daily challenge calendar, which turns a stored install date into ranks and back. The
 * install date gives the activation date, the first of that month is the start date, and a day's
 * rank is its distance from the start plus one. DailyChallenges is static and reads the clock,
 * preferences and remote values of the GameTestContext, so a test sets those up before calling it.
 * Completed ranks are kept per locale and feed the playable days and the monthly stars.
 */
using Quillory.Content;
using Quillory.Framework;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Tests.Support;

namespace Quillory.Tests.Content;

public sealed class DailyChallengesTests : IDisposable
{
    private readonly GameTestContext _game = new(new DateTime(2026, 3, 20, 10, 0, 0, DateTimeKind.Utc));

    public void Dispose() => _game.Dispose();

    private Locale Locale => _game.Locale;

    /// <summary>
    /// The date is stored without a time zone, whatever kind the caller's value has.
    /// </summary>
    private void Install(DateTime localDate) =>
        _game.Platform.Preferences.SetString("app.install.date", StoredDateText.From(DateTime.SpecifyKind(localDate, DateTimeKind.Unspecified)));

    /// <summary>
    /// Noon keeps the local day equal to the given one in zones less than 12 hours from UTC.
    /// </summary>
    private void Today(int year, int month, int day) => _game.Clock.UtcNow = new DateTime(year, month, day, 12, 0, 0);

    [Fact]
    public void Ranks_count_from_the_first_of_the_activation_month()
    {
        // Activation is the day after the install, whatever the hour, and the calendar opens on
        // the first of that month. 1 April follows 31 days of March, so its rank is 32.
        Install(new DateTime(2026, 3, 15, 18, 30, 0));
        Assert.Equal(new DateTime(2026, 3, 16), DailyChallenges.GetActivationDate());
        Assert.Equal(new DateTime(2026, 3, 1), DailyChallenges.GetStartDate());
        Assert.Equal(1, DailyChallenges.GetRankFromDate(new DateTime(2026, 3, 1)));
        Assert.Equal(16, DailyChallenges.GetRankFromDate(new DateTime(2026, 3, 16)));
        Assert.Equal(32, DailyChallenges.GetRankFromDate(new DateTime(2026, 4, 1)));
        Assert.Equal(new DateTime(2026, 4, 1), DailyChallenges.GetDateFromRank(32));
        // A date before the start does not give a negative rank: it is held at 1.
        Assert.Equal(1, DailyChallenges.GetRankFromDate(new DateTime(2026, 2, 10)));
    }

    /// <summary>
    /// Rank is the number of days since the start plus one: from 1 February to 1 March 2026 is 28
    /// days, so 29. An install on 28 February activates on the 29th in 2024, still in February, but
    /// on 1 March in 2023.
    /// </summary>
    [Theory]
    // Installed on the last day of a month: eligible from the next month.
    [InlineData("2026-01-31", "2026-02-01", "2026-03-01", 29)]
    // Year boundary.
    [InlineData("2025-12-31", "2026-01-01", "2026-12-31", 365)]
    // Leap February: 29 days, then March 1 is rank 30.
    [InlineData("2024-02-10", "2024-02-01", "2024-03-01", 30)]
    [InlineData("2024-02-28", "2024-02-01", "2024-02-29", 29)]
    [InlineData("2023-02-28", "2023-03-01", "2023-03-01", 1)]
    public void Calendar_arithmetic_across_boundaries(string installed, string start, string date, int rank)
    {
        Install(DateTime.Parse(installed, System.Globalization.CultureInfo.InvariantCulture));
        var d = DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(DateTime.Parse(start, System.Globalization.CultureInfo.InvariantCulture), DailyChallenges.GetStartDate());
        Assert.Equal(rank, DailyChallenges.GetRankFromDate(d));
        // The reverse conversion must lead back to the same date.
        Assert.Equal(d, DailyChallenges.GetDateFromRank(rank));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not a date")]
    public void Without_a_readable_install_date_the_calendar_starts_this_month(string? stored)
    {
        // The null row leaves the key unset, which must behave like an empty or unreadable text.
        if (stored is not null)
            _game.Platform.Preferences.SetString("app.install.date", stored);
        Today(2026, 5, 17);
        // The fallback is today itself, without the extra day that is added to a real install
        // date.
        Assert.Equal(new DateTime(2026, 5, 17), DailyChallenges.GetActivationDate());
        Assert.Equal(new DateTime(2026, 5, 1), DailyChallenges.GetStartDate());
        Assert.Equal(17, DailyChallenges.GetRankFromDate(new DateTime(2026, 5, 17)));
    }

    [Fact]
    public void The_local_day_decides_the_rank()
    {
        // 23:30 UTC on 19 March is already 20 March in UTC+2.
        _game.Clock.LocalZone = TimeZoneInfo.CreateCustomTimeZone("plus2", TimeSpan.FromHours(2), "plus2", "plus2");
        Install(new DateTime(2026, 3, 2));
        _game.Clock.UtcNow = new DateTime(2026, 3, 19, 23, 30, 0);
        Assert.Equal(new DateTime(2026, 3, 20), DailyChallenges.Today);
        Assert.True(DailyChallenges.CanPlayChallenge(Locale, new DateTime(2026, 3, 20)));
    }

    [Fact]
    public void Today_is_playable_until_completed_and_tomorrow_is_not()
    {
        // The playable range runs from 1 March, before the install on the 5th, up to today. 28
        // February lies before the start and the 21st is in the future.
        Install(new DateTime(2026, 3, 5));
        var today = new DateTime(2026, 3, 20);
        Assert.True(DailyChallenges.HasNewChallenges(Locale));
        Assert.True(DailyChallenges.CanPlayChallenge(Locale, today));
        Assert.False(DailyChallenges.CanPlayChallenge(Locale, today.AddDays(1)));
        Assert.False(DailyChallenges.CanPlayChallenge(Locale, new DateTime(2026, 2, 28)));
        Assert.True(DailyChallenges.CanPlayChallenge(Locale, new DateTime(2026, 3, 1)));

        // 20 March is rank 20. A save is then planted directly under its key, so that completing
        // the challenge has something to remove.
        Player.StoreDailyChallengeLevelSave(null, 20, Locale);
        _game.Platform.Preferences.SetString("player.daily.challenge.level.save.en_US_20", "{}");
        DailyChallenges.MarkChallengeCompleted(DailyChallenges.GetRankFromDate(today), Locale);

        Assert.False(DailyChallenges.HasNewChallenges(Locale));
        Assert.False(DailyChallenges.CanPlayChallenge(Locale, today));
        Assert.True(DailyChallenges.HasResolvedChallenge(Locale, today));
        Assert.False(_game.Platform.Preferences.HasKey("player.daily.challenge.level.save.en_US_20"));
        Assert.Equal(new DateTime(2026, 3, 1), Player.GetDailyChallengeProgress(Locale)!.StartDate);
        // Progress is kept per locale, so French still has today's challenge open.
        Assert.True(DailyChallenges.HasNewChallenges(new Locale("fr", "FR")));
    }

    [Fact]
    public void Stars_of_a_leap_february()
    {
        // Activation is 21 January, so ranks count from 1 January and 29 February is rank 31 + 29
        // = 60.
        Install(new DateTime(2024, 1, 20));
        Today(2024, 3, 2);
        var start = DailyChallenges.GetStartDate();
        foreach (var day in new[] { 1, 2, 3, 10, 20, 28, 29 })
            DailyChallenges.MarkChallengeCompleted(DailyChallenges.GetRankFromDate(new DateTime(2024, 2, day)), Locale);
        // Rank 61 falls in March and must not add to February's seven stars.
        DailyChallenges.MarkChallengeCompleted(DailyChallenges.GetRankFromDate(new DateTime(2024, 3, 1)), Locale);

        Assert.Equal(new DateTime(2024, 1, 1), start);
        Assert.Equal(7, DailyChallenges.GetResolvedStars(Locale, 2024, 2));
        Assert.Contains(new DateTime(2024, 2, 29), DailyChallenges.GetResolvedChallenges(Locale, 2024, 2));
        Assert.Equal(7f / 29, DailyChallenges.GetStarsProgress(Locale, 2024, 2, previous: false));
        // With previous set, the progress is the one before the latest star: 6 of 29 instead of 7.
        Assert.Equal(6f / 29, DailyChallenges.GetStarsProgress(Locale, 2024, 2, previous: true));
        Assert.Equal(1, DailyChallenges.GetResolvedStars(Locale, 2024, 3));
        // April has no stars, and one fewer would be negative, so the result stops at 0. Month 13
        // also gives 0 instead of an exception.
        Assert.Equal(0f, DailyChallenges.GetStarsProgress(Locale, 2024, 4, previous: true));
        Assert.Equal(0f, DailyChallenges.GetStarsProgress(Locale, 2024, 13, previous: false));
    }

    /// <summary>
    /// A locale is found in a list or as a bare code, and letter case is ignored. The same list
    /// with blanks added is not recognised.
    /// </summary>
    [Theory]
    [InlineData("[\"fr-FR\",\"en-US\"]", true)]
    [InlineData("en-US", true)]
    [InlineData("[\"en-us\"]", true)]
    [InlineData(" [\"fr-FR\", \"en-US\"] ", false)]
    [InlineData("[\"fr-FR\"]", false)]
    [InlineData("[]", false)]
    [InlineData("", false)]
    public void Supported_locales_come_from_the_remote_list(string list, bool supported)
    {
        GameTestContext.UseRemoteValues(("game_dailychallenges_locales", list));
        Assert.Equal(supported, DailyChallenges.IsSupported());
    }

    [Fact]
    public void A_damaged_rank_in_the_progress_does_not_break_the_calendar()
    {
        Install(new DateTime(2026, 3, 5));
        // The progress key writes the locale with a hyphen, while the level save key above uses
        // underscores. Of the three ranks only 3 falls in March 2026.
        _game.Platform.Preferences.SetString("player.daily.challenge.progress.en-US", "{\"_startDate\":\"2026-03-01T00:00:00\",\"_resolvedChallenges\":[2147483647,-2147483648,3]}");
        Assert.Equal(1, DailyChallenges.GetResolvedStars(Locale, 2026, 3));
        // Ranks too large or too small for a DateTime are held at its limits instead of
        // overflowing.
        Assert.Equal(DateTime.MaxValue.Date, DailyChallenges.GetDateFromRank(int.MaxValue));
        Assert.Equal(DateTime.MinValue, DailyChallenges.GetDateFromRank(int.MinValue));
    }

    [Fact]
    public void Challenge_ids_name_locale_and_rank() =>
        Assert.Equal("fr_FR_12", new ChallengeID(new Locale("fr", "FR"), 12).Identifier);
}

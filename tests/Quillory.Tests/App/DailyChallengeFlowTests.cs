/*
 * Drives one application run through the daily challenges and checks the screens, the wallet and
 * the server's database. The test walks from home to the calendar, today's level, a past day
 * opened by a rewarded advertisement, and a word report, and every stage starts from the screen
 * the one before it left. Play solves a day's level with the helpers of GameLoopFlowTests and
 * returns once the calendar holds that day's result. Cell finds a day in the grid on display, and
 * StoredWordReports reads the report back from the database file under the run's folder.
 */
using Microsoft.Data.Sqlite;
using Quillory.App;
using Quillory.Ads;
using Quillory.Content;
using Quillory.Core;
using Quillory.Framework;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Screens;
using Quillory.Screens.Calendar;
using Quillory.Screens.Feedback;
using Quillory.Screens.Rewards;

namespace Quillory.Tests.App;

/// <summary>
/// The daily challenges end to end against the in-process server: home, the calendar, today's
/// challenge, a past day through a house advertisement, then a word report from the end of a level.
/// </summary>
public sealed class DailyChallengeFlowTests : IDisposable
{
    /// <summary>
    /// The GUID keeps stored progress of one run out of another; xUnit creates a new instance of
    /// the class for each test.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quillory-tests", "daily-flow-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A file still in use, or a folder that was never created, raises an IOException here and
        // must not fail a test that passed.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void TodayThenAPastDayThroughAnAdvertisementThenAWordReportReachesTheServer()
    {
        using var run = new AppRun(_folder);
        run.MustWaitFor(() => run.IsShowing(ViewIds.Home), "the home screen opens");
        // The second day the game is played, ten days after it was installed.
        PrefStorage.SetInt(AppConstants.PF_APP_LAUNCH_DAYS, 2);
        PrefStorage.SetString(AppConstants.PF_APP_INSTALL_DATE, StoredDateText.From(DailyChallenges.Today.AddDays(-10)));
        run.MustWaitFor(DailyChallenges.IsSupported, "the server's remote configuration lists the locale");
        var home = run.View<HomeView>(ViewIds.Home);
        // The home screen was already open when the launch preferences changed, so it is refreshed
        // before its button and chip are checked.
        home.RefreshUI();
        Assert.True(home._dailyChallengesButton.ActiveInHierarchy);
        Assert.True(home._dailyNewChip.ActiveInHierarchy);

        TakeTheDailyGiftIfOffered(run);
        // Read after the gift is dealt with, so that whatever the gift paid belongs to the
        // starting balance compared further down.
        var coins = Wallet.GetAmount(Currency.Coins);
        run.Tap(home._dailyChallengesButton);
        var calendar = run.View<CalendarView>(ViewIds.Calendar);
        run.MustWaitFor(() => run.IsShowing(ViewIds.Calendar) && !calendar._animations.IsPlaying, "the calendar opens");
        var today = DailyChallenges.Today;
        Play(run, calendar, today);
        run.MustWaitFor(() => Cell(calendar, today).StarLit && !calendar._animations.IsPlaying, "today's star lights up");
        // Gives the progress bar half a second to reach its value before it is read.
        run.Driver.RunFor(0.5f);
        // One solved day fills one day's share of the month: 1/30, or 0.0333, in a month of thirty
        // days.
        Assert.Equal(1f / DateTime.DaysInMonth(today.Year, today.Month), calendar._rewardProgressBar._progress, 4);
        Assert.True(DailyChallenges.HasResolvedChallenge(LocaleManager.GameLocale, today));

        // The advertisement is requested and waited for before the past day is tapped, because
        // that tap is expected to show it.
        AdsHelper.RequestRewardedAd(AdsHelper.ADS_REWARDED_AD_PID, autocache: false);
        run.MustWaitFor(() => AdsHelper.CanShowRewardedAd(AdsHelper.ADS_REWARDED_AD_PID), "a rewarded house advertisement loads from the server");
        var yesterday = today.AddDays(-1);
        // On the first of a month yesterday belongs to the month before, so the calendar is paged
        // back before Cell looks the day up.
        if (yesterday.Month != today.Month)
            run.Tap(calendar._previousButton);
        run.Tap(Cell(calendar, yesterday));
        run.MustWaitFor(() => HouseAdOverlay.Presenter is { FullscreenShown: true }, "a rewarded house advertisement shows for a past day");
        Assert.NotNull(calendar._rewardedChallengeGameInfo);
        // Both conditions matter: the button ends the advertisement, and the payout is what opens
        // the past day's level.
        run.MustWaitFor(() => HouseAdOverlay.Presenter!.CloseButtonShown && calendar._hasBeenRewarded, "its countdown ends and it pays out", 60);
        run.Tap(HouseAdOverlay.Presenter!.CloseButton);
        // Closing the advertisement leads straight into the level, so Play is told not to tap the
        // day again.
        Play(run, calendar, yesterday, opened: true);
        run.MustWaitFor(() => Cell(calendar, yesterday).StarLit && !calendar._animations.IsPlaying, "yesterday's star lights up");
        // Two solved days in one month earn the first calendar reward. When the days fall in
        // different months each month has only one, and the balance must be unchanged.
        var sameMonth = yesterday.Month == today.Month;
        Assert.Equal(sameMonth ? coins + GameEconomy.CU_Coins_CalendarReward_T1 : coins, Wallet.GetAmount(Currency.Coins));

        run.Tap(calendar._backButton);
        run.MustWaitFor(() => run.IsShowing(ViewIds.Home), "back home");
        run.Tap(home._gameButton);
        var game = GameLoopFlowTests.WaitForLevel(run, 1);
        GameLoopFlowTests.TapEveryWord(run, game);
        var gameover = run.View<GameoverView>(ViewIds.Gameover);
        run.MustWaitFor(() => run.IsShowing(ViewIds.Gameover) && !gameover._isAnimating, "the end of the level settles");
        run.Tap(gameover._reportButton);
        var feedback = run.View<FeedbackView>(ViewIds.WordFeedback);
        run.MustWaitFor(() => feedback.IsOpened && feedback.Interactable && !feedback._animations.IsPlaying, "the word report opens");
        // The first row of the report list is tapped next, so the stored word is expected to be
        // the level's first one.
        var word = gameover._results!.Value.Level.Words[0];
        run.Tap(feedback._listView.VisibleItems[0]);
        // The extra 0.2 seconds let the slide to the reasons finish before a toggle is tapped.
        run.Driver.RunFor(FeedbackView.SlideSeconds + 0.2f);
        run.Tap(feedback._toggles[(int)FeedbackReason.UnclearQuestion]);
        run.Tap(feedback._submitButton);
        // The report reaches the server some time after the tap, so the database is polled until
        // the row appears.
        run.MustWaitFor(() => StoredWordReports().Contains((word.Id, (int)FeedbackReason.UnclearQuestion)), "the report is in the server's database");
    }

    /// <summary>On the second launch day the home screen may offer the daily gift first: open a box, say no to doubling.</summary>
    private static void TakeTheDailyGiftIfOffered(AppRun run)
    {
        var gift = run.View<DailyRewardPopup>(ViewIds.DailyReward);
        // One second gives the gift its chance to open; if it stays closed, there is nothing to
        // dismiss and the caller carries on.
        run.Driver.RunFor(1f);
        if (!gift.IsOpened)
            return;
        run.MustWaitFor(() => gift.Interactable && !gift._animations.IsPlaying, "the daily gift opens");
        run.Tap(gift._boxButtons[0]);
        run.MustWaitFor(() => !gift._animations.IsPlaying && gift._noButton.ActiveInHierarchy, "the box opens");
        run.Tap(gift._noButton);
        run.MustWaitFor(() => !gift.IsOpened, "the daily gift closes");
    }

    /// <summary>
    /// Compares dates without their time of day. Single throws when the grid on display lacks the
    /// day, so the right month must be showing first.
    /// </summary>
    private static DayCollectionViewCell Cell(CalendarView calendar, DateTime day) =>
        calendar._daysCollectionView.Cells.Single(c => c.Value.Date == day.Date).Key;

    /// <summary>Taps the day (unless its level is already on its way), plays it and waits for the calendar's game-over presentation.</summary>
    private static void Play(AppRun run, CalendarView calendar, DateTime day, bool opened = false)
    {
        // The rank computed from the date identifies the day's level. It is checked at the start
        // and again in the calendar's results, so a result left by a day played earlier cannot end
        // the wait.
        var rank = DailyChallenges.GetRankFromDate(day);
        if (!opened)
            run.Tap(Cell(calendar, day));
        var game = GameLoopFlowTests.WaitForLevel(run, rank);
        Assert.Equal(Gameplay.DailyChallenge, game._gameInfo.Gameplay);
        GameLoopFlowTests.TapEveryWord(run, game);
        run.MustWaitFor(() => run.IsShowing(ViewIds.Calendar) && calendar._results is { } r && r.GameInfo.LevelRank == rank, "the solved day's calendar opens");
    }

    /// <summary>
    /// Returns an empty list until the server has created its database, which lets a polling wait
    /// call it at any time.
    /// </summary>
    private List<(string WordId, int Reason)> StoredWordReports()
    {
        var database = Path.Combine(_folder, "server", "quillory-server.db");
        if (!File.Exists(database))
            return new();
        // Read-only mode keeps the test from creating or changing the server's database, and
        // without pooling the file is released on disposal, so the folder can be deleted.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT word_id, reason FROM word_feedback";
        using var reader = command.ExecuteReader();
        var rows = new List<(string, int)>();
        while (reader.Read())
            rows.Add((reader.GetString(0), reader.GetInt32(1)));
        return rows;
    }
}

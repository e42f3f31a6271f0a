/*
 * Runs the calendar screen inside a live shell with a fixed clock, a fake ad SDK and a stubbed
 * level loader, to check which days can be played, what a past day costs and when a monthly reward
 * is paid. The constructor wires these up; a test then stores solved days with Solve, opens the
 * screen and taps day cells. Requested levels land in _loads and displayed advertisements in
 * _ads.Shown, so a refused tap shows as no new entry there. Solved days and clock changes go in
 * before the screen opens, because the tests read its month and stars as soon as it has settled.
 */
using Quillory.App;
using Quillory.Ads;
using Quillory.Content;
using Quillory.Core;
using Quillory.Engine.Platform;
using Quillory.Framework;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Screens;
using Quillory.Screens.Calendar;
using Quillory.Screens.Popups;
using Quillory.Tests.App;
using Quillory.Tests.Support;

namespace Quillory.Tests.Screens;

/// <summary>The calendar on the main scene: today 1 March 2024 (a leap year), daily challenges counted from 1 January 2024.</summary>
public sealed class CalendarViewTests : IDisposable
{
    private readonly ShellHarness _shell = new(new DateTime(2024, 3, 1, 12, 0, 0, DateTimeKind.Utc));
    private readonly FakeAdSdk _ads = new();
    private readonly List<GameInfo> _loads = new();
    /// <summary>
    /// Null lets the stubbed loader succeed. The loader reads this field when it is called, so a
    /// test can set it any time before the tap.
    /// </summary>
    private LevelProvider.Error? _loadError;

    public CalendarViewTests()
    {
        _shell.Platform.Preferences.SetString(AppConstants.PF_APP_INSTALL_DATE.Key, StoredDateText.From(new DateTime(2024, 1, 10, 9, 0, 0)));
        AdsHelper.Sdk = _ads;
        AdsHelper.InitializeAds(_ => { });
        _shell.Scene.Add(new Quillory.Engine.Scene.Node("Haptics")).AddBehaviour(new HapticManager());
        // The stub calls done before it returns, so the outcome of a load is known as soon as the
        // tap has been handled. On failure the level is null and the error is set; on success it
        // is the other way round. The view is fetched from the shell here before it has ever been
        // opened.
        Calendar.LoadLevel = (info, done) =>
        {
            _loads.Add(info);
            if (_loadError is { } error)
                done(null, error);
            else
                done(TestLevels.Animals("daily-" + info.LevelRank), null);
        };
    }

    public void Dispose() => _shell.Dispose();

    private void ReadyRewardedAd()
    {
        _ads.Fill.Add(PlacementType.RewardedAd);
        AdsHelper.RequestRewardedAd(AdsHelper.ADS_REWARDED_AD_PID, autocache: false);
    }

    private CalendarView Calendar => _shell.View<CalendarView>(ViewIds.Calendar);

    /// <summary>
    /// The cast holds as long as the harness installs a HapticRecorder as the current platform's
    /// haptics; anything else throws here.
    /// </summary>
    private HapticRecorder Haptics => (HapticRecorder)PlatformContext.Current.Haptics;

    private static Locale Locale => LocaleManager.GameLocale;

    /// <summary>
    /// Writes completions straight to the stored progress under the rank computed from each date,
    /// without going through the view. The locale has to be the game locale, the same one
    /// DailyResult puts in its GameInfo.
    /// </summary>
    private static void Solve(params DateTime[] days)
    {
        foreach (var day in days)
            DailyChallenges.MarkChallengeCompleted(DailyChallenges.GetRankFromDate(day), Locale);
    }

    /// <summary>
    /// Waits for home first, then for the calendar to be showing with its animations finished, so
    /// callers read settled labels, stars and progress. A test that needs the state before the star
    /// animation must open the view itself.
    /// </summary>
    private CalendarView OpenCalendar(object? parameter = null)
    {
        _shell.MustRunUntil(() => _shell.IsShowing(ViewIds.Home), "home opens");
        _shell.UI.OpenView(ViewIds.Calendar, parameter);
        _shell.MustRunUntil(() => _shell.IsShowing(ViewIds.Calendar) && !Calendar._animations.IsPlaying, "the calendar opens");
        return Calendar;
    }

    /// <summary>
    /// Cells maps each cell to its date. Single throws when the day is missing from the displayed
    /// month or appears twice, so the lookup also checks the grid.
    /// </summary>
    private DayCollectionViewCell Cell(int day) => Calendar._daysCollectionView.Cells.Single(c => c.Value.Day == day).Key;

    /// <summary>
    /// Clears the recorder first, so later haptic assertions see what came from this tap onwards
    /// and nothing from earlier button presses.
    /// </summary>
    private void TapDay(int day)
    {
        Haptics.Clear();
        _shell.Tap(Cell(day));
    }

    /// <summary>
    /// Builds what the calendar receives after a daily level: a first play of that day's rank, with
    /// no saved word states, no points, no scenery change and no reward. Passing it as the view
    /// parameter triggers the star animation for that day.
    /// </summary>
    private static GameResult DailyResult(DateTime day)
    {
        var level = TestLevels.Animals("daily");
        var info = new GameInfo(Gameplay.DailyChallenge, Locale, DailyChallenges.GetRankFromDate(day), false);
        return new GameResult(level, info, new LevelSave(level, Array.Empty<WordState>(), null, 0), 0, 0, null, null);
    }

    [Fact]
    public void MonthsShowTheirDaysStarsAndPlayableDaysAcrossTheMonthBoundaryAndTheLeapDay()
    {
        // The two solves sit at the end of February, so March must show no star while 28 and 29
        // February must both show one.
        Solve(new DateTime(2024, 2, 28), new DateTime(2024, 2, 29));
        var view = OpenCalendar();
        Assert.Equal("March", view._dateLabel.Text);
        Assert.Equal("2024", view._yearLabel.Text);
        Assert.Equal(31, view._daysCollectionView.Cells.Count);
        Assert.Equal(DayCollectionViewCell.Kind.Today, Cell(1).CellKind);
        Assert.Equal(DayCollectionViewCell.Kind.Future, Cell(2).CellKind);
        Assert.DoesNotContain(view._daysCollectionView.Cells.Keys, c => c.StarLit);

        _shell.Tap(view._previousButton);
        Assert.Equal("February", view._dateLabel.Text);
        Assert.Equal(29, view._daysCollectionView.Cells.Count);
        Assert.Equal(new[] { 28, 29 }, view._daysCollectionView.Cells.Keys.Where(c => c.StarLit).Select(c => c.Day));
        Assert.Equal(DayCollectionViewCell.Kind.Past, Cell(29).CellKind);
        // Progress is solved days over days in the month: 2 / 29, about 0.069, because February
        // 2024 has 29 days. Two stars are enough to unlock the first reward but not the second.
        Assert.Equal(2f / 29f, view._rewardProgressBar._progress, 4);
        Assert.False(view._rewardItem_1.Locked);
        Assert.True(view._rewardItem_2.Locked);

        TapDay(29);
        // A day already solved answers with a warning and loads nothing. Selection patterns are
        // filtered out because an ordinary tap may add them.
        Assert.Equal(new[] { HapticPattern.Warning }, Haptics.Patterns.Where(p => p != HapticPattern.Selection));
        Assert.Empty(_loads);

        _shell.Tap(view._previousButton);
        Assert.Equal("January", view._dateLabel.Text);
        // January is the earliest month on offer, so the second tap on the disabled button must
        // leave the label unchanged.
        Assert.False(view._previousButton.Interactable);
        _shell.Tap(view._previousButton);
        Assert.Equal("January", view._dateLabel.Text);

        // Three steps from January lead to April, a month after today. Browsing ahead is allowed
        // and the next button stays enabled, but the days there are refused with a warning.
        _shell.Tap(view._nextButton);
        _shell.Tap(view._nextButton);
        _shell.Tap(view._nextButton);
        Assert.Equal("April", view._dateLabel.Text);
        Assert.True(view._nextButton.Interactable);
        TapDay(10);
        Assert.Contains(HapticPattern.Warning, Haptics.Patterns);
        Assert.Empty(_loads);
    }

    [Fact]
    public void AClockSetBackMakesLaterDaysFutureAgainAndTheyCannotBePlayed()
    {
        Solve(new DateTime(2024, 2, 20));
        // The clock moves back after the solve is stored and before the view opens, which makes 20
        // February a solved day that lies in the future.
        _shell.Platform.Clock.UtcNow = new DateTime(2024, 2, 10, 12, 0, 0);
        var view = OpenCalendar();
        Assert.Equal("February", view._dateLabel.Text);
        Assert.Equal(DayCollectionViewCell.Kind.Today, Cell(10).CellKind);
        Assert.Equal(DayCollectionViewCell.Kind.Future, Cell(20).CellKind);
        Assert.True(Cell(20).StarLit);
        // Day 15 is unsolved and day 20 is solved; both come after the new today, so neither may
        // load. Day 10 is today and gives the single load.
        TapDay(15);
        TapDay(20);
        Assert.Empty(_loads);
        TapDay(10);
        Assert.Single(_loads);
        Assert.Equal(DailyChallenges.GetRankFromDate(new DateTime(2024, 2, 10)), _loads[0].LevelRank);
        _shell.MustRunUntil(() => _shell.UI.m_currentView?.Id == "game", "today's challenge opens without an advertisement");
        Assert.Empty(_ads.Shown);
    }

    /// <summary>
    /// The rows are: an advertisement is ready and gets shown; the purchase waives it although one
    /// is ready; none is ready, so the day is played without one.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void APastDayCostsARewardedAdvertisementUnlessAdsWereRemovedOrNoneIsReady(bool noAds, bool adReady, bool adShown)
    {
        if (noAds)
            StoreCatalog.IncrementPurchaseCount(ProductRefs.NoAds);
        if (adReady)
            ReadyRewardedAd();
        var view = OpenCalendar();
        _shell.Tap(view._previousButton);
        TapDay(27);
        // The level is requested before the advertisement finishes, so one load is already
        // recorded while the advertisement is still open.
        Assert.Single(_loads);
        Assert.Equal(adShown ? 1 : 0, _ads.Shown.Count);
        if (adShown)
        {
            Assert.Equal((PlacementType.RewardedAd, CalendarView.RewardedPlacement), _ads.Shown[0]);
            // The chosen challenge is kept here until the advertisement closes. While it is
            // pending, a tap on another day must not start a second load.
            Assert.NotNull(view._rewardedChallengeGameInfo);
            TapDay(26);
            Assert.Single(_loads);
            _ads.Close(rewarded: true);
            Assert.Contains(HapticPattern.Success, Haptics.Patterns);
            // A rewarded close does not switch screens at once: 0.3 seconds later the calendar is
            // still current, and the game opens after that.
            _shell.Driver.RunFor(0.3f);
            Assert.Equal(ViewIds.Calendar, _shell.UI.m_currentView?.Id);
        }
        _shell.MustRunUntil(() => _shell.UI.m_currentView?.Id == "game", "the day's level starts");
        var info = Assert.IsType<GameInfo>(_shell.UI.m_currentView!.m_parameters);
        Assert.Equal(DailyChallenges.GetRankFromDate(new DateTime(2024, 2, 27)), info.LevelRank);
        Assert.Equal(Gameplay.DailyChallenge, info.Gameplay);
    }

    [Fact]
    public void AnAdvertisementClosedBeforeItPaysStartsNoLevelAndSpendsNothing()
    {
        ReadyRewardedAd();
        var coins = Wallet.GetAmount(Currency.Coins);
        var view = OpenCalendar();
        _shell.Tap(view._previousButton);
        TapDay(27);
        // Close without an argument ends the advertisement unrewarded. The pending challenge must
        // be dropped, or the level could still start during the second that follows.
        _ads.Close();
        Assert.Contains(HapticPattern.Failure, Haptics.Patterns);
        Assert.Null(view._rewardedChallengeGameInfo);
        _shell.Driver.RunFor(1f);
        Assert.Equal(ViewIds.Calendar, _shell.UI.m_currentView?.Id);
        Assert.Equal(coins, Wallet.GetAmount(Currency.Coins));
        Assert.False(DailyChallenges.HasResolvedChallenge(Locale, new DateTime(2024, 2, 27)));

        // The day stays open after the failed attempt: a new tap loads the level again and shows a
        // second advertisement.
        TapDay(27);
        Assert.Equal(2, _loads.Count);
        Assert.Equal(2, _ads.Shown.Count);
    }

    [Theory]
    [InlineData(LevelProvider.Error.API_Failure, ViewIds.ActionPopup)]
    [InlineData(LevelProvider.Error.API_EndOfGame, ViewIds.Home)]
    public void ALevelThatCannotLoadShowsTheRetryMessageOrLeadsHomeAtTheEndOfTheContent(LevelProvider.Error error, string shown)
    {
        // An API failure keeps the calendar current and puts a retry popup over it, while the end
        // of the content leads home. In both cases the loader must already be hidden after the
        // tap.
        _loadError = error;
        var view = OpenCalendar();
        TapDay(1);
        Assert.False(view._loader.ActiveInHierarchy);
        if (shown == ViewIds.ActionPopup)
        {
            _shell.MustRunUntil(() => _shell.View<ActionPopup>(ViewIds.ActionPopup).IsOpened);
            Assert.Equal("error_reload_level", _shell.View<ActionPopup>(ViewIds.ActionPopup).Options?.ActionID);
            Assert.Equal(ViewIds.Calendar, _shell.UI.m_currentView?.Id);
        }
        else
        {
            _shell.MustRunUntil(() => _shell.IsShowing(ViewIds.Home));
        }
    }

    [Fact]
    public void AfterASolveTheStarLightsUpTheTrackMovesOnAndTheReachedRewardIsPaidOnce()
    {
        Solve(new DateTime(2024, 2, 5));
        Solve(new DateTime(2024, 3, 1));
        var coins = Wallet.GetAmount(Currency.Coins);
        _shell.MustRunUntil(() => _shell.IsShowing(ViewIds.Home));
        _shell.UI.OpenView(ViewIds.Calendar, DailyResult(new DateTime(2024, 3, 1)));
        // Waits for the result to be taken in but not for the animations, to catch the moment when
        // the solve is stored and the star is still dark.
        _shell.MustRunUntil(() => Calendar.IsOpened && Calendar._results is not null);
        var view = Calendar;
        Assert.False(Cell(1).StarLit);
        Assert.Equal(0f, view._rewardProgressBar._progress);
        Assert.True(view._ratingPanel.ActiveInHierarchy);

        _shell.MustRunUntil(() => Cell(1).StarLit && !view._animations.IsPlaying, "the star lights up");
        _shell.Driver.RunFor(0.5f);
        // One solved day out of 31 gives about 0.032, and a single star reaches no reward, so the
        // coins stay the same.
        Assert.Equal(1f / 31f, view._rewardProgressBar._progress, 4);
        Assert.Null(view.LastReward);
        Assert.Equal(coins, Wallet.GetAmount(Currency.Coins));

        // The second star of February, shown once and then shown again: paid once.
        Solve(new DateTime(2024, 2, 6));
        // Home is requested straight after the calendar, with no frames run by the test in
        // between, so this first showing is cut short. The two full showings in the loop follow,
        // and all three together must pay the first reward once.
        _shell.UI.OpenView(ViewIds.Calendar, DailyResult(new DateTime(2024, 2, 6)));
        _shell.UI.OpenView(ViewIds.Home);
        _shell.MustRunUntil(() => _shell.IsShowing(ViewIds.Home));
        for (var i = 0; i < 2; i++)
        {
            _shell.UI.OpenView(ViewIds.Calendar, DailyResult(new DateTime(2024, 2, 6)));
            _shell.MustRunUntil(() => _shell.IsShowing(ViewIds.Calendar) && !Calendar._animations.IsPlaying);
            // The view opens on the month of the result it was given, not on March, the month of
            // today.
            Assert.Equal("February", Calendar._dateLabel.Text);
            _shell.UI.OpenView(ViewIds.Home);
            _shell.MustRunUntil(() => _shell.IsShowing(ViewIds.Home));
        }
        Assert.Equal(coins + GameEconomy.CU_Coins_CalendarReward_T1, Wallet.GetAmount(Currency.Coins));
    }
}

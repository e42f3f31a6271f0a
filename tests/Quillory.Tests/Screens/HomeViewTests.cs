/*
 * Checks which buttons the home screen offers and where they lead. Every test first waits for the
 * home screen, then changes the player's state where needed and has the view re-read it with
 * RefreshUI or OnRemoteConfigFetched before looking at buttons or tapping them. Progress, launch
 * days and solved challenges live outside the view, so a change to them is followed by such a call
 * here.
 */
using Quillory.App;
using Quillory.Content;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Screens;
using Quillory.Tests.App;

namespace Quillory.Tests.Screens;

public sealed class HomeViewTests : IDisposable
{
    private readonly ShellHarness _shell = new();

    public void Dispose() => _shell.Dispose();

    [Fact]
    public void TheHomeScreenPlaysTheReachedLevelAndHidesButtonsOfScreensThisBuildHasNot()
    {
        _shell.MustRunUntil(() => _shell.IsShowing(ViewIds.Home));
        var home = _shell.View<HomeView>(ViewIds.Home);
        Assert.Equal("Level 1", home._gameButton.Text);
        Assert.False(home._dailyChallengesButton.ActiveInHierarchy);
        Assert.False(home._dailyNewChip.ActiveInHierarchy);
        Assert.True(home._settingsButton.ActiveInHierarchy);
        Assert.False(home._leaderboardButton.ActiveInHierarchy);

        _shell.Tap(home._gameButton);
        _shell.MustRunUntil(() => _shell.UI.m_currentView?.Id == ViewIds.Game);
    }

    [Fact]
    public void AfterTheLastClassicLevelTheGameButtonLeadsToTheEndOfTheGame()
    {
        _shell.MustRunUntil(() => _shell.IsShowing(ViewIds.Home));
        // One past the last level means that no classic level is left to play, so the same button
        // must lead to the end screen.
        ShellHarness.Reach(Player.ProgressionModel.LevelCount + 1);
        var home = _shell.View<HomeView>(ViewIds.Home);
        home.RefreshUI();
        _shell.Tap(home._gameButton);
        _shell.MustRunUntil(() => _shell.IsShowing(ViewIds.EndGame));
    }

    [Fact]
    public void TheDailyChallengesOpenOnTheSecondLaunchDayInALocaleTheServerListsAndTheBadgeGoesOnceTodayIsSolved()
    {
        _shell.MustRunUntil(() => _shell.IsShowing(ViewIds.Home));
        var home = _shell.View<HomeView>(ViewIds.Home);
        // The second launch day alone is not enough: the button stays hidden until the remote list
        // names the game's locale.
        PrefStorage.SetInt(AppConstants.PF_APP_LAUNCH_DAYS, 2);
        home.RefreshUI();
        Assert.False(home._dailyChallengesButton.ActiveInHierarchy);

        Support.GameTestContext.UseRemoteValues((RemoteConfigKeys.RC_GAME_DAILYCHALLENGES_LOCALES, "[\"en-US\",\"en-GB\",\"fr-FR\"]"));
        // Called by hand, as the values were swapped in without a fetch that would notify the
        // view.
        home.OnRemoteConfigFetched();
        Assert.True(home._dailyChallengesButton.ActiveInHierarchy);
        Assert.True(home._dailyNewChip.ActiveInHierarchy);

        // Solving today's challenge clears the badge only; the button stays and is tapped next.
        DailyChallenges.MarkChallengeCompleted(DailyChallenges.GetRankFromDate(DailyChallenges.Today), LocaleManager.GameLocale);
        home.RefreshUI();
        Assert.False(home._dailyNewChip.ActiveInHierarchy);
        _shell.Tap(home._dailyChallengesButton);
        _shell.MustRunUntil(() => _shell.IsShowing(ViewIds.Calendar));
    }
}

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
        Assert.True(_shell.RunUntil(() => _shell.IsShowing(HomeView.ViewId)));
        var home = _shell.View<HomeView>(HomeView.ViewId);
        Assert.Equal("Level 1", home._gameButton.Text);
        Assert.False(home._dailyChallengesButton.ActiveInHierarchy);
        Assert.False(home._dailyNewChip.ActiveInHierarchy);
        Assert.True(home._settingsButton.ActiveInHierarchy);
        Assert.False(home._leaderboardButton.ActiveInHierarchy);

        _shell.Tap(home._gameButton);
        Assert.True(_shell.RunUntil(() => _shell.UI.m_currentView?.Id == "game"));
    }

    [Fact]
    public void AfterTheLastClassicLevelTheGameButtonLeadsToTheEndOfTheGame()
    {
        Assert.True(_shell.RunUntil(() => _shell.IsShowing(HomeView.ViewId)));
        ShellHarness.Reach(Player.ProgressionModel.LevelCount + 1);
        var home = _shell.View<HomeView>(HomeView.ViewId);
        home.RefreshUI();
        _shell.Tap(home._gameButton);
        Assert.True(_shell.RunUntil(() => _shell.IsShowing(EndGameView.ViewId)));
    }
}

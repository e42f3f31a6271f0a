/*
 * Plays the main loop by tapping the running application's own controls, then checks that progress
 * outlives a restart. The test solves level 1, enters level 2 and leaves it, replays level 1 from
 * the map, and opens a second run over the same folder to compare level and coins. WaitForLevel
 * comes before any play, since it returns the view whose loaded level TapEveryWord solves; Play
 * adds the wait for the end-of-level screen. The daily challenge test shares the first two
 * helpers.
 */
using Quillory.App;
using Quillory.Core;
using Quillory.GameScreen;
using Quillory.Players;
using Quillory.Screens;

namespace Quillory.Tests.App;

/// <summary>The full loop from a fresh data folder, against the in-process server, and a restart over the same folder.</summary>
public sealed class GameLoopFlowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quillory-tests", "flow-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void StartPlayNextHomeMapReplayHomeThenARestartResumes()
    {
        // Declared outside the first run because that run must be disposed before the second opens
        // the same folder.
        int coinsBeforeRestart;
        using (var run = new AppRun(_folder))
        {
            run.MustWaitFor(() => run.IsShowing(ViewIds.Home), "the home screen opens after the start-up");
            Assert.True(run.App.Startup is { _initStackReady: true, _sceneLoadReady: true });
            var home = run.View<HomeView>(ViewIds.Home);
            Assert.Equal("Level 1", home._gameButton.Text);

            run.Tap(home._gameButton);
            var game = WaitForLevel(run, 1);
            var result = Play(run, game);
            Assert.False(result.GameInfo.Replay);
            Assert.True(result.TotalSmartPoints > 0);

            var gameover = run.View<GameoverView>(ViewIds.Gameover);
            run.MustWaitFor(() => !gameover._isAnimating, "the end-of-level animations finish");
            Assert.Equal(result.TotalSmartPoints.ToString(System.Globalization.CultureInfo.InvariantCulture), gameover._pointsLabel.Text);
            Assert.Equal("1/10", gameover._progressBar._externalLabel.Text);
            Assert.True(gameover._rewardPanel.ActiveInHierarchy);
            // Solving level 1 moves the player to level 2 at once, before the next button is
            // tapped.
            Assert.Equal(2, Player.CurrentReachedLevel);
            Assert.Equal("Level 2", gameover._nextButton.Text);

            run.Tap(gameover._nextButton);
            game = WaitForLevel(run, 2);
            Assert.False(game._gameInfo.Replay);
            // Level 2 is left unsolved, so the home button must still offer it.
            GoHome(run, game);
            Assert.Equal("Level 2", home._gameButton.Text);

            run.Tap(home._progressionButton);
            run.MustWaitFor(() => run.IsShowing(ViewIds.Progression), "the chapter map opens");
            // Single also asserts that just one chapter is unlocked this early.
            var chapter = run.View<ProgressionView>(ViewIds.Progression)._listView.UnlockedCells.Single();
            // Turns the cell-to-level map around, so that a cell can be looked up by its level
            // number.
            var cells = chapter.LevelCells.ToDictionary(c => c.Value, c => c.Key);
            // With only level 1 solved, level 2 carries the stroke and level 3 cannot be pressed
            // yet, while level 1 opens as a replay.
            Assert.True(cells[2]._stroke.ActiveInHierarchy);
            Assert.False(cells[3]._button.Interactable);
            run.Tap(cells[1]._button);

            game = WaitForLevel(run, 1);
            Assert.True(game._gameInfo.Replay);
            GoHome(run, game);
            Assert.Equal("Level 2", home._gameButton.Text);
            // Taken as the last step, so that it includes every coin the first run paid.
            coinsBeforeRestart = Wallet.GetAmount(Currency.Coins);
        }

        using (var restart = new AppRun(_folder))
        {
            restart.MustWaitFor(() => restart.IsShowing(ViewIds.Home), "the home screen opens after a restart");
            Assert.Equal("Level 2", restart.View<HomeView>(ViewIds.Home)._gameButton.Text);
            Assert.Equal(2, Player.CurrentReachedLevel);
            Assert.Equal(coinsBeforeRestart, Wallet.GetAmount(Currency.Coins));
        }
    }

    internal static GameView WaitForLevel(AppRun run, int rank)
    {
        // The rank is compared because the view may still hold the level played before. The grid
        // must have cells as well, since TapEveryWord looks them up by tile.
        var game = run.View<GameView>(ViewIds.Game);
        run.MustWaitFor(() => run.IsShowing(ViewIds.Game) && game._gameplay is { IsPlaying: true, LoadedLevel: not null } g && g.GameInfo.LevelRank == rank
            && game._tileGrid.Cells.Count > 0, $"level {rank} loads from the server and starts");
        return game;
    }

    /// <summary>Taps every word's tiles in order; returns the result the end-of-level screen was opened with.</summary>
    internal static GameResult Play(AppRun run, GameView game)
    {
        TapEveryWord(run, game);
        run.MustWaitFor(() => run.IsShowing(ViewIds.Gameover), "the end-of-level screen opens");
        return run.View<GameoverView>(ViewIds.Gameover)._results!.Value;
    }

    /// <summary>Taps every word's tiles in order, as a player who knows the answers would.</summary>
    internal static void TapEveryWord(AppRun run, GameView game)
    {
        // Needs a loaded level, so callers go through WaitForLevel first.
        var level = game._gameplay!.LoadedLevel!;
        foreach (var word in level.Words)
        {
            foreach (var tile in word.Tiles)
            {
                // Checked before every single tap, because the grid can stop taking input after
                // the previous one.
                run.MustWaitFor(() => game._tileGrid.Interactable, "the grid takes taps");
                run.Tap(game._tileGrid.Cells[tile]);
            }
            // Lets the game respond to the finished word before the next one begins.
            run.Driver.Step(30);
        }
    }

    private static void GoHome(AppRun run, GameView game)
    {
        run.Tap(game._menuButton);
        run.MustWaitFor(() => game._slideMenu._homeButton.ActiveInHierarchy, "the menu opens");
        // An active button may belong to a menu still in motion, so forty more steps pass before
        // the tap.
        run.Driver.Step(40);
        run.Tap(game._slideMenu._homeButton);
        run.MustWaitFor(() => run.IsShowing(ViewIds.Home), "the menu's home button leads home");
    }
}

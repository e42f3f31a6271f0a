/*
 * Plays three shipped levels in a real Raylib window and saves captures of the screen at chosen
 * moments. A test builds its harness through Window, draws the backdrop with MainSceneLook, opens
 * the game view and waits for it to be ready. It then alternates player actions with RunFor, which
 * keeps the host stepping so that animations advance before a capture. Actions call the view's
 * click handlers directly instead of moving a pointer. Each test ends by comparing two pixels read
 * back from saved files, which catches a blank or unchanged picture.
 */
using Quillory.App;
using System.Numerics;
using Quillory.Core;
using Quillory.Engine;
using Quillory.Engine.Backends.Raylib;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.GameScreen;
using Quillory.Players;
using RL = Raylib_cs.Raylib;

namespace Quillory.Tests.GameScreen;

/// <summary>
/// The game screen in a real window, mid-play, captured to PNG files (in QUILLORY_SCREENSHOTS, else the
/// temporary folder). The scenery and the coin counter of the main scene are drawn under it as the game shows them.
/// </summary>
public class GameScreenWindowTests
{
    /// <summary>
    /// An unset or empty variable falls through to the temporary folder. CreateDirectory leaves an
    /// existing folder as it is, so each test can call this without checking first.
    /// </summary>
    internal static string Folder()
    {
        var folder = Environment.GetEnvironmentVariable("QUILLORY_SCREENSHOTS") is { Length: > 0 } dir ? dir : Path.Combine(Path.GetTempPath(), "quillory-screens");
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// Steps by wall-clock time and not by a number of frames, so a fast machine simply draws more
    /// frames. The last step may run a little past the limit, and zero seconds makes no step.
    /// </summary>
    private static void RunFor(GameScreenHarness h, double seconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
            h.Host.Step();
    }

    /// <summary>The main scene's look behind the game: its scenery and the coin pill.</summary>
    private static void MainSceneLook(GameScreenHarness h, int scenery)
    {
        var bg = h.Backdrop.Add(new Image("Scenery", h.Host.LoadTexture($"Sceneries/Backgrounds/bg_{scenery}")));
        bg.Stretch();
        var pill = h.Backdrop.Add(new Image("CoinPill", h.Host.LoadTexture(Theme.Pill.Resource)) { NineSlice = new Thickness(40, 36, 40, 36) });
        pill.Place(new Vector2(1, 0), new Vector2(-40, 62), new Vector2(300, 106), new Vector2(1, 0));
        pill.Add(new Image("Coin", h.Host.LoadTexture("Icons/coin@2x")) { PreserveAspect = true }).Place(new Vector2(0, 0.5f), new Vector2(14, -2), new Vector2(84, 84), new Vector2(0, 0.5f));
        // The text is read once here, so a balance set before this call shows at once; later
        // changes reach the label only through the two handlers below. The invariant culture keeps
        // the digits the same on any machine.
        var amount = pill.Add(new Label("CoinAmount", Wallet.GetAmount(Currency.Coins).ToString(System.Globalization.CultureInfo.InvariantCulture)) { Font = Font.Heavy, FontSize = 56, Color = Theme.TextOnDark });
        amount.Stretch(100, 0, 24, 8);
        // No coins fly in this backdrop, so the handler refreshes the amount and calls done at
        // once; a requester that waits for done would otherwise never go on.
        global::Quillory.App.AnimationBroadcaster.OnCoinsAnimationRequested += (_, _, _, _, done) =>
        {
            amount.Text = Wallet.GetAmount(Currency.Coins).ToString(System.Globalization.CultureInfo.InvariantCulture);
            done?.Invoke();
        };
        // The event carries the currency that changed, so the filter keeps a joker count from
        // being written into the coin label.
        Wallet.OnCurrencyAmountChanged += (_, coins, currency) =>
        {
            if (currency == Currency.Coins)
                amount.Text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        };
    }

    /// <summary>
    /// Reads the saved file and not the window, so the PNG itself is what gets checked. The image
    /// lives in native memory that the garbage collector does not free, hence the unload in
    /// finally.
    /// </summary>
    private static Color PixelAt(string png, int x, int y)
    {
        var image = RL.LoadImage(png);
        try
        {
            var c = RL.GetImageColor(image, x, y);
            return new Color(c.R, c.G, c.B, c.A);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>Three tiles of three or more letters of a shipped English thematic level.</summary>
    private static string[] LongTiles(int rank)
    {
        // Ranks count from 1 and the array from 0, so rank 20 reads levels[19].
        using var pack = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", "en", "thematic.json")));
        var tiles = pack.RootElement.GetProperty("levels")[rank - 1].GetProperty("tiles").EnumerateArray().Select(t => t.GetString()!);
        var picked = tiles.Where(t => t.Length >= 3).Take(3).ToArray();
        Assert.Equal(3, picked.Length);
        return picked;
    }

    /// <summary>Taps the tiles of a word of the level, as a player would.</summary>
    private static void TapWord(GameScreenHarness h, int wordIndex)
    {
        // Tiles holds indexes into the grid, so the same number serves as the tile argument and as
        // the key of its cell.
        foreach (var tile in h.Controller.LoadedLevel!.Words[wordIndex].Tiles)
            h.View.OnTileGridCellClicked(tile, h.View._tileGrid.Cells[tile]);
    }

    /// <summary>
    /// Tutorials count as seen unless a test asks for them, which keeps them from covering the
    /// level. The content folder is the one LongTiles reads, so both see the same levels.
    /// </summary>
    private static GameScreenHarness Window(string title, bool tutorialsSeen = true) =>
        new(tutorialsSeen: tutorialsSeen, backend: new RaylibBackend(title, 540, 960), contentFolder: Path.Combine(AppContext.BaseDirectory, "content"));

    [DisplayFact]
    public void TheTutorialTheSideMenuAndTheBonusWordsAreDrawnAndCaptured()
    {
        var tutorialPath = Path.Combine(Folder(), "game-tutorial.png");
        var menuPath = Path.Combine(Folder(), "game-menu.png");
        var bonusPath = Path.Combine(Folder(), "game-bonus.png");
        using var h = Window("Quillory — tutorial", tutorialsSeen: false);
        // Three single tiles of the level count as bonus words, whatever the shipped level holds.
        var bonuses = LongTiles(20);
        // Replaced before the level opens. The words come from the same rank 20 that is opened
        // below, so each one is found among the level's tiles and IndexOf does not return -1.
        h.Dictionary = new Support.TestLevels.Dictionary(bonuses);
        MainSceneLook(h, 1);
        h.UI.OpenView(ViewIds.Game, GameScreenHarness.Thematic(20));
        h.MustWaitFor(() => h.View.CurrentTutorial is not null);
        RunFor(h, 1.2);
        Assert.True(h.Host.SaveScreenshot(tutorialPath));
        h.View.CurrentTutorial!.OnButtonClicked();
        RunFor(h, 2);
        var level = h.Controller.LoadedLevel!;
        foreach (var bonus in bonuses)
        {
            var tile = Array.IndexOf(level.Tiles, bonus);
            h.View.OnTileGridCellClicked(tile, h.View._tileGrid.Cells[tile]);
            RunFor(h, 2.2);
            // Tapping the selected tile again takes it out of the selection, so the next bonus
            // word starts from an empty one.
            h.View.OnTileGridCellClicked(tile, h.View._tileGrid.Cells[tile]);
        }
        h.View.OnBonusWordButtonClicked();
        RunFor(h, 0.3);
        Assert.True(h.Host.SaveScreenshot(bonusPath));
        h.View.OnBonusWordButtonClicked();
        h.View.OnMenuButtonClicked();
        RunFor(h, 0.8);
        Assert.True(h.Host.SaveScreenshot(menuPath));
        // The same point is compared in two captures, so the test fails if the menu picture merely
        // repeats the tutorial one there.
        Assert.NotEqual(PixelAt(menuPath, 100, 600), PixelAt(tutorialPath, 100, 600));
    }

    [DisplayFact]
    public void ThematicLevelMidPlayIsDrawnAndCaptured()
    {
        var path = Path.Combine(Folder(), "game-thematic.png");
        using var h = Window("Quillory — game screen");
        h.Dictionary = new Support.TestLevels.Dictionary("GOAT", "MULE", "BULL", "OXEN", "ANTELOPE", "BUGOAT");
        // Set before MainSceneLook, whose label takes its first text from the wallet. Two ladybugs
        // in stock let the single-letter joker below be paid without coins.
        Wallet.Set(340, Currency.Coins, false);
        Wallet.Set(2, Currency.Jokers_SingleChar, false);
        MainSceneLook(h, 4);
        h.UI.OpenView(ViewIds.Game, GameScreenHarness.Thematic(60));
        h.MustWaitFor(() => h.View._tileGrid.Interactable);
        var view = h.View;
        // Words 0 and 2 are found and word 1 is skipped, so the capture can show found words
        // beside one that was not tapped.
        TapWord(h, 0);
        RunFor(h, 1.5);
        TapWord(h, 2);
        RunFor(h, 1.5);
        view.OnJokerButtonClicked_SingleChar();
        RunFor(h, 1.5);
        view.OnJokerButtonClicked_Tiles();
        RunFor(h, 1.5);
        var open = h.Controller.LoadedLevel!.Words[4].Tiles[0];
        view.OnTileGridCellClicked(open, view._tileGrid.Cells[open]);   // a selection in progress
        RunFor(h, 0.6);
        Assert.True(h.Host.SaveScreenshot(path));
        // In a 540 by 960 window, (10, 10) is the top left corner and (270, 650) lies on the
        // centre line below the middle. A picture of one flat colour would give equal pixels and
        // fail.
        Assert.NotEqual(PixelAt(path, 10, 10), PixelAt(path, 270, 650));
    }

    [DisplayFact]
    public void DailyLevelMidPlayIsDrawnAndCaptured()
    {
        var path = Path.Combine(Folder(), "game-daily.png");
        using var h = Window("Quillory — daily challenge");
        Wallet.Set(340, Currency.Coins, false);
        MainSceneLook(h, 7);
        h.UI.OpenView(ViewIds.Game, GameScreenHarness.Daily(5));
        h.MustWaitFor(() => h.View._tileGrid.Interactable);
        var view = h.View;
        // The cast holds only for a level opened with Daily; it gives access to the word in focus.
        var daily = (DailyGameplayController)h.Controller;
        // A daily level is played in the order of its focus, so the word to tap is asked from the
        // controller, with word 0 when none is in focus.
        TapWord(h, daily.CurrentWordIndex ?? 0);
        // Longer than the other waits, because the definition's reveal takes 2.3 s and the list
        // then moves on to the next word.
        RunFor(h, 3.5);
        view.OnJokerButtonClicked_SingleChar();
        RunFor(h, 1.5);
        // The focus has moved since the first word, so it is read again; word 1 stands in when
        // there is none.
        var next = h.Controller.LoadedLevel!.Words[daily.CurrentWordIndex ?? 1].Tiles[0];
        view.OnTileGridCellClicked(next, view._tileGrid.Cells[next]);
        RunFor(h, 0.6);
        Assert.True(h.Host.SaveScreenshot(path));
        Assert.NotEqual(PixelAt(path, 10, 10), PixelAt(path, 270, 650));
    }
}

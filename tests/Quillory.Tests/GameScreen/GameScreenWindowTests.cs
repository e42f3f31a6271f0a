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
    private static string Folder()
    {
        var folder = Environment.GetEnvironmentVariable("QUILLORY_SCREENSHOTS") is { Length: > 0 } dir ? dir : Path.Combine(Path.GetTempPath(), "quillory-screens");
        Directory.CreateDirectory(folder);
        return folder;
    }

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
        var amount = pill.Add(new Label("CoinAmount", Wallet.GetAmount(Currency.Coins).ToString(System.Globalization.CultureInfo.InvariantCulture)) { Font = Font.Heavy, FontSize = 56, Color = Theme.TextOnDark });
        amount.Stretch(100, 0, 24, 8);
    }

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

    [DisplayFact]
    public void ThematicLevelMidPlayIsDrawnAndCaptured()
    {
        var path = Path.Combine(Folder(), "game-thematic.png");
        using var h = new GameScreenHarness(backend: new RaylibBackend("Quillory — game screen", 540, 960));
        Wallet.Set(340, Currency.Coins, false);
        Wallet.Set(2, Currency.Jokers_SingleChar, false);
        MainSceneLook(h, 2);
        h.UI.OpenView(GameView.ViewId, GameScreenHarness.Thematic(1));
        Assert.True(h.WaitFor(() => h.View._tileGrid.Interactable));
        var view = h.View;
        view.OnTileGridCellClicked(3, view._tileGrid.Cells[3]);   // a bonus word
        RunFor(h, 2.5);
        view.OnPreviewFieldClicked();
        view.OnTileGridCellClicked(0, view._tileGrid.Cells[0]);
        view.OnTileGridCellClicked(1, view._tileGrid.Cells[1]);   // lemon
        RunFor(h, 1.5);
        view.OnJokerButtonClicked_Tiles();
        RunFor(h, 1.5);
        view.OnJokerButtonClicked_SingleChar();
        RunFor(h, 1.5);
        view.OnTileGridCellClicked(4, view._tileGrid.Cells[4]);   // a selection in progress
        RunFor(h, 0.5);
        Assert.True(h.Host.SaveScreenshot(path));
        // Window 540×960: the board's used tiles are the board colour, the screen is not empty.
        Assert.NotEqual(PixelAt(path, 10, 10), PixelAt(path, 270, 650));
    }

    [DisplayFact]
    public void DailyLevelMidPlayIsDrawnAndCaptured()
    {
        var path = Path.Combine(Folder(), "game-daily.png");
        using var h = new GameScreenHarness(backend: new RaylibBackend("Quillory — daily challenge", 540, 960));
        Wallet.Set(340, Currency.Coins, false);
        MainSceneLook(h, 7);
        h.UI.OpenView(GameView.ViewId, GameScreenHarness.Daily(1));
        Assert.True(h.WaitFor(() => h.View._tileGrid.Interactable));
        var view = h.View;
        view.OnTileGridCellClicked(0, view._tileGrid.Cells[0]);
        view.OnTileGridCellClicked(1, view._tileGrid.Cells[1]);   // owl
        RunFor(h, 3.5);
        view.OnJokerButtonClicked_SingleChar();
        RunFor(h, 1.5);
        view.OnTileGridCellClicked(2, view._tileGrid.Cells[2]);
        RunFor(h, 0.5);
        Assert.True(h.Host.SaveScreenshot(path));
        Assert.NotEqual(PixelAt(path, 10, 10), PixelAt(path, 270, 650));
    }
}

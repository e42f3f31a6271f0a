using System.Numerics;
using Quillory.Core;
using Quillory.Engine;
using Quillory.GameScreen;

namespace Quillory.Tests.GameScreen;

/// <summary>The game screen in a landscape window: board beside the words, and resizing during play keeps the game as it is.</summary>
public sealed class GameViewShapeTests
{
    private static readonly Vector2 Portrait = new(540, 960);
    private static readonly Vector2 Landscape = new(1920, 1080);

    [Fact]
    public void ResizingDuringPlayMovesTheColumnsAtOnceAndKeepsSelectionFoundWordsAndTweenEnds()
    {
        using var h = new GameScreenHarness();
        h.Open(GameScreenHarness.Thematic(1));
        var view = h.View;
        Assert.False(view._sideBySide);
        var cellsInGrid = view._tileGrid.Cells.Select(c => ((Engine.Scene.Node)c).Position).ToArray();

        // A word found, its praise and reveal still running, when the window turns landscape.
        h.TapTiles(0, 1);
        Assert.True(view._gameAnimator._textFeedbackAnimator.IsPlaying);
        Resize(h, Landscape);
        Assert.True(view._sideBySide);
        AssertSideBySide(view._wordCollectionView.WorldBounds, view._tileGrid.WorldBounds);
        AssertJokersUnder(view);
        h.Driver.RunFor(1.2f);
        Assert.True(view._wordCollectionView.Cells[0].Resolved);

        // A selection made in landscape survives the turn back to portrait, and is finished there.
        h.TapTile(4);
        Resize(h, Portrait);
        Assert.False(view._sideBySide);
        Assert.Equal(new[] { 4 }, h.Controller.SelectedTileIndexes);
        Assert.Equal(TileType.Selected, h.Controller.GetTileStates()[4].Type);
        Assert.Equal("BER", view._previewField.Content);
        Assert.True(view._tileGrid.WorldBounds.Y > view._wordCollectionView.WorldBounds.Bottom);
        h.TapTile(5);
        Resize(h, Landscape);
        h.Driver.RunFor(1.5f);
        Resize(h, Portrait);

        Assert.True(view._wordCollectionView.Cells[0].Resolved);
        Assert.True(view._wordCollectionView.Cells[2].Resolved);
        Assert.False(view._wordCollectionView.Cells[1].Resolved);
        // Every tween ended where it would have without the resizes: the tiles sit and scale as laid out.
        Assert.Equal(cellsInGrid, view._tileGrid.Cells.Select(c => ((Engine.Scene.Node)c).Position).ToArray());
        Assert.All(view._tileGrid.Cells, c => Assert.Equal(Vector2.One, c.Scale));
    }

    [Fact]
    public void TheDailyDefinitionListStandsBesideTheBoardInALandscapeWindow()
    {
        using var h = new GameScreenHarness();
        h.Driver.Backend.WindowSize = new Vector2(1440, 1080);
        h.Open(GameScreenHarness.Daily(1));
        h.Driver.Step();
        Assert.True(h.View._sideBySide);
        AssertSideBySide(h.View._definitionListView.WorldBounds, h.View._tileGrid.WorldBounds);
        AssertJokersUnder(h.View);
    }

    private static void Resize(GameScreenHarness h, Vector2 window)
    {
        h.Driver.Backend.WindowSize = window;
        h.Driver.Step();
    }

    private static void AssertSideBySide(RectF words, RectF board)
    {
        Assert.True(words.Right <= board.X, $"the words {words} stand left of the board {board}");
        Assert.True(words.Overlaps(new RectF(words.X, board.Y, words.Width, board.Height)), "the two columns share their height");
    }

    private static void AssertJokersUnder(GameView view)
    {
        var board = view._tileGrid.WorldBounds;
        foreach (var joker in new[] { view._singleCharJokerButton, view._multiCharJokerButton, view._tilesJokerButton })
        {
            var b = joker.WorldBounds;
            Assert.True(b.Y >= board.Bottom && b.X >= board.X - 1 && b.Right <= board.Right + 1, $"{joker.Name} {b} under the board {board}");
        }
    }
}

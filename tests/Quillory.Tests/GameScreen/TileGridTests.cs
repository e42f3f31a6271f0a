/*
 * Checks the board of letter tiles: which cells count as corners, how a cell shows each tile
 * state, how the board is scaled into its space, and when taps are reported. Apart from the corner
 * rule, which is a plain calculation, each test places a TileGrid in a WidgetScene and calls Setup
 * with a level before it refreshes or taps. Scaling and tapping also need two driver steps after
 * Setup before sizes and positions are used.
 */
using System.Numerics;
using Quillory.Core;
using Quillory.Engine.Platform;
using Quillory.Framework;
using Quillory.GameScreen;
using Quillory.Tests.Support;
using Position = Quillory.GameScreen.TileGridCell.Position;

namespace Quillory.Tests.GameScreen;

public class TileGridTests
{
    [Theory]
    [InlineData(3, 3, new[] { Position.Middle, Position.Middle, Position.Middle })]
    [InlineData(5, 5, new[] { Position.TopLeft, Position.Middle, Position.Middle, Position.Middle, Position.TopRight })]
    [InlineData(12, 4, new[] { Position.TopLeft, Position.Middle, Position.Middle, Position.TopRight, Position.Middle, Position.Middle, Position.Middle, Position.Middle, Position.BottomLeft, Position.Middle, Position.Middle, Position.BottomRight })]
    [InlineData(10, 4, new[] { Position.TopLeft, Position.Middle, Position.Middle, Position.TopRight, Position.Middle, Position.Middle, Position.Middle, Position.Middle, Position.BottomLeft, Position.BottomRight })]
    public void CornerCellsGetTheirPositions(int count, int columns, Position[] expected)
    {
        // With 10 cells in 4 columns the last row holds only cells 8 and 9, and these become the
        // bottom corners. A single row of five has top corners only, and a row of three has none.
        Assert.Equal(expected, Enumerable.Range(0, count).Select(i => TileGrid.PositionFor(i, count, columns)));
    }

    [Fact]
    public void ValidatedTileShowsOnlyTheBoardPieceMirroredForItsCorner()
    {
        using var scene = new WidgetScene();
        var grid = scene.Add(new TileGrid());
        grid.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 700));
        grid.Setup(TestLevels.Make("g", new[] { "AB", "CD", "EF", "GH" }, ("ABCD", new[] { 0, 1 })));
        grid.Refresh(new[] { TileState.CreateValidated(), TileState.CreateSelected(), TileState.CreateHighlighted(1), TileState.CreateValidated() });
        // Four tiles make a board of two by two, so each cell is a corner, numbered row by row.
        var (topLeft, topRight, bottomLeft, bottomRight) = (grid.Cells[0], grid.Cells[1], grid.Cells[2], grid.Cells[3]);
        Assert.False(topLeft.ShowsNormalBackground);
        Assert.True(topRight.ShowsNormalBackground);
        Assert.True(bottomLeft._badge.Active);
        Assert.False(bottomLeft._highlightOrderLabel.Active);
        Assert.Equal(Theme.UsedTileCorner, bottomRight._usedBackground.Texture!.Name);
        // One corner picture serves the whole board: unflipped at the top left, flipped on both
        // axes at the bottom right.
        Assert.Equal((true, true), (bottomRight._usedBackground.FlipX, bottomRight._usedBackground.FlipY));
        Assert.Equal((false, false), (topLeft._usedBackground.FlipX, topLeft._usedBackground.FlipY));

        // One state for four tiles is logged as a mismatch but still applied as far as it goes, so
        // tile 0 turns idle. An index outside the board is logged too, without an exception.
        grid.Refresh(new[] { TileState.CreateIdle() });
        Assert.True(scene.Logs.Contains("[TG] Refresh with different numbers of tiles.", LogLevel.Warning));
        Assert.True(topLeft.ShowsNormalBackground);
        grid.Refresh(9, TileState.CreateIdle(), null);
        Assert.True(scene.Logs.Contains("[TG] Tile state change: tile '9' not found.", LogLevel.Warning));
    }

    [Theory]
    [InlineData(400f, 300f)]
    [InlineData(1600f, 1200f)]
    public void TheBoardIsScaledToFitWithinItsMarginsUpOrDown(float width, float height)
    {
        using var scene = new WidgetScene();
        var grid = scene.Add(new TileGrid());
        grid.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height));
        grid.Setup(TestLevels.Make("g", new[] { "A", "B", "C", "D", "E", "F" }, ("AB", new[] { 0, 1 })));
        scene.Driver.Step(2);
        // SizeDelta is the size before scaling, so it is multiplied by the scale to compare it
        // with the space.
        var content = grid._gridContainer.SizeDelta * grid._gridContainer.Scale.X;
        Assert.True(content.X <= width - 48 + 0.5f && content.Y <= height - 48 + 0.5f);
        // At least one side must fill its space, or the board could have been larger. For 400 by
        // 300 the limits are 352 and 252.
        Assert.True(Math.Abs(content.X - (width - 48)) < 0.5f || Math.Abs(content.Y - (height - 48)) < 0.5f);
    }

    [Fact]
    public void TapsReachTheCellUnderTheFingerOnlyWhileInteractable()
    {
        using var scene = new WidgetScene();
        var grid = scene.Add(new TileGrid());
        grid.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 700));
        grid.Setup(TestLevels.Animals());
        scene.Driver.Step(2);
        var clicks = new List<int>();
        grid.OnCellClicked += (i, _) => clicks.Add(i);
        scene.Driver.Tap(grid.Cells[2]);
        // A new grid is not interactable: the tap is neither reported nor does it leave the tile
        // pressed in scale.
        Assert.Empty(clicks);
        Assert.Equal(Vector2.One, grid.Cells[2]._normalTile.Scale);
        grid.Interactable = true;
        scene.Driver.Tap(grid.Cells[2]);
        scene.Driver.Tap(grid.Cells[5]);
        Assert.Equal(new[] { 2, 5 }, clicks);
    }
}

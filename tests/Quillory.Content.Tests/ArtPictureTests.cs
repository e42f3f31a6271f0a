/*
 * Checks the painters' output by reading pixels back, without comparing against stored pictures.
 * Sceneries must be repeatable and dark enough in each band for white text; board pieces and tiles
 * must be opaque or cut away at the right corners. A painted surface is first copied to a bitmap,
 * through a snapshot, because single pixels are read from there.
 */
using Quillory.ContentTool.Art;
using Quillory.Framework;
using SkiaSharp;

namespace Quillory.Content.Tests;

public class ArtPictureTests
{
    [Fact]
    public void ASceneryRendersToTheSameBytesEveryTimeAndEachRecipeDiffers()
    {
        var recipes = SceneryCatalogue.All;
        byte[] Render(int index)
        {
            // The painter takes the size as arguments, so a small picture is enough here and keeps
            // the test quick.
            using var surface = SceneryPainter.Paint(recipes[index], 108, 192);
            return Pixels.EncodePng(surface);
        }

        // Two separate paintings of one recipe must agree to the byte, so any unseeded randomness
        // in the painter would show here.
        Assert.Equal(Render(3), Render(3));
        Assert.NotEqual(Render(3), Render(4));
    }

    [Fact]
    public void EverySceneryKeepsEachBandDarkEnoughForWhiteText()
    {
        foreach (var recipe in SceneryCatalogue.All)
        {
            using var surface = SceneryPainter.Paint(recipe, 135, 240);
            using var image = surface.Snapshot();
            using var bitmap = SKBitmap.FromImage(image);
            var bands = SceneryPainter.BandLuminance(bitmap, SceneryPainter.Bands);
            // Small slack for the rounding of the 8-bit pixels after the pass.
            Assert.All(bands, l => Assert.True(l <= SceneryPainter.MaxBandLuminance + 0.01f, $"{recipe.Name}: band luminance {l:0.000}"));
        }
    }

    [Fact]
    public void TheEvenOutPassLeavesDarkPicturesAloneAndTamesBrightOnes()
    {
        using var dark = Pixels.Surface(40, 48);
        dark.Canvas.Clear(new SKColor(30, 40, 90));
        // Exactly 0 is expected, the sign that the pass found nothing to darken.
        Assert.Equal(0f, SceneryPainter.EvenOut(dark));

        using var bright = Pixels.Surface(40, 48);
        bright.Canvas.Clear(new SKColor(250, 250, 240));
        // EvenOut changes the surface it is given, so the snapshot below must be taken after this
        // call to show the darkened picture.
        Assert.True(SceneryPainter.EvenOut(bright) > 0.5f);
        using var image = bright.Snapshot();
        using var bitmap = SKBitmap.FromImage(image);
        Assert.All(SceneryPainter.BandLuminance(bitmap, 4), l => Assert.True(l <= SceneryPainter.MaxBandLuminance));
    }

    [Fact]
    public void BoardPiecesTileWithoutGapsAndOnlyTheCornerPieceIsRounded()
    {
        using var middle = UiPainter.BoardPiece(corner: false);
        using var corner = UiPainter.BoardPiece(corner: true);
        using var m = SKBitmap.FromImage(middle.Snapshot());
        using var c = SKBitmap.FromImage(corner.Snapshot());
        // Pixels count from 0, so the last one in a row or column is Cell - 1.
        var last = UiPainter.Cell - 1;
        foreach (var (x, y) in new[] { (0, 0), (last, 0), (0, last), (last, last) })
            Assert.Equal(255, m.GetPixel(x, y).Alpha);
        // The corner piece is drawn for the top-left corner: only that corner is cut away.
        Assert.Equal(0, c.GetPixel(0, 0).Alpha);
        // The other three corners stay opaque, so the piece still joins its neighbours without a
        // gap.
        Assert.Equal(255, c.GetPixel(last, 0).Alpha);
        Assert.Equal(255, c.GetPixel(0, last).Alpha);
        Assert.Equal(255, c.GetPixel(last, last).Alpha);
    }

    [Theory]
    [InlineData(1, 0, 0)] // top-left
    [InlineData(2, 1, 0)] // top-right
    [InlineData(3, 0, 1)] // bottom-left
    [InlineData(4, 1, 1)] // bottom-right
    public void ACornerTileIsRounderOnlyAtItsOuterCorner(int position, int right, int bottom)
    {
        using var corner = UiPainter.Tile(Theme.TileIdle, (UiPainter.CellCorner)position);
        using var middle = UiPainter.Tile(Theme.TileIdle, UiPainter.CellCorner.Middle);
        using var c = SKBitmap.FromImage(corner.Snapshot());
        using var m = SKBitmap.FromImage(middle.Snapshot());
        // A point inside a small rounding but outside the board's large one.
        const int near = Theme.TileInset + 10;
        // The mirror image of near, counted from the opposite edge: if Cell were 100 and near 12,
        // far would be 87.
        const int far = UiPainter.Cell - 1 - near;
        // Picks the point next to the tile's outer corner; position 2, the top right, gives x =
        // far and y = near.
        var (x, y) = (right == 1 ? far : near, bottom == 1 ? far : near);
        // The same point is solid on a middle tile and nearly clear on the corner tile, so the
        // difference comes from the larger rounding alone. The limits of 200 and 50 leave room for
        // blended edge pixels.
        Assert.True(m.GetPixel(x, y).Alpha > 200);
        Assert.True(c.GetPixel(x, y).Alpha < 50);
        // The opposite corner keeps the tile's usual rounding.
        var (ox, oy) = (right == 1 ? near : far, bottom == 1 ? near : far);
        Assert.True(c.GetPixel(ox, oy).Alpha > 200);
    }
}

/*
 * Paints the application icon and writes it as one PNG per size into the AppIcon folder under the
 * assets. Build loads the typeface, has Draw paint a single large master, and scales a snapshot of
 * it for each entry in Sizes. Draw works from back to front: plate, glow, shadow, tile edge, tile
 * face, letters. Its measurements are in master pixels, so they hold only for that canvas size.
 */
using SkiaSharp;
using Quillory.Framework;

namespace Quillory.ContentTool.Art;

/// <summary>
/// The game's icon: one raised letter tile, "Qu", on the board's blue with an evening glow, drawn once
/// large and scaled down to the sizes desktops ask for (the window icon and the desktop entry's).
/// </summary>
internal static class AppIconPainter
{
    /// <summary>
    /// Each entry yields a file named after it, such as quillory-48.png.
    /// </summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];
    /// <summary>
    /// Twice the largest size, so every output is scaled down and never up. The fixed lengths in
    /// Draw do not follow this value.
    /// </summary>
    private const int Master = 1024;

    public static void Build(string assets, Action<string> report)
    {
        var folder = Path.Combine(assets, "AppIcon");
        // Falls back to the default typeface when the font file cannot be loaded, so the icon is
        // still made but with other letter shapes.
        using var face = SKTypeface.FromFile(Path.Combine(assets, "Fonts", "Baloo2-Bold.ttf")) ?? SKTypeface.Default;
        using var master = Draw(face);
        using var image = master.Snapshot();
        foreach (var size in Sizes)
        {
            using var surface = Pixels.Surface(size, size);
            // The cubic filter smooths the reduction, which reaches 64 to 1 for the 16-pixel icon.
            surface.Canvas.DrawImage(image, new SKRect(0, 0, size, size), new SKSamplingOptions(SKCubicResampler.Mitchell));
            Pixels.SavePng(surface, Path.Combine(folder, $"quillory-{size}.png"));
        }
        report($"application icon: {Sizes.Length} sizes");
    }

    /// <summary>
    /// The caller owns the returned surface and must dispose it; the paints and the font are
    /// released here.
    /// </summary>
    private static SKSurface Draw(SKTypeface face)
    {
        var surface = Pixels.Surface(Master, Master);
        var canvas = surface.Canvas;
        const float margin = 40, radius = 210;
        var plate = new SKRect(margin, margin, Master - margin, Master - margin);

        // The plate: the board's blue deepening downwards, lit by a warm glow behind the tile.
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, plate.Top), new SKPoint(0, plate.Bottom),
                [Pixels.Mix(Theme.Board.Sk(), SKColors.White, 0.18f), Pixels.Mix(Theme.Board.Sk(), Theme.Ink.Sk(), 0.55f)],
                SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(plate, radius, radius, fill);
        }
        using (var glow = new SKPaint { IsAntialias = true })
        {
            // Centred at (512, 471), a little above the middle, with a radius of about 430. The
            // outer colour has zero alpha, so the glow fades out without a visible rim.
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(Master / 2f, Master * 0.46f), Master * 0.42f,
                [new SKColor(255, 196, 120, 150), new SKColor(255, 160, 120, 0)], SKShaderTileMode.Clamp);
            // The clip keeps the rectangle inside the plate's rounded corners, and Restore lifts
            // it again before the tile is drawn.
            canvas.Save();
            canvas.ClipRoundRect(new SKRoundRect(plate, radius, radius), antialias: true);
            canvas.DrawRect(plate, glow);
            canvas.Restore();
        }

        // The tile: a darker lip under a white face, as on the game board.
        const float tileSize = 620, lip = 44, tileRadius = 120;
        var left = (Master - tileSize) / 2f;
        // Raised 10 pixels above centre, so the tile spans 202 to 822 across and 192 to 812 down.
        var top = (Master - tileSize) / 2f - 10;
        var outer = new SKRect(left, top, left + tileSize, top + tileSize);
        // Shorter than the outer shape by the lip, ending at 768, so the 44 pixels of edge colour
        // below it stay visible.
        var faceRect = new SKRect(outer.Left, outer.Top, outer.Right, outer.Bottom - lip);
        // Drawn before the tile and shifted downwards, so mostly its lower part shows.
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(11, 16, 48, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 22) })
            canvas.DrawRoundRect(new SKRect(outer.Left + 6, outer.Top + 30, outer.Right - 6, outer.Bottom + 26), tileRadius, tileRadius, shadow);
        using (var edge = Pixels.Fill(Theme.TileIdle.Edge.Sk()))
            canvas.DrawRoundRect(outer, tileRadius, tileRadius, edge);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, faceRect.Top), new SKPoint(0, faceRect.Bottom),
                [SKColors.White, Pixels.Mix(SKColors.White, Theme.TileIdle.Edge.Sk(), 0.25f)], SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(faceRect, tileRadius, tileRadius, fill);
        }

        using var font = new SKFont(face, 400) { Subpixel = true };
        using var ink = Pixels.Fill(Theme.Ink.Sk());
        font.MeasureText("Qu", out var bounds, ink);
        // Text bounds are relative to the baseline origin, so their middle is subtracted to centre
        // the visible ink. With the face's middle at 480 and a bounds middle of -110, the baseline
        // lands at 590.
        var x = faceRect.MidX - bounds.MidX;
        var y = faceRect.MidY - bounds.MidY;
        canvas.DrawText("Qu", x, y, SKTextAlign.Left, font, ink);
        return surface;
    }
}

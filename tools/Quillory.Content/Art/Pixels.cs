/*
 * Gathers the SkiaSharp calls the painters repeat: colour conversion, surfaces, paths, paints, and
 * PNG reading and writing. A picture typically starts with Surface, is drawn with Fill and Stroke
 * paints, and ends in SavePng, which encodes through EncodePng. The surfaces, paths, paints and
 * bitmaps returned here hold native memory, and the caller must dispose them.
 */
using SkiaSharp;
using EngineColor = Quillory.Engine.Color;

namespace Quillory.ContentTool.Art;

/// <summary>Small drawing helpers shared by the painters.</summary>
internal static class Pixels
{
    public static SKColor Sk(this EngineColor c) => new(c.R, c.G, c.B, c.A);

    public static SKColor Hex(string hex) => EngineColor.FromHex(hex).Sk();

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // The bytes widen to int, so y - x may be negative: from 200 to 100 at t = 0.25 gives 175.
        // Clamping t first keeps the result within a byte.
        static byte L(byte x, byte y, float t) => (byte)MathF.Round(x + (y - x) * t);
        return new SKColor(L(a.Red, b.Red, t), L(a.Green, b.Green, t), L(a.Blue, b.Blue, t), L(a.Alpha, b.Alpha, t));
    }

    public static SKSurface Surface(int width, int height)
    {
        // SceneryPainter.EvenOut edits these bytes directly and depends on this RGBA order.
        var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"Cannot create a {width}×{height} drawing surface.");
        surface.Canvas.Clear(SKColors.Transparent);
        return surface;
    }

    /// <summary>Builds a path with the builder (paths themselves are immutable).</summary>
    public static SKPath Path(Action<SKPathBuilder> build)
    {
        using var builder = new SKPathBuilder();
        build(builder);
        return builder.Detach();
    }

    /// <summary>
    /// Mipmaps matter when a bitmap is drawn much smaller than it is; linear filtering alone would
    /// skip source pixels.
    /// </summary>
    public static readonly SKSamplingOptions Smooth = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    public static void DrawPicture(this SKCanvas canvas, SKBitmap bitmap, SKRect dest, SKPaint? paint = null)
    {
        using var image = SKImage.FromBitmap(bitmap);
        canvas.DrawImage(image, dest, Smooth, paint);
    }

    public static void DrawLeft(this SKCanvas canvas, string text, float x, float y, SKFont font, SKPaint paint) =>
        canvas.DrawText(text, x, y, SKTextAlign.Left, font, paint);

    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) =>
        new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width };

    /// <summary>PNG bytes with the strongest compression; the same pixels always give the same bytes.</summary>
    public static byte[] EncodePng(SKSurface surface)
    {
        using var image = surface.Snapshot();
        // PeekPixels gives null when the image's pixels are not directly readable in memory.
        using var pixmap = image.PeekPixels();
        if (pixmap is null)
            throw new InvalidOperationException("The drawing surface has no readable pixels.");
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
            ?? throw new InvalidOperationException("PNG encoding failed.");
        return data.ToArray();
    }

    public static void SavePng(SKSurface surface, string path)
    {
        // The full path comes first because a bare file name has an empty folder part, which
        // CreateDirectory rejects. System.IO is spelled out since the method Path above hides the
        // class.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        File.WriteAllBytes(path, EncodePng(surface));
    }

    public static SKBitmap LoadPng(string path) =>
        SKBitmap.Decode(path) ?? throw new InvalidDataException($"Not a readable picture: {path}");
}

/*
 * Paints the interface's PNGs with SkiaSharp and writes them to disk. Build is the entry point:
 * for each picture it gets a new SKSurface from a drawing method, passes it to Save with a
 * resource name from Theme, and disposes it. The drawing methods flush their canvas before
 * returning and leave disposal to the caller. Raised shapes share one recipe: the whole shape in
 * an edge colour, then a shorter face on top, so that a strip of the edge shows below. Sizes and
 * corners drawn here must agree with the slice margins in Theme, because the preview stretches the
 * pictures by them.
 */
using SkiaSharp;
using Quillory.Framework;

namespace Quillory.ContentTool.Art;

/// <summary>Draws the interface pictures: tile backgrounds per state and cell position, the board pieces,
/// shadows, buttons, panels, popups, progress bars and the definition cell with its halo.</summary>
internal static class UiPainter
{
    public const int Cell = Theme.TileCellSize;
    private const float Lip = 7f;

    public static void Build(string uiFolder, Action<string> report)
    {
        var tiles = Path.Combine(uiFolder, "Tiles");
        Directory.CreateDirectory(tiles);
        var count = 0;
        foreach (var style in new[] { Theme.TileIdle, Theme.TileSelected, Theme.TileHighlighted })
        {
            // The number serves twice, cast to CellCorner for the shape and as the index into
            // style.Pictures. The enum and that array must therefore keep the same order, and the
            // array needs five entries.
            for (var position = 0; position < 5; position++)
            {
                using var surface = Tile(style, (CellCorner)position);
                Save(surface, uiFolder, style.Pictures[position]);
                count++;
            }
        }
        using (var used = BoardPiece(corner: false)) Save(used, uiFolder, Theme.UsedTile);
        using (var corner = BoardPiece(corner: true)) Save(corner, uiFolder, Theme.UsedTileCorner);
        // White is enough because the preview keeps only the alpha and recolours it per style. A
        // blur of sigma 9 fades out over about 27 pixels, within the 30 pixels of padding.
        using (var shadow = SoftShape(160, 30, Theme.TileRadius, SKColors.White, 9f)) Save(shadow, uiFolder, Theme.TileShadow.Resource);
        count += 3;

        foreach (var (slice, face, edge) in new[]
                 {
                     (Theme.ButtonPrimary, Theme.Primary, Theme.PrimaryEdge),
                     (Theme.ButtonSecondary, Theme.Secondary, Theme.SecondaryEdge),
                     (Theme.ButtonPurchase, Theme.Purchase, Theme.PurchaseEdge),
                     (Theme.ButtonDisabled, Theme.Disabled, Theme.DisabledEdge),
                 })
        {
            using var button = Button(face.Sk(), edge.Sk());
            Save(button, uiFolder, slice.Resource);
            count++;
        }
        using (var panel = Panel()) Save(panel, uiFolder, Theme.Panel9.Resource);
        using (var popup = Popup()) Save(popup, uiFolder, Theme.Popup9.Resource);
        using (var track = ProgressTrack()) Save(track, uiFolder, Theme.ProgressTrack9.Resource);
        using (var fill = ProgressFill()) Save(fill, uiFolder, Theme.ProgressFill9.Resource);
        using (var cell = DefinitionCell()) Save(cell, uiFolder, Theme.DefinitionCell.Resource);
        using (var halo = Halo()) Save(halo, uiFolder, Theme.DefinitionHalo.Resource);
        using (var shadow = SoftShape(200, 40, Theme.PanelRadius, new SKColor(11, 16, 48, 110), 14f)) Save(shadow, uiFolder, Theme.Shadow.Resource);
        using (var pill = Pill()) Save(pill, uiFolder, Theme.Pill.Resource);
        using (var round = RoundButton()) Save(round, uiFolder, Theme.RoundButton);
        // Counts the nine pictures saved just above. With 15 tiles, 3 board and shadow pieces and
        // 4 buttons the report says 31. The figure is kept by hand, so adding a picture here means
        // raising it.
        count += 9;
        report($"interface pictures: {count}");
    }

    /// <summary>
    /// Resource names are relative to the parent of uiFolder: with a/Ui, the name Ui/X is written
    /// to a/Ui/X.png. The surface stays the caller's to dispose.
    /// </summary>
    private static void Save(SKSurface surface, string uiFolder, string resource) =>
        Pixels.SavePng(surface, Path.Combine(Path.GetDirectoryName(uiFolder)!, resource + ".png"));

    /// <summary>Cell positions in the grid's order: middle, then the four corners.</summary>
    public enum CellCorner { Middle, TopLeft, TopRight, BottomLeft, BottomRight }

    /// <summary>A raised tile: a darker lip under the face; corner cells follow the board's rounded corner.</summary>
    public static SKSurface Tile(TileStyle style, CellCorner corner)
    {
        var surface = Pixels.Surface(Cell, Cell);
        var canvas = surface.Canvas;
        float inset = Theme.TileInset;
        var outer = new SKRect(inset, inset, Cell - inset, Cell - inset);
        var face = new SKRect(outer.Left, outer.Top, outer.Right, outer.Bottom - Lip);

        using (var edge = Pixels.Fill(style.Edge.Sk()))
            canvas.DrawRoundRect(Rounded(outer, corner), edge);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            // A faint top-to-bottom shade gives the face some volume without changing its colour.
            var top = Pixels.Mix(style.Fill.Sk(), SKColors.White, 0.12f);
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, face.Top), new SKPoint(0, face.Bottom),
                [top, style.Fill.Sk()], SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(Rounded(face, corner), fill);
        }
        if (style.OutlineWidth > 0)
        {
            var w = style.OutlineWidth;
            // A stroke is centred on its path, so half the width is added to keep its outer side 3
            // pixels inside the face. With w = 6 the ring sits 6 pixels in and the stroke covers 3
            // to 9.
            var ring = SKRect.Inflate(face, -w / 2f - 3, -w / 2f - 3);
            using var stroke = Pixels.Stroke(style.Outline.Sk(), w);
            // The radii shrink by the same distance as the rectangle, which keeps the outline
            // parallel to the face around its corners.
            canvas.DrawRoundRect(Rounded(ring, corner, -(w / 2f + 3)), stroke);
        }
        if (style.HasBadge)
            DrawBadge(canvas, new SKPoint(face.Right - 30, face.Top + 30), 19);
        canvas.Flush();
        return surface;
    }

    /// <summary>The small star badge of a tile a joker has revealed.</summary>
    public static void DrawBadge(SKCanvas canvas, SKPoint centre, float radius)
    {
        using var disc = Pixels.Fill(Theme.Badge.Sk());
        using var rim = Pixels.Stroke(SKColors.White, 3);
        canvas.DrawCircle(centre, radius, disc);
        canvas.DrawCircle(centre, radius, rim);
        using var star = Star(centre, radius * 0.62f, radius * 0.27f);
        using var white = Pixels.Fill(SKColors.White);
        canvas.DrawPath(star, white);
    }

    /// <summary>
    /// Ten points, 36 degrees apart, alternate between the outer and inner radius and give five
    /// tips. Starting at −90 degrees puts the first tip straight up, since y grows downwards. The
    /// caller disposes the path.
    /// </summary>
    public static SKPath Star(SKPoint c, float outer, float inner) => Pixels.Path(p =>
    {
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var point = new SKPoint(c.X + r * MathF.Cos(a), c.Y + r * MathF.Sin(a));
            if (i == 0) p.MoveTo(point); else p.LineTo(point);
        }
        p.Close();
    });

    /// <summary>A round rect whose outer board corner (if any) is rounder, so a corner tile sits inside the board's curve.</summary>
    private static SKRoundRect Rounded(SKRect rect, CellCorner corner, float grow = 0)
    {
        var small = Math.Max(2, Theme.TileRadius + grow);
        // A tile lies TileInset inside the board's edge, so taking that off the board's radius
        // gives a curve around the same centre: a radius of 40 and an inset of 6 would give 34.
        // The result is held to at least the ordinary radius, which itself never drops below 2
        // however far grow shrinks it.
        var big = Math.Max(small, Theme.BoardCornerRadius - Theme.TileInset + grow);
        SKPoint R(bool isBig) => isBig ? new SKPoint(big, big) : new SKPoint(small, small);
        var rr = new SKRoundRect();
        // SetRectRadii takes the corners clockwise from the top left, so bottom right comes before
        // bottom left, the reverse of their order in CellCorner. Middle matches none of them and
        // gets four small radii.
        rr.SetRectRadii(rect,
        [
            R(corner == CellCorner.TopLeft), R(corner == CellCorner.TopRight),
            R(corner == CellCorner.BottomRight), R(corner == CellCorner.BottomLeft),
        ]);
        return rr;
    }

    /// <summary>A piece of the board that a found word's tiles sink into; pieces tile without seams.</summary>
    public static SKSurface BoardPiece(bool corner)
    {
        var surface = Pixels.Surface(Cell, Cell);
        using var paint = Pixels.Fill(Theme.Board.Sk());
        var rect = new SKRect(0, 0, Cell, Cell);
        if (corner)
        {
            var rr = new SKRoundRect();
            var r = new SKPoint(Theme.BoardCornerRadius, Theme.BoardCornerRadius);
            rr.SetRectRadii(rect, [r, SKPoint.Empty, SKPoint.Empty, SKPoint.Empty]);
            surface.Canvas.DrawRoundRect(rr, paint);
        }
        else
        {
            surface.Canvas.DrawRect(rect, paint);
        }
        surface.Canvas.Flush();
        return surface;
    }

    /// <summary>A blurred round rect (shadows): <paramref name="pad"/> of clear space around it for the blur.</summary>
    private static SKSurface SoftShape(int size, int pad, float radius, SKColor color, float sigma)
    {
        var surface = Pixels.Surface(size, size);
        using var paint = Pixels.Fill(color);
        // The blur spreads beyond the shape, so a larger sigma needs a larger pad, or the shadow
        // is cut off in a straight line at the bitmap's border.
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        surface.Canvas.DrawRoundRect(new SKRect(pad, pad, size - pad, size - pad), radius, radius, paint);
        surface.Canvas.Flush();
        return surface;
    }

    private static SKSurface Button(SKColor face, SKColor edge)
    {
        const int w = 240, h = 150, lip = 12;
        float r = Theme.ButtonRadius;
        var surface = Pixels.Surface(w, h);
        var canvas = surface.Canvas;
        using (var paint = Pixels.Fill(edge))
            canvas.DrawRoundRect(new SKRect(0, 0, w, h), r, r, paint);
        // The 12-pixel lip leaves a face 138 high. The gradient ends there and not at 150, so the
        // plain face colour is reached exactly at the face's lower edge.
        var top = new SKRect(0, 0, w, h - lip);
        using (var paint = new SKPaint { IsAntialias = true })
        {
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, top.Bottom),
                [Pixels.Mix(face, SKColors.White, 0.18f), face], SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(top, r, r, paint);
        }
        // Gloss along the upper edge.
        using (var gloss = Pixels.Fill(new SKColor(255, 255, 255, 46)))
            canvas.DrawRoundRect(new SKRect(14, 8, w - 14, 40), 16, 16, gloss);
        canvas.Flush();
        return surface;
    }

    /// <summary>
    /// At a height of 80 the radius of 40 makes both ends semicircles. The rim is inset by half its
    /// 3-pixel width so that none of it falls outside the bitmap, and its radius drops to 38.5 to
    /// follow the outline.
    /// </summary>
    private static SKSurface Pill()
    {
        const int w = 160, h = 80;
        var surface = Pixels.Surface(w, h);
        using (var back = Pixels.Fill(new SKColor(11, 16, 48, 120)))
            surface.Canvas.DrawRoundRect(new SKRect(0, 0, w, h), h / 2f, h / 2f, back);
        using (var rim = Pixels.Stroke(new SKColor(255, 255, 255, 90), 3))
            surface.Canvas.DrawRoundRect(new SKRect(1.5f, 1.5f, w - 1.5f, h - 1.5f), h / 2f - 1.5f, h / 2f - 1.5f, rim);
        surface.Canvas.Flush();
        return surface;
    }

    /// <summary>
    /// Both circles have radius 70, the edge centred at y = 80 and the face at y = 70. The face
    /// spans 0 to 140 and the edge reaches 150, showing as a crescent below. Being 140 wide on a
    /// 150 bitmap, the button keeps 5 clear pixels at each side.
    /// </summary>
    private static SKSurface RoundButton()
    {
        const int s = 150, lip = 10;
        var surface = Pixels.Surface(s, s);
        using (var edge = Pixels.Fill(Theme.SecondaryEdge.Sk()))
            surface.Canvas.DrawCircle(s / 2f, s / 2f + lip / 2f, s / 2f - lip / 2f, edge);
        using (var face = new SKPaint { IsAntialias = true })
        {
            face.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, s),
                [Pixels.Mix(Theme.Secondary.Sk(), SKColors.White, 0.18f), Theme.Secondary.Sk()], SKShaderTileMode.Clamp);
            surface.Canvas.DrawCircle(s / 2f, s / 2f - lip / 2f, s / 2f - lip / 2f, face);
        }
        surface.Canvas.Flush();
        return surface;
    }

    private static SKSurface Panel()
    {
        const int s = 200;
        float r = Theme.PanelRadius;
        var surface = Pixels.Surface(s, s);
        using (var edge = Pixels.Fill(Theme.PanelEdge.Sk()))
            surface.Canvas.DrawRoundRect(new SKRect(0, 0, s, s), r, r, edge);
        using (var face = Pixels.Fill(Theme.Panel.Sk()))
            surface.Canvas.DrawRoundRect(new SKRect(0, 0, s, s - 8), r, r, face);
        surface.Canvas.Flush();
        return surface;
    }

    private static SKSurface Popup()
    {
        // A stretched popup keeps its header height only if the slice's top margin covers these
        // 130 pixels.
        const int s = 320, header = 130;
        const float r = 56;
        var surface = Pixels.Surface(s, s);
        var canvas = surface.Canvas;
        var body = new SKRect(0, 0, s, s);
        using (var edge = Pixels.Fill(Theme.PanelEdge.Sk()))
            canvas.DrawRoundRect(body, r, r, edge);
        using (var face = Pixels.Fill(Theme.Panel.Sk()))
            canvas.DrawRoundRect(new SKRect(0, 0, s, s - 10), r, r, face);
        // The header band is a plain rectangle, so it is clipped to the face's rounded shape to
        // follow the top corners. Restore lifts the clip again.
        canvas.Save();
        using (var clip = new SKRoundRect(new SKRect(0, 0, s, s - 10), r, r))
            canvas.ClipRoundRect(clip, antialias: true);
        using (var band = new SKPaint { IsAntialias = true })
        {
            var c = Theme.PopupHeader.Sk();
            band.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, header),
                [Pixels.Mix(c, SKColors.White, 0.15f), c], SKShaderTileMode.Clamp);
            canvas.DrawRect(new SKRect(0, 0, s, header), band);
        }
        canvas.Restore();
        canvas.Flush();
        return surface;
    }

    /// <summary>
    /// Layered the other way round from the raised shapes: the tone mixed a quarter of the way to
    /// InkSoft shows as a strip at the top, 4 pixels high, so the track looks sunken.
    /// </summary>
    private static SKSurface ProgressTrack()
    {
        const int w = 160, h = Theme.ProgressBarHeight;
        var surface = Pixels.Surface(w, h);
        using (var paint = Pixels.Fill(Pixels.Mix(Theme.ProgressTrack.Sk(), Theme.InkSoft.Sk(), 0.25f)))
            surface.Canvas.DrawRoundRect(new SKRect(0, 0, w, h), h / 2f, h / 2f, paint);
        // The radius h / 2 is more than half of this shorter rectangle. Skia scales such radii
        // down to fit, so the ends remain semicircles.
        using (var paint = Pixels.Fill(Theme.ProgressTrack.Sk()))
            surface.Canvas.DrawRoundRect(new SKRect(0, 4, w, h), h / 2f, h / 2f, paint);
        surface.Canvas.Flush();
        return surface;
    }

    private static SKSurface ProgressFill()
    {
        const int w = 160, h = Theme.ProgressBarHeight;
        var surface = Pixels.Surface(w, h);
        using (var paint = Pixels.Fill(Theme.ProgressFillEdge.Sk()))
            surface.Canvas.DrawRoundRect(new SKRect(0, 0, w, h), h / 2f, h / 2f, paint);
        using (var paint = Pixels.Fill(Theme.ProgressFill.Sk()))
            surface.Canvas.DrawRoundRect(new SKRect(0, 0, w, h - 6), h / 2f, h / 2f, paint);
        // The gloss stops 12 pixels short of each end to stay within the rounded caps; its radius
        // of 5 is half its height.
        using (var gloss = Pixels.Fill(new SKColor(255, 255, 255, 80)))
            surface.Canvas.DrawRoundRect(new SKRect(12, 6, w - 12, 16), 5, 5, gloss);
        surface.Canvas.Flush();
        return surface;
    }

    /// <summary>
    /// Alpha 235 of 255 lets about 8 percent of the backdrop through. The corner radius of 30
    /// matches the sharp line of the halo drawn around it.
    /// </summary>
    private static SKSurface DefinitionCell()
    {
        const int w = 240, h = 120;
        var surface = Pixels.Surface(w, h);
        using (var paint = Pixels.Fill(new SKColor(255, 255, 255, 235)))
            surface.Canvas.DrawRoundRect(new SKRect(0, 0, w, h), 30, 30, paint);
        surface.Canvas.Flush();
        return surface;
    }

    /// <summary>A glowing ring, drawn <see cref="Theme.HaloOutset"/> larger than the cell on every side.</summary>
    private static SKSurface Halo()
    {
        const int w = 300, h = 200;
        float o = Theme.HaloOutset;
        var surface = Pixels.Surface(w, h);
        // The ring lies where the cell's edge falls once the picture is drawn inflated by
        // HaloOutset, so its strokes run half inside and half outside the cell.
        var ring = new SKRect(o, o, w - o, h - o);
        using (var glow = Pixels.Stroke(Theme.Halo.Sk(), 14))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
            surface.Canvas.DrawRoundRect(ring, 32, 32, glow);
        }
        using (var line = Pixels.Stroke(Pixels.Mix(Theme.Halo.Sk(), SKColors.White, 0.3f), 5))
            surface.Canvas.DrawRoundRect(ring, 30, 30, line);
        surface.Canvas.Flush();
        return surface;
    }
}

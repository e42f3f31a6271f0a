/*
 * Draws sample sheets of the interface onto a canvas supplied by the caller, reading PNGs from
 * disk, so the pictures must have been built beforehand. DrawBoard paints nine cells row by row,
 * each as a board piece, then a shadow and tile, then its letters. DrawInterface moves a running x
 * and y from the origin and stretches pictures through NineSliceDraw. Resource names resolve
 * against the folder above the interface folder, so both climb up from the path they receive.
 * Bitmaps are loaded afresh for each use.
 */
using SkiaSharp;
using Quillory.Framework;

namespace Quillory.ContentTool.Art;

/// <summary>Assembles built pictures the way the game lays them out, for the contact sheet.</summary>
internal static class TilePreview
{
    private const int Cell = Theme.TileCellSize;
    private static readonly string[] Letters = ["QU", "IL", "LO", "RY", "É", "TÉ", "CH", "AM", "PS"];

    /// <summary>A 3×3 board: board pieces (corners mirrored from the top-left piece), shadows, tiles and letters.</summary>
    public static void DrawBoard(SKCanvas canvas, string tilesFolder, SKPoint origin, TileStyle style, SKTypeface face, SKColor letters)
    {
        using var font = new SKFont(face, Theme.TileLetterSize);
        using var ink = Pixels.Fill(letters);
        // A style without a font colour is shown as letters lying directly on the board piece,
        // with no shadow or tile picture loaded.
        var validated = style.FontColor is null;
        for (var i = 0; i < 9; i++)
        {
            // Cell indexes map to the order of UiPainter.CellCorner: 0 is the middle, 1 to 4 the
            // corners. For example i = 6 is column 0, row 2, and gives 3, bottom left; the side
            // cells share the middle picture.
            var position = i switch { 0 => 1, 2 => 2, 6 => 3, 8 => 4, _ => 0 };
            var cell = new SKRect(origin.X + i % 3 * Cell, origin.Y + i / 3 * Cell, origin.X + (i % 3 + 1) * Cell, origin.Y + (i / 3 + 1) * Cell);
            var used = position == 0 ? Theme.UsedTile : Theme.UsedTileCorner;
            // The corner piece is rounded at its top left only. Position 2 flips it horizontally,
            // 3 vertically and 4 both ways, which turns the curve outwards at each corner.
            DrawMirrored(canvas, Load(tilesFolder, used), cell, flipX: position is 2 or 4, flipY: position is 3 or 4);
            if (!validated)
            {
                // SrcIn keeps the picture's alpha and replaces its colour, so one shadow PNG
                // serves differently coloured styles; alpha 130 of 255 is about half strength.
                using var shadow = new SKPaint
                {
                    ColorFilter = SKColorFilter.CreateBlendMode(style.ShadowColor.Sk().WithAlpha(130), SKBlendMode.SrcIn),
                };
                var inset = Theme.TileInset - style.ShadowSize;
                // Growth and downward shift both rise with ShadowSize and cancel out at the top:
                // that edge stays at cell.Top − 24 + TileInset, while the bottom drops two units
                // for each unit of ShadowSize.
                var offset = SKRect.Inflate(cell, 24 - inset, 24 - inset);
                offset.Offset(0, style.ShadowSize);
                using (var bitmap = Load(tilesFolder, Theme.TileShadow.Resource))
                    canvas.DrawPicture(bitmap, offset, shadow);
                using var tile = Load(tilesFolder, style.Pictures[position]);
                canvas.DrawPicture(tile, cell);
            }
            var text = Letters[i];
            var width = font.MeasureText(text);
            canvas.DrawLeft(text, cell.MidX - width / 2, cell.MidY + Theme.TileLetterSize * 0.32f, font, ink);
        }
    }

    /// <summary>
    /// Two levels above the tiles folder is the root that resource names start from: a/Ui/Tiles
    /// gives a. A trailing separator in the path would use up one of those steps.
    /// </summary>
    private static SKBitmap Load(string tilesFolder, string resource) =>
        Pixels.LoadPng(Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(tilesFolder)!)!, resource + ".png"));

    /// <summary>
    /// Takes ownership of the bitmap and disposes it. The origin moves to the cell's centre before
    /// scaling, so a factor of −1 flips the picture in place instead of throwing it out of the
    /// cell.
    /// </summary>
    private static void DrawMirrored(SKCanvas canvas, SKBitmap bitmap, SKRect dest, bool flipX, bool flipY)
    {
        using (bitmap)
        {
            canvas.Save();
            canvas.Translate(dest.MidX, dest.MidY);
            canvas.Scale(flipX ? -1 : 1, flipY ? -1 : 1);
            canvas.DrawPicture(bitmap, new SKRect(-dest.Width / 2, -dest.Height / 2, dest.Width / 2, dest.Height / 2));
            canvas.Restore();
        }
    }

    /// <summary>Buttons, a panel, a popup, a progress bar and a definition cell with its halo, stretched as nine slices.</summary>
    public static void DrawInterface(SKCanvas canvas, string uiFolder, SKPoint origin, SKTypeface face)
    {
        var assets = Path.GetDirectoryName(uiFolder)!;
        using var buttonFont = new SKFont(face, 44);
        using var white = Pixels.Fill(SKColors.White);
        using var ink = Pixels.Fill(Theme.Ink.Sk());
        var x = origin.X;
        var y = origin.Y;
        foreach (var (slice, label) in new[]
                 {
                     (Theme.ButtonPrimary, "Play"), (Theme.ButtonSecondary, "Continue"),
                     (Theme.ButtonPurchase, "Buy 1,99 €"), (Theme.ButtonDisabled, "Locked"),
                 })
        {
            var rect = new SKRect(x, y, x + 360, y + Theme.ButtonHeight);
            NineSliceDraw(canvas, assets, slice, rect);
            var w = buttonFont.MeasureText(label);
            canvas.DrawLeft(label, rect.MidX - w / 2, rect.MidY + 10, buttonFont, white);
            y += Theme.ButtonHeight + 30;
            // With a button height above 70 and up to 170, two buttons fit in a column: the second
            // step passes 200 and starts the next one.
            if (y > origin.Y + 200)
            {
                y = origin.Y;
                x += 390;
            }
        }
        x = origin.X + 800;
        var panel = new SKRect(x, origin.Y, x + 320, origin.Y + 340);
        NineSliceDraw(canvas, assets, Theme.Panel9, panel);
        canvas.DrawLeft("Panel", panel.Left + 40, panel.Top + 80, buttonFont, ink);
        x += 360;
        var popup = new SKRect(x, origin.Y, x + 420, origin.Y + 340);
        NineSliceDraw(canvas, assets, Theme.Popup9, popup);
        canvas.DrawLeft("Popup", popup.Left + 40, popup.Top + 80, buttonFont, white);
        x += 470;
        var track = new SKRect(x, origin.Y + 20, x + 520, origin.Y + 20 + Theme.ProgressBarHeight);
        NineSliceDraw(canvas, assets, Theme.ProgressTrack9, track);
        NineSliceDraw(canvas, assets, Theme.ProgressFill9, new SKRect(track.Left, track.Top, track.Left + 340, track.Bottom));
        // Pulled in by the outset at both sides, so the halo, inflated by the same amount below,
        // spans exactly x to x + 520.
        var cell = new SKRect(x + Theme.HaloOutset, origin.Y + 150, x + 520 - Theme.HaloOutset, origin.Y + 270);
        using (var board = Pixels.Fill(Theme.Board.Sk()))
            canvas.DrawRoundRect(SKRect.Inflate(cell, 40, 40), 30, 30, board);
        NineSliceDraw(canvas, assets, Theme.DefinitionCell, cell);
        NineSliceDraw(canvas, assets, Theme.DefinitionHalo, SKRect.Inflate(cell, Theme.HaloOutset, Theme.HaloOutset));
        using var small = new SKFont(face, 34);
        canvas.DrawLeft("A round red fruit", cell.Left + 30, cell.MidY + 12, small, ink);

        x += 580;
        var pill = new SKRect(x, origin.Y + 10, x + 260, origin.Y + 90);
        using (var sky = Pixels.Fill(Pixels.Hex("#6A86C9")))
            canvas.DrawRoundRect(SKRect.Inflate(pill, 20, 20), 20, 20, sky);
        NineSliceDraw(canvas, assets, Theme.Pill, pill);
        canvas.DrawLeft("1 250", pill.Left + 90, pill.MidY + 14, buttonFont, white);
        using (var coin = Pixels.LoadPng(Path.Combine(assets, "Icons", "coin@2x.png")))
            canvas.DrawPicture(coin, new SKRect(pill.Left + 10, pill.Top + 8, pill.Left + 74, pill.Top + 72));
        var round = new SKRect(x + 50, origin.Y + 150, x + 200, origin.Y + 300);
        using (var bitmap = Pixels.LoadPng(Path.Combine(assets, Theme.RoundButton + ".png")))
            canvas.DrawPicture(bitmap, round);
        using (var gear = Pixels.LoadPng(Path.Combine(assets, "Icons", "glyph_menu@2x.png")))
            canvas.DrawPicture(gear, SKRect.Inflate(round, -36, -40));
    }

    private static void NineSliceDraw(SKCanvas canvas, string assets, NineSlice slice, SKRect dest)
    {
        using var bitmap = Pixels.LoadPng(Path.Combine(assets, slice.Resource + ".png"));
        using var image = SKImage.FromBitmap(bitmap);
        // Margins are bitmap pixels counted from each edge. What lies between them stretches while
        // the corners keep their size, so the margins must leave a centre inside the bitmap.
        var centre = new SKRectI(slice.Left, slice.Top, bitmap.Width - slice.Right, bitmap.Height - slice.Bottom);
        canvas.DrawImageNinePatch(image, centre, dest, SKFilterMode.Linear, null);
    }
}

/*
 * Draws the built art as one tall PNG made of titled rows. Render is the way in: it opens a sheet,
 * calls the Add methods in the order the rows appear, then Save. An Add method looks up its files
 * and works out its height at once, but hands the drawing to AddRow as a delegate, because the
 * canvas can't be made until the heights are summed. Save then makes the surface and runs the
 * delegates from top to bottom. The rows share the label face, so the sheet must stay undisposed
 * until Save returns.
 */
using SkiaSharp;
using Quillory.Framework;

namespace Quillory.ContentTool.Art;

/// <summary>One picture of the whole built set, for review: icons, tile states, interface pictures,
/// scenery thumbnails, fonts and the sound waveforms, each row labelled.</summary>
internal sealed class ContactSheet : IDisposable
{
    /// <summary>
    /// The grids fit this width through their own constants: 15 icons end by 40 + 15 × 150 = 2290,
    /// and six sound boxes at 40 + 5 × 390 + 370 = 2360. Raising a count per row may mean raising
    /// this too.
    /// </summary>
    private const int Width = 2600;
    private const int Margin = 40;
    private readonly string _assets;
    private readonly SKTypeface _labelFace;
    private readonly SKFont _labelFont;
    /// <summary>
    /// Runs in parallel with _heights: entry i of both describes the same row, so the two lists
    /// must grow together, as they do in AddRow.
    /// </summary>
    private readonly List<Action<SKCanvas, float>> _rows = [];
    private readonly List<float> _heights = [];

    public ContactSheet(string assets)
    {
        _assets = assets;
        var fontFile = Path.Combine(assets, "Fonts", "Nunito-ExtraBold.ttf");
        // The label font is itself a product of the art build, so it may not be there yet; a
        // missing or unreadable file falls back to the platform's default face.
        _labelFace = (File.Exists(fontFile) ? SKTypeface.FromFile(fontFile) : null) ?? SKTypeface.Default;
        _labelFont = new SKFont(_labelFace, 30);
    }

    public static void Render(string assets, string output, Action<string> report)
    {
        using var sheet = new ContactSheet(assets);
        sheet.AddIcons();
        sheet.AddTiles();
        sheet.AddInterface();
        sheet.AddSceneries();
        sheet.AddFonts();
        sheet.AddSounds();
        sheet.Save(output);
        report($"sheet: {output}");
    }

    /// <summary>
    /// Queues a row; nothing is drawn until Save. The delegate gets the y where its content starts,
    /// and height must cover what it draws below that point, since rows aren't clipped.
    /// </summary>
    private void AddRow(string title, float height, Action<SKCanvas, float> draw)
    {
        // The extra 70 holds the title: its baseline is at 40, content starts at 60, and 10 remain
        // as a gap before the next row.
        _heights.Add(height + 70);
        _rows.Add((canvas, top) =>
        {
            using var ink = Pixels.Fill(Theme.Ink.Sk());
            canvas.DrawLeft(title, Margin, top + 40, _labelFont, ink);
            draw(canvas, top + 60);
        });
    }

    private void Save(string output)
    {
        // The height comes from the queued rows, so a row added after this point would have no
        // space on the surface.
        var height = (int)(_heights.Sum() + Margin * 2);
        using var surface = Pixels.Surface(Width, height);
        var canvas = surface.Canvas;
        canvas.Clear(Pixels.Hex("#F3F5FB"));
        var top = (float)Margin;
        for (var i = 0; i < _rows.Count; i++)
        {
            _rows[i](canvas, top);
            top += _heights[i];
        }
        Pixels.SavePng(surface, output);
    }

    private void AddIcons()
    {
        // Takes the 2x files alone, so an icon shows once. A missing folder gives an empty list,
        // and the row still appears with a count of 0.
        var files = Directory.Exists(Path.Combine(_assets, "Icons"))
            ? Directory.GetFiles(Path.Combine(_assets, "Icons"), "*@2x.png").Order(StringComparer.Ordinal).ToList()
            : [];
        const int cell = 150, perRow = 15;
        // Rounds up to whole rows: 16 files give (16 + 14) / 15 = 2. With no files, one row's
        // height is still kept.
        var rows = Math.Max(1, (files.Count + perRow - 1) / perRow);
        AddRow($"Icons ({files.Count}, shown at 2x on a light and a dark ground)", rows * (cell + 40), (canvas, top) =>
        {
            using var dark = Pixels.Fill(Theme.Board.Sk());
            using var small = new SKFont(_labelFace, 18);
            using var ink = Pixels.Fill(Theme.InkSoft.Sk());
            for (var i = 0; i < files.Count; i++)
            {
                var x = Margin + (i % perRow) * cell;
                var y = top + (i / perRow) * (cell + 40);
                // Icons with this prefix are drawn in white and would vanish on the pale sheet, so
                // they get the dark ground first.
                if (Path.GetFileName(files[i]).StartsWith("glyph_", StringComparison.Ordinal))
                    canvas.DrawRoundRect(new SKRect(x, y, x + cell - 14, y + cell - 14), 16, 16, dark);
                using var bitmap = Pixels.LoadPng(files[i]);
                // The ground is 136 wide (cell - 14) and the icon sits 10 inside it, which leaves
                // a square of 116.
                canvas.DrawPicture(bitmap, new SKRect(x + 10, y + 10, x + cell - 24, y + cell - 24));
                var name = Path.GetFileName(files[i]).Replace("@2x.png", "");
                canvas.DrawText(name, x + (cell - 14) / 2f, y + cell + 10, SKTextAlign.Center, small, ink);
            }
        });
    }

    private void AddTiles()
    {
        var folder = Path.Combine(_assets, "UI", "Tiles");
        AddRow("Tile states: idle · selected · highlighted · validated (board), each as a 3×3 board with its corner pieces", 3 * 184 + 40, (canvas, top) =>
        {
            var states = new (string Name, TileStyle Style)[]
            {
                ("idle", Theme.TileIdle), ("selected", Theme.TileSelected),
                ("highlighted", Theme.TileHighlighted), ("validated", Theme.TileValidated),
            };
            for (var s = 0; s < states.Length; s++)
            {
                // One board is 3 × 184 = 552 wide plus a gap of 40, so the four start at x = 40,
                // 632, 1224 and 1816.
                var left = Margin + s * (3 * 184 + 40);
                // A style may leave its font colour unset; the letters then take the selected
                // style's colour, which must be set for that fallback to work.
                TilePreview.DrawBoard(canvas, folder, new SKPoint(left, top), states[s].Style, _labelFace,
                    (states[s].Style.FontColor ?? Theme.TileSelected.FontColor!.Value).Sk());
            }
        });
    }

    private void AddInterface()
    {
        var folder = Path.Combine(_assets, "UI");
        AddRow("Interface pictures: buttons, panel, popup, progress bar, definition cell with halo, counter pill, round button", 420, (canvas, top) =>
            TilePreview.DrawInterface(canvas, folder, new SKPoint(Margin, top), _labelFace));
    }

    private void AddSceneries()
    {
        var folder = Path.Combine(_assets, "Sceneries", "Thumbnails");
        // Sorted by the number after "th_", because a text sort would put th_10 before th_2. A
        // file whose suffix isn't a whole number makes int.Parse throw.
        var files = Directory.Exists(folder)
            ? Directory.GetFiles(folder, "th_*.png").OrderBy(f => int.Parse(Path.GetFileNameWithoutExtension(f)[3..])).ToList()
            : [];
        const int w = 180, gap = 14;
        AddRow($"Scenery thumbnails th_0 … th_{Math.Max(0, files.Count - 1)} (with white sample text)", 330 + 40, (canvas, top) =>
        {
            using var white = Pixels.Fill(SKColors.White);
            using var small = new SKFont(_labelFace, 20);
            using var sample = new SKFont(_labelFace, 34);
            using var ink = Pixels.Fill(Theme.InkSoft.Sk());
            for (var i = 0; i < files.Count; i++)
            {
                using var bitmap = Pixels.LoadPng(files[i]);
                // Thumbnails stand in a single line without wrapping; at 194 apart, 13 of them end
                // at 40 + 13 × 194 - 14 = 2548, inside the sheet.
                var x = Margin + i * (w + gap);
                // Height follows the picture's own proportions at the fixed width: a 360 × 640
                // file becomes 180 × 320, with its label at 346 of the 370 reserved.
                var h = w * bitmap.Height / (float)bitmap.Width;
                canvas.DrawPicture(bitmap, new SKRect(x, top, x + w, top + h));
                canvas.DrawText("Aa Éé", x + w / 2f, top + h * 0.3f, SKTextAlign.Center, sample, white);
                canvas.DrawText($"th_{i}", x + w / 2f, top + h + 26, SKTextAlign.Center, small, ink);
            }
        });
    }

    private void AddFonts()
    {
        // The height allows three lines of 70, matching the three entries in FontStep.Fonts; a
        // fourth font needs a taller row.
        AddRow("Fonts", 3 * 70, (canvas, top) =>
        {
            using var ink = Pixels.Fill(Theme.Ink.Sk());
            var y = top + 50;
            foreach (var (file, _) in FontStep.Fonts)
            {
                var path = Path.Combine(_assets, "Fonts", file);
                // Skipping before y moves on lets the remaining fonts close up instead of leaving
                // a blank line.
                if (!File.Exists(path))
                    continue;
                using var face = SKTypeface.FromFile(path);
                using var font = new SKFont(face, 48);
                canvas.DrawLeft($"{file}: Quillory — Œuvre à Noël, ça déçoit l'été; ÀÂÆÇÉÈÊËÎÏÔÙÛÜŸ 0123456789 ?!", Margin, y, font, ink);
                y += 70;
            }
        });
    }

    private void AddSounds()
    {
        var folder = Path.Combine(_assets, "Sounds");
        var files = Directory.Exists(folder)
            ? Directory.GetFiles(folder).Where(f => f.EndsWith(".wav", StringComparison.Ordinal) || f.EndsWith(".ogg", StringComparison.Ordinal))
                .Order(StringComparer.Ordinal).ToList()
            : [];
        const int w = 370, h = 110, perRow = 6;
        var rows = Math.Max(1, (files.Count + perRow - 1) / perRow);
        AddRow("Sounds (waveforms; main_theme is the music loop)", rows * (h + 50), (canvas, top) =>
        {
            using var wave = Pixels.Fill(Theme.Secondary.Sk());
            using var back = Pixels.Fill(SKColors.White);
            using var small = new SKFont(_labelFace, 22);
            using var ink = Pixels.Fill(Theme.InkSoft.Sk());
            for (var i = 0; i < files.Count; i++)
            {
                var x = Margin + (i % perRow) * (w + 20);
                var y = top + (i / perRow) * (h + 50);
                canvas.DrawRoundRect(new SKRect(x, y, x + w, y + h), 12, 12, back);
                var samples = ReadSamples(files[i], out var rate);
                var columns = w - 20;
                for (var c = 0; c < columns; c++)
                {
                    // Each column stands for an equal slice of the clip. The long product matters:
                    // with 350 columns, an int would overflow beyond about 6.1 million samples.
                    var from = (int)((long)samples.Length * c / columns);
                    // Gives a column at least one sample when the clip has fewer samples than
                    // columns: with 100 samples, column 1 would span 0 to 0 and becomes 0 to 1.
                    // The loop's second bound covers an empty clip.
                    var to = Math.Max(from + 1, (int)((long)samples.Length * (c + 1) / columns));
                    var peak = 0f;
                    for (var k = from; k < to && k < samples.Length; k++)
                        peak = Math.Max(peak, Math.Abs(samples[k]));
                    // A peak of 1 reaches 45 above and below the middle, leaving 10 free at both
                    // edges of the 110 box. The extra 0.5 in the rectangle keeps silence visible
                    // as a thin line.
                    var half = peak * (h - 20) / 2f;
                    canvas.DrawRect(new SKRect(x + 10 + c, y + h / 2f - half, x + 11 + c, y + h / 2f + half + 0.5f), wave);
                }
                var seconds = samples.Length / (double)rate;
                canvas.DrawLeft($"{Path.GetFileNameWithoutExtension(files[i])}  {seconds:0.00} s", x, y + h + 28, small, ink);
            }
        });
    }

    /// <summary>
    /// Returns the mono samples and their rate. The caller passes nothing but .wav and .ogg names,
    /// so whatever isn't .wav goes through a temporary decoded copy.
    /// </summary>
    private static float[] ReadSamples(string file, out int rate)
    {
        if (file.EndsWith(".wav", StringComparison.Ordinal))
            return WavFile.ReadMono(file, out rate);
        // The process id keeps two runs from sharing the file. Within one run the name is reused,
        // which works because files are read one after another and the copy is deleted each time.
        var preview = Path.Combine(Path.GetTempPath(), $"quillory-preview-{Environment.ProcessId}.wav");
        try
        {
            SoundStep.DecodeOggPreview(file, preview);
            return WavFile.ReadMono(preview, out rate);
        }
        catch (InvalidOperationException)
        {
            // The rate must still be a real one: the caller divides by it, and 0 samples then read
            // as 0.00 s.
            rate = WavFile.SampleRate;
            return []; // no decoder here: an empty waveform box
        }
        finally
        {
            File.Delete(preview);
        }
    }

    public void Dispose()
    {
        _labelFont.Dispose();
        _labelFace.Dispose();
    }
}

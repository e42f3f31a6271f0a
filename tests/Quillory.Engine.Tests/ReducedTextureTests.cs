/*
 * Checks in real windows that textures and glyph atlases held at reduced size, or in a one-byte
 * format, draw the same pixels as full ones. The window work is queued to the shared render
 * thread, which owns the GL context, and only plain results come back to the test thread for the
 * assertions. Pixel comparisons follow one path: draw, save a screenshot to a folder of the test's
 * own, change what is held in memory, draw the same content again and compare the two captures.
 * The window helper ties a platform context, a backend and a host to one lifetime.
 */
using System.Numerics;
using Quillory.Engine.Backends.Raylib;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Engine.Tests.Support;
using RL = Raylib_cs.Raylib;

namespace Quillory.Engine.Tests;

[Collection("window")]
public class ReducedTextureTests(RenderThread render)
{
    /// <summary>
    /// Passes only on exact equality of every pixel, with no tolerance for rounding. Comparing a
    /// count keeps a failure readable: it reports one number instead of two long arrays.
    /// </summary>
    private static void AssertSamePixels(Raylib_cs.Color[] expected, Raylib_cs.Color[] actual)
    {
        // Must come first: the loop below indexes both arrays by the expected length and would run
        // past a shorter actual one.
        Assert.Equal(expected.Length, actual.Length);
        var differing = Enumerable.Range(0, expected.Length).Count(i => !expected[i].Equals(actual[i]));
        Assert.Equal(0, differing);
    }

    // A folder of the test's own for its pictures and captures, removed afterwards.
    private static void InFolder(string name, Action<string> test)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"quillory-{name}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            test(folder);
        }
        finally
        {
            // Runs after a failed test too. The windows opened by the test are already disposed by
            // then, since they live inside the callback.
            Directory.Delete(folder, recursive: true);
        }
    }

    // A window opened on the render thread, its resources read from a folder when one is given.
    private sealed class TestWindow : IDisposable
    {
        private readonly IDisposable _scope;

        public TestWindow(string title, string? folder = null)
        {
            // The context is put in use before the backend and host are built, so that they start
            // under this folder's resources and not those of an earlier context. Without a folder,
            // null is passed for the resources.
            _scope = PlatformContext.Use(new PlatformContext(resources: folder is null ? null : new FileResources(folder), logSinks: Array.Empty<ILogSink>()));
            Backend = new RaylibBackend(title);
            Host = new GameHost(Backend);
            Host.Open();
        }

        public RaylibBackend Backend { get; }

        public GameHost Host { get; }

        /// <summary>
        /// The cast holds because the backend is a Raylib one; it gives the tests the atlas state
        /// that the general text interface may not offer.
        /// </summary>
        public RaylibFonts Fonts => (RaylibFonts)Backend.Text;

        public void Dispose()
        {
            // Reverse of the construction order: the host closes while its platform context is
            // still in use.
            Host.Dispose();
            _scope.Dispose();
        }
    }

    /// <summary>
    /// Reads a saved picture into a row-major array, so pixel (x, y) is at y × width + x; in a
    /// 540-wide capture, (3, 2) is at 1083. The raylib image is unmanaged memory and is released
    /// even when reading fails.
    /// </summary>
    private static Raylib_cs.Color[] Pixels(string png)
    {
        var image = RL.LoadImage(png);
        try
        {
            var pixels = new Raylib_cs.Color[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                    pixels[y * image.Width + x] = RL.GetImageColor(image, x, y);
            return pixels;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    [WindowFact]
    public void ASmallWindowDrawsTheSamePixelsWithoutFullSizeLevelsAndLoadsThemForALargeDraw() => InFolder("reduced", folder =>
    {
        // Blocks until the render thread has finished; an exception thrown there is rethrown here,
        // so a failure inside the window code fails the test.
        var result = render.Run(() =>
        {
            // One-pixel stripes with a diagonal: the full-size level differs from every smaller one.
            var pattern = RL.GenImageChecked(256, 200, 1, 1, Raylib_cs.Color.Red, Raylib_cs.Color.Blue);
            RL.ImageDrawLine(ref pattern, 0, 0, 255, 199, Raylib_cs.Color.Yellow);
            RL.ExportImage(pattern, Path.Combine(folder, "pattern.png"));
            RL.UnloadImage(pattern);

            using var window = new TestWindow("reduced texture test", folder);
            var host = window.Host;
            var texture = host.LoadTexture("pattern")!;
            // Keeps hold of the backend's own texture object, whose reduced state is read before
            // and after the large draw.
            var picture = (RaylibTexture)texture.Handle!;
            var fonts = window.Fonts;
            // The 540×960 window draws the design area at half size: these read no full-size level.
            host.Scene.Add(new Image("small", texture)).Place(Vector2.Zero, new Vector2(40, 40), new Vector2(256, 200), Vector2.Zero);
            // At half scale this one covers 64×50 pixels and the plain one 128×100, so neither
            // needs more than half of the 256×200 picture. The flip checks that mirrored sampling
            // also agrees between levels.
            var flipped = host.Scene.Add(new Image("flipped", texture) { FlipX = true });
            flipped.Place(Vector2.Zero, new Vector2(400, 40), new Vector2(128, 100), Vector2.Zero);
            host.Scene.Add(new Label("text", "Quillory éà") { FontSize = 60, Color = Color.White })
                .Place(Vector2.Zero, new Vector2(40, 400), new Vector2(900, 100), Vector2.Zero);
            host.Step();
            var reducedShot = Path.Combine(folder, "reduced.png");
            host.SaveScreenshot(reducedShot);
            // Read before anything large is added; later the same two values must have changed.
            var heldReduced = (picture: picture.Reduced, atlas: fonts.IsReduced(Font.Default));

            var large = host.Scene.Add(new Image("large", texture));
            // 300×240 design units are 150×120 pixels here, more than the half-size level's
            // 128×100, so this draw calls for the full-size one.
            large.Place(Vector2.Zero, new Vector2(0, 800), new Vector2(300, 240), Vector2.Zero);
            var title = host.Scene.Add(new Label("title", "Quillory") { FontSize = 160, Color = Color.White });
            // Size 160 comes out at about 80 pixels, against 30 for the first label, and makes the
            // default font's atlas load whole.
            title.Place(Vector2.Zero, new Vector2(40, 1200), new Vector2(900, 200), Vector2.Zero);
            host.Step();
            var loadedFull = (picture: !picture.Reduced, atlas: !fonts.IsReduced(Font.Default));
            // Hiding both large nodes brings back the content of the first capture. What still
            // differs is which levels are loaded, so any unequal pixel comes from that.
            large.SetActive(false);
            title.SetActive(false);
            // A step is needed for the screenshot to show the scene without the large nodes.
            host.Step();
            var fullShot = Path.Combine(folder, "full.png");
            host.SaveScreenshot(fullShot);
            return (heldReduced, loadedFull, reduced: Pixels(reducedShot), full: Pixels(fullShot));
        });
        // Both must have been reduced at the first capture; otherwise the comparison would set
        // full size against full size and prove nothing.
        Assert.Equal((true, true), result.heldReduced);
        Assert.Equal((true, true), result.loadedFull);
        AssertSamePixels(result.full, result.reduced);
    });

    [WindowFact]
    public void APrefetchedFontNoTextUsedIsHeldFromHalfSizeAndDrawsTheSamePixels() => InFolder("reduced-font", folder =>
    {
        var result = render.Run(() =>
        {
            using var window = new TestWindow("reduced font test", folder);
            var host = window.Host;
            var fonts = window.Fonts;
            // With no waiting time, an atlas that no text uses can be trimmed within the next
            // steps instead of after a real delay.
            fonts.TrimAfter = TimeSpan.Zero;
            // Without this the heavy font might still be loading when its state is read, and the
            // result would depend on timing.
            fonts.WaitForPrefetches();
            // Text in one font: the other prefetched atlases, still not drawn, are trimmed meanwhile.
            host.Scene.Add(new Label("other", "Quillory") { FontSize = 40, Color = Color.White })
                .Place(Vector2.Zero, new Vector2(40, 40), new Vector2(900, 60), Vector2.Zero);
            host.Step();
            host.Step();
            // No label has used the heavy font yet, so this shows the state left by trimming
            // alone.
            var heldHalf = fonts.IsReduced(Font.Heavy);
            host.Scene.Add(new Label("heavy", "Quillory éàç") { Font = Font.Heavy, FontSize = 60, Color = Color.White })
                .Place(Vector2.Zero, new Vector2(40, 400), new Vector2(900, 100), Vector2.Zero);
            host.Step();
            // Read again after a draw at about 30 pixels: small text must not by itself bring back
            // the full atlas.
            var drawnHalf = fonts.IsReduced(Font.Heavy);
            var reducedShot = Path.Combine(folder, "reduced.png");
            host.SaveScreenshot(reducedShot);

            var title = host.Scene.Add(new Label("title", "Quillory") { Font = Font.Heavy, FontSize = 160, Color = Color.White });
            title.Place(Vector2.Zero, new Vector2(40, 1200), new Vector2(900, 200), Vector2.Zero);
            host.Step();
            var loadedFull = !fonts.IsReduced(Font.Heavy);
            // Only the large title goes; the other two labels stay, so both captures show the same
            // text.
            title.SetActive(false);
            host.Step();
            var fullShot = Path.Combine(folder, "full.png");
            host.SaveScreenshot(fullShot);
            return (held: (heldHalf, drawnHalf, loadedFull), reduced: Pixels(reducedShot), full: Pixels(fullShot));
        });
        Assert.Equal((true, true, true), result.held);
        AssertSamePixels(result.full, result.reduced);
    });

    [WindowFact]
    public void AFontMeasuredBeforeItsFirstDrawMeasuresAsAfterItAndComesUpWholeForALargeDraw()
    {
        var result = render.Run(() =>
        {
            using var window = new TestWindow("font measure test");
            var host = window.Host;
            var fonts = window.Fonts;
            // Layout measures a text before anything draws it; its first draw is large.
            var before = fonts.Measure(Font.Display, "Quillory éà", 60, 0).X;
            host.Scene.Add(new Label("title", "Quillory éà") { Font = Font.Display, FontSize = 160, Color = Color.White })
                .Place(Vector2.Zero, new Vector2(40, 400), new Vector2(900, 200), Vector2.Zero);
            host.Step();
            // Read right after the first step: the large first draw must find the whole atlas
            // without passing through a half-size frame.
            var whole = !fonts.IsReduced(Font.Display);
            host.Step();
            // Same font, text and size 60 as the first measurement, though the label was drawn at
            // 160; only the atlas state lies between the two.
            return (before, after: fonts.Measure(Font.Display, "Quillory éà", 60, 0).X, whole);
        });
        // Keeps the equality below from passing on two zero widths.
        Assert.True(result.before > 0);
        // Exact on purpose: a width that moved even slightly after the first draw would shift
        // layout already computed from it.
        Assert.Equal(result.before, result.after);
        Assert.True(result.whole);
    }

    [WindowFact]
    public void OneByteGlyphAtlasesDrawTheSamePixelsAsGreyAndAlphaOnes() => InFolder("coverage", folder =>
    {
        // Coloured, translucent text over a picture: a swizzle that failed would draw boxes or nothing.
        (Raylib_cs.PixelFormat format, Raylib_cs.Color[] pixels) Draw(bool oneByte) => render.Run(() =>
        {
            // Set before the window opens, because the atlas format follows the switch as fonts
            // load. It is static, so the finally block turns it back on for later tests.
            CoverageAtlas.Enabled = oneByte;
            try
            {
                using var window = new TestWindow("coverage atlas test");
                var host = window.Host;
                host.Scene.Add(new Label("small", "Quillory éàç") { Font = Font.Heavy, FontSize = 60, Color = new Color(230, 80, 50, 180) })
                    .Place(Vector2.Zero, new Vector2(40, 400), new Vector2(900, 100), Vector2.Zero);
                host.Scene.Add(new Label("large", "Quillory") { Font = Font.Heavy, FontSize = 160, Color = new Color(50, 130, 255, 255) })
                    .Place(Vector2.Zero, new Vector2(40, 1200), new Vector2(900, 200), Vector2.Zero);
                host.Step();
                // Both runs share one folder, so each needs its own file name.
                var shot = Path.Combine(folder, oneByte ? "one.png" : "two.png");
                host.SaveScreenshot(shot);
                // The format is read from the loaded font itself, proving that the switch took
                // effect and the two captures really come from different atlases.
                return (window.Fonts.Get(Font.Heavy).Texture.Format, Pixels(shot));
            }
            finally
            {
                CoverageAtlas.Enabled = true;
            }
        });
        var oneByte = Draw(oneByte: true);
        var greyAlpha = Draw(oneByte: false);
        Assert.Equal(Raylib_cs.PixelFormat.UncompressedGrayscale, oneByte.format);
        Assert.Equal(Raylib_cs.PixelFormat.UncompressedGrayAlpha, greyAlpha.format);
        // Two equally blank captures would pass the comparison below. A pixel strong in red and
        // weak in blue fits the small label's 230, 80, 50 and not the large one's blue.
        Assert.Contains(greyAlpha.pixels, p => p.R > 100 && p.B < 100);
        AssertSamePixels(greyAlpha.pixels, oneByte.pixels);
    });

    [WindowFact]
    public void EveryGlyphLiesWithinItsAtlasCutToTheGlyphs()
    {
        var result = render.Run(() =>
        {
            using var window = new TestWindow("glyph atlas test");
            var fonts = window.Fonts;
            // The projection is lazy; turning it into an array runs it on the render thread while
            // the window and its fonts are still open.
            return new[] { Font.Default, Font.Heavy, Font.Display }.Select(font =>
            {
                // Drawn large: the whole atlas, at its own size.
                var loaded = fonts.Get(font, 400);
                var outside = 0;
                unsafe
                {
                    // Recs is a raw pointer without bounds checks, so the glyph count is the only
                    // limit on this loop.
                    for (var i = 0; i < loaded.GlyphCount; i++)
                    {
                        var r = loaded.Recs[i];
                        // A glyph may touch the right or bottom edge: one at X 1000 and 24 wide
                        // just fits in an atlas 1024 wide.
                        if (r.X < 0 || r.Y < 0 || r.X + r.Width > loaded.Texture.Width || r.Y + r.Height > loaded.Texture.Height)
                            outside++;
                    }
                }
                return (font.Name, loaded.Texture.Width, loaded.Texture.Height, loaded.GlyphCount, outside);
            }).ToArray();
        });
        Assert.All(result, atlas =>
        {
            Assert.Equal(0, atlas.outside);
            Assert.True(atlas.GlyphCount > 300, atlas.Name);
            // Cut below raylib's power-of-two size, a multiple of 32 high.
            Assert.InRange(atlas.Height, 32, atlas.Width / 2 - 1);
            // With a width of 1024, the range above allows heights up to 511; of those, 96 passes
            // here and 100 does not.
            Assert.Equal(0, atlas.Height % 32);
        });
    }
}

/*
 * Draws one screen in two ways and times a frame of each: through GameHost with its scene and
 * layout, and through direct raylib calls. Each benchmark has its own setup and cleanup, tied to
 * it by Target, because each opens its own window. BuildScreen describes the scene for the engine,
 * and EngineOverheadBenchmarks uses it too; BareRaylibFrame repeats the same layout as arithmetic.
 * A change to sizes, colours or texts in one must be made in the other, or the comparison loses
 * its meaning.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quillory.Engine.Backends;
using Quillory.Engine.Backends.Raylib;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Raylib_cs;
using Color = Quillory.Engine.Color;
using Image = Quillory.Engine.Scene.Image;
using EFont = Quillory.Engine.Font;
using RL = Raylib_cs.Raylib;

namespace Quillory.Benchmarks;

/// <summary>
/// CPU time of one frame of a game-like screen — 40 tiles (rounded, outlined, labelled) and 20 more
/// text lines, 60 texts in all — drawn by the engine, beside a bare raylib loop drawing the same
/// primitives. Needs a display (run under xvfb-run); vsync and frame pacing are off.
/// </summary>
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class FrameBenchmarks
{
    internal const int Tiles = 40;
    internal const int ExtraTexts = 20;
    /// <summary>
    /// Design units, twice the 540×960 window in each direction, so the viewport scale is 0.5.
    /// </summary>
    private static readonly Vector2 Design = new(1080, 1920);
    private GameHost? _host;
    private Raylib_cs.Font _font;
    private Viewport _viewport;
    private Vector2[] _tileTextSizes = Array.Empty<Vector2>();

    [GlobalSetup(Target = nameof(EngineFrame))]
    public void SetupEngine()
    {
        Open();
        PlatformContext.Current = new PlatformContext(logSinks: Array.Empty<ILogSink>());
        _host = new GameHost(new RaylibBackend("bench", 540, 960, hidden: true), new HostOptions { TargetFrameRate = 0 });
        _host.Open();
        BuildScreen(_host);
        // One frame before timing starts, so that first-frame work stays out of the measurements.
        _host.Step();
    }

    /// <summary>The measured screen: 40 labelled tiles in a grid and 20 lines of text.</summary>
    internal static void BuildScreen(GameHost host)
    {
        // Five columns take 5 × 180 + 4 × 16 = 964 of the 1000 units available, and 40 tiles make
        // eight rows.
        var grid = host.Scene.Add(new GridLayout("grid") { CellSize = new Vector2(180, 180), Spacing = new Vector2(16, 16), Columns = 5 });
        grid.Place(new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(1000, 1560), new Vector2(0.5f, 0f));
        for (var i = 0; i < Tiles; i++)
        {
            var tile = grid.Add(new Image("tile" + i) { Color = Color.FromHex("#FFF6E0"), CornerRadius = 28, OutlineColor = Color.FromHex("#D9822B"), OutlineThickness = 6 });
            tile.Add(new Label("text", TileText(i)) { FontSize = 80, Color = Color.FromHex("#2B2D42") }).Stretch();
        }
        for (var i = 0; i < ExtraTexts; i++)
        {
            var line = host.Scene.Add(new Label("line" + i, LineText(i)) { FontSize = 36, Color = Color.White, HorizontalAlign = HorizontalAlign.Left });
            line.Place(Vector2.Zero, new Vector2(40 + (i % 2) * 520, 1660 + (i / 2) * 24), new Vector2(500, 36), Vector2.Zero);
        }
    }

    [GlobalSetup(Target = nameof(BareRaylibFrame))]
    public void SetupBare()
    {
        Open();
        // raylib reads these flags when it creates the window, so they must be set before
        // InitWindow.
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(540, 960, "bench");
        RL.SetTargetFPS(0);
        var path = FontFiles.Resolve(EFont.Default)!;
        var codepoints = EFont.LoadedCodepoints();
        _font = RL.LoadFontEx(path, RaylibFonts.AtlasSize, codepoints, codepoints.Length);
        // Texture is a struct, and GenTextureMipmaps updates the mipmap count in the copy it is
        // given. The copy has to go back into the font before the filter is set, because trilinear
        // filtering needs that count to be above one.
        var texture = _font.Texture;
        RL.GenTextureMipmaps(ref texture);
        _font.Texture = texture;
        RL.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        _viewport = new Viewport(Design, new Vector2(540, 960));
        // Measured once, as any loop worth comparing with would.
        _tileTextSizes = Enumerable.Range(0, Tiles).Select(i => RL.MeasureTextEx(_font, TileText(i), 80, 0)).ToArray();
    }

    /// <summary>
    /// Fails with the reported reason before a window is attempted.
    /// </summary>
    private static void Open()
    {
        if (DisplayCheck.Problem() is { } problem)
            throw new InvalidOperationException(problem);
    }

    [GlobalCleanup(Target = nameof(EngineFrame))]
    public void CleanupEngine() => _host?.Dispose();

    [GlobalCleanup(Target = nameof(BareRaylibFrame))]
    public void CleanupBare()
    {
        // The font's texture lives in the window's graphics context, so it is released before the
        // window closes.
        RL.UnloadFont(_font);
        RL.CloseWindow();
    }

    [Benchmark]
    public void EngineFrame() => _host!.Step();

    /// <summary>The same drawing written straight against raylib: what the engine's frame is measured against.</summary>
    [Benchmark(Baseline = true)]
    public void BareRaylibFrame()
    {
        var tile = new Raylib_cs.Color(0xFF, 0xF6, 0xE0, 0xFF);
        var edge = new Raylib_cs.Color(0xD9, 0x82, 0x2B, 0xFF);
        var ink = new Raylib_cs.Color(0x2B, 0x2D, 0x42, 0xFF);
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        // From here coordinates are in design units; the camera applies the viewport's offset and
        // scale. The scissor rectangle below is still in window pixels.
        RL.BeginMode2D(new Camera2D(_viewport.Offset, Vector2.Zero, 0f, _viewport.Scale));
        RL.BeginScissorMode(0, 0, 540, 960);
        RL.DrawRectangleRec(new Rectangle(0, 0, Design.X, Design.Y), new Raylib_cs.Color(0x1E, 0x2A, 0x38, 0xFF));
        // Centres the grid in its 1000-unit box, whose left edge is at 40: 40 + (1000 − 964) / 2 =
        // 58.
        var left = 40f + (1000 - (5 * 180 + 4 * 16)) / 2f;
        for (var i = 0; i < Tiles; i++)
        {
            // The step of 196 is a 180-unit cell plus 16 of spacing. Tile 7 is in column 2, row 1:
            // x = 58 + 2 × 196 = 450, y = 80 + 4 + 196 = 280.
            var rect = new Rectangle(left + i % 5 * 196, 80 + (1560 - (8 * 180 + 7 * 16)) / 2f + i / 5 * 196, 180, 180);
            // raylib takes roundness as a share of half the shorter side, so a radius of 28 on a
            // 180-unit tile is 28 / 90, about 0.31. Zero segments lets raylib choose the count.
            RL.DrawRectangleRounded(rect, 2 * 28 / 180f, 0, tile);
            RL.DrawRectangleRoundedLinesEx(rect, 2 * 28 / 180f, 0, 6, edge);
            var text = TileText(i);
            var size = _tileTextSizes[i];
            RL.DrawTextEx(_font, text, new Vector2(rect.X + (180 - size.X) / 2, rect.Y + (180 - 80) / 2f), 80, 0, ink);
        }
        for (var i = 0; i < ExtraTexts; i++)
            RL.DrawTextEx(_font, LineText(i), new Vector2(40 + (i % 2) * 520, 1660 + (i / 2) * 24), 36, 0, Raylib_cs.Color.White);
        RL.EndScissorMode();
        RL.EndMode2D();
        RL.EndDrawing();
    }

    /// <summary>
    /// Two capitals that depend only on the index, so both screens show the same labels: 0 gives
    /// "AD", 5 gives "FM".
    /// </summary>
    internal static string TileText(int i) => ((char)('A' + i % 26)).ToString() + (char)('A' + (i * 7 + 3) % 26);

    internal static string LineText(int i) => $"Définition {i + 1} : un mot caché";
}

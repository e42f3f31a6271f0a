/*
 * Draws real windows through the Raylib backend and checks single pixels of the saved screenshots.
 * Window, host and screenshot work is passed to the shared RenderThread as one function, which
 * returns the sampled colours; the assertions run afterwards on the test's own thread. Inside it,
 * the platform context is set before the host is built and, as using declarations unwind in
 * reverse, outlives it.
 */
using Quillory.Demo;
using System.Numerics;
using Quillory.App;
using Quillory.Engine.Backends.Raylib;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Engine.Tests.Support;
using RL = Raylib_cs.Raylib;

namespace Quillory.Engine.Tests;

[Collection("window")]
public class WindowTests(RenderThread render)
{
    private static Color PixelAt(string png, int x, int y)
    {
        // LoadImage returns memory that the garbage collector does not manage, so it is released
        // in the finally block once the colour has been copied out.
        var image = RL.LoadImage(png);
        try
        {
            var c = RL.GetImageColor(image, x, y);
            return new Color(c.R, c.G, c.B, c.A);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    [WindowFact]
    public void DesignAreaIsLetterboxedIntoAWideWindowAndCapturedToAFile()
    {
        // The random part of the name keeps parallel or repeated runs from reading each other's
        // picture.
        var path = Path.Combine(Path.GetTempPath(), $"quillory-window-{Guid.NewGuid():N}.png");
        var result = render.Run(() =>
        {
            using var scope = PlatformContext.Use(new PlatformContext(logSinks: Array.Empty<ILogSink>()));
            using var host = new GameHost(new RaylibBackend("window test", 800, 600), new HostOptions { Background = Color.FromHex("#204060") });
            var red = host.Scene.Add(new Image("red") { Color = Color.FromHex("#FF0000") });
            // A quarter of the 1080×1920 design area: at 600 / 1920 = 0.3125 it covers x 231 to
            // 400 and y 0 to 300 in the window. The red sample at (300, 100) is inside it, and the
            // background sample at (500, 400) is outside it but still between the bars.
            red.Place(Vector2.Zero, Vector2.Zero, new Vector2(540, 960), Vector2.Zero);
            var label = host.Scene.Add(new Label("accents", "Élan çà œuvre") { FontSize = 80, Color = Color.White });
            label.Place(new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(1000, 120));
            host.Step();
            var saved = host.SaveScreenshot(path);
            // 800×600 window: the design area is 337.5×600, centred, bars of 231 px each side.
            return (saved, bar: PixelAt(path, 100, 300), red: PixelAt(path, 300, 100), background: PixelAt(path, 500, 400));
        });
        try
        {
            Assert.True(result.saved);
            Assert.Equal(Color.Black, result.bar);
            Assert.Equal(Color.FromHex("#FF0000"), result.red);
            Assert.Equal(Color.FromHex("#204060"), result.background);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static void RunFor(GameHost host, float seconds)
    {
        // Waits on the host's own clock and in whole frames, so it may run slightly over; zero
        // seconds steps no frame.
        var until = host.Time.RealTime + seconds;
        while (host.Time.RealTime < until)
            host.Step();
    }

    [WindowFact]
    public void DemoScreensPopupAndListDrawWhereTheyAreLaidOut()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillory-demo");
        Directory.CreateDirectory(folder);
        // The order matters: the shots are saved and sampled below by index.
        var shots = new[] { "home", "popup", "list" }.Select(n => Path.Combine(folder, n + ".png")).ToArray();
        var pixels = render.Run(() =>
        {
            using var scope = PlatformContext.Use(new PlatformContext(logSinks: Array.Empty<ILogSink>()));
            using var host = new GameHost(new RaylibBackend("demo test"));
            host.Open();
            var ui = DemoScene.Build(host);
            RunFor(host, 1.5f);
            // The results are combined with &=, so one failed save fails the test even when a
            // later one succeeds.
            var ok = host.SaveScreenshot(shots[0]);
            ((Button)host.Root.Find("OpenPopup")!).Click();
            RunFor(host, 0.6f);
            ok &= host.SaveScreenshot(shots[1]);
            // The popup has to go first, or it could still cover the list in the third picture.
            ui.CloseView(ViewIds.Settings);
            ui.OpenView(ViewIds.Progression);
            RunFor(host, 1.5f);
            ok &= host.SaveScreenshot(shots[2]);
            // Window 540×960: half the design size, no bars.
            return (ok,
                header: PixelAt(shots[0], 500, 90),
                tile: PixelAt(shots[0], 100, 175),
                dimmedHeader: PixelAt(shots[1], 500, 90),
                popupPanel: PixelAt(shots[1], 120, 330),
                listHeader: PixelAt(shots[2], 500, 90),
                firstRow: PixelAt(shots[2], 40, 175));
        });
        Assert.True(pixels.ok);
        Assert.Equal(DemoScene.Header, pixels.header);
        Assert.Equal(DemoScene.Tile, pixels.tile);
        // The popup's overlay darkens the header behind it. The blended red channel is checked as
        // a range, since blending need not give one exact value.
        Assert.InRange(pixels.dimmedHeader.R, 90, 110);
        Assert.Equal(Color.White, pixels.popupPanel);
        Assert.Equal(DemoScene.Accent, pixels.listHeader);
        Assert.Equal(DemoScene.Tile, pixels.firstRow);
    }
}

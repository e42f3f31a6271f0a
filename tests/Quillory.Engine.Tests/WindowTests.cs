using System.Numerics;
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
        var path = Path.Combine(Path.GetTempPath(), $"quillory-window-{Guid.NewGuid():N}.png");
        var result = render.Run(() =>
        {
            using var scope = PlatformContext.Use(new PlatformContext(logSinks: Array.Empty<ILogSink>()));
            using var host = new GameHost(new RaylibBackend("window test", 800, 600), new HostOptions { Background = Color.FromHex("#204060") });
            var red = host.Scene.Add(new Image("red") { Color = Color.FromHex("#FF0000") });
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
}

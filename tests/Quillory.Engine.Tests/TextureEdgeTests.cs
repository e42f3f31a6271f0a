/*
 * Draws a half-transparent picture plain and mirrored in a real window and checks single pixels of
 * the capture. Texture filtering blends neighbouring texels, and at a border it could take in the
 * opposite, opaque edge; a black backdrop makes any such white visible. Drawing and reading happen
 * on the render thread, and only four colours return to the test.
 */
using System.Numerics;
using Quillory.Engine.Backends.Raylib;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Engine.Tests.Support;
using RL = Raylib_cs.Raylib;

namespace Quillory.Engine.Tests;

/// <summary>A picture's transparent edge stays transparent, drawn plain or flipped: nothing of its far edge shows through.</summary>
[Collection("window")]
public class TextureEdgeTests(RenderThread render)
{
    [WindowFact]
    public void ATransparentEdgeDrawsNothingAndAFlipShowsTheWholePictureMirrored()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"quillory-edges-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            var shot = render.Run(() =>
            {
                // Left half transparent, right half opaque white: a board corner piece in miniature.
                var half = RL.GenImageColor(64, 64, new Raylib_cs.Color(0, 0, 0, 0));
                RL.ImageDrawRectangle(ref half, 32, 0, 32, 64, Raylib_cs.Color.White);
                RL.ExportImage(half, Path.Combine(folder, "half.png"));
                RL.UnloadImage(half);

                // Declared before the host, so it is disposed after it and the host closes under
                // its own context.
                using var scope = PlatformContext.Use(new PlatformContext(resources: new FileResources(folder), logSinks: Array.Empty<ILogSink>()));
                using var host = new GameHost(new RaylibBackend("texture edge test"));
                host.Open();
                var texture = host.LoadTexture("half")!;
                // Black behind a white picture lets the red channel alone tell how much of the
                // picture shows.
                var backdrop = host.Scene.Add(new Image("backdrop") { Color = Color.Black });
                backdrop.Stretch();
                // Off-grid places and sizes, so the edge pixels sample between texels.
                host.Scene.Add(new Image("plain", texture)).Place(Vector2.Zero, new Vector2(100.5f, 100.5f), new Vector2(123, 123), Vector2.Zero);
                host.Scene.Add(new Image("flipped", texture) { FlipX = true }).Place(Vector2.Zero, new Vector2(400.5f, 100.5f), new Vector2(123, 123), Vector2.Zero);
                host.Step();
                var path = Path.Combine(folder, "shot.png");
                host.SaveScreenshot(path);
                var image = RL.LoadImage(path);
                try
                {
                    // Screen pixels are half the design units in this window.
                    Raylib_cs.Color At(float x, float y) => RL.GetImageColor(image, (int)(x / 2), (int)(y / 2));
                    // The plain picture spans x 100.5 to 223.5 and turns opaque at 162, so 212
                    // lies in its white half. The flipped one spans 400.5 to 523.5 and is opaque
                    // up to 462, so 412 is white and 523 sits on its transparent edge.
                    return (plainLeftEdge: At(100.6f, 160), plainRight: At(212, 160), flippedLeft: At(412, 160), flippedRightEdge: At(523, 160));
                }
                finally
                {
                    RL.UnloadImage(image);
                }
            });
            // A little rounding is allowed, but a wrapped white texel would lift the value well
            // above 8.
            Assert.True(shot.plainLeftEdge.R < 8, $"the plain picture's transparent left edge shows {shot.plainLeftEdge}");
            Assert.True(shot.flippedRightEdge.R < 8, $"the flipped picture's transparent right edge shows {shot.flippedRightEdge}");
            // Guards the two edge checks, which would also pass if nothing had been drawn. White
            // on the left of the flipped picture proves that it was mirrored.
            Assert.True(shot.plainRight.R > 240 && shot.flippedLeft.R > 240, $"the opaque halves show {shot.plainRight} and {shot.flippedLeft}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

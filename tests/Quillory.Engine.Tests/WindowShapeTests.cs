/*
 * Checks how the design area, node layout and pointer mapping follow the window. Tests set a size
 * on the fake backend in Driver and then step the host, since the new shape is read after a frame;
 * only the texture-cropping test needs neither. Expected numbers follow from one scale, window
 * pixels per design unit, which turns 1080 units into the window's short side.
 */
using System.Numerics;
using Quillory.Engine.Backends;
using Quillory.Engine.Scene;
using Quillory.Engine.Tests.Support;

namespace Quillory.Engine.Tests;

/// <summary>The design area takes the window's shape: short side 1080, long side following the aspect.</summary>
public class WindowShapeTests : EngineTest
{
    [Theory]
    [InlineData(540, 960, 1080, 1920)]
    [InlineData(1080, 2340, 1080, 2340)]
    [InlineData(1280, 720, 1920, 1080)]
    [InlineData(1920, 1080, 1920, 1080)]
    [InlineData(2560, 1080, 2560, 1080)]
    [InlineData(1000, 1000, 1080, 1080)]
    public void EdgeAnchoredNodesSitAtTheWindowsEdgesAndThePointerMapsOntoThem(int w, int h, float designW, float designH)
    {
        Driver.Backend.WindowSize = new Vector2(w, h);
        // Anchor and pivot are both (1, 1), so the node's bottom right corner lies on that of the
        // design area and its window bounds must end at w and h.
        var corner = Host.Scene.Add(new Image("corner")).Place(Vector2.One, Vector2.Zero, new Vector2(100, 100), Vector2.One);
        var taps = 0;
        corner.Tapped += _ => taps++;
        Driver.Step();
        Assert.Equal(new Vector2(designW, designH), Host.DesignSize);
        var window = Host.Viewport.DesignToWindow(corner.WorldBounds);
        Assert.Equal(w, window.Right, 1f);
        Assert.Equal(h, window.Bottom, 1f);
        Assert.Equal(Vector2.Zero, Host.Viewport.Offset);
        // Fifty design units are scaled to window pixels before being taken off the corner, so the
        // point lands on the middle of the 100-unit node whatever the window size.
        var pointer = Host.Viewport.WindowToDesign(new Vector2(w, h) - new Vector2(50, 50) * Host.Viewport.Scale);
        Assert.Equal(new Vector2(designW - 50, designH - 50), pointer, new Vector2Comparer(0.01f));
        Driver.Tap(corner);
        Assert.Equal(1, taps);
    }

    [Fact]
    public void AResizeRaisesTheChangeAndKeepsTheSafeAreasEdgeDistances()
    {
        Host.SafeArea = new RectF(0, 80, 1080, 1800);
        var changes = new List<(Vector2 Old, Vector2 New)>();
        Host.DesignSizeChanged += (o, n) => changes.Add((o, n));
        Driver.Step();
        // A frame with an unchanged window must not raise the event.
        Assert.Empty(changes);
        Driver.Backend.WindowSize = new Vector2(1920, 1080);
        Driver.Step(2);
        Assert.Equal(new[] { (new Vector2(1080, 1920), new Vector2(1920, 1080)) }, changes);
        // The area started 80 from the top and 1920 - 80 - 1800 = 40 from the bottom. Keeping both
        // distances in a height of 1080 leaves 1080 - 80 - 40 = 960.
        Assert.Equal(new RectF(0, 80, 1920, 960), Host.SafeArea);
    }

    [Fact]
    public void FullScreenTakesTheMonitorAndLeavingItRestoresTheWindow()
    {
        Driver.Backend.WindowSize = new Vector2(700, 900);
        Driver.Backend.MonitorSize = new Vector2(2560, 1440);
        Host.Backend.ToggleFullscreen();
        Driver.Step();
        Assert.Equal(new Vector2(1920, 1080), Host.DesignSize);
        Host.Backend.ToggleFullscreen();
        Driver.Step();
        Assert.Equal(new Vector2(700, 900), Driver.Backend.WindowSize);
        // 1080 × 900 / 700 is 1388.5714…, and as this comparison is exact, it holds only for a
        // long side rounded to two decimals.
        Assert.Equal(new Vector2(1080, 1388.57f), Host.DesignSize);
    }

    [Fact]
    public void AMinimumFrameHeightKeepsAPortraitLayoutWholeInALandscapeWindow()
    {
        Driver.Backend.WindowSize = new Vector2(1920, 1080);
        var frame = Host.Scene.Add(new Node("frame") { MinFrameHeight = 1920 });
        frame.Stretch();
        var bottomRight = frame.Add(new Node("br")).Place(Vector2.One, Vector2.Zero, new Vector2(192, 192), Vector2.One);
        var centred = frame.Add(new Node("c")).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 1600));
        Driver.Step();
        // 1920×1080 holds a 3413⅓×1920 frame drawn at 0.5625.
        Assert.Equal(new Vector2(3413.33f, 1920f), frame.Size, new Vector2Comparer(0.05f));
        // 192 × 0.5625 = 108, so the node starts at 1920 - 108 = 1812 and 1080 - 108 = 972.
        Assert.Equal(new RectF(1812, 972, 108, 108), Round(bottomRight.WorldBounds));
        // The width is 900 × 0.5625 = 506.25 and the left edge (1920 - 506.25) / 2 = 706.875,
        // which is why the bounds are rounded before comparing.
        Assert.Equal(new RectF(707, 90, 506, 900), Round(centred.WorldBounds));
    }

    /// <summary>
    /// The last case keeps the full width of 1080 and a height of 1080 × 1080 / 1920 = 607.5,
    /// leaving (1920 - 607.5) / 2 = 656.25 cut off above and below.
    /// </summary>
    [Theory]
    [InlineData(1000, 500, 500, 500, 250, 0, 500, 500)]
    [InlineData(1000, 500, 1000, 100, 0, 200, 1000, 100)]
    [InlineData(1080, 1920, 1920, 1080, 0, 656.25f, 1080, 607.5f)]
    public void CoverCropsTheTextureEvenlyToTheRectanglesShape(int tw, int th, float w, float h, float x, float y, float sw, float sh)
    {
        var source = Image.CoverSource(new Texture("t", tw, th), new Vector2(w, h));
        Assert.Equal(new RectF(x, y, sw, sh), source);
    }

    private static RectF Round(RectF r) => new(MathF.Round(r.X), MathF.Round(r.Y), MathF.Round(r.Width), MathF.Round(r.Height));

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash code, so
        /// only a constant will do.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}

/*
 * Turns the host's safe area into anchor fractions of the design size, at start and on each
 * update, and rewrites the node's layout only when one of the two differs from the remembered
 * pair.
 */
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Hosting;
using Quillory.Engine.Scene;

namespace Quillory.Framework;

/// <summary>Keeps its panel's anchors on the screen's safe area as the safe area or the screen changes.</summary>
public class SafeAreaRectTransform : Behaviour
{
    private RectF _lastSafeArea;
    private Vector2 _lastScreen;

    protected override void Start() => Check();

    protected override void Update(Time time) => Check();

    private void Check()
    {
        if (Host is not { } host)
            return;
        var area = host.SafeArea;
        var screen = host.DesignSize;
        if (area == _lastSafeArea && screen == _lastScreen)
            return;
        _lastSafeArea = area;
        _lastScreen = screen;
        if (screen.X <= 0 || screen.Y <= 0)
            return;
        // Anchors are fractions of the screen: an area starting at Y 96 on a 1920-high screen
        // gives 96 / 1920 = 0.05. The size check above keeps these divisions from a zero divisor.
        var min = new Vector2(area.X / screen.X, area.Y / screen.Y);
        var max = new Vector2(area.Right / screen.X, area.Bottom / screen.Y);
        if (min.X < 0 || min.Y < 0 || max.X < 0 || max.Y < 0)
            return;
        Node.AnchorMin = min;
        Node.AnchorMax = max;
        Node.SizeDelta = Vector2.Zero;
        Node.Position = Vector2.Zero;
    }
}

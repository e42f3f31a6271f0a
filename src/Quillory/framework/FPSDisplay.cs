/*
 * Draws the smoothed frame time and the frame rate derived from it, fed each frame by the real
 * delta time.
 */
using System.Globalization;
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Backends;
using Quillory.Engine.Hosting;
using Quillory.Engine.Scene;

namespace Quillory.Framework;

/// <summary>A frame-time readout at the top left, for testing.</summary>
public class FPSDisplay : Node
{
    private float _smoothed;

    public FPSDisplay()
        : base("FPSDisplay")
    {
        Stretch();
    }

    internal Color m_color { get; set; } = Color.White;

    /// <summary>Seconds per frame, smoothed.</summary>
    public float SmoothedFrameTime => _smoothed;

    public string Text
    {
        get
        {
            var ms = _smoothed * 1000f;
            // Stays 0 until a frame time is known, where dividing would give infinity; 0.02 reads
            // as "20.0 ms (50 fps)".
            var fps = _smoothed > 0f ? 1f / _smoothed : 0f;
            return string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", ms, fps);
        }
    }

    /// <summary>
    /// Moves a tenth of the way to the newest frame time: from 0.020, a 0.030 frame gives 0.021.
    /// </summary>
    protected override void OnUpdate(Time time) => _smoothed += (time.RealDeltaTime - _smoothed) * 0.1f;

    protected override void OnDraw(IRenderer renderer, in DrawContext context)
    {
        var screenHeight = (int)(Host?.DesignSize.Y ?? 1920f);
        // Integer division drops the fraction: 1920 gives 51.
        var size = screenHeight * 2 / 75;
        renderer.DrawText(Font.Default, Text, context.ToWorld(new Vector2(10, 10)), size * context.ScaleY, 0f, context.Fade(m_color));
    }
}

using System.Numerics;

namespace Quillory.Engine.Hosting;

/// <summary>Settings of a host: the design resolution everything is laid out in, frame rate, colours.</summary>
public sealed class HostOptions
{
    /// <summary>
    /// The design area of the reference window shape. Its short side stays the design area's short
    /// side for every window; the long side follows the window's aspect.
    /// </summary>
    public Vector2 DesignSize { get; set; } = new(1080, 1920);

    /// <summary>Design units of the window's short side.</summary>
    public float ShortSide => Math.Min(DesignSize.X, DesignSize.Y);

    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Colour of the design area behind every node.</summary>
    public Color Background { get; set; } = Color.FromHex("#1E2A38");

    /// <summary>Colour outside the design area (only seen while a resize is in flight).</summary>
    public Color Bars { get; set; } = Color.Black;
}

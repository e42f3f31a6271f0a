using System.Numerics;

namespace Quillory.Engine.Hosting;

/// <summary>Settings of a host: the design resolution everything is laid out in, frame rate, colours.</summary>
public sealed class HostOptions
{
    /// <summary>The design resolution, scaled to the window with letterboxing.</summary>
    public Vector2 DesignSize { get; set; } = new(1080, 1920);

    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Colour of the design area behind every node.</summary>
    public Color Background { get; set; } = Color.FromHex("#1E2A38");

    /// <summary>Colour of the letterbox bars.</summary>
    public Color Bars { get; set; } = Color.Black;
}

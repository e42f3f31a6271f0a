using System.Numerics;

namespace Quillory.Engine.Scene;

/// <summary>Stretches itself over the host's safe area (the part of the screen free of notches and bars).</summary>
public class SafeArea : Node
{
    public SafeArea(string? name = null)
        : base(name)
    {
    }

    protected override void OnUpdate(Hosting.Time time)
    {
        var host = Host;
        if (host is null)
            return;
        var design = host.DesignSize;
        var area = host.SafeArea;
        if (design.X <= 0 || design.Y <= 0)
            return;
        AnchorMin = new Vector2(area.X / design.X, area.Y / design.Y);
        AnchorMax = new Vector2(area.Right / design.X, area.Bottom / design.Y);
        SizeDelta = Vector2.Zero;
        Position = Vector2.Zero;
    }
}

using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Hosting;
using Quillory.Engine.Scene;

namespace Quillory.Framework;

/// <summary>Fits its node to the screen's safe area and leaves room at the bottom for the banner advertisement.</summary>
public class SafeAreaFitter : Behaviour
{
    private RectF? _lastSafeArea;

    public RectF? LastSafeArea => _lastSafeArea;

    /// <summary>Units left free at the bottom for the banner.</summary>
    public float BottomOffset { get; private set; }

    /// <summary>
    /// Scale the content down (from its top centre) instead of cutting its bottom: for screens laid out
    /// from the top in fixed units, so that everything stays above the banner.
    /// </summary>
    public bool ScaleContent { get; init; }

    protected override void OnEnable()
    {
        BannerLayout.OnBannerLayoutDidChange += ApplyBanner;
        ApplyBanner(BannerLayout.Displayed, BannerLayout.Height);
    }

    protected override void OnDisable() => BannerLayout.OnBannerLayoutDidChange -= ApplyBanner;

    protected override void Update(Time time)
    {
        if (Host is not { } host)
            return;
        var area = host.SafeArea;
        if (_lastSafeArea == area)
            return;
        _lastSafeArea = area;
        var screen = host.DesignSize;
        if (screen.X <= 0 || screen.Y <= 0)
            return;
        Node.AnchorMin = new Vector2(area.X / screen.X, area.Y / screen.Y);
        Node.AnchorMax = new Vector2(area.Right / screen.X, area.Bottom / screen.Y);
        ApplyBanner(BannerLayout.Displayed, BannerLayout.Height);
    }

    private void ApplyBanner(bool displayed, float? height)
    {
        BottomOffset = BannerLayout.BottomOffset(displayed, height);
        if (ScaleContent)
        {
            var full = (Host?.DesignSize.Y ?? 1920f) * (Node.AnchorMax.Y - Node.AnchorMin.Y);
            var scale = full > 0 ? Math.Clamp((full - BottomOffset) / full, 0.5f, 1f) : 1f;
            Node.Pivot = new Vector2(0.5f, 0f);
            Node.SizeDelta = Vector2.Zero;
            Node.Position = Vector2.Zero;
            Node.Scale = new Vector2(scale, scale);
            return;
        }
        // The rectangle keeps its top and loses BottomOffset at the bottom.
        Node.SizeDelta = new Vector2(0, -BottomOffset);
        Node.Position = new Vector2(0, -BottomOffset * Node.Pivot.Y);
    }
}

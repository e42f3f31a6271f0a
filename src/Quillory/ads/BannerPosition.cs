namespace Quillory.Ads;

/// <summary>The nine screen positions the mediation SDK places a banner at.</summary>
public enum BannerPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    Centered,
    CenterLeft,
    CenterRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}

namespace Quillory.Ads;

/// <summary>Draws the house network's advertisements in the window.</summary>
public interface IHouseAdPresenter
{
    /// <summary>Whether the screen is large enough for the tablet banner.</summary>
    bool IsTablet { get; }

    /// <summary>Shows a full-screen advertisement; false when its media cannot be shown.</summary>
    bool ShowFullscreen(HouseAdShow show);

    void ShowBanner(string adUnit, HouseCreative creative, BannerPosition position, Action onClicked);

    void HideBanner(string adUnit);
}

/// <summary>A full-screen show: what to draw and whom to tell.</summary>
public sealed record HouseAdShow(
    PlacementType Format,
    HouseCreative Creative,
    float CloseDelaySeconds,
    float RewardSeconds,
    Action OnClicked,
    Action OnRewarded,
    Action OnClosed);

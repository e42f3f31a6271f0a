using System.Text.RegularExpressions;

namespace Quillory.CrossPromo;

/// <summary>One promoted app of the configuration, with where it stands in the request, display and click cycle.</summary>
public sealed partial class CrosspromoApp
{
    public enum CrosspromoAppStatus
    {
        None = 0,
        Loading = 1,
        Ready = 2,
        Displayed = 3,
        Clicked = 4,
        Error = 5,
    }

    public string Id { get; set; } = "";
    public string ClickTracker { get; set; } = "";
    public string ImpressionTracker { get; set; } = "";
    public string BundleId { get; set; } = "";
    public string SchemeURL { get; set; } = "";
    public string DisplayName { get; set; } = "";
    public string DisplayDescription { get; set; } = "";
    public string DisplayCTAInstall { get; set; } = "";
    public string DisplayCTAPlay { get; set; } = "";
    public string IconURL { get; set; } = "";
    public string VideoURL { get; set; } = "";
    public float Ecpm { get; set; }
    public bool Installed { get; set; }
    public CrosspromoAppStatus Status { get; set; }
    public string LocalIconPath { get; set; } = "";
    public string LocalVideoPath { get; set; } = "";
    public string CurrentPlacement { get; set; } = "";

    /// <summary>The last path segment of the icon URL: outside input, checked by the media loader before use.</summary>
    public string IconFileName => LastSegment(IconURL);

    public string VideoFileName => LastSegment(VideoURL);

    /// <summary>The call-to-action text for the app's installed state.</summary>
    public string DisplayCTA => Installed ? DisplayCTAPlay : DisplayCTAInstall;

    public bool IsCompatibleWithType(CrosspromoType type) => type switch
    {
        CrosspromoType.Native => !string.IsNullOrEmpty(IconURL),
        CrosspromoType.Video => !string.IsNullOrEmpty(VideoURL),
        _ => false,
    };

    public bool HasBetterEcpm(float minEcpm) => Ecpm <= 0 || Ecpm > minEcpm;

    private static string LastSegment(string url) => string.IsNullOrEmpty(url) ? string.Empty : LastSegmentPattern().Match(url).Value;

    [GeneratedRegex("([^/]*$)")]
    private static partial Regex LastSegmentPattern();
}

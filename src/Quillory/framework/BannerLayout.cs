namespace Quillory.Framework;

/// <summary>
/// Where the banner advertisement stands: the ad layer reports its changes here, the safe-area
/// fitters leave room for it.
/// </summary>
public static class BannerLayout
{
    /// <summary>Height used when the ad layer reports a banner without a size.</summary>
    public const float DefaultHeight = 50f;

    public static bool Displayed { get; private set; }

    /// <summary>The banner's height, when the ad layer gave one.</summary>
    public static float? Height { get; private set; }

    /// <summary>Raised with (displayed, height) on each report.</summary>
    public static event Action<bool, float?>? OnBannerLayoutDidChange;

    public static void Report(bool displayed, float? height)
    {
        Displayed = displayed;
        Height = height;
        OnBannerLayoutDidChange?.Invoke(displayed, height);
    }

    /// <summary>Room the banner takes at the bottom of the screen.</summary>
    public static float BottomOffset(bool displayed, float? height) => displayed ? height ?? DefaultHeight : 0f;

    /// <summary>Back to the state of a new process (<see cref="App.StaticState"/>).</summary>
    internal static void Reset()
    {
        Displayed = false;
        Height = null;
        OnBannerLayoutDidChange = null;
    }
}

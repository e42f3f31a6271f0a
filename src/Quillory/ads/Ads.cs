namespace Quillory.Ads;

/// <summary>
/// The advertisement facade: what the game asks of the ad network and the events the network raises
/// back. This build carries no ad network, so it starts at once and never has an advertisement to
/// show (no fill); the events exist so the views that wait on them close as they would on a failure.
/// </summary>
public sealed class Ads
{
    private static Ads? _instance;

    public static Ads Instance => _instance ??= new Ads();

    public bool Initialized { get; private set; }

    public event Action? OnInterstitialAdClosed;

    public event Action? OnAppOpenAdLoaded;

    public event Action<string>? OnAppOpenAdFailedToLoad;

    public event Action? OnAppOpenAdOpening;

    public event Action<string>? OnAppOpenAdFailedToShow;

    public event Action? OnAppOpenAdClosed;

    /// <summary>Starts the layer; the completion runs at once (there is no network to wait for).</summary>
    public void Initialize(Action<bool> onComplete)
    {
        Initialized = true;
        onComplete(true);
    }

    public void SetUserId(string userId) => UserId = userId;

    public string? UserId { get; private set; }

    public bool IsInterstitialReady(string pid) => false;

    public bool IsRewardedAdReady(string pid) => false;

    public bool IsAppOpenAdReady(string pid) => false;

    /// <summary>Refused: with no network there is nothing to request.</summary>
    public bool RequestAppOpenAd(string pid, bool autocache) => false;

    public bool ShowAppOpenAd(string pid, string placementName) => false;

    public bool ShowInterstitial(string pid, string placementName) => false;

    /// <summary>Raises the events as a network would; for the views that listen to them and their tests.</summary>
    public void Raise(AdEvent adEvent, string error = "")
    {
        switch (adEvent)
        {
            case AdEvent.InterstitialClosed: OnInterstitialAdClosed?.Invoke(); break;
            case AdEvent.AppOpenLoaded: OnAppOpenAdLoaded?.Invoke(); break;
            case AdEvent.AppOpenFailedToLoad: OnAppOpenAdFailedToLoad?.Invoke(error); break;
            case AdEvent.AppOpenOpening: OnAppOpenAdOpening?.Invoke(); break;
            case AdEvent.AppOpenFailedToShow: OnAppOpenAdFailedToShow?.Invoke(error); break;
            case AdEvent.AppOpenClosed: OnAppOpenAdClosed?.Invoke(); break;
        }
    }

    /// <summary>A fresh facade (tests).</summary>
    public static void Reset() => _instance = null;
}

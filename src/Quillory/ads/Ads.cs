namespace Quillory.Ads;

/// <summary>
/// The advertisement facade: what the game asks of the ad network and the events the network raises
/// back. This build carries no ad network (<see cref="NoFillAdNetwork"/>): it starts at once and never
/// has an advertisement to show, so every view that waits on one closes as it does on a failure.
/// </summary>
public sealed class Ads
{
    private static Ads? _instance;

    public static Ads Instance => _instance ??= new Ads();

    /// <summary>The network behind the facade (set before the start-up sequence).</summary>
    public IAdNetwork Network { get; set; } = new NoFillAdNetwork();

    public bool Initialized { get; private set; }

    public event Action? OnInterstitialAdClosed;

    public event Action? OnAppOpenAdLoaded;

    public event Action<string>? OnAppOpenAdFailedToLoad;

    public event Action? OnAppOpenAdOpening;

    public event Action<string>? OnAppOpenAdFailedToShow;

    public event Action? OnAppOpenAdClosed;

    public event Action? OnRewardedAdLoaded;

    public event Action<string>? OnRewardedAdFailedToLoad;

    /// <summary>The advertisement paid out: the network's reward label and amount.</summary>
    public event Action<AdReward>? OnRewardedAdUserRewarded;

    public event Action? OnRewardedAdClosed;

    /// <summary>Starts the layer; the completion runs at once (there is no network to wait for).</summary>
    public void Initialize(Action<bool> onComplete) => Network.Start(ok =>
    {
        Initialized = ok;
        onComplete(ok);
    });

    public void SetUserId(string userId) => UserId = userId;

    public string? UserId { get; private set; }

    public bool IsInterstitialReady(string pid) => Network.IsReady(AdFormat.Interstitial, pid);

    public bool IsRewardedAdReady(string pid) => Network.IsReady(AdFormat.RewardedAd, pid);

    public bool IsAppOpenAdReady(string pid) => Network.IsReady(AdFormat.AppOpenAd, pid);

    public bool RequestAppOpenAd(string pid, bool autocache) => Network.Request(AdFormat.AppOpenAd, pid, autocache);

    public bool RequestRewardedAd(string pid, bool autocache) => Network.Request(AdFormat.RewardedAd, pid, autocache);

    public bool RequestBanner(string pid, string placementName) => Network.Request(AdFormat.Banner, pid, false);

    public bool ShowAppOpenAd(string pid, string placementName) => Network.Show(AdFormat.AppOpenAd, pid, placementName);

    public bool ShowInterstitial(string pid, string placementName) => Network.Show(AdFormat.Interstitial, pid, placementName);

    public bool ShowRewardedAd(string pid, string placementName) => Network.Show(AdFormat.RewardedAd, pid, placementName);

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
            case AdEvent.RewardedLoaded: OnRewardedAdLoaded?.Invoke(); break;
            case AdEvent.RewardedFailedToLoad: OnRewardedAdFailedToLoad?.Invoke(error); break;
            case AdEvent.RewardedClosed: OnRewardedAdClosed?.Invoke(); break;
        }
    }

    /// <summary>Reports a paid-out rewarded advertisement, as a network would.</summary>
    public void RaiseRewarded(AdReward reward) => OnRewardedAdUserRewarded?.Invoke(reward);

    /// <summary>A fresh facade (tests).</summary>
    public static void Reset() => _instance = null;
}

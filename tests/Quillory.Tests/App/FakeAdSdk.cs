/*
 * Imitates a mediation SDK in memory and raises its events synchronously, inside the calls that
 * cause them. A load is recorded and then answered, at once or through CompleteLoads when
 * HoldLoads is set, and Fill decides between success and no fill. A loaded unit waits in _loaded
 * until a show consumes it, and a full-screen advertisement then stays in Showing until Close
 * reports it hidden. Subscribers must therefore be attached before the call whose event they
 * expect.
 */
using Quillory.Ads;

namespace Quillory.Tests.App;

/// <summary>
/// A mediation SDK that the test drives: its start can be held back, loads succeed for the formats
/// in <see cref="Fill"/> (at once, or when the test says), and full-screen shows stay open until the
/// test closes them. It records what it was asked.
/// </summary>
public sealed class FakeAdSdk : IAdMediationSdk
{
    /// <summary>
    /// Units loaded and not yet shown or destroyed. The readiness checks look only at the key, so a
    /// unit id shared by two formats would count as ready for both.
    /// </summary>
    private readonly Dictionary<string, PlacementType> _loaded = new();

    /// <summary>
    /// While true, InitializeSdk only records its call and the test reports the start through
    /// CompleteStart.
    /// </summary>
    public bool HoldStart { get; set; }
    public bool Started { get; private set; }
    /// <summary>
    /// Consulted when a load is answered, not when it is asked for, so a test can change the
    /// outcome of a held load.
    /// </summary>
    public HashSet<PlacementType> Fill { get; } = new();
    /// <summary>
    /// Held loads have no queue of their own; CompleteLoads finds them again in Loads.
    /// </summary>
    public bool HoldLoads { get; set; }
    /// <summary>
    /// Copied into the details of every event at the moment it is raised; PayRevenue replaces it
    /// for a single event.
    /// </summary>
    public double Revenue { get; set; }
    public List<(string AdUnit, PlacementType Format)> Loads { get; } = new();
    public List<(PlacementType Format, string Placement)> Shown { get; } = new();
    /// <summary>
    /// A log in call order, with arguments appended after a colon: SetMuted(true) adds
    /// "muted:True", with the capital that .NET gives a bool. Loads, shows and banner visibility
    /// are kept in their own members instead.
    /// </summary>
    public List<string> Calls { get; } = new();
    public bool Tablet { get; set; }
    public bool BannerVisible { get; private set; }
    /// <summary>
    /// Null while no full-screen advertisement is open; banners are tracked by BannerVisible.
    /// </summary>
    public (string AdUnit, PlacementType Format)? Showing { get; private set; }

    public void SetSdkKey(string sdkKey) => Calls.Add("key");
    public void InitializeSdk()
    {
        Calls.Add("init");
        if (!HoldStart)
            CompleteStart();
    }

    /// <summary>Reports the SDK's start.</summary>
    public void CompleteStart()
    {
        // Set before the event, so a handler that looks at Started already finds it true.
        Started = true;
        OnSdkInitialized?.Invoke();
    }

    public void SetUserId(string userId) => Calls.Add("user:" + userId);
    public void SetHasUserConsent(bool consent) => Calls.Add("consent:" + consent);
    public void SetIsAgeRestrictedUser(bool restricted) => Calls.Add("age:" + restricted);
    public void SetDoNotSell(bool doNotSell) => Calls.Add("dns:" + doNotSell);
    public void SetTestDeviceAdvertisingIdentifiers(string[] ids) => Calls.Add("devices:" + string.Join(",", ids));
    public void SetMuted(bool muted) => Calls.Add("muted:" + muted);
    public void ShowMediationDebugger() => Calls.Add("debugger");
    public bool IsTablet() => Tablet;

    /// <summary>
    /// Creating a banner also loads it, but it becomes visible only through ShowBanner.
    /// </summary>
    public void CreateBanner(string adUnit, BannerPosition position)
    {
        Calls.Add("banner:create:" + position);
        Load(adUnit, PlacementType.Banner);
    }

    public void SetBannerPlacement(string adUnit, string placement) => Calls.Add("banner:placement:" + placement);
    public void ShowBanner(string adUnit) => BannerVisible = true;
    public void HideBanner(string adUnit) => BannerVisible = false;
    /// <summary>
    /// Unlike HideBanner, this also forgets the loaded unit.
    /// </summary>
    public void DestroyBanner(string adUnit)
    {
        Calls.Add("banner:destroy");
        BannerVisible = false;
        _loaded.Remove(adUnit);
    }

    public void LoadInterstitial(string adUnit) => Load(adUnit, PlacementType.Interstitial);
    public bool IsInterstitialReady(string adUnit) => _loaded.ContainsKey(adUnit);
    public void ShowInterstitial(string adUnit, string placement, string? customData) => Show(adUnit, PlacementType.Interstitial, placement);
    public void LoadRewardedAd(string adUnit) => Load(adUnit, PlacementType.RewardedAd);
    public bool IsRewardedAdReady(string adUnit) => _loaded.ContainsKey(adUnit);
    public void ShowRewardedAd(string adUnit, string placement, string? customData) => Show(adUnit, PlacementType.RewardedAd, placement);
    public void LoadAppOpenAd(string adUnit) => Load(adUnit, PlacementType.AppOpenAd);
    public bool IsAppOpenAdReady(string adUnit) => _loaded.ContainsKey(adUnit);
    public void ShowAppOpenAd(string adUnit, string placement, string? customData) => Show(adUnit, PlacementType.AppOpenAd, placement);

    /// <summary>Answers every held load of <paramref name="format"/>.</summary>
    public void CompleteLoads(PlacementType format)
    {
        // Iterates over a copy, because a handler may respond by loading again, and adding to
        // Loads during the enumeration would throw.
        foreach (var (unit, f) in Loads.Where(l => l.Format == format).ToArray())
            Answer(unit, f);
    }

    /// <summary>The player rewarded (rewarded ads) then closes the advertisement on screen.</summary>
    public void Close(bool rewarded = false)
    {
        // With nothing on screen the call does nothing and raises no event.
        if (Showing is not { } showing)
            return;
        // Cleared before the events, so a handler that shows the next advertisement at once does
        // not have it wiped afterwards.
        Showing = null;
        var info = Info(showing.AdUnit, showing.Format);
        switch (showing.Format)
        {
            case PlacementType.Interstitial: OnInterstitialHidden?.Invoke(showing.AdUnit, info); break;
            case PlacementType.RewardedAd:
                // The reward comes before the hidden event, so a listener knows whether the player
                // earned it by the time the advertisement closes. For other formats the flag has
                // no effect.
                if (rewarded)
                    OnRewardedAdReceivedReward?.Invoke(showing.AdUnit, "coins", 25, info);
                OnRewardedAdHidden?.Invoke(showing.AdUnit, info);
                break;
            case PlacementType.AppOpenAd: OnAppOpenAdHidden?.Invoke(showing.AdUnit, info); break;
        }
    }

    /// <summary>
    /// Only raises the failure event that belongs to the format and leaves _loaded alone. Answer
    /// uses it for no fill, and a test can call it with an error of its own.
    /// </summary>
    public void FailLoad(string adUnit, PlacementType format, AdError error)
    {
        switch (format)
        {
            case PlacementType.Interstitial: OnInterstitialLoadFailed?.Invoke(adUnit, error); break;
            case PlacementType.RewardedAd: OnRewardedAdLoadFailed?.Invoke(adUnit, error); break;
            case PlacementType.AppOpenAd: OnAppOpenAdLoadFailed?.Invoke(adUnit, error); break;
            case PlacementType.Banner: OnBannerLoadFailed?.Invoke(adUnit, error); break;
        }
    }

    /// <summary>
    /// Raises the interstitial event whatever unit is passed, with the given amount in place of
    /// Revenue.
    /// </summary>
    public void PayRevenue(string adUnit, double revenue) => OnInterstitialRevenuePaid?.Invoke(adUnit, Info(adUnit, PlacementType.Interstitial) with { Revenue = revenue });

    private void Load(string adUnit, PlacementType format)
    {
        // Recorded before the answer, so a handler that runs inside Answer already sees this load
        // in the history.
        Loads.Add((adUnit, format));
        if (!HoldLoads)
            Answer(adUnit, format);
    }

    private void Answer(string adUnit, PlacementType format)
    {
        // With only Banner in Fill, for example, LoadRewardedAd ends in OnRewardedAdLoadFailed
        // with NoFill and the unit stays unready.
        if (!Fill.Contains(format))
        {
            FailLoad(adUnit, format, AdError.Of(AdError.NoFill, "no fill"));
            return;
        }
        // Stored before the event, so a handler may check readiness or show the advertisement
        // straight away.
        _loaded[adUnit] = format;
        var info = Info(adUnit, format);
        switch (format)
        {
            case PlacementType.Banner: OnBannerLoaded?.Invoke(adUnit, info); break;
            case PlacementType.Interstitial: OnInterstitialLoaded?.Invoke(adUnit, info); break;
            case PlacementType.RewardedAd: OnRewardedAdLoaded?.Invoke(adUnit, info); break;
            case PlacementType.AppOpenAd: OnAppOpenAdLoaded?.Invoke(adUnit, info); break;
        }
    }

    private void Show(string adUnit, PlacementType format, string placement)
    {
        // Remove checks and consumes in one step: each load pays for one show. A unit that is not
        // loaded is ignored without an event, and nothing is added to Shown.
        if (!_loaded.Remove(adUnit))
            return;
        Shown.Add((format, placement));
        // Set before the displayed event, so a handler that calls Close immediately finds the
        // advertisement open.
        Showing = (adUnit, format);
        var info = Info(adUnit, format);
        switch (format)
        {
            case PlacementType.Interstitial: OnInterstitialDisplayed?.Invoke(adUnit, info); break;
            case PlacementType.RewardedAd: OnRewardedAdDisplayed?.Invoke(adUnit, info); break;
            case PlacementType.AppOpenAd: OnAppOpenAdDisplayed?.Invoke(adUnit, info); break;
        }
    }

    private AdInfo Info(string adUnit, PlacementType format) => new(adUnit, format.ToString(), "Fake", "", "", "c1", Revenue, "exact", "");

    public event Action? OnSdkInitialized;
    public event Action<string, AdInfo>? OnBannerLoaded;
    public event Action<string, AdError>? OnBannerLoadFailed;
    /// <summary>
    /// Empty accessors satisfy the interface for an event that is not raised here: handlers are
    /// accepted and dropped. The other events written this way behave the same.
    /// </summary>
    public event Action<string, AdInfo>? OnBannerClicked { add { } remove { } }
    public event Action<string, AdInfo>? OnBannerExpanded { add { } remove { } }
    public event Action<string, AdInfo>? OnBannerCollapsed { add { } remove { } }
    public event Action<string, AdInfo>? OnInterstitialLoaded;
    public event Action<string, AdError>? OnInterstitialLoadFailed;
    public event Action<string, AdError, AdInfo>? OnInterstitialDisplayFailed { add { } remove { } }
    public event Action<string, AdInfo>? OnInterstitialDisplayed;
    public event Action<string, AdInfo>? OnInterstitialHidden;
    public event Action<string, AdInfo>? OnInterstitialClicked { add { } remove { } }
    public event Action<string, AdInfo>? OnRewardedAdLoaded;
    public event Action<string, AdError>? OnRewardedAdLoadFailed;
    public event Action<string, AdError, AdInfo>? OnRewardedAdDisplayFailed { add { } remove { } }
    public event Action<string, AdInfo>? OnRewardedAdDisplayed;
    public event Action<string, string, double, AdInfo>? OnRewardedAdReceivedReward;
    public event Action<string, AdInfo>? OnRewardedAdHidden;
    public event Action<string, AdInfo>? OnRewardedAdClicked { add { } remove { } }
    public event Action<string, AdInfo>? OnAppOpenAdLoaded;
    public event Action<string, AdError>? OnAppOpenAdLoadFailed;
    public event Action<string, AdInfo>? OnAppOpenAdDisplayed;
    public event Action<string, AdError, AdInfo>? OnAppOpenAdDisplayFailed { add { } remove { } }
    public event Action<string, AdInfo>? OnAppOpenAdHidden;
    public event Action<string, AdInfo>? OnAppOpenAdClicked { add { } remove { } }
    public event Action<string, AdInfo>? OnBannerRevenuePaid { add { } remove { } }
    public event Action<string, AdInfo>? OnMRecRevenuePaid { add { } remove { } }
    /// <summary>
    /// The one revenue event that is raised, through PayRevenue.
    /// </summary>
    public event Action<string, AdInfo>? OnInterstitialRevenuePaid;
    public event Action<string, AdInfo>? OnRewardedAdRevenuePaid { add { } remove { } }
    public event Action<string, AdInfo>? OnRewardedInterstitialRevenuePaid { add { } remove { } }
    public event Action<string, AdInfo>? OnAppOpenAdRevenuePaid { add { } remove { } }
}

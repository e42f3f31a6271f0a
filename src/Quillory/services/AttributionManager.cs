using System.Globalization;
using Quillory.Engine.Platform;

namespace Quillory.Services;

/// <summary>
/// Install attribution and marketing measurement: starts the attribution service with the player's id,
/// keeps its privacy flags in step with the analytics consent and reports purchases, ad revenue and
/// level completions as the service's events.
/// </summary>
public static class AttributionManager
{
    public const string ParamUserId = "user_id";
    public const string ParamGameplay = "gameplay";
    public const string ParamLevel = "level";
    public const string ParamProductId = "product_id";
    public const string AdRevenueCurrency = "USD";

    private static IAttributionEngine _engine = new LocalAttributionEngine();
    private static AttributionSettings? _settings;

    /// <summary>The deployment tokens, read from the settings file on first use unless set before.</summary>
    public static AttributionSettings Settings
    {
        get => _settings ??= AttributionSettings.Load();
        set => _settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IAttributionEngine Engine
    {
        get => _engine;
        set => _engine = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static string MMP_APP_TOKEN => Settings.AppToken;

    public static string MMP_EVENT_IAP_PURCHASE_TOKEN => Settings.PurchaseEventToken;

    public static string MMP_EVENT_LEVEL_COMPLETE_TOKEN => Settings.LevelCompleteEventToken;

    public static string MMP_EVENT_ADREVENUE_TOKEN => Settings.AdRevenueEventToken;

    public static IReadOnlyList<string> MMP_EVENT_LEVEL_COMPLETE_1TO40_TOKENS => Settings.LevelComplete1to40EventTokens;

    /// <summary>A fresh desktop engine and default settings (new process, tests).</summary>
    public static void Reset()
    {
        _engine = new LocalAttributionEngine();
        _settings = new AttributionSettings();
    }

    /// <param name="_countryCode">Not used by the service.</param>
    public static void Startup(string? _countryCode, string? _userID)
    {
        var config = new AttributionConfig
        {
            AppToken = MMP_APP_TOKEN,
            Production = true,
            SendInBackground = false,
            OpenDeferredDeepLinks = true,
            EventBuffering = false,
            SocialAdNetworkAppId = Settings.SocialAdNetworkAppId,
            ExternalDeviceId = string.IsNullOrEmpty(_userID) ? null : _userID,
        };
        if (!string.IsNullOrEmpty(_userID))
        {
            config.SessionCallbackParameters[ParamUserId] = _userID;
            config.SessionPartnerParameters[ParamUserId] = _userID;
        }
        // The consent goes in first, so a refusal holds from the service's very first record.
        RefreshPrivacy();
        Guard(() => _engine.Start(config));
        RefreshPrivacy();
    }

    /// <summary>Disagree turns measurement and sharing off, Agree on; Unknown leaves the service as it is.</summary>
    public static void RefreshPrivacy()
    {
        switch (Analytics.EffectiveConsent)
        {
            case AnalyticsConsent.Disagree:
                Guard(() =>
                {
                    _engine.SetMeasurementConsent(false);
                    _engine.SetDataSharing(false);
                });
                break;
            case AnalyticsConsent.Agree:
                Guard(() =>
                {
                    _engine.SetMeasurementConsent(true);
                    _engine.SetDataSharing(true);
                });
                break;
        }
    }

    public static void SetupUninstallTracking(string? _deviceToken)
    {
        if (!string.IsNullOrEmpty(_deviceToken))
            Guard(() => _engine.SetPushToken(_deviceToken));
    }

    public static void TrackPurchase(IPurchasedProduct _product, bool _restored)
    {
        if (_restored || _product is null)
            return;
        var e = new AttributionEvent(MMP_EVENT_IAP_PURCHASE_TOKEN) { TransactionId = _product.TransactionId };
        e.SetRevenue((double)_product.LocalizedPrice, _product.IsoCurrencyCode);
        e.AddParameter(ParamProductId, _product.ProductId);
        Guard(() => _engine.TrackEvent(e));
    }

    public static void TrackSubscription(IPurchasedProduct _product)
    {
    }

    public static void TrackAdRevenue(IAdImpression _impressionData)
    {
        if (_impressionData is null)
            return;
        var d = _impressionData;
        Guard(() => _engine.TrackAdRevenue(new AdRevenueRecord(
            Settings.AdRevenueSource, d.Revenue, AdRevenueCurrency, d.NetworkName, d.AdUnitId, d.Placement)));

        var e = new AttributionEvent(MMP_EVENT_ADREVENUE_TOKEN);
        e.AddParameter("revenue", d.Revenue.ToString("R", CultureInfo.InvariantCulture));
        e.AddParameter("ad_format", d.AdFormat);
        e.AddParameter("ad_unit_id", d.AdUnitId);
        e.AddParameter("creative_id", d.CreativeId);
        e.AddParameter("dsp_name", d.DspName);
        e.AddParameter("network", d.NetworkName);
        e.AddParameter("network_placement", d.NetworkPlacement);
        e.AddParameter("placement", d.Placement);
        e.AddParameter("revenue_precision", d.RevenuePrecision);
        Guard(() => _engine.TrackEvent(e));
    }

    public static void TrackEvent_Level_Complete(string _gameplay, string _level)
    {
        var e = new AttributionEvent(MMP_EVENT_LEVEL_COMPLETE_TOKEN);
        e.AddParameter(ParamGameplay, _gameplay);
        e.AddParameter(ParamLevel, _level);
        Guard(() => _engine.TrackEvent(e));
    }

    /// <summary>Ranks 1 to 40 each have their own event; other ranks send nothing.</summary>
    public static void TrackEvent_Level_Complete_1to40(string _gameplay, int _level)
    {
        var tokens = MMP_EVENT_LEVEL_COMPLETE_1TO40_TOKENS;
        if (_level < 1 || _level > AttributionSettings.LevelComplete1to40Count || _level > tokens.Count)
            return;
        var e = new AttributionEvent(tokens[_level - 1]);
        e.AddParameter(ParamGameplay, _gameplay);
        Guard(() => _engine.TrackEvent(e));
    }

    // Measurement must never break play: an engine failure is logged and dropped.
    private static void Guard(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Error("[Attribution]", e);
        }
    }
}

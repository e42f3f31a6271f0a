/*
 * Loads advertisements from the game server, keeps one creative per ad unit and hands it to a
 * presenter for display. Nothing loads before InitializeSdk has run its posted step. Load checks
 * what it can on the calling thread, FetchAsync downloads the list and one media file in the
 * background, and the result is posted back to update the dictionaries and raise the loaded or
 * failed event. ShowFullscreen then uses up the stored creative and turns the presenter's
 * callbacks into clicked, reward and hidden events. The dictionaries carry no locks, so calls and
 * completions belong on the main thread.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Quillory.Content;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;

namespace Quillory.Ads;

/// <summary>
/// The desktop's ad mediation SDK: a house-ad network whose creatives the operator keeps on the game
/// server (GET /v2/ads/{format}?unit=…). Loads are real requests with time-outs; failures carry the
/// codes of <see cref="AdError"/>; every callback is delivered on the main thread.
/// </summary>
public sealed class HouseAdSdk : IAdMediationSdk
{
    public const string NetworkName = "Quillory House";
    /// <summary>
    /// Seconds before a non-rewarded full-screen advertisement offers its close button.
    /// </summary>
    public const float CloseDelaySeconds = 3f;
    /// <summary>
    /// Used for the reward countdown when the creative gives no duration above 0.
    /// </summary>
    public const float DefaultRewardSeconds = 15f;
    public const string CacheFolder = "AdCache";

    /// <summary>
    /// Upper bounds in bytes: 16,777,216 for one picture or video and 262,144 for the list of
    /// creatives. A size equal to the bound is still accepted.
    /// </summary>
    private const long MaxMediaBytes = 16L * 1024 * 1024;
    private const int MaxListBytes = 256 * 1024;

    private readonly HttpClient _http;
    /// <summary>
    /// Asked at each use, so the presenter may appear, change or be missing at any time.
    /// </summary>
    private readonly Func<IHouseAdPresenter?> _presenter;
    /// <summary>
    /// Asked again for every load, so the switch can be changed during a run.
    /// </summary>
    private readonly Func<bool> _enabled;
    /// <summary>
    /// Keyed by ad unit alone, without the format. A full-screen creative leaves when it is shown;
    /// a banner's stays until the banner is destroyed.
    /// </summary>
    private readonly Dictionary<string, HouseCreative> _loaded = new(StringComparer.Ordinal);
    /// <summary>
    /// Units with a download under way; a second request for one of them is ignored.
    /// </summary>
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _bannerPlacements = new(StringComparer.Ordinal);
    /// <summary>
    /// Units created as banners. Membership also keeps them from counting as ready full-screen
    /// advertisements, and tells a finished load whether its banner still exists.
    /// </summary>
    private readonly HashSet<string> _banners = new(StringComparer.Ordinal);
    /// <summary>
    /// Number of loads begun per format name, so two units of one format take turns through the
    /// same count.
    /// </summary>
    private readonly Dictionary<string, int> _rotation = new(StringComparer.Ordinal);
    private bool _initialized;
    /// <summary>
    /// True from a successful display until the presenter reports the closing.
    /// </summary>
    private bool _showing;

    public HouseAdSdk(Func<IHouseAdPresenter?> presenter, HttpMessageHandler? handler = null, Func<bool>? enabled = null)
    {
        _presenter = presenter;
        // Redirects are not followed: such an answer is not a success status and fails the load. A
        // handler passed in stays the caller's to dispose of.
        _http = handler is null ? new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) : new HttpClient(handler, disposeHandler: false);
        _http.Timeout = TimeSpan.FromSeconds(LoadTimeoutSeconds);
        _enabled = enabled ?? (() => HouseAdSettings.Enabled());
    }

    public static int LoadTimeoutSeconds => 10;

    public string SdkKey { get; private set; } = "";
    public string UserId { get; private set; } = "";
    public bool? HasUserConsent { get; private set; }
    public bool Muted { get; private set; }

    public event Action? OnSdkInitialized;
    public event Action<string, AdInfo>? OnBannerLoaded;
    public event Action<string, AdError>? OnBannerLoadFailed;
    public event Action<string, AdInfo>? OnBannerClicked;
    /// <summary>
    /// Handlers are accepted and dropped, since a house banner is never expanded or collapsed.
    /// </summary>
    public event Action<string, AdInfo>? OnBannerExpanded { add { } remove { } }
    public event Action<string, AdInfo>? OnBannerCollapsed { add { } remove { } }
    public event Action<string, AdInfo>? OnInterstitialLoaded;
    public event Action<string, AdError>? OnInterstitialLoadFailed;
    public event Action<string, AdError, AdInfo>? OnInterstitialDisplayFailed;
    public event Action<string, AdInfo>? OnInterstitialDisplayed;
    public event Action<string, AdInfo>? OnInterstitialHidden;
    public event Action<string, AdInfo>? OnInterstitialClicked;
    public event Action<string, AdInfo>? OnRewardedAdLoaded;
    public event Action<string, AdError>? OnRewardedAdLoadFailed;
    public event Action<string, AdError, AdInfo>? OnRewardedAdDisplayFailed;
    public event Action<string, AdInfo>? OnRewardedAdDisplayed;
    public event Action<string, string, double, AdInfo>? OnRewardedAdReceivedReward;
    public event Action<string, AdInfo>? OnRewardedAdHidden;
    public event Action<string, AdInfo>? OnRewardedAdClicked;
    public event Action<string, AdInfo>? OnAppOpenAdLoaded;
    public event Action<string, AdError>? OnAppOpenAdLoadFailed;
    public event Action<string, AdInfo>? OnAppOpenAdDisplayed;
    public event Action<string, AdError, AdInfo>? OnAppOpenAdDisplayFailed;
    public event Action<string, AdInfo>? OnAppOpenAdHidden;
    public event Action<string, AdInfo>? OnAppOpenAdClicked;
    public event Action<string, AdInfo>? OnBannerRevenuePaid;
    /// <summary>
    /// The interface asks for this event, but no advertisement of the format is shown here, so
    /// handlers are dropped.
    /// </summary>
    public event Action<string, AdInfo>? OnMRecRevenuePaid { add { } remove { } }
    public event Action<string, AdInfo>? OnInterstitialRevenuePaid;
    public event Action<string, AdInfo>? OnRewardedAdRevenuePaid;
    public event Action<string, AdInfo>? OnRewardedInterstitialRevenuePaid { add { } remove { } }
    public event Action<string, AdInfo>? OnAppOpenAdRevenuePaid;

    /// <summary>Whether a full-screen advertisement is on screen.</summary>
    public bool IsShowingFullscreen => _showing;

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey;

    /// <summary>Reports its start on the next frame, as an SDK that starts in the background does.</summary>
    public void InitializeSdk() => Post(() =>
    {
        // Set before the event is raised, so a handler may begin loading at once; a load requested
        // earlier is ignored.
        _initialized = true;
        if (!_enabled())
            Log.Info("[Larkspan.Advertise] House advertisements are switched off: every request answers no fill.");
        OnSdkInitialized?.Invoke();
    });

    public void SetUserId(string userId) => UserId = userId;

    /// <summary>
    /// Kept only as a value; no request in this class depends on it.
    /// </summary>
    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;

    // House advertisements are the game's own: nothing about the player leaves the machine, so these flags change nothing.
    public void SetIsAgeRestrictedUser(bool restricted)
    {
    }

    public void SetDoNotSell(bool doNotSell)
    {
    }

    public void SetTestDeviceAdvertisingIdentifiers(string[] ids)
    {
    }

    public void SetMuted(bool muted) => Muted = muted;

    public void ShowMediationDebugger() =>
        Log.Info($"[Larkspan.Advertise] {NetworkName}: loaded {string.Join(", ", _loaded.Keys)}; loading {string.Join(", ", _loading)}; banners {string.Join(", ", _banners)}");

    /// <summary>
    /// False while there is no presenter to ask.
    /// </summary>
    public bool IsTablet() => _presenter()?.IsTablet ?? false;

    public void CreateBanner(string adUnit, BannerPosition position)
    {
        // The unit must be listed before loading begins, because the completion drops a banner
        // whose unit is not in the set.
        _banners.Add(adUnit);
        Load(adUnit, PlacementType.Banner);
    }

    /// <summary>
    /// Kept per unit and read when a banner's details are built, so it must be set before
    /// ShowBanner to appear in the click and revenue events.
    /// </summary>
    public void SetBannerPlacement(string adUnit, string placement) => _bannerPlacements[adUnit] = placement;

    public void ShowBanner(string adUnit)
    {
        // Does nothing unless the unit was created, its creative has loaded and a presenter
        // exists. Neither an event nor a log entry tells which was missing.
        if (!_banners.Contains(adUnit) || !_loaded.TryGetValue(adUnit, out var creative) || _presenter() is not { } presenter)
            return;
        var info = Info(adUnit, PlacementType.Banner, creative, _bannerPlacements.GetValueOrDefault(adUnit, ""));
        presenter.ShowBanner(adUnit, creative, BannerPosition.BottomCenter, () =>
        {
            OpenClickUrl(creative);
            OnBannerClicked?.Invoke(adUnit, info);
        });
        // Raised on each call that gets this far, so showing a hidden banner again counts as
        // another paid display.
        OnBannerRevenuePaid?.Invoke(adUnit, info);
    }

    public void HideBanner(string adUnit) => _presenter()?.HideBanner(adUnit);

    /// <summary>
    /// A download still under way is not cancelled; its completion finds the unit gone from the set
    /// and discards the creative.
    /// </summary>
    public void DestroyBanner(string adUnit)
    {
        if (!_banners.Remove(adUnit))
            return;
        _loaded.Remove(adUnit);
        _presenter()?.HideBanner(adUnit);
    }

    public void LoadInterstitial(string adUnit) => Load(adUnit, PlacementType.Interstitial);

    /// <summary>
    /// Also answers for rewarded and app-open units. It looks at the unit and not at the format it
    /// was loaded for, so one identifier should serve one format.
    /// </summary>
    public bool IsInterstitialReady(string adUnit) => _loaded.ContainsKey(adUnit) && !_banners.Contains(adUnit);

    public void ShowInterstitial(string adUnit, string placement, string? customData) => ShowFullscreen(adUnit, PlacementType.Interstitial, placement);

    public void LoadRewardedAd(string adUnit) => Load(adUnit, PlacementType.RewardedAd);

    public bool IsRewardedAdReady(string adUnit) => IsInterstitialReady(adUnit);

    public void ShowRewardedAd(string adUnit, string placement, string? customData) => ShowFullscreen(adUnit, PlacementType.RewardedAd, placement);

    public void LoadAppOpenAd(string adUnit) => Load(adUnit, PlacementType.AppOpenAd);

    public bool IsAppOpenAdReady(string adUnit) => IsInterstitialReady(adUnit);

    public void ShowAppOpenAd(string adUnit, string placement, string? customData) => ShowFullscreen(adUnit, PlacementType.AppOpenAd, placement);

    /// <summary>
    /// The name is part of the request address, the key of the rotation count and, in capitals, the
    /// format in AdInfo; changing one here changes all of these.
    /// </summary>
    public static string FormatName(PlacementType format) => format switch
    {
        PlacementType.Banner => "banner",
        PlacementType.Interstitial => "interstitial",
        PlacementType.RewardedAd => "rewarded",
        PlacementType.AppOpenAd => "appopen",
        _ => "unknown",
    };

    private void Load(string adUnit, PlacementType format)
    {
        // Ignored without an event when the SDK has not started, the unit is already loading or a
        // full-screen creative is waiting. A banner may be loaded again to fetch a new creative.
        if (!_initialized || _loading.Contains(adUnit) || (format != PlacementType.Banner && _loaded.ContainsKey(adUnit)))
            return;
        if (!_enabled())
        {
            // Known failures are posted, not raised directly, so with a dispatcher they arrive
            // through the same queue as the result of a real download.
            Post(() => LoadFailed(adUnit, format, AdError.Of(AdError.NoFill, "House advertisements are switched off")));
            return;
        }
        var server = GameServerSettings.Current.EndpointBaseUrl;
        // Stops before a token is fetched when there is no server address or it is not acceptable.
        if (server is null || !ServerAddress.IsAcceptable(server, out _))
        {
            Post(() => LoadFailed(adUnit, format, AdError.Of(AdError.NetworkError, "No game server to load advertisements from")));
            return;
        }
        string token;
        try
        {
            // The result is sent as the bearer token of both requests. The two exception types
            // caught below become a failed load; any other passes to the caller.
            token = Kiwi.GetFruit();
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            Post(() => LoadFailed(adUnit, format, AdError.Of(AdError.NetworkError, e.Message)));
            return;
        }
        // Marked only after the checks above, so their early returns leave no unit marked as
        // loading.
        _loading.Add(adUnit);
        // Starts at 0 and grows with each load begun, successful or not, so the next attempt moves
        // on to another creative if there are several.
        var rotation = _rotation.GetValueOrDefault(FormatName(format));
        _rotation[FormatName(format)] = rotation + 1;
        // Folder, video support and dispatcher are read here, before the background work, so that
        // the download does not touch game state from another thread.
        var folder = Path.Combine(PlatformContext.Current.DataFolderPath, CacheFolder);
        var videos = VideoDecoder.IsAvailable();
        var dispatcher = Dispatcher();
        _ = FetchAsync(server, token, adUnit, format, rotation, folder, videos).ContinueWith(t =>
        {
            // FetchAsync turns the expected failures into an error itself; this also covers an
            // exception it lets through, so the unit always gets an answer. Exactly one of
            // creative and error is set.
            var (creative, error) = t.IsCompletedSuccessfully ? t.Result : (null, AdError.Of(AdError.NetworkError, t.Exception?.GetBaseException().Message ?? "cancelled"));
            void Complete()
            {
                // Removed before any event is raised, so a handler may load the same unit again.
                _loading.Remove(adUnit);
                if (creative is null)
                {
                    LoadFailed(adUnit, format, error!);
                    return;
                }
                // The banner was destroyed during the download, so the creative is dropped and no
                // event follows.
                if (format == PlacementType.Banner && !_banners.Contains(adUnit))
                    return;
                // Stored before the event, so a handler that asks for readiness or shows the
                // advertisement finds it.
                _loaded[adUnit] = creative;
                var info = Info(adUnit, format, creative, _bannerPlacements.GetValueOrDefault(adUnit, ""));
                switch (format)
                {
                    case PlacementType.Banner: OnBannerLoaded?.Invoke(adUnit, info); break;
                    case PlacementType.Interstitial: OnInterstitialLoaded?.Invoke(adUnit, info); break;
                    case PlacementType.RewardedAd: OnRewardedAdLoaded?.Invoke(adUnit, info); break;
                    case PlacementType.AppOpenAd: OnAppOpenAdLoaded?.Invoke(adUnit, info); break;
                }
            }
            // Without a dispatcher there is no queue to hand over to, and the completion runs on
            // the continuation's own thread.
            if (dispatcher is null)
                Complete();
            else
                dispatcher.Post(Complete);
        }, TaskScheduler.Default);
    }

    /// <summary>
    /// Returns either a creative whose file is on disk or an error, never both. It works only with
    /// its arguments and the HTTP client, since it continues off the main thread.
    /// </summary>
    private async Task<(HouseCreative? Creative, AdError? Error)> FetchAsync(string server, string token, string adUnit, PlacementType format, int rotation, string folder, bool videos)
    {
        try
        {
            // The unit is escaped because it becomes part of the query.
            using var list = await GetAsync($"{server}/v2/ads/{FormatName(format)}?unit={Uri.EscapeDataString(adUnit)}", token).ConfigureAwait(false);
            if (!list.IsSuccessStatusCode)
                return (null, AdError.Of(AdError.NetworkError, $"HTTP {(int)list.StatusCode}"));
            var bytes = await list.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            // The bound is applied before parsing, so an oversized list costs no deserialising.
            if (bytes.Length > MaxListBytes)
                return (null, AdError.Of(AdError.BadCreative, "The creative list is too large"));
            // A missing list counts as empty. Entries stay only if their media address begins with
            // the server's own media path, and videos only if they can be decoded here.
            var creatives = (JsonSerializer.Deserialize<HouseCreativeList>(bytes)?.Creatives ?? [])
                .Where(c => c is not null && c.MediaUrl.StartsWith("/v2/ads/media/", StringComparison.Ordinal) && (videos || !c.IsVideo))
                .ToArray();
            // No usable entry is no fill, an ordinary answer, and not a network error.
            if (creatives.Length == 0)
                return (null, AdError.Of(AdError.NoFill, "No advertisement for this unit"));
            // Walks through the usable creatives in turn: with three of them, counts 0, 1, 2, 3
            // pick entries 0, 1, 2, 0.
            var creative = creatives[rotation % creatives.Length];
            // The address is a path and is joined to the game server's, so media comes from the
            // same server as the list.
            using var media = await GetAsync(server + creative.MediaUrl, token).ConfigureAwait(false);
            if (!media.IsSuccessStatusCode)
                return (null, AdError.Of(AdError.BadCreative, $"Creative {creative.Id}: media answered HTTP {(int)media.StatusCode}"));
            // The length header may be missing; the comparison is then false, and the size is
            // checked on the body below.
            if (media.Content.Headers.ContentLength > MaxMediaBytes)
                return (null, AdError.Of(AdError.BadCreative, $"Creative {creative.Id}: media too large"));
            var body = await media.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            // Pictures must pass the PNG check; for videos only an empty body is refused here, and
            // whether one plays shows when the presenter starts it.
            if (body.Length > MaxMediaBytes || (!creative.IsVideo && !IsPicture(body)) || (creative.IsVideo && body.Length == 0))
                return (null, AdError.Of(AdError.BadCreative, $"Creative {creative.Id}: the media is not a readable {(creative.IsVideo ? "video" : "PNG picture")}"));
            // The cached file is named by a hash of its address: nothing from the server becomes a path.
            var name = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(creative.MediaUrl)))[..24].ToLowerInvariant() + (creative.IsVideo ? ".mp4" : ".png");
            Directory.CreateDirectory(folder);
            // The name has 24 hexadecimal digits, the first 12 bytes of the hash, and the
            // extension. The same address gives the same file, so loading it again replaces the
            // copy and adds none.
            var path = Path.Combine(folder, name);
            // Two loads of one creative (two units sharing it) must not take each other's half-written file.
            var temporary = path + "." + Guid.NewGuid().ToString("N") + ".part";
            await File.WriteAllBytesAsync(temporary, body).ConfigureAwait(false);
            // The complete file takes its final name in one step within the same folder, so a
            // reader does not meet a partly written one.
            File.Move(temporary, path, overwrite: true);
            // Set last, so a creative that is handed on has a finished file behind it.
            creative.LocalPath = path;
            return (creative, null);
        }
        catch (TaskCanceledException)
        {
            // HttpClient reports an expired time-out as a cancelled task, and no cancellation
            // token is used here, so this case is reported as a time-out.
            return (null, AdError.Of(AdError.Timeout, "The advertisement request timed out"));
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            // A list that cannot be parsed is a bad creative; connection and disk failures are
            // both reported as network errors.
            return (null, AdError.Of(e is JsonException ? AdError.BadCreative : AdError.NetworkError, e.Message));
        }
    }

    /// <summary>
    /// The token is set on the single request because each load fetches its own. The task ends only
    /// when the body has been read, so the time-out covers the body as well as the headers.
    /// </summary>
    private Task<HttpResponseMessage> GetAsync(string url, string token)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, url);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return _http.SendAsync(request, HttpCompletionOption.ResponseContentRead);
    }

    /// <summary>A PNG whose header names a sensible size.</summary>
    internal static bool IsPicture(byte[] bytes)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        // 33 bytes are the signature (8) and the whole first chunk: length (4), type (4), data
        // (13) and checksum (4). The length test comes first, so the reads below stay within the
        // array.
        if (bytes.Length < 33 || !bytes.AsSpan(0, 8).SequenceEqual(signature) || Encoding.ASCII.GetString(bytes, 12, 4) != "IHDR")
            return false;
        // Width lies at offset 16 and height at 20, both with the highest byte first: 00 00 04 38
        // reads as 1080.
        var width = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(16));
        var height = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(20));
        // Zero and anything above 8192 are refused on either side. Only the header is judged; a
        // picture that then cannot be loaded is refused by the presenter.
        return width is > 0 and <= 8192 && height is > 0 and <= 8192;
    }

    /// <summary>
    /// Common end of failed loads, whether found before or after the request: one log entry and the
    /// failure event of the format.
    /// </summary>
    private void LoadFailed(string adUnit, PlacementType format, AdError error)
    {
        Log.Info($"[Larkspan.Advertise] {FormatName(format)} {adUnit} did not load: [{error.Code}] {error.Message}");
        switch (format)
        {
            case PlacementType.Banner: OnBannerLoadFailed?.Invoke(adUnit, error); break;
            case PlacementType.Interstitial: OnInterstitialLoadFailed?.Invoke(adUnit, error); break;
            case PlacementType.RewardedAd: OnRewardedAdLoadFailed?.Invoke(adUnit, error); break;
            case PlacementType.AppOpenAd: OnAppOpenAdLoadFailed?.Invoke(adUnit, error); break;
        }
    }

    private void ShowFullscreen(string adUnit, PlacementType format, string placement)
    {
        // Describes failures in which no creative takes part, so listeners receive an AdInfo in
        // every case.
        var empty = new AdInfo(adUnit, FormatName(format), NetworkName, "", placement, "", 0, "undefined", "");
        if (!_loaded.TryGetValue(adUnit, out var creative))
        {
            DisplayFailed(adUnit, format, AdError.Of(AdError.NotReady, "No advertisement is loaded"), empty);
            return;
        }
        // Checked before the creative is taken, so an attempt during another advertisement leaves
        // this one loaded for later.
        if (_showing)
        {
            DisplayFailed(adUnit, format, AdError.Of(AdError.AlreadyShowing, "Another advertisement is on screen"), empty);
            return;
        }
        // A creative is used up by the attempt, even if the presenter then refuses it; the unit
        // has to be loaded again before the next show.
        _loaded.Remove(adUnit);
        var info = Info(adUnit, format, creative, placement);
        // The countdown follows the creative's duration: 12.5 stays 12.5 seconds, while 0 or a
        // negative value gives the default 15.
        var rewardSeconds = creative.Duration > 0 ? (float)creative.Duration : DefaultRewardSeconds;
        var show = new HouseAdShow(
            format,
            creative,
            CloseDelaySeconds,
            rewardSeconds,
            OnClicked: () =>
            {
                OpenClickUrl(creative);
                switch (format)
                {
                    case PlacementType.Interstitial: OnInterstitialClicked?.Invoke(adUnit, info); break;
                    case PlacementType.RewardedAd: OnRewardedAdClicked?.Invoke(adUnit, info); break;
                    case PlacementType.AppOpenAd: OnAppOpenAdClicked?.Invoke(adUnit, info); break;
                }
            },
            OnRewarded: () => OnRewardedAdReceivedReward?.Invoke(adUnit, creative.RewardLabel, creative.RewardAmount, info),
            OnClosed: () =>
            {
                // Cleared before the hidden event, so a handler may load or show the next
                // advertisement at once.
                _showing = false;
                switch (format)
                {
                    case PlacementType.Interstitial: OnInterstitialHidden?.Invoke(adUnit, info); break;
                    case PlacementType.RewardedAd: OnRewardedAdHidden?.Invoke(adUnit, info); break;
                    case PlacementType.AppOpenAd: OnAppOpenAdHidden?.Invoke(adUnit, info); break;
                }
            });
        // A missing presenter and one that refuses are treated alike; the display flag is not set
        // and a failure event is raised.
        if (_presenter() is not { } presenter || !presenter.ShowFullscreen(show))
        {
            DisplayFailed(adUnit, format, AdError.Of(AdError.BadCreative, $"Creative {creative.Id} cannot be shown"), info);
            return;
        }
        // Set before the displayed event, so a handler that tries to show another advertisement is
        // refused. Revenue follows directly after the display and does not wait for a click or the
        // closing.
        _showing = true;
        switch (format)
        {
            case PlacementType.Interstitial:
                OnInterstitialDisplayed?.Invoke(adUnit, info);
                OnInterstitialRevenuePaid?.Invoke(adUnit, info);
                break;
            case PlacementType.RewardedAd:
                OnRewardedAdDisplayed?.Invoke(adUnit, info);
                OnRewardedAdRevenuePaid?.Invoke(adUnit, info);
                break;
            case PlacementType.AppOpenAd:
                OnAppOpenAdDisplayed?.Invoke(adUnit, info);
                OnAppOpenAdRevenuePaid?.Invoke(adUnit, info);
                break;
        }
    }

    /// <summary>
    /// Reached only from ShowFullscreen, so it has no case for banners.
    /// </summary>
    private void DisplayFailed(string adUnit, PlacementType format, AdError error, AdInfo info)
    {
        Log.Warning($"[Larkspan.Advertise] {FormatName(format)} {adUnit} cannot be shown: [{error.Code}] {error.Message}");
        switch (format)
        {
            case PlacementType.Interstitial: OnInterstitialDisplayFailed?.Invoke(adUnit, error, info); break;
            case PlacementType.RewardedAd: OnRewardedAdDisplayFailed?.Invoke(adUnit, error, info); break;
            case PlacementType.AppOpenAd: OnAppOpenAdDisplayFailed?.Invoke(adUnit, error, info); break;
        }
    }

    /// <summary>
    /// Earnings per thousand displays become revenue per display: 2.5 gives 0.0025. The precision
    /// is marked as defined by the publisher only when earnings above 0 were given. The creative's
    /// identifier fills two of the fields.
    /// </summary>
    private static AdInfo Info(string adUnit, PlacementType format, HouseCreative creative, string placement) =>
        new(adUnit, FormatName(format).ToUpperInvariant(), NetworkName, creative.Id, placement, creative.Id, creative.Ecpm / 1000.0, creative.Ecpm > 0 ? "publisher_defined" : "undefined", creative.Network);

    private static void OpenClickUrl(HouseCreative creative)
    {
        // The address must be absolute and use http or https. Another kind is logged and not
        // opened, while an empty one is an advertisement without a target and passes silently.
        if (Uri.TryCreate(creative.ClickUrl, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https")
            PlatformContext.Current.System.OpenUrl(uri.AbsoluteUri);
        else if (creative.ClickUrl.Length > 0)
            Log.Warning($"[Larkspan.Advertise] Not opening the click address of {creative.Id}: only web addresses are opened");
    }

    /// <summary>
    /// Prefers the running game's dispatcher and otherwise takes the calling thread's context if it
    /// is one. Load therefore asks before its background work, where that context would be missing.
    /// </summary>
    private static MainThreadDispatcher? Dispatcher() => GameHost.Current?.Dispatcher ?? SynchronizationContext.Current as MainThreadDispatcher;

    private static void Post(Action action)
    {
        // With a dispatcher the action is queued; without one it runs at once, inside the caller's
        // own call.
        if (Dispatcher() is { } dispatcher)
            dispatcher.Post(action);
        else
            action();
    }
}

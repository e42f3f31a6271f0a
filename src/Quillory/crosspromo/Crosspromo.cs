/*
 * Runs a promotion from download to reward as a chain of callbacks. Setup starts the configuration
 * download, and HandleAPIResponse fills the placement and app lists and opens the service. A
 * request then stores a selection per type and hands it to the media loader, whose events lead
 * through MediaCached or MediaFailed to CountMediaResult, which raises the ready event. Show,
 * InstallOrPlay and OnApplicationResumed carry the same selection on to display, click and return.
 * The selection holds the same CrosspromoApp objects as the app list, so a change to Status,
 * Installed or CurrentPlacement is seen through both.
 */
using Quillory.Engine.Platform;

namespace Quillory.CrossPromo;

/// <summary>
/// Promotes the maker's other apps: downloads the configuration once per launch, learns which apps
/// are installed, selects apps for a placement (rotation, daily caps, eCPM floor), has their media
/// cached, records displays, and on a click opens the store page or launches the app; when the
/// player comes back it finds out whether a clicked app was installed so the game can reward it.
/// </summary>
public sealed class Crosspromo
{
    private static Crosspromo? _instance;

    private readonly CrosspromoAPI _api;
    private readonly CrosspromoMediaLoader _mediaLoader;
    /// <summary>
    /// Null until Setup or HandleAPIResponse makes it. Public methods reach it only after checking
    /// _initialized or finding a selected app, so a new method needs such a check too.
    /// </summary>
    private CrosspromoStorage _storage = null!;
    private AppDetection _detector = null!;
    /// <summary>
    /// Kept as a factory so that no detector is made before Setup or HandleAPIResponse needs one.
    /// </summary>
    private readonly Func<AppDetection> _makeDetector;
    private List<CrosspromoPlacement> _availablePlacements = new();
    private List<CrosspromoApp> _availableCrosspromotions = new();
    /// <summary>
    /// One list per type, absent until the first request of that type and replaced by the next one.
    /// Show and CountMediaResult remove apps from it in place.
    /// </summary>
    private Dictionary<CrosspromoType, List<CrosspromoApp>> _selectedPromotions = new();
    private bool _initialized;
    /// <summary>
    /// Set before the download begins, so a second Setup is refused while the answer is still under
    /// way. It stays set afterwards, so one instance downloads once.
    /// </summary>
    private bool _setupStarted;
    private int _mediaRequestsProcessed;

    public Crosspromo(CrosspromoAPI? api = null, CrosspromoMediaLoader? mediaLoader = null, Func<AppDetection>? detector = null)
    {
        _api = api ?? new CrosspromoAPI(new HttpService());
        _mediaLoader = mediaLoader ?? new CrosspromoMediaLoader();
        _makeDetector = detector ?? (() => new AppDetection());
        // The loader belongs to this service alone: its results are ours for the service's life.
        _mediaLoader.OnIconCached += HandleIconCached;
        _mediaLoader.OnVideoCached += HandleVideoCached;
        _mediaLoader.OnIconLoadError += HandleIconLoadError;
        _mediaLoader.OnVideoLoadError += HandleVideoLoadError;
    }

    /// <summary>The live service, made on first use.</summary>
    public static Crosspromo Instance
    {
        get => _instance ??= new Crosspromo();
        set => _instance = value;
    }

    /// <summary>Whether a service was made in this run (callers that must not make one ask this).</summary>
    public static bool Exists => _instance is not null;

    public event Action? OnCrosspromoReady;
    /// <summary>
    /// The reward is null when the app's placement is unknown.
    /// </summary>
    public event Action<CrosspromoApp, CrosspromoReward?>? OnCrosspromoAppInstalled;
    public event Action<CrosspromoApp>? OnCrosspromoAppOpened;
    public event Action? OnCrosspromoNativeReady;
    public event Action<string>? OnCrosspromoNativeError;
    public event Action? OnCrosspromoVideoReady;
    public event Action<string>? OnCrosspromoVideoError;

    /// <summary>
    /// Also true after a failed download; the lists are then empty and each request is turned down
    /// as an unknown placement.
    /// </summary>
    public bool Initialized => _initialized;

    internal CrosspromoMediaLoader MediaLoader => _mediaLoader;

    internal IReadOnlyList<CrosspromoApp> Apps => _availableCrosspromotions;

    public void Setup(string lang, string country)
    {
        if (_initialized || _setupStarted)
        {
            Log.Warning("Crosspromo module as already been initialized");
            return;
        }
        _setupStarted = true;
        _selectedPromotions = new Dictionary<CrosspromoType, List<CrosspromoApp>>();
        _detector = _makeDetector();
        _storage = new CrosspromoStorage();
        _api.GetConfiguration(
            lang,
            country,
            (placements, apps) => HandleAPIResponse(placements, apps, 200, string.Empty),
            (code, message) => HandleAPIResponse(null, null, code, message));
    }

    /// <summary>
    /// Both outcomes of the download end here. A code other than 200 leaves the two lists empty but
    /// still completes the start, so listeners of OnCrosspromoReady are called either way.
    /// </summary>
    internal void HandleAPIResponse(CrosspromoPlacement[]? placements, CrosspromoApp[]? apps, long code, string message)
    {
        // These two are already set when Setup ran; the fallback lets this method be called
        // without it.
        _storage ??= new CrosspromoStorage();
        _detector ??= _makeDetector();
        _availablePlacements = new List<CrosspromoPlacement>();
        _availableCrosspromotions = new List<CrosspromoApp>();
        if (code == 200)
        {
            _availablePlacements.AddRange(placements ?? []);
            _availableCrosspromotions.AddRange(apps ?? []);
        }
        else
        {
            Log.Warning("Crosspromo init error : [" + code + "] " + message);
        }
        // Must come before the ready event, because a listener may request apps at once and
        // selection reads the Installed flags set here.
        _detector.AreAppsInstalled(_availableCrosspromotions);
        _storage.ResetDisplayLimitsIfNeeded(_availablePlacements);
        _initialized = true;
        _mediaLoader.CleanMediaCache(_availableCrosspromotions);
        OnCrosspromoReady?.Invoke();
    }

    public bool RequestNative(string placement, int slots, float minEcpm) => RequestCrosspromo(CrosspromoType.Native, placement, slots, minEcpm);

    public bool RequestVideo(string placement, float minEcpm) => RequestCrosspromo(CrosspromoType.Video, placement, 1, minEcpm);

    public bool IsNativeReady() => IsReady(CrosspromoType.Native);

    public bool IsVideoReady() => IsReady(CrosspromoType.Video);

    public List<CrosspromoApp> ShowNative(float minEcpm) => Show(CrosspromoType.Native, minEcpm);

    public List<CrosspromoApp> ShowVideo(float minEcpm) => Show(CrosspromoType.Video, minEcpm);

    public void InstallOrPlayNative(string appId) => InstallOrPlay(appId, CrosspromoType.Native);

    public void InstallOrPlayVideo(string appId) => InstallOrPlay(appId, CrosspromoType.Video);

    public CrosspromoReward? GetRewardForAppInPlacement(string placement, string appId) =>
        FindPlacement(placement)?.GetRewardForAppId(appId);

    /// <summary>The reward of an install that completed while the game was not running; asked once at start.</summary>
    public CrosspromoReward? GetPendingReward()
    {
        // Returns before the pending record is touched, so a call made too early does not lose it.
        if (!_initialized)
            return null;
        var pending = _storage.GetPendingInstall();
        // Cleared before the checks, so one click can be answered at most once here, whether or
        // not the app turns out to be installed.
        _storage.ClearPendingInstall();
        if (pending is not { } p || FindApp(p.AppId) is not { } app || FindPlacement(p.Placement) is not { } placement)
            return null;
        // The desktop entries are scanned again rather than relying on the flag set when the
        // configuration arrived.
        if (!_detector.IsAppInstalled(app, forceRefresh: true))
            return null;
        app.Installed = true;
        app.CurrentPlacement = placement.Id;
        app.Status = CrosspromoApp.CrosspromoAppStatus.None;
        return placement.GetRewardForAppId(app.Id);
    }

    /// <summary>The game window came back: a clicked app may have been installed or played meanwhile.</summary>
    public void OnApplicationResumed()
    {
        if (!_initialized)
            return;
        // Handles one clicked app per return to the game, the first found across the selections.
        var app = _selectedPromotions.Values.SelectMany(list => list).FirstOrDefault(a => a.Status == CrosspromoApp.CrosspromoAppStatus.Clicked);
        if (app is null)
            return;
        // The flag was already set at the click, so the player came back from the app itself and
        // not from its store page: this counts as opened, without a reward.
        if (app.Installed)
        {
            app.Status = CrosspromoApp.CrosspromoAppStatus.None;
            OnCrosspromoAppOpened?.Invoke(app);
            return;
        }
        // Status stays Clicked here, so the next return to the game checks the same app again.
        if (!_detector.IsAppInstalled(app, forceRefresh: true))
            return;
        app.Installed = true;
        app.Status = CrosspromoApp.CrosspromoAppStatus.None;
        // Without this, GetPendingReward could grant the same install again at the next start.
        _storage.ClearPendingInstall();
        OnCrosspromoAppInstalled?.Invoke(app, GetRewardForAppInPlacement(app.CurrentPlacement, app.Id));
    }

    /// <summary>
    /// Checks the placement, selects apps and starts loading their media. True means that loading
    /// has begun; the outcome comes later through the ready and error events.
    /// </summary>
    internal bool RequestCrosspromo(CrosspromoType type, string placementId, int slots, float minEcpm)
    {
        if (!_initialized)
        {
            Log.Warning("Crosspromo module has not been initialized");
            return false;
        }
        var placement = FindPlacement(placementId);
        if (placement is null)
        {
            Log.Warning("Unknown crosspromo placement : " + placementId);
            return false;
        }
        if (placement.Type != type)
        {
            Log.Warning("This placement is not suitable for the selected type : " + placementId);
            return false;
        }
        var apps = SelectCrosspromo(type, placement, slots, minEcpm);
        // Stored before loading starts, because the media handlers look their app up in this list.
        // An empty result is stored too and so replaces the previous selection.
        _selectedPromotions[type] = apps;
        foreach (var app in apps)
        {
            // Show files rotation and display counts under this placement, and the install reward
            // is looked up with it.
            app.CurrentPlacement = placement.Id;
            app.Status = CrosspromoApp.CrosspromoAppStatus.Loading;
        }
        if (apps.Count == 0)
        {
            RaiseError(type, "No suitable promotion found");
            return false;
        }
        // Has to be zero before the loader starts, since each result adds one and the batch ends
        // when the count reaches the list size.
        _mediaRequestsProcessed = 0;
        if (type == CrosspromoType.Video)
            _mediaLoader.CacheVideos(apps);
        else
            _mediaLoader.CacheIcons(apps);
        return true;
    }

    /// <summary>
    /// Filters the placement's promos, then fills the slots in four passes: uninstalled apps not in
    /// the rotation, other uninstalled apps, installed apps not in the rotation, other installed
    /// apps. With uninstalled A, B and C, a rotation of A and B, and two slots, the first pass
    /// takes C, the rotation is deleted, and the second pass takes A.
    /// </summary>
    internal List<CrosspromoApp> SelectCrosspromo(CrosspromoType type, CrosspromoPlacement placement, int slots, float minEcpm)
    {
        var candidates = new List<CrosspromoApp>();
        foreach (var entry in placement.Promos)
        {
            // Skips promos whose id has no app in the configuration, and repeated ids, so an app
            // fills one slot at most.
            if (FindApp(entry.Id) is not { } app || candidates.Contains(app))
                continue;
            // A cap of zero or less means no limit. With a cap of 3, an app displayed twice still
            // passes and one displayed three times does not.
            if ((!app.Installed || placement.AllowInstalled)
                && app.IsCompatibleWithType(type)
                && app.HasBetterEcpm(minEcpm)
                && (entry.MaxImpressions <= 0 || _storage.GetDisplays(placement.Id, app.Id) < entry.MaxImpressions))
                candidates.Add(app);
        }
        var result = new List<CrosspromoApp>();
        if (candidates.Count == 0 || slots <= 0)
            return result;
        // Uninstalled apps go first; within each group the order of the configuration is kept.
        var ordered = candidates.Where(a => !a.Installed).Concat(candidates.Where(a => a.Installed)).ToList();

        // Also full when the candidates run out: five slots and three candidates give three apps.
        bool Full() => result.Count >= slots || result.Count == ordered.Count;
        void Pass(Func<CrosspromoApp, bool> take)
        {
            foreach (var app in ordered)
            {
                if (Full())
                    return;
                if (!result.Contains(app) && take(app))
                    result.Add(app);
            }
        }

        var notInstalledRoll = _storage.GetRotation(placement.Id, installed: false);
        Pass(a => !a.Installed && !notInstalledRoll.Contains(a.Id));
        if (Full())
            return result;
        // Reached only when the apps outside the rotation could not fill the slots, so the round
        // starts over. Show then adds the displayed apps to the new rotation.
        _storage.DeleteRotation(placement.Id, installed: false);
        Pass(a => !a.Installed);
        if (Full())
            return result;
        var installedRoll = _storage.GetRotation(placement.Id, installed: true);
        // Needs no test for Installed: the uninstalled candidates are all in the result by now,
        // and Pass skips those.
        Pass(a => !installedRoll.Contains(a.Id));
        if (Full())
            return result;
        _storage.DeleteRotation(placement.Id, installed: true);
        Pass(_ => true);
        return result;
    }

    private bool IsReady(CrosspromoType type) => _selectedPromotions.TryGetValue(type, out var list) && list.Count > 0;

    /// <summary>
    /// Records a display for each app it keeps, so every call counts as a new impression; call it
    /// once per actual display.
    /// </summary>
    private List<CrosspromoApp> Show(CrosspromoType type, float minEcpm)
    {
        if (!_selectedPromotions.TryGetValue(type, out var list))
            return new List<CrosspromoApp>();
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var app = list[i];
            // The floor is tested again because the caller may pass a higher one than at the
            // request.
            if (!app.HasBetterEcpm(minEcpm))
            {
                app.Status = CrosspromoApp.CrosspromoAppStatus.None;
                list.RemoveAt(i);
                continue;
            }
            app.Status = CrosspromoApp.CrosspromoAppStatus.Displayed;
            _api.SendImpression(app.ImpressionTracker);
            _storage.AddToRotation(app.CurrentPlacement, app.Installed, app.Id);
            _storage.IncrementDisplays(app.CurrentPlacement, app.Id);
        }
        // A copy, so later removals here do not change the caller's list; the app objects in it
        // are still shared.
        return new List<CrosspromoApp>(list);
    }

    /// <summary>
    /// Acts only on an app in the current selection of this type; other ids are ignored.
    /// </summary>
    private void InstallOrPlay(string appId, CrosspromoType type)
    {
        if (!_selectedPromotions.TryGetValue(type, out var list) || list.FirstOrDefault(a => a.Id == appId) is not { } app)
            return;
        app.Status = CrosspromoApp.CrosspromoAppStatus.Clicked;
        if (app.Installed)
        {
            // Launching an installed app is not an install, so an earlier click must not be left
            // waiting for a reward.
            _storage.ClearPendingInstall();
            if (_detector.LaunchApp(app))
                return;
            Log.Error($"[Crosspromo] Cannot launch {app.BundleId}; opening its store page instead");
            // With the flag off, OnApplicationResumed goes through the install check instead of
            // reporting the app as opened.
            app.Installed = false;
        }
        else
        {
            // Records app and placement so that GetPendingReward can match the install at a later
            // start.
            _storage.SetPendingInstall(app.Id, app.CurrentPlacement);
        }
        OpenClickTracker(app);
    }

    private static void OpenClickTracker(CrosspromoApp app)
    {
        // The address comes from the downloaded configuration, so anything but http or https is
        // kept from the system's opener.
        if (!CrosspromoAPI.IsWebAddress(app.ClickTracker))
        {
            Log.Warning($"[Crosspromo] The click address of {app.Id} is not a web address; nothing is opened");
            return;
        }
        PlatformContext.Current.System.OpenUrl(app.ClickTracker);
    }

    private CrosspromoPlacement? FindPlacement(string id) => _availablePlacements.FirstOrDefault(p => p.Id == id);

    private CrosspromoApp? FindApp(string id) => _availableCrosspromotions.FirstOrDefault(a => a.Id == id);

    private void HandleIconCached(string appId, string location) => MediaCached(CrosspromoType.Native, appId, location);

    private void HandleVideoCached(string appId, string location) => MediaCached(CrosspromoType.Video, appId, location);

    /// <summary>
    /// The app id is not needed: a failed app never becomes Ready, and CountMediaResult removes it
    /// for that.
    /// </summary>
    private void HandleIconLoadError(string appId, string error)
    {
        Log.Error("Crosspromo error loading icon : " + error);
        MediaFailed(CrosspromoType.Native, error);
    }

    private void HandleVideoLoadError(string appId, string error)
    {
        Log.Error("Crosspromo error loading video : " + error);
        MediaFailed(CrosspromoType.Video, error);
    }

    private void MediaCached(CrosspromoType type, string appId, string location)
    {
        if (!_selectedPromotions.TryGetValue(type, out var list))
            return;
        foreach (var app in list.Where(a => a.Id == appId))
        {
            if (type == CrosspromoType.Video)
                app.LocalVideoPath = location;
            else
                app.LocalIconPath = location;
            // Ready is what keeps the app in the list when CountMediaResult ends the batch.
            app.Status = CrosspromoApp.CrosspromoAppStatus.Ready;
        }
        CountMediaResult(type);
    }

    private void MediaFailed(CrosspromoType type, string error)
    {
        RaiseError(type, error);
        // Failures count as results too; otherwise one broken file would keep the batch from
        // ending.
        CountMediaResult(type);
    }

    /// <summary>
    /// Ends the batch once as many results have come in as apps were selected. With three apps and
    /// one failure, the third result removes the failed app and raises the ready event for the
    /// other two.
    /// </summary>
    private void CountMediaResult(CrosspromoType type)
    {
        _mediaRequestsProcessed++;
        if (!_selectedPromotions.TryGetValue(type, out var list) || _mediaRequestsProcessed < list.Count)
            return;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].Status == CrosspromoApp.CrosspromoAppStatus.Ready)
                continue;
            list[i].Status = CrosspromoApp.CrosspromoAppStatus.None;
            list.RemoveAt(i);
        }
        // No ready event for an empty list; MediaFailed has already raised the errors one by one.
        if (list.Count == 0)
            return;
        if (type == CrosspromoType.Video)
            OnCrosspromoVideoReady?.Invoke();
        else
            OnCrosspromoNativeReady?.Invoke();
    }

    private void RaiseError(CrosspromoType type, string error)
    {
        if (type == CrosspromoType.Video)
            OnCrosspromoVideoError?.Invoke(error);
        else
            OnCrosspromoNativeError?.Invoke(error);
    }

    /// <summary>Forgets the service of this run (tests).</summary>
    internal static void Reset() => _instance = null;
}

/*
 * Connects static requests from screens, locale changes, ads and the app lifecycle to the widgets
 * of the main scene. OnEnable subscribes the handlers and OnDisable removes the same set, so
 * requests are answered only while the component is enabled; Start sets the scenery and opens the
 * first view. Coin and joker requests become particle flights, while a purchase request first
 * shows an overlay and starts its particles from the overlay's callback. Resuming the app runs a
 * chain of checks that may show an advertisement, and one flag, cleared when an ad or its loading
 * view closes, keeps a second from starting meanwhile.
 */
using System.Collections;
using System.Numerics;
using Quillory.Ads;
using Quillory.Core;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.GameScreen;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Screens;
using Quillory.Screens.Store;

namespace Quillory.App;

/// <summary>
/// The main scene's orchestrator: opens the home screen, keeps the background on the player's
/// subchapter, plays the reward flights any screen asks for, lends the coin counter to views, and
/// shows a re-entry advertisement when the player comes back after a while.
/// </summary>
public sealed class MainSceneController : Behaviour
{
    public const float CoinsFlightDuration = 0.8f;
    public const float JokersFlightDuration = 1.0f;
    public const float PurchaseHoldSeconds = 2f;
    public const float ParticleInterval = 0.02f;
    /// <summary>
    /// Upper limit for flights and purchase bursts alike. It caps only what is drawn: a reward of
    /// 100 coins flies 25 particles.
    /// </summary>
    public const int MaxParticles = 25;

    /// <summary>
    /// The layout sets these widgets at construction, and each may be absent. Code that uses one
    /// must keep handling null, either by skipping the visual or by falling back to another node or
    /// point.
    /// </summary>
    internal BackgroundScenery? _scenery { get; init; }
    internal Node? _popupContainer { get; init; }
    internal CurrencyCounter? _coinsCounter { get; init; }
    internal ParticleTargetEffector? _coinsEffect { get; init; }
    internal ParticleTargetEffector? _ladybugEffect { get; init; }
    internal ParticleTargetEffector? _butterflyEffect { get; init; }
    internal ParticleTargetEffector? _fireflyEffect { get; init; }
    internal Node? _jokerDefaultDestination { get; init; }
    internal ParticleBurst? _ladybugPurchaseEffect { get; init; }
    internal ParticleBurst? _butterflyPurchaseEffect { get; init; }
    internal ParticleBurst? _fireflyPurchaseEffect { get; init; }

    /// <summary>The view opened first instead of the home screen (<c>--view</c>; layout value).</summary>
    internal ViewFixture? _firstView { get; init; }

    /// <summary>Told once the first view has been asked to open (layout value).</summary>
    internal Action? _onFirstViewOpened { get; init; }

    /// <summary>
    /// True from the moment a re-entry ad is started until ClearReentry runs; while it is true,
    /// OnAppResumed returns at once. Without it, the resume that follows the ad itself could start
    /// another one.
    /// </summary>
    internal bool _reentryInterstitialDisplayed { get; private set; }

    /// <summary>
    /// Holds no subscribers of its own: both accessors forward to CoinsCounterRequests, so handlers
    /// added here and there share one list. The first argument is interactable, the second
    /// displayed.
    /// </summary>
    public static event Action<bool, bool>? OnCoinsCounterInteractableRequested
    {
        add => CoinsCounterRequests.OnCoinsCounterInteractableRequested += value;
        remove => CoinsCounterRequests.OnCoinsCounterInteractableRequested -= value;
    }

    public static event Action? OnCoinsCounterRefreshRequested
    {
        add => CoinsCounterRequests.OnCoinsCounterRefreshRequested += value;
        remove => CoinsCounterRequests.OnCoinsCounterRefreshRequested -= value;
    }

    public static void RequestCoinsCounterInteractable(bool interactable, bool displayed) =>
        CoinsCounterRequests.RequestCoinsCounterInteractable(interactable, displayed);

    public static void RequestCoinsCounterRefresh() => CoinsCounterRequests.RequestCoinsCounterRefresh();

    /// <summary>How many coins the last coin flight emitted.</summary>
    public int LastCoinsEmitted { get; private set; }

    /// <summary>The purchase overlays shown so far (newest last), for the layout and tests.</summary>
    public List<PurchaseOverlay> Overlays { get; } = new();

    protected override void Start()
    {
        RefreshScenery();
        OpenFirstView(UIManager.Instance);
        _onFirstViewOpened?.Invoke();
    }

    private void OpenFirstView(UIManager? ui)
    {
        // Covers both no fixture and a fixture that names the home screen; in the second case its
        // parameter factory is not run.
        if (_firstView is not { } first || first.Id == ViewIds.Home)
        {
            ui?.OpenView(ViewIds.Home);
            return;
        }
        var parameter = first.Parameter?.Invoke();
        if (first.Additive)
        {
            // Home opens first so that the additive view has it underneath, as it would in normal
            // play.
            ui?.OpenView(ViewIds.Home);
            ui?.OpenViewAdditive(first.Id, parameter);
        }
        else
        {
            ui?.OpenView(first.Id, parameter);
        }
    }

    protected override void OnEnable()
    {
        // These events are static or belong to a shared instance, so they would keep a disabled
        // controller reachable and still calling its handlers. Every line added here needs its
        // counterpart in OnDisable.
        GameoverView.OnSubchapterChanged += RefreshScenery;
        LocaleManager.OnSelectedLocaleChanged += OnSelectedLocaleChanged;
        AnimationBroadcaster.OnCoinsAnimationRequested += AnimateCoins;
        AnimationBroadcaster.OnJokerAnimationRequested += AnimateJokers;
        AnimationBroadcaster.OnPurchaseAnimationRequested += AnimatePurchase;
        CoinsCounterRequests.OnCoinsCounterRefreshRequested += OnCounterRefresh;
        CoinsCounterRequests.OnCoinsCounterInteractableRequested += OnCounterInteractable;
        Ads.Ads.Instance.OnInterstitialAdClosed += ClearReentry;
        AppOpenLoadingView.OnClosed += ClearReentry;
        AppLifecycle.OnAppResumed += OnAppResumed;
    }

    protected override void OnDisable()
    {
        GameoverView.OnSubchapterChanged -= RefreshScenery;
        LocaleManager.OnSelectedLocaleChanged -= OnSelectedLocaleChanged;
        AnimationBroadcaster.OnCoinsAnimationRequested -= AnimateCoins;
        AnimationBroadcaster.OnJokerAnimationRequested -= AnimateJokers;
        AnimationBroadcaster.OnPurchaseAnimationRequested -= AnimatePurchase;
        CoinsCounterRequests.OnCoinsCounterRefreshRequested -= OnCounterRefresh;
        CoinsCounterRequests.OnCoinsCounterInteractableRequested -= OnCounterInteractable;
        Ads.Ads.Instance.OnInterstitialAdClosed -= ClearReentry;
        AppOpenLoadingView.OnClosed -= ClearReentry;
        AppLifecycle.OnAppResumed -= OnAppResumed;
    }

    /// <summary>Another locale has its own progress, so its own subchapter and scenery.</summary>
    private void OnSelectedLocaleChanged(Locale locale) => RefreshScenery();

    /// <summary>
    /// Passes null to the scenery when the player has no current subchapter. Runs at start, on a
    /// subchapter change and on a locale change.
    /// </summary>
    public void RefreshScenery() => _scenery?.Setup(Player.GetCurrentSubchapter()?.Scenery);

    /// <summary>Where a flight starts when none is given: the middle of the screen.</summary>
    private Vector2 Origin => (Host?.DesignSize ?? new Vector2(Theme.DesignWidth, Theme.DesignHeight)) / 2f;

    /// <summary>
    /// Flies coins from source, or the middle of the screen, to destination. The counter bounces
    /// only when no destination is given, because only then do the coins land on it. It is
    /// refreshed at the end in either case, before onComplete runs, so the caller continues with an
    /// up-to-date counter.
    /// </summary>
    public void AnimateCoins(int count, Vector2? source, Vector2? destination, float? startSize, Action? onComplete)
    {
        count = Math.Clamp(count, 0, MaxParticles);
        var from = source ?? Origin;
        Vector2 to;
        if (destination is { } given)
        {
            to = given;
        }
        else
        {
            to = _coinsCounter?.TargetPos ?? Origin;
            _coinsCounter?.SimulateBounce(count, 0.7f, 0.8f);
        }
        void Then()
        {
            _coinsCounter?.Refresh();
            onComplete?.Invoke();
        }
        LastCoinsEmitted = count;
        // Without an effect there is no flight to wait for, so the completion step runs
        // immediately and a waiting caller is not left hanging.
        if (_coinsEffect is null)
            Then();
        else
            _coinsEffect.Emit(count, true, from, to, CoinsFlightDuration, startSize, Then);
    }

    public void AnimateJokers(int count, Joker type, Vector2? source, Vector2? destination, float? startSize, Action? onComplete)
    {
        var from = source ?? Origin;
        // The target is the first that exists: the caller's point, the centre of the default joker
        // node, then the middle of the screen.
        var to = destination ?? _jokerDefaultDestination?.WorldCenter ?? Origin;
        var effect = type switch
        {
            Joker.SingleChar => _ladybugEffect,
            Joker.MultiChar => _butterflyEffect,
            Joker.Tiles => _fireflyEffect,
            _ => null,
        };
        // Reached for a joker kind outside the three above or an effect missing from the layout.
        // onComplete still runs, so the caller's flow goes on.
        if (effect is null)
        {
            onComplete?.Invoke();
            return;
        }
        effect.Emit(Math.Clamp(count, 0, MaxParticles), true, from, to, JokersFlightDuration, startSize, onComplete);
    }

    /// <summary>
    /// Shows the overlay for the product and, once it has popped in, starts the particles of every
    /// reward in it side by side. Amounts that are null, zero or negative start nothing. This only
    /// draws: no balance is changed here.
    /// </summary>
    public void AnimatePurchase(string productID, int? coins, int? ladybugs, int? butterflies, int? fireflies)
    {
        var icon = GetProductIcon(productID);
        var name = StoreView.GetAnimationProductName(productID) ?? string.Empty;
        var container = _popupContainer ?? Node;
        var overlay = container.Add(new PurchaseOverlay());
        Overlays.Add(overlay);
        overlay.Display(name, icon, PurchaseHoldSeconds, onShown: () =>
        {
            // With no points given, the coins fly from the middle of the screen to the counter,
            // which bounces and then refreshes.
            if (coins is > 0)
                AnimateCoins(coins.Value, null, null, null, null);
            // The routine belongs to this controller rather than to the overlay, which destroys
            // itself after its hold.
            if (ladybugs is > 0 && _ladybugPurchaseEffect is not null)
                StartRoutine(EmitDelayedParticles(ladybugs.Value, _ladybugPurchaseEffect));
            if (butterflies is > 0 && _butterflyPurchaseEffect is not null)
                StartRoutine(EmitDelayedParticles(butterflies.Value, _butterflyPurchaseEffect));
            if (fireflies is > 0 && _fireflyPurchaseEffect is not null)
                StartRoutine(EmitDelayedParticles(fireflies.Value, _fireflyPurchaseEffect));
        });
    }

    /// <summary>
    /// Emits one particle, waits, and repeats, spreading a burst over time. The full 25 take about
    /// 25 × 0.02 = 0.5 seconds, well inside the 2 second hold of the overlay.
    /// </summary>
    public static IEnumerator EmitDelayedParticles(int count, ParticleBurst system)
    {
        count = Math.Clamp(count, 0, MaxParticles);
        for (var i = 0; i < count; i++)
        {
            system.EmitOne();
            yield return Wait.Seconds(ParticleInterval);
        }
    }

    /// <summary>The picture of a product in the purchase overlay; none for an unknown id.</summary>
    public static string? GetProductIcon(string? productID) => ProductIcons.For(productID);

    public void OnStoreButtonClicked()
    {
        UIManager.Instance?.OpenViewAdditive(ViewIds.Store);
    }

    private void OnCounterRefresh() => _coinsCounter?.Refresh();

    /// <summary>
    /// Applies both values to the counter; a layout without one ignores the request. Interactable
    /// is set even when the counter is being hidden.
    /// </summary>
    private void OnCounterInteractable(bool interactable, bool displayed)
    {
        if (_coinsCounter is null)
            return;
        _coinsCounter.Interactable = interactable;
        _coinsCounter.SetActive(displayed);
    }

    private void ClearReentry() => _reentryInterstitialDisplayed = false;

    /// <summary>The re-entry advertisement, when the player comes back after long enough.</summary>
    public void OnAppResumed()
    {
        if (_reentryInterstitialDisplayed)
            return;
        if (!RemoteConfig.GetBoolean(RemoteConfigKeys.RC_ADS_INTERSTITIAL_REENTRY_ENABLE))
            return;
        var threshold = RemoteConfig.GetLong(RemoteConfigKeys.RC_ADS_REENTRY_MIN_TIME_THRESHOLD);
        // Seconds since the last recorded pause. The limit is inclusive: with a threshold of 30,
        // an absence of 29 seconds stops here and one of 30 goes on.
        var elapsed = PlatformContext.Current.Clock.UnixTimeSeconds - AppToolkit.GetLastAppPause();
        if (elapsed < threshold)
            return;
        // An open store suppresses the ad, so a player who left in the middle of shopping returns
        // to it undisturbed.
        if (UIManager.Instance?.GetView(ViewIds.Store) is { IsOpened: true })
            return;
        // The remote setting picks one kind of ad. When app-open is chosen but cannot be shown,
        // the method ends without trying the interstitial.
        if (RemoteConfig.GetBoolean(RemoteConfigKeys.RC_ADS_REENTRY_APPOPEN_ENABLE))
        {
            if (!AdsHelper.CanShowAppOpenAd(AdsHelper.ADS_APPOPEN_AD_PID))
                return;
            UIManager.Instance?.OpenViewAdditive(ViewIds.AppOpenLoading);
            _reentryInterstitialDisplayed = true;
            return;
        }
        // The result becomes the flag, so a call that returns false leaves the next resume free to
        // try again.
        _reentryInterstitialDisplayed = AdsHelper.ShowInterstitialIfNeeded(AdsHelper.ADS_INTERSTITIAL_PID, "interstitial_reentry_2", reentry: true, force: false);
    }
}

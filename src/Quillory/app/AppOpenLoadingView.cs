/*
 * Drives one app-open advertisement from behind a covering view. Open starts the spinner, the
 * event subscriptions and the time-out, then shows an advertisement that is ready or requests one,
 * which OnLoaded shows when it arrives. Failure, time-out and the advertisement's own closing all
 * lead to Close, which undoes what Open started. OnClosed is raised later, from CloseComplete.
 */
using System.Numerics;
using Quillory.Ads;
using Quillory.Engine.Hosting;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Players;
using Quillory.Screens;

namespace Quillory.App;

/// <summary>Covers the screen on re-entry while an app-open advertisement loads and shows; closes on any failure or after its time-out.</summary>
public sealed class AppOpenLoadingView : UIView
{
    public const string Placement = "appopenad_reentry";

    private static class Layout
    {
        public const float LoaderSize = 200;
    }

    private ScheduledCall? _timeout;
    private bool _listening;

    public AppOpenLoadingView()
        : base(ViewIds.AppOpenLoading)
    {
    }

    /// <summary>
    /// Static, so a listener outlives each view and stays subscribed until it unsubscribes or Reset
    /// runs.
    /// </summary>
    public static event Action? OnClosed;

    internal Spinner? m_loader { get; private set; }

    internal BackgroundScenery? m_scenery { get; private set; }

    internal float m_timeout { get; init; } = 5f;

    public bool TimeoutPending => _timeout is not null;

    public override void Initialize()
    {
        base.Initialize();
        m_scenery = Add(new BackgroundScenery());
        var ring = Add(new Image("Loader", ScreenKit.Icon("sparkles")) { PreserveAspect = true, HitTestable = false });
        ring.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Layout.LoaderSize, Layout.LoaderSize), new Vector2(0.5f, 0.5f));
        m_loader = ring.AddBehaviour(new Spinner { m_rotatingPart = ring });
    }

    public override void Open(object? parameters)
    {
        base.Open(parameters);
        m_scenery?.Setup(Player.GetCurrentSubchapter()?.Scenery);
        m_loader?.Toggle(true);
        Listen(true);
        // Subscriptions and time-out come before the show or request below, because a refusal
        // there calls Close at once, and Close can only undo what already exists. Without a Host
        // there is no time-out.
        _timeout = Host?.Scheduler.Delay(m_timeout, HandleTimeout);
        if (AdsHelper.IsAppOpenReady(AdsHelper.ADS_APPOPEN_AD_PID))
        {
            if (!AdsHelper.ShowAppOpenAd(AdsHelper.ADS_APPOPEN_AD_PID, Placement))
                Close();
        }
        else if (!AdsHelper.RequestAppOpenAd(AdsHelper.ADS_APPOPEN_AD_PID, autocache: false))
        {
            Close();
        }
    }

    public override void Close()
    {
        base.Close();
        CancelTimeout();
        m_loader?.Toggle(false);
        Listen(false);
    }

    public override void CloseComplete()
    {
        base.CloseComplete();
        OnClosed?.Invoke();
    }

    private void HandleTimeout()
    {
        // The call has already fired, so it is forgotten first and Close finds nothing to cancel.
        _timeout = null;
        Close();
    }

    private void CancelTimeout()
    {
        _timeout?.Cancel();
        _timeout = null;
    }

    private void Listen(bool on)
    {
        // Makes repeated calls harmless: a second Open without a Close would otherwise subscribe
        // twice, and OnLoaded would try to show the advertisement twice.
        if (on == _listening)
            return;
        _listening = on;
        var ads = Ads.Ads.Instance;
        if (on)
        {
            ads.OnAppOpenAdLoaded += OnLoaded;
            ads.OnAppOpenAdFailedToLoad += OnFailed;
            // Once the advertisement opens, the time-out must not close the view under it; from
            // then on a failure to show or the closing event ends the wait.
            ads.OnAppOpenAdOpening += CancelTimeout;
            ads.OnAppOpenAdFailedToShow += OnFailed;
            ads.OnAppOpenAdClosed += OnAdClosed;
        }
        else
        {
            ads.OnAppOpenAdLoaded -= OnLoaded;
            ads.OnAppOpenAdFailedToLoad -= OnFailed;
            ads.OnAppOpenAdOpening -= CancelTimeout;
            ads.OnAppOpenAdFailedToShow -= OnFailed;
            ads.OnAppOpenAdClosed -= OnAdClosed;
        }
    }

    private void OnLoaded()
    {
        CancelTimeout();
        if (!AdsHelper.ShowAppOpenAd(AdsHelper.ADS_APPOPEN_AD_PID, Placement))
            Close();
    }

    private void OnFailed(string error)
    {
        CancelTimeout();
        Close();
    }

    private void OnAdClosed()
    {
        CancelTimeout();
        Close();
    }

    /// <summary>Back to the state of a new process (<see cref="StaticState"/>).</summary>
    internal static void Reset() => OnClosed = null;
}

/*
 * Presents creatives already stored on disk as a node in the running game's scene. Install adds
 * the overlay and publishes it as Presenter, through which the house SDK reaches it. A full-screen
 * show begins in ShowFullscreen, is driven by real-time timers and ends in Close, with the
 * callbacks in HouseAdShow telling the SDK about clicks, reward and closing. The banner is
 * independent of that and belongs to one ad unit at a time. A show in progress is marked by _show
 * being set, which refuses a second one.
 */
using System.Globalization;
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Hosting;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Locales;
using Quillory.Screens;

namespace Quillory.Ads;

/// <summary>
/// Draws the house network's advertisements above everything: the banner at the bottom of the safe
/// area, and full-screen advertisements with a close button after a delay (interstitial, app-open)
/// or a countdown to the reward (rewarded; closing early gives nothing). Timers run in real time,
/// since game time stops under a full-screen advertisement.
/// </summary>
public sealed class HouseAdOverlay : Node, IHouseAdPresenter
{
    public const string ViewName = "HouseAd";

    /// <summary>The design width the banner fills.</summary>
    public const float DesignWidth = 1080f;

    /// <summary>
    /// Sizes are in design units, except the tablet threshold, which is compared with the width of
    /// the window.
    /// </summary>
    private static class Layout
    {
        public const float CloseSize = 130;
        public const float CloseMargin = 40;
        public const float TopBar = 230;
        public const float PictureInset = 60;
        public const float CountdownWidth = 520;
        public const float CountdownHeight = 84;
        public const float CountdownTop = 130;
        public const float BannerTabletMinWidth = 1500;
        public const float BannerHeight = 150;
        public const float CountdownFontSize = 46;
        public const float CountdownTextSide = 20;
    }

    /// <summary>
    /// Keyed by file path and kept until the overlay is destroyed, so showing the same banner again
    /// needs no loading. Full-screen pictures are not kept here.
    /// </summary>
    private readonly Dictionary<string, Texture> _bannerTextures = new(StringComparer.Ordinal);
    private Group _fullscreen = null!;
    private Image _picture = null!;
    private VideoImage _video = null!;
    private Button _closeButton = null!;
    private Label _countdown = null!;
    private Image _countdownPill = null!;
    private Image _banner = null!;
    /// <summary>
    /// Belongs to the current show and is unloaded when it closes; null for a video.
    /// </summary>
    private Texture? _pictureTexture;
    /// <summary>
    /// Set only once the media could be opened, and cleared first on closing.
    /// </summary>
    private HouseAdShow? _show;
    private ScheduledCall? _closeAppear;
    private ScheduledCall? _tick;
    /// <summary>
    /// The moment on the host's real-time clock at which the reward is due. A fixed moment keeps
    /// the countdown exact even when ticks come late.
    /// </summary>
    private double _rewardAt;
    /// <summary>
    /// Makes sure that one show pays its reward at most once.
    /// </summary>
    private bool _rewarded;
    /// <summary>
    /// The unit whose banner is on screen; HideBanner compares with it.
    /// </summary>
    private string? _bannerUnit;
    private Action? _bannerClicked;

    /// <summary>
    /// Build fills the fields declared with null!, so it must run before any other member is used.
    /// </summary>
    public HouseAdOverlay()
        : base(ViewName)
    {
        Build();
    }

    /// <summary>The overlay of the running game, if one was installed.</summary>
    public static HouseAdOverlay? Presenter { get; private set; }

    /// <summary>
    /// Measured on the window, and false while the overlay has no host.
    /// </summary>
    public bool IsTablet => Host is { } host && host.Backend.WindowSize.X >= Layout.BannerTabletMinWidth;

    public bool FullscreenShown => _show is not null;

    public bool CloseButtonShown => _closeButton.Active;

    internal Button CloseButton => _closeButton;

    internal Label Countdown => _countdown;

    internal Image Banner => _banner;

    /// <summary>Whole seconds the countdown shows; 0 once the reward is earned.</summary>
    internal int SecondsLeft { get; private set; }

    internal VideoImage Video => _video;

    /// <summary>Places the overlay above the persistent managers of <paramref name="host"/>.</summary>
    public static HouseAdOverlay Install(GameHost host)
    {
        // The persistent part of the scene holds the overlay, and the newest installed one becomes
        // the Presenter.
        var overlay = host.Persistent.Add(new HouseAdOverlay());
        overlay.Stretch();
        Presenter = overlay;
        return overlay;
    }

    /// <summary>
    /// Returns false, without calling any callback of the show, when another one is running, there
    /// is no host or the media cannot be opened. The caller then has to report the failure itself.
    /// </summary>
    public bool ShowFullscreen(HouseAdShow show)
    {
        if (_show is not null || Host is not { } host)
            return false;
        var creative = show.Creative;
        if (creative.IsVideo)
        {
            _picture.SetActive(false);
            _video.SetActive(true);
            // Playing is tried before any show state is set, so a video that will not start leaves
            // the overlay free for the next attempt.
            if (!_video.Play(creative.LocalPath))
            {
                _video.SetActive(false);
                return false;
            }
        }
        else
        {
            // A picture is loaded anew for each show, and Close gives it back.
            _pictureTexture = host.LoadTextureFile(creative.LocalPath);
            if (_pictureTexture is null)
                return false;
            _video.SetActive(false);
            _picture.Texture = _pictureTexture;
            _picture.SetActive(true);
        }
        _show = show;
        _rewarded = false;
        Parent?.Add(this);
        _fullscreen.SetActive(true);
        _fullscreen.Alpha = 0;
        // The fade must run in real time, because the game's time scale may be 0 under the
        // advertisement and would leave it transparent.
        _fullscreen.FadeTo(1, 0.2f).SetRealTime();
        var rewarded = show.Format == PlacementType.RewardedAd;
        // A rewarded advertisement may be closed at any time (without its reward); the others after their delay.
        _closeButton.SetActive(rewarded);
        _countdownPill.SetActive(rewarded);
        if (rewarded)
        {
            // With the clock at 100 and 15 reward seconds, the reward is due at 115. The first
            // update runs at once so that the label does not show the text of an earlier show
            // until the first tick.
            _rewardAt = host.Time.RealTime + show.RewardSeconds;
            UpdateCountdown();
            _tick = host.Scheduler.Repeat(0.25f, UpdateCountdown, realTime: true);
        }
        else
        {
            // The button stays hidden until the delay is over. The call is kept in a field because
            // Close must be able to cancel it.
            _closeAppear = host.Scheduler.Delay(show.CloseDelaySeconds, () => _closeButton.SetActive(true), this, realTime: true);
        }
        return true;
    }

    public void ShowBanner(string adUnit, HouseCreative creative, BannerPosition position, Action onClicked)
    {
        if (Host is not { } host)
            return;
        // A texture that cannot be loaded ends the call with the previous banner, if any, left as
        // it was.
        if (!_bannerTextures.TryGetValue(creative.LocalPath, out var texture))
        {
            if (host.LoadTextureFile(creative.LocalPath) is not { } loaded)
                return;
            _bannerTextures[creative.LocalPath] = texture = loaded;
        }
        _bannerUnit = adUnit;
        _bannerClicked = onClicked;
        _banner.Texture = texture;
        // The picture fills the design width and keeps its proportions: 640 by 100 gives 1080 *
        // 100 / 640 = 168.75 units. A width of 0 would divide by zero, so a fixed height of 150 is
        // used.
        var height = texture.Width > 0 ? DesignWidth * texture.Height / texture.Width : 150;
        _banner.SizeDelta = new Vector2(DesignWidth, height);
        // Lifts the banner off the bottom edge by the unsafe strip. With a design height of 1920
        // and a safe area ending at 1860, the offset is -60, since y grows downwards.
        _banner.Position = new Vector2(0, -(host.DesignSize.Y - host.SafeArea.Bottom));
        _banner.SetActive(true);
    }

    public void HideBanner(string adUnit)
    {
        // A unit that no longer owns the banner cannot hide the one that replaced it.
        if (_bannerUnit != adUnit)
            return;
        _banner.SetActive(false);
        _bannerUnit = null;
        _bannerClicked = null;
    }

    /// <summary>The close button: a rewarded advertisement closed before its countdown ends pays nothing.</summary>
    internal void Close()
    {
        // A second call finds no show and does nothing, so OnClosed is called once per show.
        if (_show is not { } show)
            return;
        // Cleared before anything else and reported last, so a handler of OnClosed finds the
        // overlay free and may start the next show.
        _show = null;
        // Both timers must go, or one left over could reveal the close button or move the
        // countdown of a later show.
        _closeAppear?.Cancel();
        _tick?.Cancel();
        _closeAppear = _tick = null;
        _video.Stop();
        _fullscreen.SetActive(false);
        if (_pictureTexture is not null)
            Host?.UnloadTexture(_pictureTexture);
        _pictureTexture = null;
        _picture.Texture = null;
        show.OnClosed();
    }

    private void UpdateCountdown()
    {
        if (_show is not { } show || Host is not { } host)
            return;
        // Never below 0, even when a tick comes after the due time.
        var left = Math.Max(0, _rewardAt - host.Time.RealTime);
        // Rounded up, so 14.2 seconds left read as 15 and 0.3 as 1; 0 appears only when the time
        // is really over.
        SecondsLeft = (int)Math.Ceiling(left);
        if (left > 0)
        {
            _countdown.Text = string.Format(CultureInfo.InvariantCulture, "ad.reward.countdown".Localize(), (int)Math.Ceiling(left));
            return;
        }
        // The reward is due, so no more ticks are needed; the text stays until the player closes
        // the advertisement.
        _tick?.Cancel();
        _tick = null;
        _countdown.Text = "ad.reward.earned".Localize();
        if (_rewarded)
            return;
        // Set before the callback, so a further update during or after it cannot pay again.
        _rewarded = true;
        show.OnRewarded();
    }

    private void Build()
    {
        _banner = Add(new Image("Banner") { Color = Color.White, PreserveAspect = false });
        _banner.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(DesignWidth, Layout.BannerHeight), new Vector2(0.5f, 1f));
        // The handler is looked up at the tap, so it follows the banner shown last and does
        // nothing once that is hidden.
        _banner.Tapped += _ => _bannerClicked?.Invoke();
        _banner.SetActive(false);

        _fullscreen = Add(new Group("Fullscreen") { BlocksInput = true });
        _fullscreen.Stretch();
        var backdrop = _fullscreen.Add(new Image("Backdrop") { Color = Color.FromHex("#0B1030") });
        backdrop.Stretch();
        // A tap beside the creative does nothing; only the picture and the video count as a click.
        backdrop.Tapped += _ => { };

        _picture = _fullscreen.Add(new Image("Creative") { PreserveAspect = true });
        // The top inset is 230 + 60 = 290 units, which keeps the picture clear of the bar with the
        // badge, the countdown and the close button.
        _picture.Stretch(Layout.PictureInset, Layout.TopBar + Layout.PictureInset, Layout.PictureInset, Layout.PictureInset);
        // Reads the current show at the tap, so the handler is attached once here and not for each
        // show.
        _picture.Tapped += _ => _show?.OnClicked();
        _video = _fullscreen.Add(new VideoImage("CreativeVideo"));
        _video.Stretch(0, Layout.TopBar, 0, 0);
        _video.Tapped += _ => _show?.OnClicked();

        ScreenKit.AdBadge(_fullscreen, "AdBadge", "AdLabel", Layout.CloseMargin);

        _countdownPill = _fullscreen.Add(ScreenKit.Sliced("CountdownPill", Theme.Pill));
        _countdownPill.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.CountdownTop), new Vector2(Layout.CountdownWidth, Layout.CountdownHeight), new Vector2(0.5f, 0f));
        _countdown = _countdownPill.Add(ScreenKit.Text("Countdown", string.Empty, Layout.CountdownFontSize, Theme.Coin));
        _countdown.Stretch(Layout.CountdownTextSide, 0, Layout.CountdownTextSide, 0);

        _closeButton = _fullscreen.Add(ScreenKit.RoundButton("AdClose", "glyph_close", Layout.CloseSize));
        // Anchored to the top right corner; the negative x moves the button 40 units inwards.
        _closeButton.Place(new Vector2(1f, 0f), new Vector2(-Layout.CloseMargin, Layout.CloseMargin), new Vector2(Layout.CloseSize, Layout.CloseSize), new Vector2(1f, 0f));
        _closeButton.Clicked += Close;
        _fullscreen.SetActive(false);
    }

    /// <summary>Forgets the overlay (a new run builds its own).</summary>
    internal static void Reset() => Presenter = null;

    protected override void OnDestroy()
    {
        // Only the overlay still registered removes itself, so destroying an old one does not take
        // away a newer Presenter.
        if (ReferenceEquals(Presenter, this))
            Presenter = null;
        foreach (var texture in _bannerTextures.Values)
            Host?.UnloadTexture(texture);
        _bannerTextures.Clear();
        base.OnDestroy();
    }
}

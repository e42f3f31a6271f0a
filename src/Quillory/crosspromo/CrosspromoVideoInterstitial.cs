/*
 * Shows one promoted app's video as a full-screen view that is built once and reused. Install adds
 * the hidden view to the host's persistent nodes and publishes it as Current; Show fills it for an
 * app and starts the video, and Hide undoes this. The close button, the call-to-action button and
 * a tap on the video all end in Hide. Show switches time off through AdsHelper and Hide switches
 * it on again, so a shown view has to be closed through Hide.
 */
using System.Numerics;
using Quillory.Ads;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Locales;
using Quillory.Screens;

namespace Quillory.CrossPromo;

/// <summary>
/// The promotion video shown in place of an interstitial: full screen, scaled to fit, the close button
/// after a delay; a tap on the video opens the store page (or launches the app) and closes the view.
/// </summary>
public sealed class CrosspromoVideoInterstitial : Node
{
    public const string ViewName = "CrosspromoVideo";

    private static class Layout
    {
        public const float CloseSize = 130;
        public const float Margin = 40;
        public const float CtaWidth = 620;
        public const float CtaHeight = 170;
        public const float CtaBottom = 120;
    }

    private readonly Group _root;
    private readonly Button _closeButton;
    private readonly VideoImage _renderImage;
    private readonly Button _cta;
    private ScheduledCall? _closeAppear;

    public CrosspromoVideoInterstitial()
        : base(ViewName)
    {
        _root = Add(new Group("Root") { BlocksInput = true });
        _root.Stretch();
        var backdrop = _root.Add(new Image("Backdrop") { Color = Color.Black });
        backdrop.Stretch();
        _renderImage = _root.Add(new VideoImage("Video"));
        _renderImage.Stretch();
        _renderImage.Tapped += _ => OnCTAClicked();
        ScreenKit.AdBadge(_root, "PromoBadge", "PromoLabel", Layout.Margin);
        _cta = _root.Add(ScreenKit.TextButton("PromoCta", string.Empty, Theme.ButtonPrimary));
        _cta.Place(new Vector2(0.5f, 1f), new Vector2(0, -Layout.CtaBottom), new Vector2(Layout.CtaWidth, Layout.CtaHeight), new Vector2(0.5f, 1f));
        _cta.Clicked += OnCTAClicked;
        _closeButton = _root.Add(ScreenKit.RoundButton("PromoClose", "glyph_close", Layout.CloseSize));
        _closeButton.Place(new Vector2(1f, 0f), new Vector2(-Layout.Margin, Layout.Margin), new Vector2(Layout.CloseSize, Layout.CloseSize), new Vector2(1f, 0f));
        _closeButton.Clicked += OnCloseClicked;
        // The view stays inactive until Show is called.
        SetActive(false);
    }

    /// <summary>The view of the running game, if one was installed.</summary>
    public static CrosspromoVideoInterstitial? Current { get; private set; }

    /// <summary>
    /// Seconds of real time between Show and the close button's appearance.
    /// </summary>
    internal float _closeButtonAppearDelay { get; set; } = 3f;

    internal string _appId { get; private set; } = string.Empty;

    internal Button CloseButton => _closeButton;

    internal VideoImage RenderImage => _renderImage;

    public static CrosspromoVideoInterstitial Install(GameHost host)
    {
        var view = host.Persistent.Add(new CrosspromoVideoInterstitial());
        view.Stretch();
        Current = view;
        return view;
    }

    public void Show(CrosspromoApp? app)
    {
        if (app is null)
            return;
        // Kept because the later tap has only this id to tell the service which app was meant.
        _appId = app.Id;
        // An earlier showing may have left the button active, so each one starts by hiding it.
        _closeButton.SetActive(false);
        // An app without a call-to-action text gets its name as the caption.
        _cta.Text = app.DisplayCTA.Length > 0 ? app.DisplayCTA : app.DisplayName;
        Parent?.Add(this);
        SetActive(true);
        _root.Alpha = 0;
        // The fade runs on real time because time is toggled off in the next step.
        _root.FadeTo(1, 0.2f).SetRealTime();
        AdsHelper.ToggleTime(false);
        // A video that fails to start does not close the view: the call to action still works and
        // the close button is still scheduled.
        if (!_renderImage.Play(CrosspromoMediaLoader.ToFilePath(app.LocalVideoPath)))
            Log.Warning($"[Crosspromo] The video of {app.Id} cannot be played; its view shows the call to action only");
        // A timer left from an earlier Show would otherwise reveal the close button before the new
        // delay is over.
        _closeAppear?.Cancel();
        _closeAppear = Host?.Scheduler.Delay(_closeButtonAppearDelay, () => _closeButton.SetActive(true), this, realTime: true);
    }

    public void Hide()
    {
        // Stops the timer from activating the close button after the view has gone.
        _closeAppear?.Cancel();
        _closeAppear = null;
        _renderImage.Stop();
        SetActive(false);
        AdsHelper.ToggleTime(true);
        AdsHelper.ResetCappingTime();
    }

    public void OnCloseClicked() => Hide();

    public void OnCTAClicked()
    {
        // Without an initialized service the tap opens nothing, but the view still closes.
        if (Crosspromo.Exists && Crosspromo.Instance.Initialized)
            Crosspromo.Instance.InstallOrPlayVideo(_appId);
        Hide();
    }

    /// <summary>Forgets the view (a new run builds its own).</summary>
    internal static void Reset() => Current = null;

    protected override void OnDestroy()
    {
        // A newer view may have taken over Current, and destroying an older one must not clear it.
        if (ReferenceEquals(Current, this))
            Current = null;
        base.OnDestroy();
    }
}

/*
 * Builds the closing screen in code and plays it in and out. Initialize creates the node tree and
 * registers the open and close clips; Open then restores what the last close changed, asks for
 * promoted apps and fills in the cards that are ready. Cards may also arrive later, so the view
 * listens for the ready event while it is enabled and rebuilds the block if it is open. Leaving
 * runs the close clip first and opens Home from its callback, and CloseComplete hands the coin
 * counter back.
 */
using System.Numerics;
using Quillory.App;
using Quillory.CrossPromo;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Locales;
using Quillory.Players;

namespace Quillory.Screens;

/// <summary>Shown instead of a next level once every level has been played: a closing word and, when there are any, the maker's other games.</summary>
public sealed class EndGameView : BaseView
{
    /// <summary>
    /// Negative vertical offsets point up. BackButtonBottom of -200 therefore puts the button's
    /// lower edge 200 above the bottom of the screen, and its 170 height ends at 370, which leaves
    /// 50 free below the content area that stops at ContentBottom, 420.
    /// </summary>
    private static class Layout
    {
        public const float RaysCentreFromMiddle = -330;
        public const float RaysSize = 1400;
        public const float ContentTop = 260;
        public const float ContentBottom = 420;
        public const float ContentSpacing = 40;
        public const float ContentWidth = 900;
        public const float TrophySize = 300;
        public const float TitleHeight = 140;
        public const float MessageHeight = 300;
        public const float MessagePaddingX = 50;
        public const float MessagePaddingY = 40;
        public const float PromoTitleHeight = 90;
        public const float PromoSpacing = 30;
        public const float BackButtonBottom = -200;
        public const float BackButtonWidth = 220;
        public const float BackButtonHeight = 170;
        public const float HomeIconSize = 100;
        /// <summary>Raised a little: the button's face stands above its lower rim.</summary>
        public const float HomeIconRaise = -6;
    }

    public EndGameView()
        : base(ViewIds.EndGame)
    {
        m_fadingTime = 0.25f;
    }

    internal Rays m_rays { get; private set; } = null!;
    internal Node m_crosspromoCollection { get; private set; } = null!;
    /// <summary>
    /// Nodes that are shown and hidden together with the cards, although they stand outside the
    /// card row.
    /// </summary>
    internal Node[] m_crosspromoRelatedObjects { get; private set; } = Array.Empty<Node>();
    internal StackLayout m_verticalLayoutGroup { get; private set; } = null!;
    public Button BackButton { get; private set; } = null!;

    /// <summary>Whether the promotion block is shown.</summary>
    public bool CrosspromoDisplayed { get; private set; }

    public override void Initialize()
    {
        base.Initialize();
        m_rays = Add(new Rays());
        m_rays.Place(new Vector2(0.5f, 0.5f), new Vector2(0, Layout.RaysCentreFromMiddle), new Vector2(Layout.RaysSize, Layout.RaysSize), new Vector2(0.5f, 0.5f));

        m_verticalLayoutGroup = Add(new StackLayout("Content") { Spacing = Layout.ContentSpacing, MainAlign = StackAlign.Center });
        m_verticalLayoutGroup.Stretch(Theme.ScreenMargin, Layout.ContentTop, Theme.ScreenMargin, Layout.ContentBottom);
        var trophy = m_verticalLayoutGroup.Add(new Image("Trophy", ScreenKit.Icon("trophy")) { PreserveAspect = true, HitTestable = false });
        trophy.SizeDelta = new Vector2(Layout.TrophySize, Layout.TrophySize);
        var title = m_verticalLayoutGroup.Add(new ShadowLabel("Title", "view.endgame.title".Localize(), Theme.TitleSize).Localized("view.endgame.title"));
        title.SizeDelta = new Vector2(Layout.ContentWidth, Layout.TitleHeight);
        var panel = m_verticalLayoutGroup.Add(ScreenKit.Sliced("MessagePanel", Theme.Panel9));
        panel.SizeDelta = new Vector2(Layout.ContentWidth, Layout.MessageHeight);
        var message = panel.Add(ScreenKit.Text("Message", "view.endgame.message".Localize(), Theme.BodySize, Theme.Ink).Localized("view.endgame.message"));
        message.Wrap = true;
        // The insets leave the text 800 by 220 inside the 900 by 300 panel; a longer translation
        // wraps within that width.
        message.Stretch(Layout.MessagePaddingX, Layout.MessagePaddingY, Layout.MessagePaddingX, Layout.MessagePaddingY);
        var promoTitle = m_verticalLayoutGroup.Add(new ShadowLabel("CrosspromoTitle", "view.endgame.crosspromo".Localize(), Theme.HeadingSize).Localized("view.endgame.crosspromo"));
        promoTitle.SizeDelta = new Vector2(Layout.ContentWidth, Layout.PromoTitleHeight);
        m_crosspromoCollection = m_verticalLayoutGroup.Add(new StackLayout("Crosspromo", StackDirection.Horizontal) { Spacing = Layout.PromoSpacing, MainAlign = StackAlign.Center });
        m_crosspromoCollection.SizeDelta = new Vector2(Layout.ContentWidth, CrosspromoCell.Layout.Height);
        m_crosspromoRelatedObjects = new Node[] { promoTitle };

        BackButton = Add(ScreenKit.TextButton("BackButton", string.Empty, Theme.ButtonSecondary));
        BackButton.Place(new Vector2(0.5f, 1f), new Vector2(0, Layout.BackButtonBottom), new Vector2(Layout.BackButtonWidth, Layout.BackButtonHeight), new Vector2(0.5f, 1f));
        // The icon is not hit-testable, so a tap on it reaches the button beneath.
        var home = BackButton.Add(new Image("Home", ScreenKit.Icon("home")) { PreserveAspect = true, HitTestable = false });
        home.Place(new Vector2(0.5f, 0.5f), new Vector2(0, Layout.HomeIconRaise), new Vector2(Layout.HomeIconSize, Layout.HomeIconSize));
        BackButton.Clicked += OnBackButtonClicked;

        // Scales the content from 0.7 to 1; the OutBack ease carries it slightly past 1 before it
        // settles.
        _animations!.Add(new AnimationClip(_openAnimation, (node, s) => s
            .Append(Tween.Float(0.7f, 1f, 0.35f, k => m_verticalLayoutGroup.Scale = new Vector2(k, k)).SetEase(Ease.OutBack))));
        // Leaves the content at opacity 0 when it ends, which Open has to undo.
        _animations.Add(new AnimationClip(_closeAnimation, (node, s) => s.Append(m_verticalLayoutGroup.FadeTo(0f, 0.15f))));
    }

    public override void Open(object? parameters)
    {
        base.Open(parameters);
        // The open clip animates only the scale. Without this line a second opening would keep the
        // content invisible after the fade of the previous close.
        m_verticalLayoutGroup.Opacity = 1f;
        m_rays.Toggle(true);
        // Locks the coin counter while this screen is up; CloseComplete makes the opposite
        // request.
        MainSceneController.RequestCoinsCounterInteractable(false, true);
        OpenAnimated(null);
        if (CrosspromoHelper.ServiceAvailable)
            Crosspromo.Instance.RequestNative(Constants.CrossPromoPlacementGameOverNative, PromotionSlots, 0);
        // Shows what is ready now. If the request above is answered later, OnCrosspromoNativeReady
        // builds the block again.
        SetupCrosspromo();
    }

    /// <summary>Promoted apps shown side by side.</summary>
    public const int PromotionSlots = 2;

    /// <summary>One card per promoted app ready to show; the block is hidden when there is none.</summary>
    public void SetupCrosspromo()
    {
        // This can run more than once in one opening, from Open and from the ready event, so the
        // old cards go first; otherwise the row would hold duplicates.
        m_crosspromoCollection.DestroyChildren();
        if (!CrosspromoHelper.NativeAvailable)
        {
            ToggleCrosspromoVisibility(false);
            return;
        }
        var apps = Crosspromo.Instance.ShowNative(0);
        foreach (var app in apps)
            m_crosspromoCollection.Add(new CrosspromoCell()).Setup(app);
        // An empty list hides the block too, even though native promotion was reported available.
        ToggleCrosspromoVisibility(apps.Count > 0);
    }

    /// <summary>
    /// Subscribes for as long as the view is enabled; OnDisable removes the same handler. Exists is
    /// tested first, so Instance is not touched when there is no promotion service.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (Crosspromo.Exists)
            Crosspromo.Instance.OnCrosspromoNativeReady += OnCrosspromoNativeReady;
    }

    protected override void OnDisable()
    {
        if (Crosspromo.Exists)
            Crosspromo.Instance.OnCrosspromoNativeReady -= OnCrosspromoNativeReady;
        base.OnDisable();
    }

    public void OnCrosspromoNativeReady()
    {
        // The event can come while the view is enabled but not open. Nothing is lost by ignoring
        // it, since Open calls SetupCrosspromo itself.
        if (IsOpened)
            SetupCrosspromo();
    }

    /// <summary>
    /// Keeps the title, the cards and the alignment in step: with cards the content is packed
    /// towards the end of the stack, without them it is centred.
    /// </summary>
    public void ToggleCrosspromoVisibility(bool display)
    {
        CrosspromoDisplayed = display;
        m_verticalLayoutGroup.MainAlign = display ? StackAlign.End : StackAlign.Center;
        m_crosspromoCollection.SetActive(display);
        foreach (var related in m_crosspromoRelatedObjects)
            related.SetActive(display);
    }

    public void OnBackButtonClicked()
    {
        // Home is opened in the completion callback, so the content has faded out before the view
        // changes.
        CloseAnimated(() => UIManager.Instance?.OpenView(ViewIds.Home));
    }

    /// <summary>
    /// Undoes Open: the rays stop and the coin counter becomes usable again. Without the second
    /// request the counter would stay locked on the next screen.
    /// </summary>
    public override void CloseComplete()
    {
        base.CloseComplete();
        m_rays.Toggle(false);
        MainSceneController.RequestCoinsCounterInteractable(true, true);
    }
}

/*
 * Shows one timed offer, Zen or Starter, and sells it through the store. Initialize builds the
 * nodes once; each open then stores the offer, resets the button and timer, fills in the texts and
 * prices, starts the countdown and plays the show clip. A buy click locks the button, and the
 * store's success or failure callback unlocks it. Closing normally runs through AnimateClose, the
 * hide clip and Close, and CloseComplete then reports the result to the listeners of
 * OnPopupClosed. The stored offer and the purchased flag carry the state between these steps.
 */
using System.Numerics;
using Quillory.App;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.GameScreen;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Screens.Popups;
using Quillory.Screens.Store;
using Quillory.Services;

namespace Quillory.Screens.Rewards;

/// <summary>A limited-time pack (Zen or Starter): what it holds, its price and the time left to buy it.</summary>
public sealed class OfferPopup : UIView<Offer>, IStoreListener
{
    /// <summary>
    /// The clip names are the link between AddScaleClips, which registers the clips in Initialize,
    /// and the Play calls that start them.
    /// </summary>
    public const string ShowClip = "Offer_Show_ANIM";
    public const string HideClip = "Offer_Hide_ANIM";
    public const string TimerCaptionKey = "view.offer.timer";

    /// <summary>
    /// Tops are measured down from the frame's upper edge and leave gaps between the rows: the icon
    /// ends at 230 + 330 = 560, the description runs from 580 to 690, the items from 720 to 804 and
    /// the timer from 850 to 918. The buy button hangs from the lower edge, so in a frame 1300 high
    /// it covers 1070 to 1230. Changing one height means checking the next top.
    /// </summary>
    public static class Layout
    {
        public static readonly Vector2 Size = new(900, 1300);
        public const float HeaderHeight = 190;
        public const float IconSize = 330;
        public const float ItemHeight = 84;
        public const float BuyWidth = 520;
        public const float BuyHeight = 160;
        public const float BuyBottom = -70;
        /// <summary>The frame sits a little below the middle.</summary>
        public static readonly Vector2 FrameOffset = new(0, 40);
        public const float TitleFontGrowth = 8;
        public const float TitleSide = 130;
        public const float TitleTop = 20;
        public const float TitleBottom = 30;
        /// <summary>The close button stands inside the coloured header.</summary>
        public static readonly Vector2 CloseOffset = new(-30, 36);
        public const float IconTop = 230;
        public const float DescriptionTop = 580;
        public const float DescriptionWidth = 760;
        public const float DescriptionHeight = 110;
        public const float ItemsTop = 720;
        public const float ItemsWidth = 820;
        public const float ItemsSpacing = 40;
        public const float NoAdsFontSize = 46;
        public const float NoAdsWidth = 270;
        public const float CoinsFontSize = 52;
        public const float CoinsWidth = 220;
        public const float JokersFontSize = 52;
        public const float JokersWidth = 200;
        /// <summary>
        /// Inside the pill the caption covers 20 to 270 and the time 290 to 540, which leaves 20 at
        /// both ends of the 560 width and 20 between the two. The radius is half the height, so the
        /// ends are fully round.
        /// </summary>
        public const float TimerTop = 850;
        public const float TimerWidth = 560;
        public const float TimerHeight = 68;
        public const float TimerRadius = 34;
        public const float CaptionFontSize = 34;
        public const float TimerFontSize = 38;
        public const float CaptionLeft = 20;
        public const float TimerLeft = 290;
        public const float TimerTextWidth = 250;
        public const float TimerTextHeight = 60;
        public const float TimerTextRaise = -2;
        public const float BuyFontGrowth = 4;
    }

    /// <summary>Header colours of the Zen and Starter packs.</summary>
    public static readonly Color ZenHeader = Color.FromHex("#2E9C8A");
    public static readonly Color StarterHeader = Color.FromHex("#E0701A");

    public OfferPopup()
        : base(ViewIds.Offer)
    {
        m_fadingTime = 0.2f;
        // The hooks get this popup as the store listener and AnimateClose as their way to close
        // it, so a close they ask for also runs the hide clip.
        AddBehaviour(new StoreHooks(this, AnimateClose));
    }

    /// <summary>Raised when the popup has closed: whether the pack was bought.</summary>
    public static event Action<bool>? OnPopupClosed;

    /// <summary>
    /// Filled by Initialize, not by the constructor; the null! only quiets the compiler. Methods
    /// that touch these nodes need Initialize to have run first.
    /// </summary>
    internal ClipPlayer _animations { get; private set; } = null!;
    internal Node _popupContainer { get; private set; } = null!;
    internal Image _iconImage { get; private set; } = null!;
    internal Image _headerImage { get; private set; } = null!;
    internal Label _titleLabel { get; private set; } = null!;
    internal Label _descriptionLabel { get; private set; } = null!;
    internal FeedbackButton _buyButton { get; private set; } = null!;
    internal TimerCounter _timerCounter { get; private set; } = null!;
    internal Label _priceLabel { get; private set; } = null!;
    internal Textable _noadsItem { get; private set; } = null!;
    internal Textable _coinsItem { get; private set; } = null!;
    internal Textable _jokersItem { get; private set; } = null!;
    internal Button _closeButton { get; private set; } = null!;
    /// <summary>
    /// Set at the start of each open and read by the layout, the price, the purchase check and the
    /// closing step.
    /// </summary>
    internal Offer _offer { get; private set; }
    /// <summary>
    /// Cleared on each open, set by a matching successful purchase, and handed to the OnPopupClosed
    /// listeners at the end.
    /// </summary>
    internal bool _hasPurchased { get; private set; }

    public override void Initialize()
    {
        base.Initialize();
        (_, _popupContainer, var frame) = BasePopup.BuildFrame(this, Layout.Size, Theme.Panel9, Layout.FrameOffset);
        // The Starter colour is just a first value; RefreshLayout picks the header colour for the
        // offer that opens.
        _headerImage = frame.Add(new Image("Header") { Color = StarterHeader, CornerRadius = Theme.PanelRadius, HitTestable = false });
        _headerImage.Place(new Vector2(0.5f, 0f), new Vector2(0, 0), new Vector2(Layout.Size.X, Layout.HeaderHeight), new Vector2(0.5f, 0f));
        _titleLabel = _headerImage.Add(ScreenKit.Text("Title", string.Empty, Theme.HeadingSize + Layout.TitleFontGrowth, Theme.TextOnDark, Font.Display));
        _titleLabel.Stretch(Layout.TitleSide, Layout.TitleTop, Layout.TitleSide, Layout.TitleBottom);
        _closeButton = frame.Add(ScreenKit.RoundButton("CloseButton", "glyph_close", PopupFrame.CloseSize));
        _closeButton.Place(new Vector2(1f, 0f), Layout.CloseOffset, new Vector2(PopupFrame.CloseSize, PopupFrame.CloseSize), new Vector2(1f, 0f));
        _closeButton.Clicked += OnCloseButtonClicked;

        _iconImage = frame.Add(new Image("Icon") { PreserveAspect = true, HitTestable = false });
        _iconImage.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.IconTop), new Vector2(Layout.IconSize, Layout.IconSize), new Vector2(0.5f, 0f));
        _descriptionLabel = frame.Add(ScreenKit.Text("Description", string.Empty, Theme.BodySize - 4, Theme.InkSoft, Font.Default));
        _descriptionLabel.Wrap = true;
        _descriptionLabel.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.DescriptionTop), new Vector2(Layout.DescriptionWidth, Layout.DescriptionHeight), new Vector2(0.5f, 0f));

        // The row holds all three items, and RefreshLayout shows two of them. Even all three would
        // fit: 270 + 220 + 200 plus two gaps of 40 makes 770 of the 820 available.
        var items = frame.Add(new StackLayout("Items", StackDirection.Horizontal) { Spacing = Layout.ItemsSpacing, MainAlign = StackAlign.Center });
        items.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.ItemsTop), new Vector2(Layout.ItemsWidth, Layout.ItemHeight), new Vector2(0.5f, 0f));
        _noadsItem = items.Add(new Textable("NoAds", "shield", Layout.ItemHeight, Layout.NoAdsFontSize, Theme.Ink, Layout.NoAdsWidth));
        _coinsItem = items.Add(new Textable("Coins", "coin", Layout.ItemHeight, Layout.CoinsFontSize, Theme.Ink, Layout.CoinsWidth));
        _jokersItem = items.Add(new Textable("Jokers", "ladybug", Layout.ItemHeight, Layout.JokersFontSize, Theme.Ink, Layout.JokersWidth));

        var timerPill = frame.Add(new Image("TimerPill") { Color = Theme.Ink.WithAlpha(0.9f), CornerRadius = Layout.TimerRadius, HitTestable = false });
        timerPill.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.TimerTop), new Vector2(Layout.TimerWidth, Layout.TimerHeight), new Vector2(0.5f, 0f));
        // The caption is right-aligned and the time left-aligned, so both texts meet at the gap
        // between them whatever their length.
        var caption = timerPill.Add(ScreenKit.Text("Caption", TimerCaptionKey.Localize(), Layout.CaptionFontSize, Theme.Halo, Font.Heavy));
        caption.HorizontalAlign = HorizontalAlign.Right;
        caption.Place(new Vector2(0f, 0.5f), new Vector2(Layout.CaptionLeft, Layout.TimerTextRaise), new Vector2(Layout.TimerTextWidth, Layout.TimerTextHeight), new Vector2(0f, 0.5f));
        var timerLabel = timerPill.Add(ScreenKit.Text("Timer", string.Empty, Layout.TimerFontSize, Theme.TextOnDark, Font.Heavy));
        timerLabel.HorizontalAlign = HorizontalAlign.Left;
        timerLabel.Place(new Vector2(0f, 0.5f), new Vector2(Layout.TimerLeft, Layout.TimerTextRaise), new Vector2(Layout.TimerTextWidth, Layout.TimerTextHeight), new Vector2(0f, 0.5f));
        _timerCounter = timerPill.AddBehaviour(new TimerCounter { _timerLabel = timerLabel });

        (var holder, _buyButton, _priceLabel) = ScreenKit.PriceButton(frame, Theme.ButtonTextSize + Layout.BuyFontGrowth, OnBuyButtonClicked);
        holder.Place(new Vector2(0.5f, 1f), new Vector2(0, Layout.BuyBottom), new Vector2(Layout.BuyWidth, Layout.BuyHeight), new Vector2(0.5f, 1f));

        // Esc is handled by the view itself; the keyboard ring moves over its buttons.

        AddBehaviour(new KeyboardFocus());

        // Needs _popupContainer, which BuildFrame returned above. The finish callback is what
        // turns the end of the hide clip into a real Close.
        _animations = BasePopup.AddScaleClips(this, _popupContainer, ShowClip, HideClip, OnHideAnimationFinished, from: 0.6f, seconds: 0.35f);
    }

    /// <summary>Without an offer named, the zen offer shows.</summary>
    protected override void OnOpenWithoutParameter(object? given) => OnOpen(Offer.Zen);

    /// <summary>
    /// The order matters. The offer is stored first because the layout, price and end date are
    /// looked up from it. ResetPopup stops the timer, so it must come before StartTimer or it would
    /// halt the new countdown, and it restores the scale before the show clip starts to change it.
    /// </summary>
    protected override void OnOpen(Offer offer)
    {
        _offer = offer;
        ResetPopup();
        RefreshLayout();
        // The format is the bare placeholder because the caption beside it is a separate label.
        _timerCounter.StartTimer(Marketing.GetOfferEndDate(_offer), "{0}");
        _animations.Play(ShowClip);
    }

    /// <summary>
    /// Turns off interaction with the coins counter once the popup is fully open; Close asks for it
    /// back, so the two requests must stay paired.
    /// </summary>
    public override void OpenComplete()
    {
        base.OpenComplete();
        MainSceneController.RequestCoinsCounterInteractable(false, true);
    }

    /// <summary>
    /// Clears what an earlier open may have left behind: a purchased flag, a running timer, a
    /// loader on a locked button, or a container left at a reduced scale by the hide clip.
    /// </summary>
    public void ResetPopup()
    {
        _hasPurchased = false;
        _timerCounter.StopTimer();
        _buyButton.ToggleLoader(false);
        _buyButton.ToggleInteractable(true);
        _popupContainer.Scale = Vector2.One;
    }

    public void RefreshLayout()
    {
        // Starter is the one case tested; any other value is drawn as Zen.
        var starter = _offer == Offer.Starter;
        _iconImage.Texture = ScreenKit.Icon(starter ? ProductIcons.OfferStarter : ProductIcons.OfferZen);
        _headerImage.Color = starter ? StarterHeader : ZenHeader;
        _titleLabel.Text = (starter ? "iap.product.offer.starter" : "iap.product.offer.zen").Localize();
        _descriptionLabel.Text = (starter ? "view.offer.starter.description" : "view.offer.zen.description").Localize();
        // Zen shows no-ads and coins, Starter shows coins and jokers. The hidden item still gets
        // its text, which does no harm.
        _noadsItem.SetActive(!starter);
        _noadsItem.Setup("lbl.noads".Localize());
        _coinsItem.Setup(ProductCell.Count(starter ? GameEconomy.PR_OfferPack_Starter_Coins : GameEconomy.PR_OfferPack_Zen_Coins));
        _jokersItem.SetActive(starter);
        _jokersItem.Setup(ProductCell.Times(GameEconomy.PR_OfferPack_Starter_SingleCharJokers));
        RefreshPrice();
        _timerCounter.RefreshTimer();
    }

    public void RefreshPrice()
    {
        var id = Marketing.GetStoreProductIDForOffer(_offer);
        // Falls back to the plain buy text in two cases: the offer has no product id, or the store
        // has no localized price for it.
        _priceLabel.Text = (id is null ? null : StoreManager.Instance.GetLocalizedPrice(id)) ?? "btn.buy".Localize();
    }

    public void OnBuyButtonClicked()
    {
        // The pattern turns away both a null and an empty product id, so Purchase is not called
        // without a product.
        if (Marketing.GetStoreProductIDForOffer(_offer) is not { Length: > 0 } id)
            return;
        // A true result means the outcome comes later through the store callbacks, so the button
        // stays locked under its loader until one of them arrives for this product. That keeps a
        // second click from starting another purchase meanwhile.
        if (StoreManager.Instance.Purchase(id))
        {
            _buyButton.ToggleInteractable(false);
            _buyButton.ToggleLoader(true);
        }
        else
        {
            // No callback is awaited after a refused request, so the button is made usable again
            // at once for another try.
            HapticManager.Instance?.HapticWarning();
            _buyButton.ToggleInteractable(true);
            _buyButton.ToggleLoader(false);
        }
    }

    public void OnCloseButtonClicked()
    {
        AnimateClose();
    }

    public void AnimateClose()
    {
        // Play returns false when the hide clip does not start. Its finish callback would then not
        // come, so the popup is closed directly instead of staying on screen.
        if (!_animations.Play(HideClip))
            OnHideAnimationFinished();
    }

    public void OnHideAnimationFinished() => Close();

    public override void Close()
    {
        base.Close();
        // Stops any clip still running, since Close can also be reached without the hide clip
        // having ended.
        _animations.Stop();
        MainSceneController.RequestCoinsCounterInteractable(true, true);
    }

    /// <summary>
    /// Final step of closing. The offer is marked as advertised whether or not it was bought, and
    /// this is done before the listeners run, so they already see the mark.
    /// </summary>
    public override void CloseComplete()
    {
        base.CloseComplete();
        _timerCounter.StopTimer();
        Marketing.MarkOfferAsAdvertised(_offer);
        OnPopupClosed?.Invoke(_hasPurchased);
    }

    /// <summary>
    /// Store callbacks can concern other products, so both purchase handlers compare the product id
    /// with that of the current offer.
    /// </summary>
    private bool IsMine(StoreProduct product) => product.ProductId == Marketing.GetStoreProductIDForOffer(_offer);

    /// <summary>
    /// The store may become ready while the popup is showing, so the price is read again to replace
    /// the plain buy text.
    /// </summary>
    public void OnStoreInitializationSucceed() => RefreshPrice();

    /// <summary>
    /// Runs the same refresh on failure, which leaves the buy text when no price is known.
    /// </summary>
    public void OnStoreInitializationFailed(InitializationFailureReason reason) => RefreshPrice();

    public void OnStorePurchaseSucceed(StoreProduct product)
    {
        if (!IsOpened || !IsMine(product))
            return;
        _buyButton.ToggleLoader(false);
        _buyButton.ToggleInteractable(true);
        HapticManager.Instance?.HapticSuccess();
        // Must be set before AnimateClose: if the hide clip does not start, Close runs within that
        // very call, and the closing step reports this flag.
        _hasPurchased = true;
        AnimateClose();
    }

    /// <summary>
    /// The popup stays open after a failure so the player can try again.
    /// </summary>
    public void OnStorePurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        if (!IsOpened || !IsMine(product))
            return;
        _buyButton.ToggleLoader(false);
        _buyButton.ToggleInteractable(true);
        // Cancelling is the player's own choice, so it gets no failure haptic.
        if (reason != PurchaseFailureReason.UserCancelled)
            HapticManager.Instance?.HapticFailure();
    }

    /// <summary>Drops every listener of the close notice (tests, a new run).</summary>
    internal static void ClearListeners() => OnPopupClosed = null;
}

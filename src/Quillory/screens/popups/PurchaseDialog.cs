/*
 * Asks the player to confirm a store purchase and hands the yes or no back through a callback.
 * Install makes Ask the desktop purchase service's confirmation; Ask stores the callback, fills in
 * the product and opens the view. Buttons, overlay taps and back presses go through Choose to
 * Answer, while CloseComplete and OnDestroy call Answer directly with false. The callback in
 * _answer is the state they share: Answer clears it before running it, so a later route finds
 * nothing left to answer. The frame and the scale clips come from BasePopup's static helpers, and
 * the end of the hide clip closes the view.
 */
using System.Numerics;
using Quillory.App;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Screens.Store;
using Quillory.Services;

namespace Quillory.Screens.Popups;

/// <summary>
/// The desktop store's confirmation: the product, what it holds and its price, with Buy and Cancel.
/// Each question is answered exactly once: Cancel, Esc, a tap beside the dialog and closing it all
/// count as no. The store grants nothing itself; the purchase service records a yes first.
/// </summary>
public sealed class PurchaseDialog : UIView
{
    public const string ShowClip = "PurchaseDialog_Show_ANIM";
    public const string HideClip = "PurchaseDialog_Hide_ANIM";
    public const string TitleKey = "view.purchase.title";
    public const string NoticeKey = "view.purchase.notice";
    public const string CancelKey = "btn.cancel";

    /// <summary>
    /// Sizes and offsets within the frame. The tops count down from its upper edge and are chosen
    /// so that nothing overlaps: the icon ends at 175 + 260 = 435, the name runs from 450 to 540,
    /// and the first row of contents starts at 550.
    /// </summary>
    public static class Layout
    {
        public static readonly Vector2 Size = new(900, 1240);
        public const float IconSize = 260;
        public const float ButtonWidth = 360;
        public const float ButtonHeight = 150;
        public const float TitleWidth = 760;
        public const float IconTop = 175;
        public const float NameTop = 450;
        public const float NameWidth = 780;
        public const float NameHeight = 90;
        public const float LinesTop = 550;
        /// <summary>From the top of one row of contents to the next.</summary>
        public const float LinesStep = 90;
        public const float LinesWidth = 800;
        public const float LineHeight = 80;
        public const float LineSpacing = 26;
        public const float LineIconHeight = 72;
        public const float LineFontSize = 42;
        /// <summary>
        /// The second row of contents runs from 550 + 90 = 640 to 720, so the price clears it by
        /// 10.
        /// </summary>
        public const float PriceTop = 730;
        public const float PriceWidth = 600;
        public const float PriceHeight = 120;
        public const float PriceFontShrink = 16;
        public const float NoticeTop = 860;
        public const float NoticeWidth = 760;
        public const float NoticeHeight = 90;
        /// <summary>Each button's centre from the frame's middle.</summary>
        public const float ButtonOffset = 200;
        /// <summary>
        /// Negative lifts the buttons off the bottom edge: they cover 1030 to 1180 of the 1240
        /// height, below the notice that ends at 950. With centres 200 from the middle and a width
        /// of 360, 40 stays free between them.
        /// </summary>
        public const float ButtonsBottom = -60;
    }

    /// <summary>
    /// The callback of the open question, null when nothing is asked. Ask sets it and Answer takes
    /// it out; IsAsking, Open and Choose decide by it.
    /// </summary>
    private Action<bool>? _answer;

    public PurchaseDialog()
        : base(ViewIds.PurchaseDialog)
    {
        m_fadingTime = 0.15f;
    }

    internal ClipPlayer _animations { get; private set; } = null!;
    internal Node _popupContainer { get; private set; } = null!;
    internal Image _iconImage { get; private set; } = null!;
    internal Label _nameLabel { get; private set; } = null!;
    internal StackLayout _contents { get; private set; } = null!;
    internal StackLayout _jokers { get; private set; } = null!;
    internal Label _priceLabel { get; private set; } = null!;
    internal Label _noticeLabel { get; private set; } = null!;
    internal Button _buyButton { get; private set; } = null!;
    internal Button _cancelButton { get; private set; } = null!;

    /// <summary>Whether the dialog is up (the views under it leave Esc to it).</summary>
    public static bool IsShowing => UIManager.Instance?.GetView(ViewIds.PurchaseDialog) is { IsOpened: true };

    /// <summary>The product asked about now; none once answered.</summary>
    public StoreProduct? Product { get; private set; }

    public bool IsAsking => _answer is not null;

    public override void Initialize()
    {
        base.Initialize();
        (var overlay, _popupContainer, var frame) = BasePopup.BuildFrame(this, Layout.Size, Theme.Popup9);
        overlay.Tapped += _ => Choose(false);
        var title = frame.Add(ScreenKit.Text("Title", TitleKey.Localize(), Theme.HeadingSize, Theme.TextOnDark, Font.Display));
        PopupFrame.PlaceTitle(title, Layout.TitleWidth);
        _iconImage = frame.Add(new Image("Icon") { PreserveAspect = true, HitTestable = false });
        _iconImage.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.IconTop), new Vector2(Layout.IconSize, Layout.IconSize), new Vector2(0.5f, 0f));
        _nameLabel = frame.Add(ScreenKit.Text("Name", string.Empty, Theme.HeadingSize, Theme.Ink, Font.Display));
        _nameLabel.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.NameTop), new Vector2(Layout.NameWidth, Layout.NameHeight), new Vector2(0.5f, 0f));
        _contents = frame.Add(new StackLayout("Contents", StackDirection.Horizontal) { Spacing = Layout.LineSpacing, MainAlign = StackAlign.Center });
        _contents.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.LinesTop), new Vector2(Layout.LinesWidth, Layout.LineHeight), new Vector2(0.5f, 0f));
        _jokers = frame.Add(new StackLayout("Jokers", StackDirection.Horizontal) { Spacing = Layout.LineSpacing, MainAlign = StackAlign.Center });
        _jokers.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.LinesTop + Layout.LinesStep), new Vector2(Layout.LinesWidth, Layout.LineHeight), new Vector2(0.5f, 0f));
        _priceLabel = frame.Add(ScreenKit.Text("Price", string.Empty, Theme.TitleSize - Layout.PriceFontShrink, Theme.Purchase, Font.Display));
        _priceLabel.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.PriceTop), new Vector2(Layout.PriceWidth, Layout.PriceHeight), new Vector2(0.5f, 0f));
        _noticeLabel = frame.Add(ScreenKit.Text("Notice", NoticeKey.Localize(), Theme.SmallSize, Theme.InkSoft, Font.Default));
        _noticeLabel.Wrap = true;
        _noticeLabel.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.NoticeTop), new Vector2(Layout.NoticeWidth, Layout.NoticeHeight), new Vector2(0.5f, 0f));
        _cancelButton = frame.Add(ScreenKit.TextButton("CancelButton", CancelKey.Localize(), Theme.ButtonSecondary));
        _cancelButton.Place(new Vector2(0.5f, 1f), new Vector2(-Layout.ButtonOffset, Layout.ButtonsBottom), new Vector2(Layout.ButtonWidth, Layout.ButtonHeight), new Vector2(0.5f, 1f));
        _cancelButton.Clicked += () => Choose(false);
        _buyButton = frame.Add(ScreenKit.TextButton("BuyButton", "btn.buy".Localize(), Theme.ButtonPurchase));
        _buyButton.Place(new Vector2(0.5f, 1f), new Vector2(Layout.ButtonOffset, Layout.ButtonsBottom), new Vector2(Layout.ButtonWidth, Layout.ButtonHeight), new Vector2(0.5f, 1f));
        _buyButton.Clicked += () => Choose(true);

        // Esc is handled by the view itself; the keyboard ring moves over its buttons.

        AddBehaviour(new KeyboardFocus());

        // Close runs when the hide clip ends, so code that starts the clip must not close the view
        // as well.
        _animations = BasePopup.AddScaleClips(this, _popupContainer, ShowClip, HideClip, Close, from: 0.8f, seconds: 0.25f);
    }

    /// <summary>Installs this dialog as the desktop store's confirmation; undone when the dialog goes.</summary>
    public void Install(DesktopPurchaseService service)
    {
        _service = service;
        // The service calls Ask for each confirmation from now on; OnDestroy takes it out again.
        service.Confirmation = Ask;
    }

    /// <summary>
    /// Null until Install; kept so that OnDestroy can find the service to detach from.
    /// </summary>
    private DesktopPurchaseService? _service;

    /// <summary>Asks about <paramref name="product"/>; <paramref name="answer"/> runs once, true to buy.</summary>
    public void Ask(StoreProduct product, Action<bool> answer)
    {
        ArgumentNullException.ThrowIfNull(product);
        ArgumentNullException.ThrowIfNull(answer);
        // One question at a time: an older one still open is a no.
        Answer(false);
        // The callback and the contents have to be in place before the view opens: Open takes a
        // null _answer to mean that it must fill in the product itself.
        Product = product;
        _answer = answer;
        Setup(product);
        if (!IsOpened)
            UIManager.Instance?.OpenViewAdditive(ViewIds.PurchaseDialog, product);
        // Still closed means that the view could not be shown, for example because there is no
        // UIManager instance. The caller gets a no instead of waiting for an answer that no one
        // can give.
        if (!IsOpened)
            Answer(false);
    }

    public override void Open(object? parameters)
    {
        base.Open(parameters);
        // Shown with a product but asked nothing (the view gallery): it only shows the product.
        if (_answer is null && parameters is StoreProduct product)
            Setup(product);
        // The hide clip leaves the container at 0.8 of its size, so full size is restored here and
        // does not depend on the show clip starting.
        _popupContainer.Scale = Vector2.One;
        // Answer switched both buttons off, and the view may be opened again for another question.
        _buyButton.Interactable = true;
        _cancelButton.Interactable = true;
        _animations.Play(ShowClip);
    }

    private void Setup(StoreProduct product)
    {
        var id = product.ProductId;
        // The piggy bank product gets its picture and title here; other products take theirs from
        // StoreView, and one without a name there shows its id.
        _iconImage.Texture = id == ProductRefs.PiggyBankBreak ? ScreenKit.Icon("piggy_bank") : StoreView.GetProductIcon(id);
        _nameLabel.Text = id == ProductRefs.PiggyBankBreak ? "view.piggybank.title.locked".Localize() : StoreView.GetProductName(id) ?? id;
        // Without a localized price the label shows the text of the buy button, so it is not left
        // blank.
        _priceLabel.Text = string.IsNullOrEmpty(product.LocalizedPriceString) ? "btn.buy".Localize() : product.LocalizedPriceString;
        // The rows are emptied for the new product. ToArray takes a snapshot first, since Concat
        // is lazy and would otherwise read the child lists while Destroy works on those same
        // children.
        foreach (var child in _contents.Children.Concat(_jokers.Children).ToArray())
            child.Destroy();
        var contents = ProductContents.Of(id);
        // Only what the product holds gets an entry, so a row can stay empty. Both rows fit their
        // 800 width when full: coins and no-ads take 340 + 26 + 260 = 626, three jokers 3 × 150 +
        // 2 × 26 = 502.
        if (contents.Coins > 0)
            AddLine(_contents, "coin", Texts.Format("reward.coins.format", contents.Coins), 340);
        if (contents.NoAds)
            AddLine(_contents, "shield", "lbl.noads".Localize(), 260);
        if (contents.SingleChar > 0)
            AddLine(_jokers, "ladybug", ProductCell.Times(contents.SingleChar), 150);
        if (contents.MultiChar > 0)
            AddLine(_jokers, "butterfly", ProductCell.Times(contents.MultiChar), 150);
        if (contents.Tiles > 0)
            AddLine(_jokers, "firefly", ProductCell.Times(contents.Tiles), 150);
    }

    private static void AddLine(StackLayout row, string icon, string text, float width)
    {
        var line = row.Add(new Textable("Line", icon, Layout.LineIconHeight, Layout.LineFontSize, Theme.Ink, width));
        line.Setup(text);
    }

    /// <summary>A button, Esc or a tap beside the dialog: the answer to the question, or only a close when none is asked.</summary>
    private void Choose(bool buy)
    {
        if (_answer is not null)
            Answer(buy);
        else if (IsOpened && !_animations.Play(HideClip))
            Close();
    }

    /// <summary>The player's answer; only the first one for a question counts.</summary>
    public void Answer(bool buy)
    {
        var answer = _answer;
        if (answer is null)
            return;
        // Cleared before anything below runs: Close can lead back here through CloseComplete, and
        // the callback may ask a new question. A second call finds null and returns, which is what
        // keeps it to one answer per question.
        _answer = null;
        Product = null;
        // No more taps while the dialog scales away.
        _buyButton.Interactable = false;
        _cancelButton.Interactable = false;
        // When the hide clip plays, its end calls Close; when it cannot, the view is closed at
        // once so that it does not stay up.
        if (IsOpened && !_animations.Play(HideClip))
            Close();
        // Last, when the dialog's own state is settled. The hide clip may still be running at this
        // point, so the callback must not count on the view being gone.
        answer(buy);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Host is { } host)
            host.BackPressed += OnBackPressed;
    }

    protected override void OnDisable()
    {
        if (Host is { } host)
            host.BackPressed -= OnBackPressed;
        base.OnDisable();
    }

    private void OnBackPressed()
    {
        // The subscription lasts as long as the view is enabled, so a press that comes while the
        // dialog is not open is left alone.
        if (IsOpened)
            Choose(false);
    }

    public override void CloseComplete()
    {
        // Closed by anything but an answer: that is a no.
        Answer(false);
        base.CloseComplete();
    }

    protected override void OnDestroy()
    {
        // A caller still waiting gets its no before the view goes.
        Answer(false);
        // Delegates compare by target and method, so this matches the Ask that Install assigned on
        // this same dialog. A confirmation set by someone else in the meantime stays in place.
        if (_service is { } service && service.Confirmation == Ask)
            service.Confirmation = null;
        base.OnDestroy();
    }
}

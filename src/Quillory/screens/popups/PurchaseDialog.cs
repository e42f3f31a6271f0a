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

    public static class Layout
    {
        public static readonly Vector2 Size = new(900, 1240);
        public const float IconSize = 260;
        public const float ButtonWidth = 360;
        public const float ButtonHeight = 150;
    }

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
        title.Place(new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(760, 110), new Vector2(0.5f, 0f));
        _iconImage = frame.Add(new Image("Icon") { PreserveAspect = true, HitTestable = false });
        _iconImage.Place(new Vector2(0.5f, 0f), new Vector2(0, 175), new Vector2(Layout.IconSize, Layout.IconSize), new Vector2(0.5f, 0f));
        _nameLabel = frame.Add(ScreenKit.Text("Name", string.Empty, Theme.HeadingSize, Theme.Ink, Font.Display));
        _nameLabel.Place(new Vector2(0.5f, 0f), new Vector2(0, 450), new Vector2(780, 90), new Vector2(0.5f, 0f));
        _contents = frame.Add(new StackLayout("Contents", StackDirection.Horizontal) { Spacing = 26, MainAlign = StackAlign.Center });
        _contents.Place(new Vector2(0.5f, 0f), new Vector2(0, 550), new Vector2(800, 80), new Vector2(0.5f, 0f));
        _jokers = frame.Add(new StackLayout("Jokers", StackDirection.Horizontal) { Spacing = 26, MainAlign = StackAlign.Center });
        _jokers.Place(new Vector2(0.5f, 0f), new Vector2(0, 640), new Vector2(800, 80), new Vector2(0.5f, 0f));
        _priceLabel = frame.Add(ScreenKit.Text("Price", string.Empty, Theme.TitleSize - 16, Theme.Purchase, Font.Display));
        _priceLabel.Place(new Vector2(0.5f, 0f), new Vector2(0, 730), new Vector2(600, 120), new Vector2(0.5f, 0f));
        _noticeLabel = frame.Add(ScreenKit.Text("Notice", NoticeKey.Localize(), Theme.SmallSize, Theme.InkSoft, Font.Default));
        _noticeLabel.Wrap = true;
        _noticeLabel.Place(new Vector2(0.5f, 0f), new Vector2(0, 860), new Vector2(760, 90), new Vector2(0.5f, 0f));
        _cancelButton = frame.Add(ScreenKit.TextButton("CancelButton", CancelKey.Localize(), Theme.ButtonSecondary));
        _cancelButton.Place(new Vector2(0.5f, 1f), new Vector2(-200, -60), new Vector2(Layout.ButtonWidth, Layout.ButtonHeight), new Vector2(0.5f, 1f));
        _cancelButton.Clicked += () => Choose(false);
        _buyButton = frame.Add(ScreenKit.TextButton("BuyButton", "btn.buy".Localize(), Theme.ButtonPurchase));
        _buyButton.Place(new Vector2(0.5f, 1f), new Vector2(200, -60), new Vector2(Layout.ButtonWidth, Layout.ButtonHeight), new Vector2(0.5f, 1f));
        _buyButton.Clicked += () => Choose(true);

        // Esc is handled by the view itself; the keyboard ring moves over its buttons.

        AddBehaviour(new KeyboardFocus());

        _animations = BasePopup.AddScaleClips(this, _popupContainer, ShowClip, HideClip, Close, from: 0.8f, seconds: 0.25f);
    }

    /// <summary>Installs this dialog as the desktop store's confirmation; undone when the dialog goes.</summary>
    public void Install(DesktopPurchaseService service)
    {
        _service = service;
        service.Confirmation = Ask;
    }

    private DesktopPurchaseService? _service;

    /// <summary>Asks about <paramref name="product"/>; <paramref name="answer"/> runs once, true to buy.</summary>
    public void Ask(StoreProduct product, Action<bool> answer)
    {
        ArgumentNullException.ThrowIfNull(product);
        ArgumentNullException.ThrowIfNull(answer);
        // One question at a time: an older one still open is a no.
        Answer(false);
        Product = product;
        _answer = answer;
        Setup(product);
        if (!IsOpened)
            UIManager.Instance?.OpenViewAdditive(ViewIds.PurchaseDialog, product);
        if (!IsOpened)
            Answer(false);
    }

    public override void Open(object? parameters)
    {
        base.Open(parameters);
        // Shown with a product but asked nothing (the view gallery): it only shows the product.
        if (_answer is null && parameters is StoreProduct product)
            Setup(product);
        _popupContainer.Scale = Vector2.One;
        _buyButton.Interactable = true;
        _cancelButton.Interactable = true;
        _animations.Play(ShowClip);
    }

    private void Setup(StoreProduct product)
    {
        var id = product.ProductId;
        _iconImage.Texture = id == ProductRefs.PiggyBankBreak ? ScreenKit.Icon("piggy_bank") : StoreView.GetProductIcon(id);
        _nameLabel.Text = id == ProductRefs.PiggyBankBreak ? "view.piggybank.title.locked".Localize() : StoreView.GetProductName(id) ?? id;
        _priceLabel.Text = string.IsNullOrEmpty(product.LocalizedPriceString) ? "btn.buy".Localize() : product.LocalizedPriceString;
        foreach (var child in _contents.Children.Concat(_jokers.Children).ToArray())
            child.Destroy();
        var contents = ProductContents.Of(id);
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
        var line = row.Add(new Textable("Line", icon, 72, 42, Theme.Ink, width));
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
        _answer = null;
        Product = null;
        _buyButton.Interactable = false;
        _cancelButton.Interactable = false;
        if (IsOpened && !_animations.Play(HideClip))
            Close();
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
        Answer(false);
        if (_service is { } service && service.Confirmation == Ask)
            service.Confirmation = null;
        base.OnDestroy();
    }
}

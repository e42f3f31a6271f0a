/*
 * Shows how full the piggy bank is and sells the purchase that breaks it. Initialize builds the
 * nodes, Setup fills them from the PiggyBank state, and ResetPopup sets the buy button to match
 * whether the bank can be broken. A buy click hands the product to StoreManager and locks the
 * button until a store callback for that product arrives; success also closes the popup. The code
 * here reads the bank's amount and never changes it.
 */
using Quillory.App;
using System.Globalization;
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.GameScreen;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Screens.Popups;
using Quillory.Screens.Store;
using Quillory.Services;

namespace Quillory.Screens.Rewards;

/// <summary>The piggy bank: the locked coins spared so far, how many it takes to break it, and the purchase that does.</summary>
public sealed class PiggyBankPopup : BasePopup, IStoreListener
{
    /// <summary>
    /// Tops are measured down from the upper edge: the pig covers 180 to 510, the counter starts at
    /// 530, the track at 670, and the text covers 780 to 950. With a height of 1240 the buy button
    /// covers 1020 to 1180, which leaves 70 below the text.
    /// </summary>
    public static class Layout
    {
        public static readonly Vector2 Size = new(900, 1240);
        public const float PigSize = 330;
        public const float BuyWidth = 560;
        public const float BuyHeight = 160;
        public const float BuyBottom = -60;
        public const float TitleWidth = 640;
        /// <summary>The close button stays inside the frame's corner here.</summary>
        public static readonly Vector2 CloseOffset = new(-24, 20);
        public const float PigTop = 180;
        public static readonly Vector2 MaxChipOffset = new(30, 10);
        public static readonly Vector2 MaxChipSize = new(140, 60);
        public const float CounterTop = 530;
        public const float CounterWidth = 380;
        public const float CounterRadius = 55;
        public const float CounterFontSize = 58;
        public const float TrackTop = 670;
        /// <summary>The fill's width at a full piggy bank.</summary>
        public const float TrackWidth = 700;
        public const float ThresholdMarkWidth = 6;
        public const float ThresholdMarkRadius = 3;
        public const float ThresholdMarkExtraHeight = 20;
        public const float ThresholdLabelGap = 8;
        public const float ThresholdLabelWidth = 200;
        public const float ThresholdLabelHeight = 40;
        public const float ThresholdFontSize = 30;
        public const float ContentTop = 780;
        public const float ContentWidth = 760;
        public const float ContentHeight = 170;
    }

    public PiggyBankPopup()
        : base(ViewIds.PiggyBank)
    {
        // The hooks get this popup as listener and a close action without a result, the same call
        // that a successful purchase makes.
        AddBehaviour(new StoreHooks(this, () => CloseAnimated(null)));
    }

    internal Node _pigMaxOverlay { get; private set; } = null!;
    internal FeedbackButton _buyButton { get; private set; } = null!;
    internal Label _priceLabel { get; private set; } = null!;
    internal Label _titleLabel { get; private set; } = null!;
    internal Label _contentLabel { get; private set; } = null!;
    internal Label _counterLabel { get; private set; } = null!;
    internal Label _thresholdLabel { get; private set; } = null!;
    internal Button _closeButton { get; private set; } = null!;

    /// <summary>
    /// Kept as a field because Setup changes its width and visibility on every set-up.
    /// </summary>
    private Image _fill = null!;

    public override void Initialize()
    {
        base.Initialize();
        _overlayShouldClose = true;
        SetPopupSize(Layout.Size);
        _titleLabel = Content.Add(ScreenKit.Text("Title", string.Empty, Theme.HeadingSize, Theme.TextOnDark, Font.Display));
        PopupFrame.PlaceTitle(_titleLabel, Layout.TitleWidth);
        _closeButton = Content.Add(ScreenKit.RoundButton("CloseButton", "glyph_close", PopupFrame.CloseSize));
        _closeButton.Place(new Vector2(1f, 0f), Layout.CloseOffset, new Vector2(PopupFrame.CloseSize, PopupFrame.CloseSize), new Vector2(1f, 0f));
        _closeButton.Clicked += OnCloseButtonClicked;

        var pig = Content.Add(new Image("Pig", ScreenKit.Icon("piggy_bank")) { PreserveAspect = true, HitTestable = false });
        pig.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.PigTop), new Vector2(Layout.PigSize, Layout.PigSize), new Vector2(0.5f, 0f));
        // The chip is a child of the pig, so it moves with it. Setup shows it while the bank is
        // full and hides it otherwise.
        _pigMaxOverlay = pig.Add(ScreenKit.NewChip("MAX"));
        _pigMaxOverlay.Place(new Vector2(1f, 0f), Layout.MaxChipOffset, Layout.MaxChipSize, new Vector2(1f, 0f));

        var counter = Content.Add(new Image("Counter") { Color = Theme.Ink, CornerRadius = Layout.CounterRadius, HitTestable = false });
        // Drawn like the coin counter of the top bar.
        counter.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.CounterTop), new Vector2(Layout.CounterWidth, CurrencyCounter.Layout.Height), new Vector2(0.5f, 0f));
        var coin = counter.Add(new Image("Coin", ScreenKit.Icon("coin")) { PreserveAspect = true, HitTestable = false });
        coin.Place(new Vector2(0f, 0.5f), new Vector2(CurrencyCounter.Layout.IconLeft, 0), new Vector2(CurrencyCounter.Layout.IconSize, CurrencyCounter.Layout.IconSize), new Vector2(0f, 0.5f));
        _counterLabel = counter.Add(ScreenKit.Text("Amount", "0", Layout.CounterFontSize, Theme.TextOnDark, Font.Heavy));
        _counterLabel.Stretch(CurrencyCounter.Layout.TextLeft, CurrencyCounter.Layout.TextTop, CurrencyCounter.Layout.TextRight, CurrencyCounter.Layout.TextBottom);

        var track = Content.Add(ScreenKit.Sliced("Track", Theme.ProgressTrack9));
        track.HitTestable = false;
        track.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.TrackTop), new Vector2(Layout.TrackWidth, Theme.ProgressBarHeight), new Vector2(0.5f, 0f));
        _fill = track.Add(GameArt.NineSliced("Fill", Theme.ProgressFill9));
        // The fill is pinned to the track's left edge and stretched over its height. With both
        // horizontal anchors at 0, SizeDelta.X is the whole width, and the left pivot makes it
        // grow to the right.
        _fill.AnchorMin = Vector2.Zero;
        _fill.AnchorMax = new Vector2(0, 1);
        _fill.Pivot = new Vector2(0, 0.5f);
        var mark = track.Add(new Image("Threshold") { Color = Theme.Ink, CornerRadius = Layout.ThresholdMarkRadius, HitTestable = false });
        // The break threshold as a fraction of the limit. The cast comes before the division,
        // since dividing whole numbers would cut the result to 0. Used as a horizontal anchor, it
        // puts the mark on the fill's own scale: a share of 0.5 stands at 350 of 700, just where
        // the fill ends when the amount reaches the threshold.
        var share = (float)PiggyBank.BREAK_MIN_THRESHOLD / PiggyBank.AMOUNT_MAX_LIMIT;
        mark.Place(new Vector2(share, 0.5f), Vector2.Zero, new Vector2(Layout.ThresholdMarkWidth, Theme.ProgressBarHeight + Layout.ThresholdMarkExtraHeight), new Vector2(0.5f, 0.5f));
        _thresholdLabel = track.Add(ScreenKit.Text("ThresholdLabel", string.Empty, Layout.ThresholdFontSize, Theme.InkSoft, Font.Heavy));
        // Anchored to the track's lower edge with its own top as pivot, so the number hangs 8
        // below the track, centred under the mark.
        _thresholdLabel.Place(new Vector2(share, 1f), new Vector2(0, Layout.ThresholdLabelGap), new Vector2(Layout.ThresholdLabelWidth, Layout.ThresholdLabelHeight), new Vector2(0.5f, 0f));

        _contentLabel = Content.Add(ScreenKit.Text("Content", string.Empty, Theme.BodySize - 4, Theme.Ink, Font.Default));
        _contentLabel.Wrap = true;
        _contentLabel.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.ContentTop), new Vector2(Layout.ContentWidth, Layout.ContentHeight), new Vector2(0.5f, 0f));

        (var holder, _buyButton, _priceLabel) = ScreenKit.PriceButton(Content, Theme.ButtonTextSize, OnBuyButtonClicked);
        holder.Place(new Vector2(0.5f, 1f), new Vector2(0, Layout.BuyBottom), new Vector2(Layout.BuyWidth, Layout.BuyHeight), new Vector2(0.5f, 1f));
    }

    /// <summary>
    /// Reads the bank afresh on each call and ignores the parameters. It sets texts, fill and price
    /// but leaves the button's state to ResetPopup, and it returns true in every case.
    /// </summary>
    public override bool Setup(object? parameters)
    {
        var amount = PiggyBank.Amount;
        _counterLabel.Text = amount.ToString(CultureInfo.InvariantCulture);
        _pigMaxOverlay.SetActive(PiggyBank.Full);
        // Half the limit gives 700 * 0.5 = 350. The clamp keeps an amount above the limit from
        // drawing past the track. The height delta of 0 keeps the fill as tall as its anchors make
        // it.
        _fill.SizeDelta = new Vector2(Layout.TrackWidth * Math.Clamp((float)amount / PiggyBank.AMOUNT_MAX_LIMIT, 0f, 1f), 0);
        // An empty bank hides the fill instead of leaving an image of zero width.
        _fill.SetActive(amount > 0);
        _thresholdLabel.Text = PiggyBank.BREAK_MIN_THRESHOLD.ToString(CultureInfo.InvariantCulture);
        RefreshPrice();
        // Full is tested first because a full bank can be breakable too, and would otherwise get
        // the ordinary breakable text. The last branch is then a bank that can be broken but still
        // has room.
        if (PiggyBank.Full)
        {
            _titleLabel.Text = "view.piggybank.title.full".Localize();
            _contentLabel.Text = "view.piggybank.content.full".Localize();
        }
        else if (!PiggyBank.Breakable)
        {
            _titleLabel.Text = "view.piggybank.title.locked".Localize();
            _contentLabel.Text = Texts.Format("view.piggybank.content.locked.format", PiggyBank.BREAK_MIN_THRESHOLD);
        }
        else
        {
            _titleLabel.Text = "view.piggybank.title.breakable".Localize();
            _contentLabel.Text = "view.piggybank.content.breakable".Localize();
        }
        return true;
    }

    /// <summary>
    /// Below the threshold the button is both not interactable and shown as disabled. The loader is
    /// cleared too, so one left from an earlier purchase does not stay.
    /// </summary>
    public override void ResetPopup()
    {
        var breakable = PiggyBank.Breakable;
        _buyButton.ToggleLoader(false);
        _buyButton.ToggleInteractable(breakable);
        _buyButton.ToggleDisable(!breakable);
    }

    public void RefreshPrice()
    {
        var buy = "btn.buy".Localize();
        // Puts the buy word before the price, so "Buy" and "$1.99" give "Buy $1.99". When the
        // store has no price, the word stands alone.
        _priceLabel.Text = StoreManager.Instance.GetLocalizedPrice(ProductRefs.PiggyBankBreak) is { } price
            ? string.Format(CultureInfo.InvariantCulture, "{0} {1}", buy, price)
            : buy;
    }

    public void OnBuyButtonClicked()
    {
        // The check runs left to right: a bank below the threshold never reaches Purchase. Both a
        // locked bank and a refused request end in the warning haptic, with the button left as it
        // was.
        if (!PiggyBank.Breakable || !StoreManager.Instance.Purchase(ProductRefs.PiggyBankBreak))
        {
            HapticManager.Instance?.HapticWarning();
            return;
        }
        // The request was accepted, so the button is locked under the loader until the success or
        // failure callback for this product.
        _buyButton.ToggleInteractable(false);
        _buyButton.ToggleLoader(true);
    }

    /// <summary>
    /// Both initialization results read the price again, so the label follows the store even if the
    /// popup was set up before it was ready.
    /// </summary>
    public void OnStoreInitializationSucceed() => RefreshPrice();

    public void OnStoreInitializationFailed(InitializationFailureReason reason) => RefreshPrice();

    public void OnStorePurchaseSucceed(StoreProduct product)
    {
        // Ignores purchases of other products and results that arrive when the popup is not open.
        if (!IsOpened || product.ProductId != ProductRefs.PiggyBankBreak)
            return;
        // Follows the bank's current state instead of simply switching on, since the amount may no
        // longer reach the threshold once the purchase has gone through.
        _buyButton.ToggleInteractable(PiggyBank.Breakable);
        _buyButton.ToggleLoader(false);
        HapticManager.Instance?.HapticSuccess();
        CloseAnimated(null);
    }

    /// <summary>
    /// Unlocks the button and leaves the popup open for another try. A cancelled purchase gets no
    /// failure haptic, as the player chose it.
    /// </summary>
    public void OnStorePurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        if (!IsOpened || product.ProductId != ProductRefs.PiggyBankBreak)
            return;
        _buyButton.ToggleInteractable(PiggyBank.Breakable);
        _buyButton.ToggleLoader(false);
        if (reason != PurchaseFailureReason.UserCancelled)
            HapticManager.Instance?.HapticFailure();
    }
}

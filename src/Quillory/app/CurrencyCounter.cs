/*
 * Builds a button with an icon, an amount label and a sale badge, all under one container node so
 * that a bounce scales them together. While enabled, the counter listens to the wallet's change
 * event and redraws when its own currency changes; other code can call Refresh for an immediate
 * redraw. Bounces are requested separately through SimulateBounce and do not touch the amount
 * shown.
 */
using System.Globalization;
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Players;
using Quillory.Screens;

namespace Quillory.App;

/// <summary>The coin counter of the top bar: the wallet's amount, a sale badge while offers run, a bounce as coins land.</summary>
public sealed class CurrencyCounter : Node
{
    public const float BounceStep = 0.1f;
    public const float BounceStrength = 0.25f;

    /// <summary>Internal: home's points pill is drawn to match the counter.</summary>
    internal static class Layout
    {
        public const float Width = 330;
        public const float Height = 110;
        public const float FallbackCornerRadius = 50;
        public const float IconLeft = 14;
        public const float IconSize = 86;
        public const float FontSize = 54;
        /// <summary>
        /// The icon ends at 14 + 86 = 100, so the text starts 10 units after it; a change to the
        /// icon's place or size needs this one checked too.
        /// </summary>
        public const float TextLeft = 110;
        public const float TextTop = 8;
        public const float TextRight = 24;
        public const float TextBottom = 12;
        /// <summary>
        /// Measured from the top right corner with y pointing down, so the badge overhangs the
        /// counter by 20 units to the right and 20 above.
        /// </summary>
        public static readonly Vector2 SaleTagOffset = new(20, -20);
        public const float SaleTagSize = 70;
    }

    public CurrencyCounter(Currency currency = Currency.Coins, string name = "CoinsCounter")
        : base(name)
    {
        _currency = currency;
        SizeDelta = new Vector2(Layout.Width, Layout.Height);
        _container = Add(new Node("Container"));
        _container.Stretch();
        _button = _container.Add(ScreenKit.Skin(new Button("Button"), Theme.Pill));
        // Without a pill texture, a translucent rounded rectangle stands in for the skin.
        if (_button.Texture is null)
        {
            _button.Color = Theme.Ink.WithAlpha(0.7f);
            _button.CornerRadius = Layout.FallbackCornerRadius;
        }
        _button.Stretch();
        var icon = _button.Add(new Image("Icon", ScreenKit.Icon("coin")) { PreserveAspect = true, HitTestable = false });
        icon.Place(new Vector2(0f, 0.5f), new Vector2(Layout.IconLeft, 0), new Vector2(Layout.IconSize, Layout.IconSize), new Vector2(0f, 0.5f));
        _target = icon;
        _label = _button.Add(ScreenKit.Text("Amount", "0", Layout.FontSize, Theme.TextOnDark, Font.Heavy));
        _label.Stretch(Layout.TextLeft, Layout.TextTop, Layout.TextRight, Layout.TextBottom);
        _saleTag = _container.Add(new Image("SaleTag", ScreenKit.Icon("sale_tag")) { PreserveAspect = true, HitTestable = false });
        _saleTag.Place(new Vector2(1f, 0f), Layout.SaleTagOffset, new Vector2(Layout.SaleTagSize, Layout.SaleTagSize), new Vector2(1f, 0f));
        _saleTag.SetActive(false);
    }

    internal Button _button { get; }
    internal Node _target { get; }
    internal Label _label { get; }
    internal Currency _currency { get; }
    internal Node _container { get; }
    internal Node _saleTag { get; }
    internal Sequence? _bounceTween { get; private set; }

    /// <summary>Bounces started by the last request.</summary>
    public int LastBounceCount { get; private set; }

    /// <summary>Bounce requests so far.</summary>
    public int BounceRequests { get; private set; }

    public Vector2 TargetPos => _target.WorldCenter;

    public bool Interactable
    {
        get => _button.Interactable;
        set => _button.Interactable = value;
    }

    /// <summary>
    /// Only null falls back to the wallet: Refresh(0) shows "0". The badge follows the offers only
    /// when this runs, so an offer that starts or ends between refreshes does not change it.
    /// </summary>
    public void Refresh(int? amount = null)
    {
        _label.Text = (amount ?? Wallet.GetAmount(_currency)).ToString(CultureInfo.InvariantCulture);
        _saleTag.SetActive(Marketing.GetAvailableOffers().Count > 0);
    }

    public void SimulateBounce(int count, float delay, float maxDuration)
    {
        BounceRequests++;
        // Cleared before the early return, so a request for no bounces counts as a request,
        // reports 0 and leaves a running bounce alone.
        LastBounceCount = 0;
        if (count <= 0)
            return;
        _bounceTween?.Kill();
        // A bounce killed midway can leave the container scaled; the next one must start from
        // normal size.
        _container.Scale = Vector2.One;
        count = PiggyBankButton.BounceCount(count, maxDuration, BounceStep);
        LastBounceCount = count;
        _bounceTween = PiggyBankButton.Bounce(_container, count, delay, BounceStrength, BounceStep);
    }

    protected override void OnEnable()
    {
        // Changes made while the counter was disabled were not heard, hence the full refresh after
        // subscribing.
        Wallet.OnCurrencyAmountChanged += OnAmountChanged;
        Refresh();
    }

    protected override void OnDisable() => Wallet.OnCurrencyAmountChanged -= OnAmountChanged;

    private void OnAmountChanged(int previous, int amount, Currency currency)
    {
        if (currency == _currency)
            Refresh(amount);
    }
}

/*
 * Shows whether one joker is free, in stock or to be bought, and plays its highlight and hover
 * effects. The constructor builds the nodes once, and Refresh switches between the three faces by
 * activating panels and setting texts. While enabled, the button follows the wallet and refreshes
 * itself unless it is free. The highlight and the hover effect both scale _container, so OnUpdate
 * holds the hover back while a highlight plays.
 */
using System.Globalization;
using System.Numerics;
using Quillory.Core;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Locales;
using Quillory.Players;

namespace Quillory.GameScreen;

/// <summary>A joker's button: its creature, and either the stock in a chip or the price in coins.</summary>
public sealed class JokerButton : Node
{
    public const float ButtonSize = 200f;

    /// <summary>
    /// The nesting separates the effects: _group carries dimming and the input lock, while
    /// _container inside it carries the scale, so the price and chip panels grow together with the
    /// button.
    /// </summary>
    internal readonly Group _group;
    internal readonly Button _button;
    internal readonly Node _container;
    internal readonly Image _coinIcon;
    internal readonly Image _chipPanel;
    internal readonly Label _chipLabel;
    internal readonly Image _pricePanel;
    internal readonly Label _priceLabel;
    internal readonly StackLayout _priceLayoutGroup;
    internal readonly Image _shinyEffect;
    internal readonly Joker _joker;
    private Tween? _highlightTween;
    /// <summary>
    /// The hover state last acted on, so that OnUpdate starts a tween only when it changes and not
    /// on each update.
    /// </summary>
    private bool _hovered;

    public JokerButton(Joker joker)
        : base("JokerButton_" + joker)
    {
        _joker = joker;
        SizeDelta = new Vector2(ButtonSize, ButtonSize);
        _group = Add(new Group("JokerGroup"));
        _group.Stretch();
        _container = _group.Add(new Node("JokerContainer"));
        _container.Stretch();
        _button = _container.Add(new Button("JokerButton") { Texture = GameArt.Texture(Theme.RoundButton), PressedShade = 0.85f, Haptic = HapticPattern.LightImpact });
        _button.Stretch(10, 0, 10, 20);
        _button.Add(GameArt.IconImage("JokerIcon", IconName(joker), 120)).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -8), new Vector2(120, 120));
        // Transparent until AnimateHighlight lights it up. Like the price and chip panels it is
        // not hit-testable, so it does not take taps meant for the button.
        _shinyEffect = _button.Add(new Image("Shine") { Color = Color.White.WithAlpha(0f), CornerRadius = 80, HitTestable = false });
        _shinyEffect.Stretch(6, 6, 6, 12);

        _pricePanel = _container.Add(new Image("PricePanel") { Color = Theme.Purchase, CornerRadius = 28, OutlineColor = Color.White, OutlineThickness = 4, HitTestable = false });
        _pricePanel.Place(new Vector2(0.5f, 1f), new Vector2(0, 0), new Vector2(150, 58), new Vector2(0.5f, 1f));
        _priceLayoutGroup = _pricePanel.Add(new StackLayout("PriceRow", StackDirection.Horizontal) { Spacing = 6, CrossAlign = StackAlign.Center, MainAlign = StackAlign.Center });
        _priceLayoutGroup.Stretch();
        _coinIcon = _priceLayoutGroup.Add(GameArt.IconImage("CoinIcon", "coin", 40));
        _priceLabel = _priceLayoutGroup.Add(GameArt.Text("PriceLabel", string.Empty, 38, Theme.TextOnDark, Font.Heavy));
        _priceLabel.SizeDelta = new Vector2(84, 50);

        _chipPanel = _container.Add(new Image("ChipPanel") { Color = Theme.Badge, CornerRadius = 32, OutlineColor = Color.White, OutlineThickness = 5, HitTestable = false });
        _chipPanel.Place(new Vector2(1f, 0f), new Vector2(0, 0), new Vector2(66, 66), new Vector2(1f, 0f));
        _chipLabel = _chipPanel.Add(GameArt.Text("ChipLabel", "0", 38, Theme.TextOnDark, Font.Heavy));
        _chipLabel.Stretch(0, 0, 0, 4);
        // Keeps a stock of several digits inside the small chip, whose size is fixed.
        _chipLabel.ShrinkToFit = true;
    }

    /// <summary>Refreshes itself from the wallet when its stock changes (layout value).</summary>
    internal bool _autoRefresh { get; set; } = true;

    public Joker Joker => _joker;

    public Button Button => _button;

    public bool Interactable => _group.Interactable;

    /// <summary>
    /// Set only by Refresh. While it is true, wallet changes are ignored, so the free face stays
    /// until Refresh(false) is called.
    /// </summary>
    public bool IsFree { get; private set; }

    /// <summary>Whether its idle pulse is playing.</summary>
    public bool IsHighlighting => _highlightTween is { IsActive: true };

    /// <summary>Stock shown in the chip (0 when the price shows).</summary>
    public int ShownStock { get; private set; }

    public bool ShowsPrice => _pricePanel.Active;

    public bool ShowsChip => _chipPanel.Active;

    public string PriceText => _priceLabel.Text;

    public static string IconName(Joker joker) => joker switch
    {
        Joker.SingleChar => "ladybug",
        Joker.MultiChar => "butterfly",
        _ => "firefly",
    };

    public void Refresh(bool free)
    {
        IsFree = free;
        // The price panel carries the localized word instead of a number, without the coin.
        // ShownStock becomes 0 even if the player owns some, because no chip is shown.
        if (free)
        {
            _priceLayoutGroup.Padding = new Thickness(12, 0, 12, 0);
            _priceLabel.Text = "lbl.free".Localize();
            _coinIcon.SetActive(false);
            _chipPanel.SetActive(false);
            _pricePanel.SetActive(true);
            ShownStock = 0;
            return;
        }
        _priceLayoutGroup.Padding = new Thickness(0, 0, 12, 0);
        // A joker without a currency counts as having no stock and so shows its price. Chip and
        // price exclude each other: a stock of 3 shows the chip with 3, a stock of 0 hides it and
        // shows the price.
        var stock = _joker.Currency() is { } currency ? Wallet.GetAmount(currency) : 0;
        ShownStock = stock;
        _chipLabel.Text = stock.ToString(CultureInfo.InvariantCulture);
        _priceLabel.Text = GameEconomy.JokerPriceInCoins(_joker).ToString(CultureInfo.InvariantCulture);
        _coinIcon.SetActive(true);
        _chipPanel.SetActive(stock > 0);
        _pricePanel.SetActive(stock <= 0);
    }

    /// <summary>
    /// Besides dimming and locking the button, this decides whether highlights and hover growth may
    /// start, as both check Interactable.
    /// </summary>
    public void ToggleInteractable(bool interactable)
    {
        _group.Alpha = interactable ? 1f : 0.5f;
        _group.Interactable = interactable;
    }

    public void AnimateHighlight(float duration)
    {
        if (!Interactable)
            return;
        _highlightTween?.Kill();
        // A killed highlight leaves scale and shine at in-between values, so both are put back
        // before the new one starts.
        _container.Scale = Vector2.One;
        _shinyEffect.Color = Color.White.WithAlpha(0f);
        var s = Tween.Sequence(this);
        // Appended steps follow each other, inserted ones run alongside from the given time. With
        // a duration of 1, the button grows to 1.2 and the shine rises to 0.55 until 0.5, then
        // both return by 1.
        s.Append(_container.ScaleTo(1.2f, duration * 0.5f, Ease.OutQuad));
        s.Append(_container.ScaleTo(1f, duration * 0.5f, Ease.InQuad));
        s.Insert(0, _shinyEffect.ColorTo(Color.White.WithAlpha(0.55f), duration * 0.5f, Ease.OutQuad));
        s.Insert(duration * 0.5f, _shinyEffect.ColorTo(Color.White.WithAlpha(0f), duration * 0.5f, Ease.InQuad));
        _highlightTween = s;
    }

    protected override void OnEnable()
    {
        Wallet.OnCurrencyAmountChanged += OnCurrencyAmountChanged;
        // Catches up with stock changes that happened while the button was disabled and not
        // listening.
        if (_autoRefresh && !IsFree)
            Refresh(false);
    }

    /// <summary>
    /// The wallet's event is static, so a handler left attached would keep this button referenced
    /// and refreshing after it is gone from the screen.
    /// </summary>
    protected override void OnDisable() => Wallet.OnCurrencyAmountChanged -= OnCurrencyAmountChanged;

    private void OnCurrencyAmountChanged(int previous, int amount, Currency currency)
    {
        // Only the joker's own currency matters; for a joker without one the comparison is false
        // and nothing is refreshed.
        if (_autoRefresh && !IsFree && _joker.Currency() == currency)
            Refresh(false);
    }

    protected override void OnUpdate(Time time)
    {
        var hovered = Interactable && GameArt.IsHovered(_button);
        // During a highlight _hovered is left as it was, so a pointer that arrived or left
        // meanwhile is noticed on the first update after it ends.
        if (hovered == _hovered || _highlightTween is { IsActive: true })
            return;
        _hovered = hovered;
        _container.ScaleTo(hovered ? 1.06f : 1f, 0.1f, Ease.OutQuad);
    }
}

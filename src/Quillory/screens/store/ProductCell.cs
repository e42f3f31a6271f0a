/*
 * Provides the common row of the store list: a background button holding the picture, title,
 * optional subtitle and price button. The constructor builds the nodes once, and Setup fills them
 * from a ProductCellData; a subclass with more contents calls the base version first and then sets
 * its own. Taps on the background and on the price button both end in RaiseClicked, which raises
 * OnClicked for the owner to act on. The cell starts no purchase itself; its owner switches the
 * spinner through ToggleLoader.
 */
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.GameScreen;
using Quillory.Locales;
using Quillory.Players;

namespace Quillory.Screens.Store;

/// <summary>
/// A product of the store: its picture, its name and a price button that shows a spinner while the
/// purchase is on the way. The coin packs use it as it is; the other layouts add their contents.
/// </summary>
public class ProductCell : Node
{
    public static class Layout
    {
        public const float Height = 250;
        public const float Inset = 28;
        public const float IconSize = 190;
        /// <summary>
        /// 28 + 190 + 30 = 248: the text column starts 30 to the right of the picture.
        /// </summary>
        public const float TextLeft = Inset + IconSize + 30;
        public const float BuyWidth = 290;
        public const float BuyHeight = 130;
    }

    public const string CoinsWordKey = "lbl.coins";

    public ProductCell(string name = "ProductCell", float height = Layout.Height)
        : base(name)
    {
        SizeDelta = new Vector2(0, height);
        _background = Add(ScreenKit.Skin(new Button("Background") { PressedShade = 0.95f }, Theme.Panel9));
        _background.Stretch();
        _background.Clicked += RaiseClicked;
        _mainImage = _background.Add(new Image("Icon") { PreserveAspect = true, HitTestable = false });
        _mainImage.Place(new Vector2(0f, 0.5f), new Vector2(Layout.Inset, 0), new Vector2(Layout.IconSize, Layout.IconSize), new Vector2(0f, 0.5f));
        _titleLabel = _background.Add(ScreenKit.Text("Title", string.Empty, Theme.HeadingSize + 8, Theme.Ink, Font.Display));
        _titleLabel.HorizontalAlign = HorizontalAlign.Left;
        _titleLabel.Place(new Vector2(0f, 0.5f), new Vector2(Layout.TextLeft, 0), new Vector2(380, 100), new Vector2(0f, 0.5f));
        _subtitleLabel = _background.Add(ScreenKit.Text("Subtitle", string.Empty, Theme.BodySize, Theme.InkSoft, Font.Heavy));
        _subtitleLabel.HorizontalAlign = HorizontalAlign.Left;
        _subtitleLabel.Place(new Vector2(0f, 0.5f), new Vector2(Layout.TextLeft, 38), new Vector2(380, 56), new Vector2(0f, 0.5f));
        // Hidden until Setup finds the Coins layout, so the other layouts do not show an empty
        // line.
        _subtitleLabel.SetActive(false);

        (var holder, _buyButton, _priceLabel) = ScreenKit.PriceButton(_background, Theme.BodySize + 4, RaiseClicked);
        holder.Place(new Vector2(1f, 0.5f), new Vector2(-Layout.Inset, 0), new Vector2(Layout.BuyWidth, Layout.BuyHeight), new Vector2(1f, 0.5f));
    }

    /// <summary>A tap on the cell or on its price.</summary>
    public event Action<ProductCell>? OnClicked;

    internal Button _background { get; }
    internal Image _mainImage { get; }
    internal Label _titleLabel { get; }
    /// <summary>The word under a coin pack's amount.</summary>
    internal Label _subtitleLabel { get; }
    internal FeedbackButton _buyButton { get; }
    internal Label _priceLabel { get; }

    public ProductCellData? Item { get; private set; }

    /// <summary>
    /// Read from the button, which holds the loading state; the cell keeps no flag of its own that
    /// could drift from it.
    /// </summary>
    public bool IsLoading => _buyButton.IsLoading;

    public virtual void Setup(ProductCellData item)
    {
        Item = item;
        _titleLabel.Text = item.Name;
        _mainImage.Texture = item.Icon;
        // A null price leaves the generic buy text on the button.
        _priceLabel.Text = StoreManager.Instance.GetLocalizedPrice(item.ProductID) ?? "btn.buy".Localize();
        var coins = item.Layout == CellType.Coins;
        _subtitleLabel.SetActive(coins);
        if (coins)
        {
            // Makes room for the second line: in a 250 high cell the title is centred at 107 and
            // the word under it at 163.
            _titleLabel.Position = new Vector2(Layout.TextLeft, -18);
            _subtitleLabel.Text = CoinsWordKey.Localize();
        }
    }

    public void ToggleLoader(bool enable) => _buyButton.ToggleLoader(enable);

    /// <summary>A count shown as "×5" (jokers), in the player's digits.</summary>
    public static string Times(int count) => "×" + Count(count);

    /// <summary>
    /// Invariant formatting without group separators, so 1200 gives "1200" under any system
    /// culture.
    /// </summary>
    public static string Count(int count) => count.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void RaiseClicked() => OnClicked?.Invoke(this);
}

/*
 * Draws a store cell for a joker bundle, with its coins, its three joker counts and colours that
 * depend on its tier. The constructor adds the counters to the background and title made by the
 * base cell; Setup then finds the tier and contents from the product id and fills them in.
 */
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Players;

namespace Quillory.Screens.Store;

/// <summary>A joker bundle: coins and the three jokers, on the tier's own colours.</summary>
public sealed class BundleProductCell : ProductCell
{
    public const float CellHeight = 330;

    /// <summary>Background tint and title colour of tiers 1 to 4.</summary>
    public static readonly (Color Background, Color Title)[] Tiers =
    [
        (Color.FromHex("#E8F1FF"), Color.FromHex("#2D5BD8")),
        (Color.FromHex("#EFE7FF"), Color.FromHex("#6A3FC8")),
        (Color.FromHex("#FFEBDB"), Color.FromHex("#C2540E")),
        (Color.FromHex("#FFF3C4"), Color.FromHex("#9A6B00")),
    ];

    public BundleProductCell()
        : base("BundleCell", CellHeight)
    {
        // The rows are stacked by hand within the height of 330: title 30 to 110, coins 120 to
        // 190, jokers 210 to 290.
        _titleLabel.Place(new Vector2(0f, 0f), new Vector2(Layout.TextLeft, 30), new Vector2(400, 80), Vector2.Zero);
        _coinCounter = _background.Add(new Textable("Coins", "coin", 70, 50, Theme.Ink));
        _coinCounter.Place(new Vector2(0f, 0f), new Vector2(Layout.TextLeft, 120), new Vector2(380, 70), Vector2.Zero);
        // Three counters of 130 with two gaps of 10 take 410 of the row's 420, so a wider counter
        // needs a wider row.
        var row = _background.Add(new StackLayout("Jokers", StackDirection.Horizontal) { Spacing = 10 });
        row.Place(new Vector2(0f, 0f), new Vector2(Layout.TextLeft, 210), new Vector2(420, 80), Vector2.Zero);
        _singleCharCounter = row.Add(new Textable("SingleChar", "ladybug", 72, 40, Theme.Ink, 130));
        _multiCharCounter = row.Add(new Textable("MultiChar", "butterfly", 72, 40, Theme.Ink, 130));
        _tilesCounter = row.Add(new Textable("Tiles", "firefly", 72, 40, Theme.Ink, 130));
    }

    internal Textable _coinCounter { get; }
    internal Textable _singleCharCounter { get; }
    internal Textable _multiCharCounter { get; }
    internal Textable _tilesCounter { get; }

    /// <summary>The tier applied by the last set-up; 0 when the product is no bundle.</summary>
    public int Tier { get; private set; }

    public override void Setup(ProductCellData item)
    {
        base.Setup(item);
        Tier = ProductContents.TierOf(item.ProductID, "bundle");
        // Tiers count from 1, so 0 or 5 is out of range with four entries. Such a product keeps
        // what base.Setup gave it and skips the bundle's counters and colours.
        if (Tier < 1 || Tier > Tiers.Length)
        {
            Tier = 0;
            return;
        }
        var contents = ProductContents.Of(item.ProductID);
        _coinCounter.Setup(Count(contents.Coins));
        _singleCharCounter.Setup(Times(contents.SingleChar));
        _multiCharCounter.Setup(Times(contents.MultiChar));
        _tilesCounter.Setup(Times(contents.Tiles));
        // Tier 1 reads index 0 and tier 4 index 3; the range check above keeps the index valid.
        // The colours come after base.Setup, so they win over any it sets.
        var (background, title) = Tiers[Tier - 1];
        _background.Color = background;
        _titleLabel.Color = title;
    }
}

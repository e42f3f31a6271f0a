/*
 * Builds a taller product row for a timed offer on top of the picture, title and price button that
 * ProductCell makes. The constructor restyles and moves those inherited parts and adds a badge,
 * two counters and a countdown. Setup then resolves which offer the product belongs to, fills the
 * counters from the economy constants for that offer and starts the countdown towards its end
 * date.
 */
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Locales;
using Quillory.Players;

namespace Quillory.Screens.Store;

/// <summary>A limited-time offer: its contents and the time left to buy it.</summary>
public sealed class OfferProductCell : ProductCell
{
    public const float CellHeight = 380;
    public const string BadgeKey = "view.store.offer.badge";
    /// <summary>Coins and ad removal on one line; the spaces are non-breaking.</summary>
    public const string CoinsAndNoAdsFormat = "{0}\u00A0+\u00A0{1}";

    public static readonly Color Background = Color.FromHex("#FFF1D6");
    public static readonly Color Title = Color.FromHex("#B34A00");

    public OfferProductCell()
        : base("OfferCell", CellHeight)
    {
        _background.Color = Background;
        _background.OutlineColor = Theme.Purchase;
        _badge = _background.Add(new Image("Badge") { Color = Theme.Purchase, CornerRadius = 26, HitTestable = false });
        _badge.Place(new Vector2(0f, 0f), new Vector2(Layout.Inset, 22), new Vector2(300, 56), Vector2.Zero);
        _badgeLabel = _badge.Add(ScreenKit.Text("Text", string.Empty, 32, Theme.TextOnDark, Font.Heavy));
        _badgeLabel.Stretch(14, 0, 14, 4);
        _titleLabel.Color = Title;
        // The base class centres the title vertically; here it hangs from the top edge, so the
        // rows stack downwards: badge 22 to 78, title 86 to 166, coins 172 to 242, jokers 250 to
        // 320, within a height of 380.
        _titleLabel.Place(new Vector2(0f, 0f), new Vector2(Layout.TextLeft, 86), new Vector2(400, 80), Vector2.Zero);
        _coinCounter = _background.Add(new Textable("Coins", "coin", 70, 46, Theme.Ink, 420));
        _coinCounter.Place(new Vector2(0f, 0f), new Vector2(Layout.TextLeft, 172), new Vector2(420, 70), Vector2.Zero);
        _jokerCounter = _background.Add(new Textable("SingleChar", "ladybug", 70, 46, Theme.Ink, 200));
        _jokerCounter.Place(new Vector2(0f, 0f), new Vector2(Layout.TextLeft, 250), new Vector2(200, 70), Vector2.Zero);
        var clock = _background.Add(new Image("TimerPill") { Color = Theme.Ink.WithAlpha(0.85f), CornerRadius = 28, HitTestable = false });
        clock.Place(new Vector2(1f, 1f), new Vector2(-Layout.Inset, -26), new Vector2(Layout.BuyWidth, 56), new Vector2(1f, 1f));
        var timerLabel = clock.Add(ScreenKit.Text("Timer", string.Empty, 34, Theme.TextOnDark, Font.Heavy));
        timerLabel.Stretch(12, 0, 12, 4);
        _timer = clock.AddBehaviour(new TimerCounter { _timerLabel = timerLabel });
        // Lifted by 10 to keep clear of the timer: the button spans 115 to 245 from the top and
        // the pill 298 to 354.
        _buyButton.Parent!.Position = new Vector2(-Layout.Inset, -10);
    }

    internal Image _badge { get; }
    internal Label _badgeLabel { get; }
    internal Textable _coinCounter { get; }
    internal Textable _jokerCounter { get; }
    internal TimerCounter _timer { get; }

    public override void Setup(ProductCellData item)
    {
        base.Setup(item);
        _badgeLabel.Text = BadgeKey.Localize();
        // The offer carried by the item wins; the product id is looked up only when the item has
        // none.
        var offer = item.Offer ?? Marketing.GetOfferForProductID(item.ProductID);
        // With no offer at all, the title, price and badge are set, but the counters stay empty
        // and the timer is not started.
        if (offer is not { } o)
            return;
        if (o == Offer.Zen)
        {
            _coinCounter.Setup(string.Format(System.Globalization.CultureInfo.InvariantCulture, CoinsAndNoAdsFormat,
                Count(GameEconomy.PR_OfferPack_Zen_Coins), "lbl.noads".Localize()));
            _jokerCounter.SetActive(false);
        }
        else
        {
            // Any offer other than Zen lands here and shows the Starter amounts.
            _coinCounter.Setup(Count(GameEconomy.PR_OfferPack_Starter_Coins));
            _jokerCounter.Setup(Times(GameEconomy.PR_OfferPack_Starter_SingleCharJokers));
            _jokerCounter.SetActive(true);
        }
        _timer.StartTimer(Marketing.GetOfferEndDate(o), "{0}");
    }
}

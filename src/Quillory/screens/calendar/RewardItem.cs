/*
 * Shows one reward step as a coin pill at the top and a star at the bottom. The constructor lays
 * out the nodes with empty texts, and Setup must follow to supply the numbers and the locked or
 * unlocked look. SourcePos exposes a point inside the pill so that a coin animation can start from
 * there.
 */
using System.Globalization;
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Scene;
using Quillory.Framework;

namespace Quillory.Screens.Calendar;

/// <summary>A step of the monthly reward track: a star with the stars needed, and the coins it pays.</summary>
public sealed class RewardItem : Node
{
    public const float ItemWidth = 150;
    public const float ItemHeight = 210;

    internal readonly Image _star;
    internal readonly Image _unlitStar;
    internal readonly Image _starShadow;
    internal readonly Node _coinsSource;
    internal readonly Label _rewardLabel;
    internal readonly Label _thresholdLabel;
    internal readonly Color _lockedStarColor = Color.White.WithAlpha(0f);
    internal readonly Color _unlockedStarColor = Color.White;
    internal readonly Color _lockedThresholdColor = Theme.InkSoft;
    internal readonly Color _unlockedThresholdColor = Theme.Ink;

    public RewardItem(string name)
        : base(name)
    {
        SizeDelta = new Vector2(ItemWidth, ItemHeight);
        // The pivot is the middle of the top edge, as y grows downwards. Of the height of 210, the
        // pill takes the top 64 and the star the bottom 120, which leaves 26 between them.
        Pivot = new Vector2(0.5f, 0f);
        var coins = Add(ScreenKit.Skin(new Image("Coins"), Theme.Pill));
        coins.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(ItemWidth, 64), new Vector2(0.5f, 0f));
        var coin = coins.Add(new Image("Coin", ScreenKit.Icon("coin")) { PreserveAspect = true, HitTestable = false });
        coin.Place(new Vector2(0f, 0.5f), new Vector2(8, 0), new Vector2(48, 48), new Vector2(0f, 0.5f));
        _rewardLabel = coins.Add(ScreenKit.Text("Reward", string.Empty, Theme.SmallSize, Theme.TextOnDark, Font.Heavy));
        // The left inset of 58 clears the coin, which ends at 8 + 48 = 56.
        _rewardLabel.Stretch(58, 4, 10, 8);
        // Draws nothing itself; it only marks the centre of the pill, which SourcePos reads in
        // world coordinates.
        _coinsSource = coins.Add(new Node("CoinsSource"));
        _coinsSource.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));

        var star = Add(new Node("Star") { HitTestable = false });
        star.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(120, 120), new Vector2(0.5f, 1f));
        _starShadow = star.Add(new Image("StarShadow") { Color = Theme.Halo.WithAlpha(0.5f), CornerRadius = 64, HitTestable = false });
        _starShadow.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(128, 128));
        _unlitStar = star.Add(new Image("Unlit", ScreenKit.Icon("star_unlit")) { PreserveAspect = true, HitTestable = false });
        _unlitStar.Stretch();
        _star = star.Add(new Image("Lit", ScreenKit.Icon("star")) { PreserveAspect = true, HitTestable = false });
        _star.Stretch();
        _thresholdLabel = star.Add(ScreenKit.Text("Threshold", string.Empty, Theme.SmallSize, _lockedThresholdColor, Font.Heavy));
        _thresholdLabel.Stretch(20, 34, 20, 18);
    }

    /// <summary>Where the coins of this reward fly from.</summary>
    public Vector2 SourcePos => _coinsSource.WorldCenter;

    public bool Locked { get; private set; }

    public void Setup(int reward, int? threshold, bool locked)
    {
        // Applies the whole state at once and may be repeated, since shadow, star and threshold
        // colour are written for both cases. A null threshold leaves the star without a number.
        // The unlit star is not touched: a locked item shows it because the lit one has zero
        // alpha.
        Locked = locked;
        _rewardLabel.Text = reward.ToString(CultureInfo.InvariantCulture);
        _thresholdLabel.Text = threshold?.ToString(CultureInfo.InvariantCulture) ?? string.Empty;
        _starShadow.SetActive(!locked);
        _star.Color = locked ? _lockedStarColor : _unlockedStarColor;
        _thresholdLabel.Color = locked ? _lockedThresholdColor : _unlockedThresholdColor;
    }
}

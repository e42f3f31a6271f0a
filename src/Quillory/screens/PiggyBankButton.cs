/*
 * Shows a coin count under a piggy bank picture and punches the picture's scale as coins arrive.
 * Refresh sets the count and the full mark, while SimulateBounce limits the number of bounces to a
 * time span and plays them as one sequence. The two are independent: bouncing changes no count.
 */
using System.Numerics;
using Quillory.Engine.Animation;
using Quillory.Engine.Scene;
using Quillory.Framework;

namespace Quillory.Screens;

/// <summary>The piggy bank's button: its coins, a "max" mark when full, and a bounce as coins drop in.</summary>
public sealed class PiggyBankButton : Button
{
    public const float BounceStep = 0.1f;
    public const float BounceStrength = 0.15f;
    public const int BounceVibrato = 2;
    public const float BounceElasticity = 0.25f;

    public PiggyBankButton(string name = "PiggyBank", float size = 190)
        : base(name)
    {
        Color = Quillory.Engine.Color.Transparent;
        // The extra 50 makes room for the pill: at size 190 the button is 240 high, the picture
        // covers 0 to 190 and the pill 184 to 240, overlapping by 6.
        SizeDelta = new Vector2(size, size + 50);
        // Holds the picture, pill and mark so that they bounce as one while the button's own scale
        // stays untouched.
        _container = Add(new Node("Container"));
        _container.Stretch();
        var picture = _container.Add(new Image("Picture", ScreenKit.Icon("piggy_bank")) { PreserveAspect = true, HitTestable = false });
        picture.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(size, size), new Vector2(0.5f, 0f));
        _target = picture;
        var pill = _container.Add(new Image("Pill") { Color = Theme.Ink.WithAlpha(0.8f), CornerRadius = 26, HitTestable = false });
        pill.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(size, 56), new Vector2(0.5f, 1f));
        _counterLabel = pill.Add(ScreenKit.Text("Coins", "0", 40, Theme.TextOnDark, Quillory.Engine.Font.Heavy));
        _counterLabel.Stretch(10, 0, 10, 4);
        _maxOverlay = _container.Add(ScreenKit.NewChip("MAX"));
        _maxOverlay.Place(new Vector2(1f, 0f), new Vector2(10, 10), new Vector2(120, 52), new Vector2(1f, 0f));
        _maxOverlay.SetActive(false);
    }

    internal Node _target { get; }
    internal Node _maxOverlay { get; }
    internal Label _counterLabel { get; }
    internal Node _container { get; }
    internal Sequence? _bounceTween { get; private set; }

    /// <summary>Where flying coins land.</summary>
    public Vector2 TargetPos => _target.WorldCenter;

    /// <summary>How many bounces the last request started (0 when it started none).</summary>
    public int LastBounceCount { get; private set; }

    public void Refresh(int coins, bool isFull)
    {
        _counterLabel.Text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _maxOverlay.SetActive(isFull);
    }

    public void SimulateBounce(int count, float delay, float maxDuration)
    {
        LastBounceCount = 0;
        // Returns before the kill below, so a request for no bounces lets a running sequence play
        // on.
        if (count <= 0)
            return;
        _bounceTween?.Kill();
        // A killed punch can leave the container at an in-between scale, which the next punches
        // would then start from.
        _container.Scale = Vector2.One;
        // The delay is not part of maxDuration; the limit covers the bounces alone.
        count = BounceCount(count, maxDuration, BounceStep);
        LastBounceCount = count;
        _bounceTween = Bounce(_container, count, delay, BounceStrength, BounceStep);
    }

    /// <summary>Fits the bounces of <paramref name="step"/> seconds each into <paramref name="maxDuration"/>, at least one.</summary>
    public static int BounceCount(int count, float maxDuration, float step)
    {
        // Ten bounces of 0.1 seconds need 1 second; with 0.5 allowed, the count becomes 5, and
        // with 0.05 it becomes 1. The small tolerance keeps a quotient that rounding put just
        // under a whole number from losing a bounce. A count that fits is returned unchanged, zero
        // included.
        if (count * step > maxDuration + 1e-4f)
            count = Math.Max(1, Math.Min(count, (int)(maxDuration / step + 1e-4f)));
        return count;
    }

    /// <summary>Punches the node's scale <paramref name="count"/> times after <paramref name="delay"/> seconds, each a springy double swing.</summary>
    public static Sequence Bounce(Node node, int count, float delay, float strength, float step)
    {
        var sequence = Tween.Sequence(node);
        // Appended steps play one after another, so 3 bounces of 0.1 seconds after a delay of 0.2
        // end at 0.5 seconds.
        sequence.AppendInterval(delay);
        for (var i = 0; i < count; i++)
            sequence.Append(node.PunchScale(strength, step, BounceVibrato, BounceElasticity));
        return sequence;
    }
}

/*
 * Shows progress as a filled bar with a count and plays a wiggle on the gift at its end.
 * SetLevelProgress stores the numbers, writes the label and passes a share from 0 to 1 to the
 * ProgressBar behaviour on the track. LaunchGiftAnimation drives the gift's scale and rotation
 * from a single tween, and ResetGiftAnimation kills that sequence and restores the resting pose.
 */
using System.Globalization;
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Scene;
using Quillory.Framework;

namespace Quillory.Screens;

/// <summary>How far the player is through the subchapter ("3/10"), with the subchapter's gift at its end.</summary>
public sealed class SubchapterProgressBar : Node
{
    public const float GiftAnimationSeconds = 0.9f;

    private readonly ProgressBar _bar;
    private readonly Label _label;
    private readonly Image _gift;
    private Sequence? _giftAnimation;

    public SubchapterProgressBar()
        : base("ProgressBar")
    {
        SizeDelta = new Vector2(760, 120);
        var track = Add(ScreenKit.Sliced("Track", Theme.ProgressTrack9));
        track.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(660, 64), new Vector2(0f, 0.5f));
        var fill = track.Add(ScreenKit.Sliced("Fill", Theme.ProgressFill9));
        fill.AnchorMin = new Vector2(0, 0);
        fill.AnchorMax = new Vector2(0, 1);
        fill.Pivot = new Vector2(0, 0.5f);
        fill.SizeDelta = new Vector2(0, 0);
        _bar = track.AddBehaviour(new ProgressBar { m_innerBar = fill, m_outerBar = track, _minWidth = 44 });
        _label = track.Add(ScreenKit.Text("Count", "0/0", 44, Theme.Ink, Font.Heavy));
        _label.Stretch(0, 0, 0, 4);
        _gift = Add(new Image("Gift", ScreenKit.Icon("gift")) { PreserveAspect = true, HitTestable = false, Pivot = new Vector2(0.5f, 0.5f) });
        // The gift's centre lies at 760 - 60 = 700, so it spans 635 to 765 and covers the last 25
        // of the 660-wide track.
        _gift.Place(new Vector2(1f, 0.5f), new Vector2(-60, 0), new Vector2(130, 130), new Vector2(0.5f, 0.5f));
    }

    public int Current { get; private set; }

    public int Total { get; private set; }

    public string Text => _label.Text;

    public Vector2 GiftPosition => _gift.WorldCenter;

    public void SetLevelProgress(int current, int total, bool animated, float duration, Action? onComplete = null)
    {
        Current = current;
        Total = total;
        _label.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", current, total);
        // The cast avoids integer division: 3 of 10 gives 0.3. A total of zero or less gives an
        // empty bar, and 12 of 10 fills it while the label still reads "12/10".
        var progress = total > 0 ? Math.Clamp(current / (float)total, 0f, 1f) : 0f;
        _bar.SetProgress(progress, animated, duration, onComplete);
    }

    /// <summary>The gift shakes and grows, then <paramref name="onComplete"/> runs.</summary>
    public void LaunchGiftAnimation(Action? onComplete)
    {
        // A launch during a running wiggle starts over from the resting pose.
        ResetGiftAnimation();
        // One tween drives the whole wiggle: it grows, shakes, and settles back.
        _giftAnimation = Tween.Sequence(_gift);
        _giftAnimation.Append(Tween.Float(0f, 1f, GiftAnimationSeconds, t =>
        {
            // Rises to 1 by t = 0.35, holds until 0.8, then falls to 0. At t = 0.9 it is 0.5, a
            // scale of 1.175.
            var grow = t < 0.35f ? t / 0.35f : t > 0.8f ? (1f - t) / 0.2f : 1f;
            _gift.Scale = Vector2.One * (1f + 0.35f * grow);
            // The sine covers 0 to 3π, one and a half swings of up to 12 degrees, and is zero at
            // both ends, so the rotation starts and stops without a jump.
            _gift.Rotation = t is > 0.35f and < 0.8f ? 12f * MathF.Sin((t - 0.35f) / 0.45f * MathF.PI * 3f) : 0f;
        }, _gift));
        _giftAnimation.AppendCallback(() =>
        {
            _gift.Scale = Vector2.One;
            _gift.Rotation = 0f;
            onComplete?.Invoke();
        });
    }

    public void ResetGiftAnimation()
    {
        _giftAnimation?.Kill();
        _giftAnimation = null;
        _gift.Scale = Vector2.One;
        _gift.Rotation = 0f;
    }
}

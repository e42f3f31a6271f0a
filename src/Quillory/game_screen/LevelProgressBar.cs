/*
 * Draws a count as a bar with a caption, and plays a gift clip on request. SetLevelProgress turns
 * the count into the caption and a share from 0 to 1, then SetProgress hands the share to the bar
 * and picks which of the two labels shows. The gift runs apart from the bar: LaunchGiftAnimation
 * stores a callback and starts the clip, and the finish handler runs that callback. A full bar
 * does not start the gift by itself, so the caller has to.
 */
using System.Globalization;
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Scene;
using Quillory.Framework;

namespace Quillory.GameScreen;

/// <summary>
/// The subchapter progress of the level-finished screen: "3/4" written inside the filled part once it
/// is wide enough, outside it before, and a gift at the end that plays when the subchapter is done.
/// </summary>
public sealed class LevelProgressBar : Node
{
    public const string GiftClip = "LevelProgressBar_Gift_ANIM";

    internal readonly ProgressBar _bar;
    internal readonly Label _internalLabel;
    internal readonly Label _externalLabel;
    internal readonly Image _giftCanvas;
    internal readonly ClipPlayer _animations;
    private Action? _onGiftCompleteCallback;

    public LevelProgressBar()
        : base("LevelProgressBar")
    {
        SizeDelta = new Vector2(800, Theme.ProgressBarHeight + 20);
        var track = Add(GameArt.NineSliced("Track", Theme.ProgressTrack9));
        track.Stretch(0, 0, 70, 0);
        var fill = track.Add(GameArt.NineSliced("Fill", Theme.ProgressFill9));
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0, 1);
        fill.Pivot = new Vector2(0, 0.5f);
        // The same 44 is given to the bar as _minWidth, so the fill starts at its narrowest size.
        fill.SizeDelta = new Vector2(44, 0);
        _bar = track.AddBehaviour(new ProgressBar { m_innerBar = fill, m_outerBar = track, _minWidth = 44 });
        _internalLabel = fill.Add(GameArt.Text("Inside", string.Empty, Theme.SmallSize, Theme.TextOnDark, Font.Heavy));
        _internalLabel.Stretch(10, 0, 10, 4);
        _externalLabel = track.Add(GameArt.Text("Outside", string.Empty, Theme.SmallSize, Theme.Ink, Font.Heavy));
        _externalLabel.Stretch(0, 0, 0, 4);
        _giftCanvas = Add(GameArt.IconImage("Gift", "gift", 110));
        _giftCanvas.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(110, 110), new Vector2(1, 0.5f));
        _animations = AddBehaviour(new ClipPlayer());
        // The steps follow one another: 0.25 s to grow, 0.08 + 0.16 + 0.08 s to rock, 0.2 s to
        // shrink, 0.77 s in all. The last ones return to rotation 0 and scale 1.
        _animations.Add(new AnimationClip(GiftClip, (_, s) =>
        {
            s.Append(_giftCanvas.ScaleTo(1.35f, 0.25f, Ease.OutBack));
            s.Append(_giftCanvas.RotateTo(-12f, 0.08f, Ease.InOutQuad));
            s.Append(_giftCanvas.RotateTo(12f, 0.16f, Ease.InOutQuad));
            s.Append(_giftCanvas.RotateTo(0f, 0.08f, Ease.InOutQuad));
            s.Append(_giftCanvas.ScaleTo(1f, 0.2f, Ease.InQuad));
            return s;
        }));
        _animations.ClipFinished += _ =>
        {
            _animations.Stop();
            // Cleared before the call, so a callback that launches the gift again does not lose
            // the one it has just stored.
            var action = _onGiftCompleteCallback;
            _onGiftCompleteCallback = null;
            action?.Invoke();
        };
    }

    public float Progress => _bar._progress;

    public bool ShowsTextInside => _internalLabel.Active;

    /// <summary>
    /// The caption keeps the raw count while the share is clamped: 3 of 4 gives 0.75, 5 of 4 reads
    /// "5/4" over a full bar, and a total of 0 gives an empty one.
    /// </summary>
    public void SetLevelProgress(int current, int total, bool animated, float duration, Action? onComplete)
    {
        var text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", current, total);
        _internalLabel.Text = text;
        _externalLabel.Text = text;
        SetProgress(total > 0 ? Math.Clamp(current / (float)total, 0f, 1f) : 0f, animated, duration, onComplete);
    }

    public void SetProgress(float progress, bool animated, float duration, Action? onComplete)
    {
        _bar.SetProgress(progress, animated, duration, onComplete);
        // Reads the progress back from the bar, so the bar must be set first. The two tests are
        // opposites, so one label shows at a time; at exactly 0.5 it is the outer one.
        _internalLabel.SetActive(_bar._progress > 0.5f);
        _externalLabel.SetActive(_bar._progress <= 0.5f);
    }

    public void LaunchGiftAnimation(Action? onComplete)
    {
        _onGiftCompleteCallback = onComplete;
        if (!_animations.Play(GiftClip))
            _animations.Stop();
    }

    public void ResetGiftAnimation()
    {
        _giftCanvas.Opacity = 1f;
        _giftCanvas.Scale = Vector2.One;
        _giftCanvas.Rotation = 0f;
    }
}

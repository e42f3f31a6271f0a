using System.Numerics;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;

namespace Quillory.Engine.Animation;

/// <summary>One-line tweens of a node's properties; each starts playing at once.</summary>
public static class NodeTweens
{
    public static Tween MoveTo(this Node node, Vector2 position, float duration, Ease ease = Ease.OutQuad) =>
        Make(node, () => node.Position, v => node.Position = v, position, duration, Lerps.Vector2).SetEase(ease);

    public static Tween MoveBy(this Node node, Vector2 offset, float duration, Ease ease = Ease.OutQuad) =>
        Make(node, () => node.Position, v => node.Position = v, offset, duration, Lerps.Vector2, start => start + offset).SetEase(ease);

    public static Tween ScaleTo(this Node node, float scale, float duration, Ease ease = Ease.OutQuad) =>
        node.ScaleTo(new Vector2(scale, scale), duration, ease);

    public static Tween ScaleTo(this Node node, Vector2 scale, float duration, Ease ease = Ease.OutQuad) =>
        Make(node, () => node.Scale, v => node.Scale = v, scale, duration, Lerps.Vector2).SetEase(ease);

    /// <summary>Scales by a factor of the scale at the start (the factor 1.1 makes it 10 % larger).</summary>
    public static Tween ScaleBy(this Node node, Vector2 factor, float duration, Ease ease = Ease.OutQuad) =>
        Make(node, () => node.Scale, v => node.Scale = v, factor, duration, Lerps.Vector2, start => start * factor).SetEase(ease);

    public static Tween SizeTo(this Node node, Vector2 size, float duration, Ease ease = Ease.OutQuad) =>
        Make(node, () => node.Size, v => node.Size = v, size, duration, Lerps.Vector2).SetEase(ease);

    /// <summary>Changes the width only; the height stays what it is at each step.</summary>
    public static Tween WidthTo(this Node node, float width, float duration, Ease ease = Ease.OutQuad) =>
        Make(node, () => node.Width, v => node.Width = v, width, duration, Lerps.Float).SetEase(ease);

    public static Tween RotateTo(this Node node, float degrees, float duration, Ease ease = Ease.OutQuad) =>
        Make(node, () => node.Rotation, v => node.Rotation = v, degrees, duration, Lerps.Float).SetEase(ease);

    public static Tween RotateBy(this Node node, float degrees, float duration, Ease ease = Ease.OutQuad) =>
        Make(node, () => node.Rotation, v => node.Rotation = v, degrees, duration, Lerps.Float, start => start + degrees).SetEase(ease);

    /// <summary>Fades the node and its subtree (its <see cref="Node.Opacity"/>).</summary>
    public static Tween FadeTo(this Node node, float opacity, float duration, Ease ease = Ease.OutQuad) =>
        Make(node, () => node.Opacity, v => node.Opacity = v, opacity, duration, Lerps.Float).SetEase(ease);

    public static Tween ColorTo(this Image image, Color color, float duration, Ease ease = Ease.OutQuad) =>
        Make(image, () => image.Color, v => image.Color = v, color, duration, Lerps.Color).SetEase(ease);

    public static Tween ColorTo(this Label label, Color color, float duration, Ease ease = Ease.OutQuad) =>
        Make(label, () => label.Color, v => label.Color = v, color, duration, Lerps.Color).SetEase(ease);

    /// <summary>A quick scale out and back: up by <paramref name="amount"/> and back to the scale at the start.</summary>
    public static Tween PunchScale(this Node node, float amount, float duration)
    {
        var start = node.Scale;
        var sequence = Tween.Sequence(node);
        sequence.Append(Make(node, () => node.Scale, v => node.Scale = v, start * (1f + amount), duration * 0.5f, Lerps.Vector2).SetEase(Ease.OutQuad));
        sequence.Append(Make(node, () => node.Scale, v => node.Scale = v, start, duration * 0.5f, Lerps.Vector2).SetEase(Ease.InQuad));
        return sequence;
    }

    /// <summary>
    /// An elastic punch of the scale by <paramref name="amount"/> on each axis: out, back past the
    /// starting scale by <paramref name="elasticity"/> of each swing, <paramref name="vibrato"/> swings, and home.
    /// </summary>
    public static Tween PunchScale(this Node node, float amount, float duration, int vibrato, float elasticity)
    {
        var start = node.Scale;
        return Tween.Float(0f, 1f, duration, t => node.Scale = start * (1f + amount * Oscillation.Punch(t, vibrato, elasticity)), node)
            .SetEase(Ease.Linear);
    }

    /// <summary>
    /// Shakes the position about where it is now: <paramref name="vibrato"/> swings a second in random
    /// directions (each within <paramref name="randomness"/> degrees of a reversal), then back to rest.
    /// </summary>
    public static Tween ShakePosition(this Node node, float duration, float strength, float vibrato, float randomness,
        bool snapping, bool fadeOut, Ease ease, IRandomSource? random = null)
    {
        var start = node.Position;
        var points = Oscillation.ShakePoints(duration, strength, vibrato, randomness, fadeOut, random ?? PlatformContext.Current.Random);
        return Tween.Float(0f, 1f, duration, t =>
        {
            var offset = Oscillation.ShakeAt(points, t);
            if (snapping)
                offset = new Vector2(MathF.Round(offset.X), MathF.Round(offset.Y));
            node.Position = start + offset;
        }, node).SetEase(ease);
    }

    /// <summary>Kills the node's tweens (and optionally those of its subtree).</summary>
    public static int KillTweens(this Node node, bool complete = false, bool includeChildren = false) =>
        node.Host?.Tweens.Kill(node, complete, includeChildren) ?? 0;

    private static ValueTween<T> Make<T>(Node node, Func<T> get, Action<T> set, T to, float duration, Func<T, T, float, T> lerp, Func<T, T>? relative = null)
    {
        var tween = new ValueTween<T>(get, set, to, duration, lerp) { Target = node };
        if (relative is not null)
            tween.Relative(relative);
        Tween.RunnerFor(node).Add(tween);
        return tween;
    }
}

using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Scene;
using Quillory.Framework;

namespace Quillory.GameScreen;

/// <summary>Flies a copy of a bonus word from the preview field to the bonus button.</summary>
public sealed class BonusWordAnimator : Node
{
    public const float Duration = 1.0f;

    public BonusWordAnimator()
        : base("BonusWordAnimator")
    {
        Stretch();
    }

    /// <summary>Flying words now in the air.</summary>
    public int FlyingCount => Children.Count;

    public BonusWordCell Animate(string word, Vector2 source, Vector2 destination, Action? onComplete)
    {
        Host?.UpdateLayout();
        var cell = Add(new BonusWordCell(word));
        cell.Opacity = 0f;
        var start = cell.PositionForWorldPoint(source);
        var end = cell.PositionForWorldPoint(destination);
        var middle = new Vector2(end.X, start.Y);
        cell.Position = start;
        var s = Tween.Sequence(cell);
        s.Insert(0f, cell.FadeTo(1f, 0.1f, Ease.Linear));
        s.Insert(0.1f, cell.PaddingTo(new Thickness(8, 0, 8, 0), 0.2f));
        s.Insert(0.3f, Tween.Float(0f, 1f, 0.7f, t => cell.Position = CatmullRom.Through(start, middle, end, t, 10), cell).SetEase(Ease.Linear));
        s.Insert(0.8f, cell.ScaleTo(0f, 0.2f, Ease.InQuad));
        s.Insert(0.8f, cell.FadeTo(0f, 0.2f, Ease.Linear));
        s.InsertCallback(Duration, () =>
        {
            onComplete?.Invoke();
            cell.Destroy();
        });
        return cell;
    }
}

/// <summary>The flying copy of a bonus word: a pill around the word whose padding shrinks as it leaves.</summary>
public sealed class BonusWordCell : Image
{
    internal readonly Label _label;
    private Thickness _padding = new(36, 14, 36, 14);

    public BonusWordCell(string word)
        : base("BonusWordCell")
    {
        HitTestable = false;
        Color = Theme.Secondary;
        CornerRadius = 40;
        OutlineColor = Color.White;
        OutlineThickness = 5;
        AnchorMin = AnchorMax = new Vector2(0.5f, 0.5f);
        _label = Add(GameArt.Text("BonusWordLabel", word, 56, Theme.TextOnDark, Font.Heavy));
        _label.Stretch();
        Padding = _padding;
    }

    public string Word => _label.Text;

    /// <summary>Space around the word.</summary>
    public Thickness Padding
    {
        get => _padding;
        set
        {
            _padding = value;
            var text = new Vector2(Math.Max(80, Word.Length * 36f), 64);
            SizeDelta = new Vector2(text.X + value.Left + value.Right, text.Y + value.Top + value.Bottom);
        }
    }

    public Tween PaddingTo(Thickness to, float duration)
    {
        var from = _padding;
        return Tween.Float(0f, 1f, duration, t => Padding = new Thickness(
            from.Left + (to.Left - from.Left) * t,
            from.Top + (to.Top - from.Top) * t,
            from.Right + (to.Right - from.Right) * t,
            from.Bottom + (to.Bottom - from.Bottom) * t), this).SetEase(Ease.OutQuad);
    }
}

/// <summary>A smooth curve through points (Catmull-Rom), walked by segments of equal parameter.</summary>
public static class CatmullRom
{
    /// <summary>The point at <paramref name="t"/> (0..1) of the curve through three points, sampled at <paramref name="resolution"/> steps per segment.</summary>
    public static Vector2 Through(Vector2 a, Vector2 b, Vector2 c, float t, int resolution)
    {
        var points = new[] { a, a, b, c, c };
        var segments = 2;
        t = Math.Clamp(t, 0f, 1f);
        // Quantise to the curve's resolution, then interpolate linearly between samples.
        var steps = segments * Math.Max(1, resolution);
        var f = t * steps;
        var i = Math.Min((int)f, steps - 1);
        var p0 = Sample(points, i / (float)steps * segments);
        var p1 = Sample(points, (i + 1) / (float)steps * segments);
        return Vector2.Lerp(p0, p1, f - i);
    }

    private static Vector2 Sample(Vector2[] p, float u)
    {
        var seg = Math.Min((int)u, 1);
        var t = u - seg;
        var p0 = p[seg];
        var p1 = p[seg + 1];
        var p2 = p[seg + 2];
        var p3 = p[seg + 3];
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }
}

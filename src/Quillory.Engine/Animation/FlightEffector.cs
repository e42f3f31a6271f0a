using System.Numerics;
using Quillory.Engine.Scene;

namespace Quillory.Engine.Animation;

/// <summary>
/// Flies icons (coins, stars, jokers) from a point to a target along curves: each icon is made by a
/// factory, leaves in turn, arcs to the target while it scales, and is destroyed on arrival.
/// </summary>
public static class FlightEffector
{
    /// <summary>
    /// Starts a flight of <paramref name="count"/> icons on <paramref name="layer"/>, from and to design-space points.
    /// <paramref name="onArrive"/> gets each icon's index as it lands; <paramref name="onComplete"/> runs after the last.
    /// </summary>
    public static Sequence Fly(Node layer, Func<int, Node> makeIcon, Vector2 from, Vector2 to, int count = 8, float duration = 0.8f,
        float stagger = 0.06f, float spread = 160f, float endScale = 0.6f, Action<int>? onArrive = null, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(layer);
        ArgumentNullException.ThrowIfNull(makeIcon);
        var random = Platform.PlatformContext.Current.Random;
        var sequence = Tween.Sequence(layer);
        layer.Host?.UpdateLayout();
        var start = layer.WorldToLocal(from);
        var end = layer.WorldToLocal(to);
        var along = end - start;
        var normal = along.LengthSquared() > 0 ? Vector2.Normalize(new Vector2(-along.Y, along.X)) : new Vector2(0, -1);
        for (var i = 0; i < Math.Max(0, count); i++)
        {
            var index = i;
            var icon = layer.Add(makeIcon(i));
            icon.AnchorMin = icon.AnchorMax = Vector2.Zero;
            icon.Position = start;
            icon.Scale = Vector2.One;
            // A scattered control point makes each icon take its own arc.
            var control = start + along * 0.35f + normal * ((float)random.NextDouble() * 2f - 1f) * spread;
            var flight = Motion.Reduced
                ? ArrivalFade(icon, end, duration * Motion.ReducedFlightShare, endScale)
                : Tween.Float(0f, 1f, duration, t =>
                {
                    var u = 1f - t;
                    icon.Position = u * u * start + 2f * u * t * control + t * t * end;
                    var s = 1f + (endScale - 1f) * t;
                    icon.Scale = new Vector2(s, s);
                }, icon).SetEase(Ease.InOutSine);
            flight.Then(() =>
            {
                icon.Destroy();
                onArrive?.Invoke(index);
            });
            sequence.Insert(i * stagger, flight);
        }
        if (onComplete is not null)
            sequence.Then(onComplete);
        return sequence;
    }

    /// <summary>With reduced motion: the icon shows at its target and fades out there.</summary>
    private static Tween ArrivalFade(Node icon, Vector2 end, float duration, float endScale)
    {
        icon.Position = end;
        icon.Scale = new Vector2(endScale, endScale);
        return Tween.Float(1f, 0f, duration, a => icon.Opacity = a, icon);
    }
}

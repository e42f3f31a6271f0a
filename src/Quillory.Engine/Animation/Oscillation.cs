using System.Numerics;
using Quillory.Engine.Platform;

namespace Quillory.Engine.Animation;

/// <summary>The curves behind punches and shakes: swings that die down to the resting place.</summary>
public static class Oscillation
{
    /// <summary>
    /// The share of a punch at <paramref name="t"/> (0..1): out to 1, back past rest by
    /// <paramref name="elasticity"/> of that swing, then each of the <paramref name="vibrato"/>
    /// swings smaller than the last, and at rest at the end.
    /// </summary>
    public static float Punch(float t, int vibrato, float elasticity)
    {
        vibrato = Math.Max(1, vibrato);
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        // Rest, then a forward and a backward peak per swing, then rest again.
        var segments = 2 * vibrato + 1;
        var position = Math.Clamp(t, 0f, 1f) * segments;
        var index = Math.Min((int)position, segments - 1);
        var from = PunchPeak(index, vibrato, elasticity);
        var to = PunchPeak(index + 1, vibrato, elasticity);
        var local = position - index;
        // Sine in-out between peaks: the swing slows at each turn, as a spring does.
        return from + (to - from) * (1f - MathF.Cos(local * MathF.PI)) * 0.5f;
    }

    private static float PunchPeak(int index, int vibrato, float elasticity)
    {
        if (index <= 0 || index > 2 * vibrato)
            return 0f;
        var swing = (index - 1) / 2;
        var amplitude = (vibrato - swing) / (float)vibrato;
        return index % 2 == 1 ? amplitude : -elasticity * amplitude;
    }

    /// <summary>
    /// The turning points of a shake: <paramref name="vibrato"/> swings a second, each in a direction
    /// within <paramref name="randomness"/> degrees of the reverse of the last, <paramref name="strength"/>
    /// away from rest (less and less with <paramref name="fadeOut"/>), and rest as the last point.
    /// </summary>
    public static Vector2[] ShakePoints(float duration, float strength, float vibrato, float randomness, bool fadeOut, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var swings = Math.Max(2, (int)MathF.Round(vibrato * duration));
        randomness = Math.Clamp(randomness, 0f, 180f);
        var points = new Vector2[swings + 1];
        var angle = (float)(random.NextDouble() * 360.0);
        for (var i = 0; i < swings; i++)
        {
            if (i > 0)
                angle += 180f + (float)(random.NextDouble() * 2.0 - 1.0) * randomness;
            var reach = fadeOut ? strength * (swings - i) / swings : strength;
            var radians = angle * MathF.PI / 180f;
            points[i] = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * reach;
        }
        points[swings] = Vector2.Zero;
        return points;
    }

    /// <summary>Where a shake through <paramref name="points"/> (from rest) is at <paramref name="t"/> (0..1).</summary>
    public static Vector2 ShakeAt(Vector2[] points, float t)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Length == 0)
            return Vector2.Zero;
        var position = Math.Clamp(t, 0f, 1f) * points.Length;
        var index = Math.Min((int)position, points.Length - 1);
        var from = index == 0 ? Vector2.Zero : points[index - 1];
        return Vector2.Lerp(from, points[index], position - index);
    }
}

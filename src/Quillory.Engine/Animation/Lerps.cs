using System.Numerics;

namespace Quillory.Engine.Animation;

/// <summary>Interpolations for the value tweens (unclamped where overshoot makes sense).</summary>
public static class Lerps
{
    public static float Float(float a, float b, float t) => a + (b - a) * t;

    public static Vector2 Vector2(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    public static Color Color(Color a, Color b, float t) => a.Lerp(b, t);
}

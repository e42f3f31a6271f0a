using SkiaSharp;

namespace Quillory.ContentTool.Art;

/// <summary>sRGB ↔ linear light and relative luminance, for readability checks.</summary>
internal static class ColorMath
{
    public static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    public static float FromLinear(float c) =>
        c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(Math.Clamp(c, 0, 1), 1 / 2.4f) - 0.055f;

    public static float Luminance(SKColor c) =>
        0.2126f * ToLinear(c.Red / 255f) + 0.7152f * ToLinear(c.Green / 255f) + 0.0722f * ToLinear(c.Blue / 255f);

    /// <summary>Contrast ratio of two relative luminances, 1 to 21.</summary>
    public static float Contrast(float a, float b) => (Math.Max(a, b) + 0.05f) / (Math.Min(a, b) + 0.05f);
}

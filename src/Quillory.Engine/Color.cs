/*
 * Holds a colour as four bytes and converts it to and from hex text packed in red, green, blue,
 * alpha order; blending and fading return new values.
 */
using System.Globalization;

namespace Quillory.Engine;

/// <summary>An 8-bit RGBA colour, the engine's one colour type.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Transparent = new(0, 0, 0, 0);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static Color FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var text = hex.StartsWith('#') ? hex[1..] : hex;
        if ((text.Length != 6 && text.Length != 8) || !uint.TryParse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
            throw new FormatException($"Not a colour: {hex}");
        // Six digits carry no alpha, so the value moves up a byte and gains an opaque one: 1E2A38
        // becomes 1E2A38FF.
        if (text.Length == 6)
            value = (value << 8) | 0xFF;
        return new Color((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }

    /// <summary>
    /// Scales the present alpha instead of replacing it: 128 at opacity 0.5 gives 64, and results
    /// past 255 stay at 255.
    /// </summary>
    public Color WithAlpha(float opacity) => this with { A = (byte)Math.Clamp(MathF.Round(A * opacity), 0, 255) };

    /// <summary>Linear blend from this colour to <paramref name="to"/>, t in [0, 1].</summary>
    public Color Lerp(Color to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // The difference is taken as int, so channels can fall as well as rise; 200 to 100 at 0.25
        // gives 175.
        static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);
        return new Color(Mix(R, to.R, t), Mix(G, to.G, t), Mix(B, to.B, t), Mix(A, to.A, t));
    }

    /// <summary>
    /// Alpha is written even when opaque, so FromHex restores an equal colour.
    /// </summary>
    public string ToHex() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}

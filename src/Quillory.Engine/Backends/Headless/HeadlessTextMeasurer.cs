/*
 * Sums per-rune advances into a line width, loading each font's metrics on first use and keeping
 * them for later calls.
 */
using System.Numerics;

namespace Quillory.Engine.Backends.Headless;

/// <summary>Measures text from the font files' advance widths (an even estimate when no file can be read).</summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    private readonly Dictionary<Font, TrueTypeMetrics?> _metrics = new();

    public Vector2 Measure(Font font, string text, float size, float spacing)
    {
        if (string.IsNullOrEmpty(text))
            return new Vector2(0, size);
        if (!_metrics.TryGetValue(font, out var metrics))
        {
            var path = FontFiles.Resolve(font);
            // A null result is cached too, so a font without readable metrics is not looked up
            // again.
            _metrics[font] = metrics = path is null ? null : TrueTypeMetrics.TryLoad(path);
        }
        var width = 0f;
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            width += metrics?.Advance(rune.Value, size) ?? size * 0.55f;
            count++;
        }
        // Spacing goes only between runes: three estimated runes at size 20, spacing 2, give 33 +
        // 4 = 37.
        return new Vector2(width + Math.Max(0, count - 1) * spacing, size);
    }
}

/*
 * Builds a table of character widths from a font file once, then answers measurements from it
 * without touching the file again. TryLoad reads the bytes and Parse walks them: it finds the
 * tables, reads widths by glyph, picks a character map and resolves each code point of
 * Font.LoadedCodepoints through it. Widths stay in font units until Advance scales them. A font
 * that Parse rejects gives null silently; one that throws while being read also logs a warning.
 */
using System.Buffers.Binary;

namespace Quillory.Engine.Backends;

/// <summary>
/// Advance widths read from a TrueType file (cmap format 4 and hmtx), scaled the way the window's
/// text drawing scales them: by size ÷ (ascender − descender). Lets a headless host measure text as
/// the window would.
/// </summary>
public sealed class TrueTypeMetrics
{
    private readonly Dictionary<int, ushort> _advanceByCodepoint = new();
    /// <summary>
    /// Width of glyph 0, used for code points missing from the table.
    /// </summary>
    private readonly ushort _defaultAdvance;
    /// <summary>
    /// Above zero, as Parse rejects other values. With 2400 here, an advance of 1200 at size 20
    /// measures 10.
    /// </summary>
    private readonly float _unitsPerHeight;

    private TrueTypeMetrics(Dictionary<int, ushort> advances, ushort defaultAdvance, float unitsPerHeight)
    {
        _advanceByCodepoint = advances;
        _defaultAdvance = defaultAdvance;
        _unitsPerHeight = unitsPerHeight;
    }

    /// <summary>Advance of one code point at a font size, in the size's units.</summary>
    public float Advance(int codepoint, float size) =>
        (_advanceByCodepoint.TryGetValue(codepoint, out var a) ? a : _defaultAdvance) * size / _unitsPerHeight;

    /// <summary>Reads the metrics, or null when the file is not a TrueType font it understands.</summary>
    public static TrueTypeMetrics? TryLoad(string path)
    {
        try
        {
            // Parse relies on the catch below for bounds: a read past the end throws
            // ArgumentOutOfRangeException, an ArgumentException.
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException or InvalidDataException)
        {
            Platform.Log.Warning($"[Engine] Cannot read font metrics of {path}", e);
            return null;
        }
    }

    private static TrueTypeMetrics? Parse(byte[] data)
    {
        ReadOnlySpan<byte> d = data;
        var tables = new Dictionary<string, int>();
        int count = U16(d, 4);
        for (var i = 0; i < count; i++)
        {
            var rec = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            tables[tag] = (int)BinaryPrimitives.ReadUInt32BigEndian(d[(rec + 8)..]);
        }
        if (!tables.TryGetValue("hhea", out var hhea) || !tables.TryGetValue("hmtx", out var hmtx) || !tables.TryGetValue("cmap", out var cmap))
            return null;
        var ascender = (short)U16(d, hhea + 4);
        // Signed, as descenders usually lie below the baseline: 0xFF38 reads as -200.
        var descender = (short)U16(d, hhea + 6);
        int metricsCount = U16(d, hhea + 34);
        var glyphAdvance = new ushort[Math.Max(1, metricsCount)];
        for (var g = 0; g < metricsCount; g++)
            glyphAdvance[g] = U16(d, hmtx + g * 4);
        // Glyphs past the last full metric share its advance: with 3 metrics, glyph 10 uses entry
        // 2.
        ushort AdvanceOf(int glyph) => glyphAdvance[Math.Min(glyph, glyphAdvance.Length - 1)];

        var sub = -1;
        int subtables = U16(d, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            var platform = U16(d, cmap + 4 + i * 8);
            var encoding = U16(d, cmap + 6 + i * 8);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(d[(cmap + 8 + i * 8)..]);
            if (U16(d, cmap + offset) == 4 && (platform == 3 && encoding == 1 || platform == 0))
            {
                sub = cmap + offset;
                break;
            }
        }
        if (sub < 0)
            return null;
        int segX2 = U16(d, sub + 6);
        var ends = sub + 14;
        // The extra 2 skips the padding word between the end and start codes.
        var starts = ends + segX2 + 2;
        var deltas = starts + segX2;
        var rangeOffsets = deltas + segX2;
        var advances = new Dictionary<int, ushort>();
        foreach (var cp in Font.LoadedCodepoints())
        {
            // Segments are sorted by end code, so the first one ending at or after the code point
            // decides; if it starts later, the font has no glyph.
            for (var s = 0; s < segX2 / 2; s++)
            {
                int end = U16(d, ends + s * 2);
                if (cp > end)
                    continue;
                int start = U16(d, starts + s * 2);
                if (cp < start)
                    break;
                var delta = (short)U16(d, deltas + s * 2);
                int ro = U16(d, rangeOffsets + s * 2);
                int glyph;
                if (ro == 0)
                {
                    glyph = (cp + delta) & 0xFFFF;
                }
                else
                {
                    // The offset counts from its own slot: for segment 2, offset 8 and the fourth
                    // character, that is rangeOffsets + 4 + 8 + 6.
                    var at = rangeOffsets + s * 2 + ro + (cp - start) * 2;
                    glyph = U16(d, at);
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                // Glyph 0 means missing, so no entry is stored and Advance falls back to the
                // default.
                if (glyph != 0)
                    advances[cp] = AdvanceOf(glyph);
                break;
            }
        }
        var units = ascender - descender;
        if (units <= 0)
            return null;
        return new TrueTypeMetrics(advances, AdvanceOf(0), units);
    }

    private static ushort U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d[at..]);
}

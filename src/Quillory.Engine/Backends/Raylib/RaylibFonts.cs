using System.Numerics;
using Raylib_cs;
using RFont = Raylib_cs.Font;
using RL = Raylib_cs.Raylib;

namespace Quillory.Engine.Backends.Raylib;

/// <summary>
/// Fonts of the window, loaded once each at a large size with the accented Latin ranges and
/// mipmapped, so text stays sharp when drawn smaller. Also the window's text measurer.
/// In a small window an atlas is held from its half-size level down (see <see cref="RaylibTexture"/>)
/// until some text is drawn large enough to read its full-size level.
/// </summary>
public sealed class RaylibFonts : ITextMeasurer, IDisposable
{
    /// <summary>Pixel size the glyph atlases are rendered at.</summary>
    public const int AtlasSize = 96;

    // Raylib's own padding for TrueType glyphs in an atlas.
    private const int GlyphPadding = 4;

    private readonly Dictionary<Font, RFont> _fonts = new();
    private readonly Dictionary<Font, Task<Rasterized?>> _pending = new();
    private readonly Dictionary<Font, Rasterized> _glyphsOnly = new();
    // Atlases rasterised, or being rasterised, and not drawn yet (see TrimUndrawn).
    private readonly Dictionary<Font, Undrawn> _undrawn = new();
    private readonly Dictionary<Font, RaylibTexture> _atlases = new();
    private readonly Dictionary<(Font, string), float> _widths = new();
    private readonly Func<bool> _smallWindow;

    /// <param name="smallWindow">Whether the window is small enough to load atlases without their full-size level.</param>
    public RaylibFonts(Func<bool>? smallWindow = null) => _smallWindow = smallWindow ?? (() => false);

    /// <summary>
    /// Starts rasterising <paramref name="fonts"/> on pool threads: glyphs, atlas and its mipmaps are
    /// plain CPU work, so only the upload is left for the first text drawn.
    /// </summary>
    public void Prefetch(params Font[] fonts)
    {
        foreach (var font in fonts)
        {
            if (_fonts.ContainsKey(font) || _pending.ContainsKey(font))
                continue;
            _pending[font] = Task.Run(() => FontFiles.Resolve(font) is { } path ? Rasterize(path) : null);
            _undrawn[font] = new Undrawn(_pending[font]);
        }
    }

    /// <summary>How long a rasterised atlas waits for its first draw before a small window trims it.</summary>
    internal TimeSpan TrimAfter { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>Waits for the prefetched atlases to be rasterised.</summary>
    internal void WaitForPrefetches() => Task.WaitAll(_pending.Values.ToArray());

    /// <summary>
    /// An atlas no text has drawn for a while after it was ready is held like an uploaded one: in a
    /// small window, from its half-size level down, so a font the screens shown never draw costs a
    /// quarter of its atlas. The wait spares the fonts of the first screens, which may be drawn large
    /// (a trimmed atlas drawn large is rasterised again).
    /// </summary>
    private void TrimUndrawn()
    {
        if (!_smallWindow())
            return;
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var (font, undrawn) in _undrawn)
        {
            if (!undrawn.Task.IsCompleted)
                continue;
            if (undrawn.ReadyAt == 0)
            {
                undrawn.ReadyAt = now;
                continue;
            }
            if (System.Diagnostics.Stopwatch.GetElapsedTime(undrawn.ReadyAt, now) < TrimAfter)
                continue;
            if (undrawn.Task.IsCompletedSuccessfully && undrawn.Task.Result is { } rasterized)
                rasterized.KeepFromHalf();
            _undrawn.Remove(font);
        }
    }

    private sealed class Undrawn(Task<Rasterized?> task)
    {
        public Task<Rasterized?> Task { get; } = task;

        /// <summary>When the atlas was first seen ready (a stopwatch timestamp; 0: not yet).</summary>
        public long ReadyAt { get; set; }
    }

    /// <summary>The font to draw at <paramref name="windowSize"/> window pixels (0: only to measure).</summary>
    public RFont Get(Font font, float windowSize = 0)
    {
        if (_undrawn.Count > 0)
            TrimUndrawn();
        if (_fonts.TryGetValue(font, out var loaded))
        {
            if (windowSize > 0 && _atlases.TryGetValue(font, out var atlas) && atlas.NeedsFullSize(AtlasSize, AtlasSize, windowSize, windowSize))
            {
                atlas.LoadFullSize();
                loaded.Texture = atlas.Current;
                _fonts[font] = loaded;
            }
            return loaded;
        }
        var path = FontFiles.Resolve(font);
        if (!_glyphsOnly.Remove(font, out var rasterized))
        {
            if (!_pending.Remove(font, out var pending))
                pending = Task.FromResult(path is null ? null : Rasterize(path));
            rasterized = pending.GetAwaiter().GetResult();
            _undrawn.TryAdd(font, new Undrawn(pending));
        }
        if (windowSize <= 0 && rasterized is not null && path is not null)
        {
            // Measuring reads the glyphs only: the atlas goes to the GPU at the first draw, which knows
            // whether it needs the full size. raylib measures only a font with a texture, so the
            // built-in font's stands in; nothing draws with it.
            _glyphsOnly[font] = rasterized;
            return rasterized.Metrics() with { Texture = RL.GetFontDefault().Texture };
        }
        _undrawn.Remove(font);
        loaded = rasterized is not null && path is not null ? Upload(font, rasterized, path, windowSize) : Missing(font);
        _fonts[font] = loaded;
        return loaded;
    }

    /// <summary>Whether the font's atlas is held without its full-size level.</summary>
    internal bool IsReduced(Font font) =>
        _atlases.TryGetValue(font, out var atlas) ? atlas.Reduced
        : _glyphsOnly.TryGetValue(font, out var measured) ? measured.Halved
        : _pending.TryGetValue(font, out var pending) && pending.IsCompletedSuccessfully && pending.Result is { Halved: true };

    private static RFont Missing(Font font)
    {
        Platform.Log.Warning(FontFiles.Resolve(font) is { } path
            ? $"[Engine] Font file {path} could not be loaded; using the built-in font"
            : $"[Engine] Font {font.Name} not found and no system font to stand in; using the built-in font");
        return RL.GetFontDefault();
    }

    /// <summary>Glyphs and their mipmapped atlas, made without the GL context.</summary>
    private sealed unsafe class Rasterized
    {
        public required GlyphInfo* Glyphs { get; init; }
        public required Rectangle* Recs { get; init; }
        public required int Count { get; init; }
        public required Image Atlas { get; set; }

        /// <summary>The full atlas's size; <see cref="Atlas"/> is half of it once <see cref="Halved"/>.</summary>
        public int FullWidth => Halved ? Atlas.Width * 2 : Atlas.Width;

        public int FullHeight => Halved ? Atlas.Height * 2 : Atlas.Height;

        public bool Halved { get; private set; }

        public void KeepFromHalf()
        {
            if (Halved || RaylibTexture.HalfImage(Atlas) is not { } half)
                return;
            Atlas = half;
            Halved = true;
        }

        /// <summary>The font without its texture.</summary>
        public RFont Metrics() => new() { BaseSize = AtlasSize, GlyphCount = Count, GlyphPadding = GlyphPadding, Recs = Recs, Glyphs = Glyphs };

        public void Free()
        {
            RL.UnloadFontData(Glyphs, Count);
            RL.MemFree(Recs);
            RL.UnloadImage(Atlas);
        }
    }

    private static unsafe Rasterized? Rasterize(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var codepoints = Font.LoadedCodepoints();
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
            glyphs = RL.LoadFontData(bytes, data.Length, AtlasSize, points, codepoints.Length, FontType.Default);
        if (glyphs is null)
            return null;
        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, GlyphPadding, SkylinePacking);
        atlas = CroppedToGlyphs(atlas, recs, codepoints.Length);
        // Text is drawn from the atlas; each glyph's own copy of its pixels (about 2 MB a font at this
        // size) is never read.
        for (var i = 0; i < codepoints.Length; i++)
        {
            RL.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (atlas.Width > 0)
        {
            atlas = CoverageAtlas.FromGrayAlpha(atlas);
            RL.ImageMipmaps(&atlas);
        }
        return new Rasterized { Glyphs = glyphs, Recs = recs, Count = codepoints.Length, Atlas = atlas };
    }

    // raylib's packing by glyph height (stb_rect_pack) instead of rows of the font's full height:
    // the glyphs then take under half of the atlas raylib sizes for them.
    private const int SkylinePacking = 1;

    // Rows of the atlas below the last glyph are cut off. The height stays a multiple of 32, so the
    // first levels of its mip chain halve exactly.
    private static unsafe Image CroppedToGlyphs(Image atlas, Rectangle* recs, int count)
    {
        var bottom = 0f;
        for (var i = 0; i < count; i++)
            bottom = Math.Max(bottom, recs[i].Y + recs[i].Height);
        var height = Math.Min(atlas.Height, ((int)MathF.Ceiling(bottom) + GlyphPadding + 31) / 32 * 32);
        if (atlas.Width > 0 && height < atlas.Height)
            RL.ImageCrop(&atlas, new Rectangle(0, 0, atlas.Width, height));
        return atlas;
    }

    // A font first drawn large gets its full atlas at once: rasterising it again would hold up that frame.
    private unsafe RFont Upload(Font font, Rasterized rasterized, string path, float windowSize)
    {
        var atlas = rasterized.Atlas;
        RaylibTexture? reduced = null;
        Texture2D texture = default;
        var drawnLarge = windowSize > 0 && RaylibTexture.ReadsFullSize(AtlasSize, AtlasSize, windowSize, windowSize);
        if (rasterized.Halved)
        {
            reduced = drawnLarge ? null : RaylibTexture.OfHalfImage(atlas, rasterized.FullWidth, rasterized.FullHeight, () => FullAtlas(path));
            texture = reduced?.Current ?? FullAtlas(path) ?? default;
        }
        else if (atlas.Width > 0)
        {
            reduced = _smallWindow() && !drawnLarge ? RaylibTexture.HalfOfImage(atlas, () => FullAtlas(path)) : null;
            texture = reduced?.Current ?? RL.LoadTextureFromImage(atlas);
        }
        if (texture.Id == 0)
        {
            rasterized.Free();
            return Missing(font);
        }
        RL.UnloadImage(atlas);
        CoverageAtlas.ReadAsWhite(texture);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        if (reduced is not null)
        {
            _atlases[font] = reduced;
            // Glyph rectangles stay in the full atlas's pixels: raylib divides them by the size given here.
            texture = texture with { Width = reduced.Width, Height = reduced.Height };
        }
        return rasterized.Metrics() with { Texture = texture };
    }

    // The same atlas again (rendering the glyphs is deterministic), for text drawn large.
    private static Texture2D? FullAtlas(string path)
    {
        if (Rasterize(path) is not { } again)
            return null;
        try
        {
            var t = again.Atlas.Width > 0 ? RL.LoadTextureFromImage(again.Atlas) : default;
            if (t.Id == 0)
                return null;
            CoverageAtlas.ReadAsWhite(t);
            return t;
        }
        finally
        {
            again.Free();
        }
    }

    public Vector2 Measure(Font font, string text, float size, float spacing)
    {
        if (string.IsNullOrEmpty(text))
            return new Vector2(0, size);
        // Widths scale linearly with the size: cache one per text at the atlas size.
        if (!_widths.TryGetValue((font, text), out var width))
        {
            width = RL.MeasureTextEx(Get(font), text, AtlasSize, 0).X;
            if (_widths.Count > 20000)
                _widths.Clear();
            _widths[(font, text)] = width;
        }
        var glyphs = text.EnumerateRunes().Count();
        return new Vector2(width * size / AtlasSize + Math.Max(0, glyphs - 1) * spacing, size);
    }

    public void Dispose()
    {
        foreach (var pending in _pending.Values)
            if (pending.Wait(TimeSpan.FromSeconds(5)))
                pending.Result?.Free();
        _pending.Clear();
        foreach (var rasterized in _glyphsOnly.Values)
            rasterized.Free();
        _glyphsOnly.Clear();
        _undrawn.Clear();
        var builtIn = RL.GetFontDefault().Texture.Id;
        // A font's texture is its atlas's current one.
        foreach (var f in _fonts.Values)
            if (f.Texture.Id != builtIn)
                RL.UnloadFont(f);
        _fonts.Clear();
        _atlases.Clear();
    }
}

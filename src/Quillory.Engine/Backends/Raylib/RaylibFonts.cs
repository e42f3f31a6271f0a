using System.Numerics;
using Raylib_cs;
using RFont = Raylib_cs.Font;
using RL = Raylib_cs.Raylib;

namespace Quillory.Engine.Backends.Raylib;

/// <summary>
/// Fonts of the window, loaded once each at a large size with the accented Latin ranges and
/// mipmapped, so text stays sharp when drawn smaller. Also the window's text measurer.
/// </summary>
public sealed class RaylibFonts : ITextMeasurer, IDisposable
{
    /// <summary>Pixel size the glyph atlases are rendered at.</summary>
    public const int AtlasSize = 96;

    // Raylib's own padding for TrueType glyphs in an atlas.
    private const int GlyphPadding = 4;

    private readonly Dictionary<Font, RFont> _fonts = new();
    private readonly Dictionary<Font, Task<Rasterized?>> _pending = new();
    private readonly Dictionary<(Font, string), float> _widths = new();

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
            var path = FontFiles.Resolve(font);
            _pending[font] = path is null ? Task.FromResult<Rasterized?>(null) : Task.Run(() => Rasterize(path));
        }
    }

    public RFont Get(Font font)
    {
        if (_fonts.TryGetValue(font, out var loaded))
            return loaded;
        if (!_pending.Remove(font, out var pending))
        {
            var path = FontFiles.Resolve(font);
            pending = Task.FromResult(path is null ? null : Rasterize(path));
        }
        loaded = pending.GetAwaiter().GetResult() is { } rasterized ? Upload(font, rasterized) : Missing(font);
        _fonts[font] = loaded;
        return loaded;
    }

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
        public required Image Atlas { get; init; }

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
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, GlyphPadding, 0);
        // Text is drawn from the atlas; each glyph's own copy of its pixels is never read.
        for (var i = 0; i < codepoints.Length; i++)
        {
            RL.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (atlas.Width > 0)
            RL.ImageMipmaps(&atlas);
        return new Rasterized { Glyphs = glyphs, Recs = recs, Count = codepoints.Length, Atlas = atlas };
    }

    private static unsafe RFont Upload(Font font, Rasterized rasterized)
    {
        var texture = rasterized.Atlas.Width > 0 ? RL.LoadTextureFromImage(rasterized.Atlas) : default;
        if (texture.Id == 0)
        {
            rasterized.Free();
            return Missing(font);
        }
        RL.UnloadImage(rasterized.Atlas);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new RFont
        {
            BaseSize = AtlasSize,
            GlyphCount = rasterized.Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = rasterized.Recs,
            Glyphs = rasterized.Glyphs,
        };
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
        var builtIn = RL.GetFontDefault().Texture.Id;
        foreach (var f in _fonts.Values)
            if (f.Texture.Id != builtIn)
                RL.UnloadFont(f);
        _fonts.Clear();
    }
}

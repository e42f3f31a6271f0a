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

    private readonly Dictionary<Font, RFont> _fonts = new();
    private readonly Dictionary<Font, RaylibTexture> _atlases = new();
    private readonly Dictionary<(Font, string), float> _widths = new();
    private readonly Func<bool> _smallWindow;

    /// <param name="smallWindow">Whether the window is small enough to load atlases without their full-size level.</param>
    public RaylibFonts(Func<bool>? smallWindow = null) => _smallWindow = smallWindow ?? (() => false);

    /// <summary>The font to draw at <paramref name="windowSize"/> window pixels (0: only to measure).</summary>
    public RFont Get(Font font, float windowSize = 0)
    {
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
        if (path is null)
        {
            Platform.Log.Warning($"[Engine] Font {font.Name} not found and no system font to stand in; using the built-in font");
            loaded = RL.GetFontDefault();
        }
        else
        {
            var codepoints = Font.LoadedCodepoints();
            loaded = RL.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (loaded.Texture.Id == 0)
            {
                Platform.Log.Warning($"[Engine] Font file {path} could not be loaded; using the built-in font");
                loaded = RL.GetFontDefault();
            }
            else
            {
                var texture = loaded.Texture;
                RL.GenTextureMipmaps(ref texture);
                loaded.Texture = texture;
                RL.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
                DropGlyphImages(loaded);
                if (_smallWindow())
                {
                    var atlas = RaylibTexture.HalfOf(texture, () => FullAtlas(path, codepoints));
                    _atlases[font] = atlas;
                    // Glyph rectangles stay in the full atlas's pixels: raylib divides them by the size given here.
                    loaded.Texture = atlas.Current with { Width = texture.Width, Height = texture.Height };
                }
            }
        }
        _fonts[font] = loaded;
        return loaded;
    }

    /// <summary>Whether the font's atlas is held without its full-size level.</summary>
    internal bool IsReduced(Font font) => _atlases.TryGetValue(font, out var atlas) && atlas.Reduced;

    // The same atlas again (rendering the glyphs is deterministic), for text drawn large.
    private static unsafe Texture2D? FullAtlas(string path, int[] codepoints)
    {
        var again = RL.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        if (again.Texture.Id == 0)
            return null;
        var texture = again.Texture;
        RL.GenTextureMipmaps(ref texture);
        RL.UnloadFontData(again.Glyphs, again.GlyphCount);
        RL.MemFree(again.Recs);
        return texture;
    }

    // Text is drawn from the atlas; the copy of every glyph's pixels that raylib keeps (about 2 MB a
    // font at this size) is never read again.
    private static unsafe void DropGlyphImages(RFont font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            RL.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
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
        var builtIn = RL.GetFontDefault().Texture.Id;
        // A font's texture is its atlas's current one.
        foreach (var f in _fonts.Values)
            if (f.Texture.Id != builtIn)
                RL.UnloadFont(f);
        _fonts.Clear();
        _atlases.Clear();
    }
}

/*
 * Renders the icon set to PNG files from a list of recipes. Build walks Recipes twice per icon,
 * once for each scale; Render makes a surface and hands it to the recipe's Draw delegate. Simple
 * icons come from the Emoji and Line helpers, which fit one vector picture into the square, while
 * composed ones layer several pictures and shapes through DrawFitted. The pictures belong to the
 * IconSources passed in, which must stay undisposed while drawing.
 */
using SkiaSharp;
using Quillory.Framework;

namespace Quillory.ContentTool.Art;

/// <summary>Where an icon's drawing comes from (for the licence notes).</summary>
internal enum IconSource { Emoji, Line, Composed }

/// <summary>One icon: a name and the drawing of it into a square of the given size.</summary>
internal sealed record IconRecipe(string Name, IconSource Source, Action<SKCanvas, float, IconSources> Draw);

/// <summary>The shipped icon set. Each icon is drawn at 1x and 2x of the design from the vector sources.</summary>
internal static class IconPainter
{
    public const int BaseSize = Theme.IconSize;

    /// <summary>
    /// A name becomes the file name, so a repeated one would overwrite the earlier icon. Other code
    /// relies on some names: the house ads load calendar, piggy_bank and cart, and the contact
    /// sheet puts a dark ground behind the glyph_ prefix. Source names are looked up when an icon
    /// is drawn, so a misspelt one fails there and not when this list is built.
    /// </summary>
    public static IReadOnlyList<IconRecipe> Recipes { get; } =
    [
        Emoji("ladybug", "lady-beetle"),
        Emoji("butterfly", "butterfly"),
        new("firefly", IconSource.Composed, DrawFirefly),
        Emoji("coin", "coin"),
        new("coin_stack", IconSource.Composed, DrawCoinStack),
        Emoji("star", "star"),
        new("star_unlit", IconSource.Composed, DrawUnlitStar),
        Emoji("gift", "wrapped-gift"),
        new("piggy_bank", IconSource.Composed, DrawPiggyBank),
        Emoji("trophy", "trophy"),
        Emoji("gear", "gear"),
        Emoji("home", "house"),
        Emoji("calendar", "spiral-calendar"),
        Emoji("lock", "locked"),
        Emoji("play", "play-button"),
        Emoji("thumbs_up", "thumbs-up"),
        Emoji("thumbs_down", "thumbs-down"),
        Emoji("cart", "shopping-cart"),
        Emoji("speaker_on", "speaker-high-volume"),
        Emoji("speaker_off", "muted-speaker"),
        Emoji("music", "musical-note"),
        Emoji("haptics", "vibration-mode"),
        Emoji("bell", "bell"),
        Emoji("globe", "globe-showing-europe-africa"),
        Emoji("shield", "shield"),
        Emoji("close", "cross-mark"),
        Emoji("back", "left-arrow"),
        Line("menu", "menu", Theme.Ink),
        Emoji("hand", "backhand-index-pointing-up"),
        Emoji("sale_tag", "label"),
        Emoji("check", "check-mark-button"),
        Emoji("sparkles", "sparkles"),
        // Plain white glyphs for coloured buttons.
        Line("glyph_close", "x", Engine.Color.White, 3f),
        Line("glyph_back", "arrow-left", Engine.Color.White, 3f),
        Line("glyph_menu", "menu", Engine.Color.White, 3f),
        Line("glyph_check", "check", Engine.Color.White, 3f),
        Line("glyph_play", "play", Engine.Color.White, 3f),
        .. ProductIconPainter.Recipes,
    ];

    public static void Build(IconSources sources, string iconsFolder, Action<string> report)
    {
        Directory.CreateDirectory(iconsFolder);
        foreach (var recipe in Recipes)
        {
            // The 2x file is drawn again from the vectors at double size, not enlarged from the 1x
            // picture, so its edges stay sharp.
            foreach (var (scale, suffix) in new[] { (1, ""), (2, "@2x") })
            {
                using var surface = Render(recipe, sources, BaseSize * scale);
                Pixels.SavePng(surface, Path.Combine(iconsFolder, recipe.Name + suffix + ".png"));
            }
        }
        report($"icons: {Recipes.Count} × 2 sizes");
    }

    /// <summary>
    /// Hands ownership of the surface to the caller, who must dispose it. Recipes draw in pixels
    /// from 0 to size, and so have to express positions as fractions of size to look alike at both
    /// scales.
    /// </summary>
    public static SKSurface Render(IconRecipe recipe, IconSources sources, int size)
    {
        var surface = Pixels.Surface(size, size);
        recipe.Draw(surface.Canvas, size, sources);
        surface.Canvas.Flush();
        return surface;
    }

    /// <summary>
    /// The picture is fetched inside the delegate, because no IconSources exists yet when the list
    /// is made. A margin of 0.04 leaves 92 of 100 pixels for the drawing.
    /// </summary>
    private static IconRecipe Emoji(string name, string source) =>
        new(name, IconSource.Emoji, (canvas, size, sources) => DrawFitted(canvas, sources.Emoji(source), new SKRect(0, 0, size, size), 0.04f));

    /// <summary>
    /// The colour text is cut to seven characters, the length of "#RRGGBB", so anything after that
    /// doesn't reach the SVG; a shorter text would throw. The wider margin of 0.06 leaves 88 of 100
    /// pixels.
    /// </summary>
    private static IconRecipe Line(string name, string source, Engine.Color color, float width = 2.25f) =>
        new(name, IconSource.Line, (canvas, size, sources) =>
            DrawFitted(canvas, sources.Line(source, color.ToHex()[..7], width), new SKRect(0, 0, size, size), 0.06f));

    /// <summary>Draws a picture centred in a box, keeping its proportions, with a margin as a fraction of the box.</summary>
    internal static void DrawFitted(SKCanvas canvas, SKPicture picture, SKRect box, float margin, SKPaint? paint = null)
    {
        var bounds = picture.CullRect;
        // An empty picture draws nothing, and returning here avoids dividing by zero below.
        if (bounds.Width <= 0 || bounds.Height <= 0)
            return;
        var inner = SKRect.Inflate(box, -box.Width * margin, -box.Height * margin);
        // The smaller ratio makes the whole picture fit. A 32 × 16 picture in a 100 box with
        // margin 0.1 has 80 × 80 to fill: min(2.5, 5) = 2.5, giving 80 × 40.
        var scale = Math.Min(inner.Width / bounds.Width, inner.Height / bounds.Height);
        canvas.Save();
        // Translate must come before Scale, or the offset would be scaled too. In the same example
        // the offset is 50 - 16 × 2.5 = 10 across and 50 - 8 × 2.5 = 30 down, which centres the
        // picture. Save and Restore keep this from moving what the caller draws next.
        canvas.Translate(inner.MidX - bounds.MidX * scale, inner.MidY - bounds.MidY * scale);
        canvas.Scale(scale);
        canvas.DrawPicture(picture, paint);
        canvas.Restore();
    }

    /// <summary>Unicode has no firefly: a beetle whose tail glows, with a few sparks.</summary>
    internal static void DrawFirefly(SKCanvas canvas, float size, IconSources sources)
    {
        // Shared by the halo and the lantern so that they stay aligned. The halo is painted before
        // the beetle and shines from behind it; the lantern comes after and lies on its body, near
        // the bottom of the beetle's box.
        var glowCentre = new SKPoint(size * 0.5f, size * 0.68f);
        using (var glow = new SKPaint { IsAntialias = true })
        {
            glow.Shader = SKShader.CreateRadialGradient(glowCentre, size * 0.46f,
                [Pixels.Hex("#FFF6A0F0"), Pixels.Hex("#F4E85AA0"), Pixels.Hex("#C8E83C00")], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawCircle(glowCentre, size * 0.46f, glow);
        }
        DrawFitted(canvas, sources.Emoji("beetle"), new SKRect(size * 0.12f, size * 0.02f, size * 0.88f, size * 0.78f), 0f);
        // The lantern: a bright, soft-edged spot on the abdomen.
        using (var lantern = new SKPaint { IsAntialias = true })
        {
            lantern.Shader = SKShader.CreateRadialGradient(glowCentre, size * 0.16f,
                [Pixels.Hex("#FFFFE8"), Pixels.Hex("#F9F060"), Pixels.Hex("#E8E04000")], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawCircle(glowCentre, size * 0.16f, lantern);
        }
        using var spark = Pixels.Fill(Pixels.Hex("#FFF3A0"));
        // Positions and radii are fractions of the icon size, so the sparks scale with it.
        foreach (var (x, y, r) in new[] { (0.16f, 0.82f, 0.035f), (0.84f, 0.86f, 0.03f), (0.9f, 0.6f, 0.022f), (0.1f, 0.58f, 0.02f) })
            DrawSpark(canvas, new SKPoint(size * x, size * y), size * r, spark);
    }

    /// <summary>
    /// Draws a four-pointed star around c. The points reach 2.2 × r, so r = 3.5 gives points 7.7
    /// from the centre. Each side is a curve whose control point is the centre itself, which pulls
    /// it inward and makes the points thin.
    /// </summary>
    internal static void DrawSpark(SKCanvas canvas, SKPoint c, float r, SKPaint paint)
    {
        using var path = Pixels.Path(p =>
        {
            p.MoveTo(c.X, c.Y - r * 2.2f);
            p.QuadTo(c.X, c.Y, c.X + r * 2.2f, c.Y);
            p.QuadTo(c.X, c.Y, c.X, c.Y + r * 2.2f);
            p.QuadTo(c.X, c.Y, c.X - r * 2.2f, c.Y);
            p.QuadTo(c.X, c.Y, c.X, c.Y - r * 2.2f);
            p.Close();
        });
        canvas.DrawPath(path, paint);
    }

    private static void DrawCoinStack(SKCanvas canvas, float size, IconSources sources)
    {
        var coin = sources.Emoji("coin");
        // The centres are closer together than a coin's width of 0.62, so the coins overlap; the
        // last in the list, low in the middle, ends up in front.
        foreach (var (x, y) in new[] { (0.30f, 0.38f), (0.62f, 0.36f), (0.46f, 0.62f) })
        {
            var r = size * 0.31f;
            DrawFitted(canvas, coin, new SKRect(size * x - r, size * y - r, size * x + r, size * y + r), 0f);
        }
    }

    private static void DrawUnlitStar(SKCanvas canvas, float size, IconSources sources)
    {
        // Grey, lighter and flatter than the lit star, so it reads as "not earned" without colour.
        const float a = 0.2126f, b = 0.7152f, c = 0.0722f;
        // One row per output channel: red, green, blue, alpha, with a constant in the last column.
        // The three colours get the same weighted brightness times 0.55 plus their own lift, so
        // black becomes 0.36, 0.39, 0.46 and white 0.91, 0.94 and a clamped 1. The higher blue
        // lift gives a cool grey. Alpha passes through, which keeps the star's outline.
        float[] grey =
        [
            a * 0.55f, b * 0.55f, c * 0.55f, 0, 0.36f,
            a * 0.55f, b * 0.55f, c * 0.55f, 0, 0.39f,
            a * 0.55f, b * 0.55f, c * 0.55f, 0, 0.46f,
            0, 0, 0, 1, 0,
        ];
        using var paint = new SKPaint { ColorFilter = SKColorFilter.CreateColorMatrix(grey) };
        DrawFitted(canvas, sources.Emoji("star"), new SKRect(0, 0, size, size), 0.04f, paint);
    }

    private static void DrawPiggyBank(SKCanvas canvas, float size, IconSources sources)
    {
        // A line icon given a fill, so it reads as a solid pink pig among the colour icons. Its
        // box starts 0.04 down, leaving some room at the top for the coin.
        DrawFitted(canvas, sources.Line("piggy-bank", "#B8336A", 1.6f, "#FF9EC4"), new SKRect(0, size * 0.04f, size, size), 0.05f);
        var coin = sources.Emoji("coin");
        var r = size * 0.15f;
        // Drawn after the pig so it lies in front, 0.3 of the size wide and centred across, from
        // 0.02 to 0.32 down.
        DrawFitted(canvas, coin, new SKRect(size * 0.5f - r, size * 0.02f, size * 0.5f + r, size * 0.02f + 2 * r), 0f);
    }
}

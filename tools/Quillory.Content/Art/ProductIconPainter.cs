using SkiaSharp;

namespace Quillory.ContentTool.Art;

/// <summary>
/// The pictures of the store's products, composed from the emoji set: coin packs that grow from a few
/// coins to an overflowing sack, gift boxes that carry more jokers tier after tier, the ad removal and
/// the two offers. Names match the game's product icons ("product_coins_3", "product_bundle_2", …).
/// </summary>
internal static class ProductIconPainter
{
    public static IReadOnlyList<IconRecipe> Recipes { get; } =
    [
        new("product_noads", IconSource.Composed, DrawNoAds),
        .. Enumerable.Range(1, 7).Select(t => new IconRecipe($"product_coins_{t}", IconSource.Composed, (c, s, src) => DrawCoins(c, s, src, t))),
        .. Enumerable.Range(1, 4).Select(t => new IconRecipe($"product_bundle_{t}", IconSource.Composed, (c, s, src) => DrawBundle(c, s, src, t))),
        new("product_offer_zen", IconSource.Composed, DrawZen),
        new("product_offer_starter", IconSource.Composed, DrawStarter),
    ];

    /// <summary>Draws a picture centred on (x, y) (fractions of the icon) with the half-size r.</summary>
    private static void Put(SKCanvas canvas, SKPicture picture, float size, float x, float y, float r) =>
        IconPainter.DrawFitted(canvas, picture, new SKRect(size * (x - r), size * (y - r), size * (x + r), size * (y + r)), 0f);

    private static void Glow(SKCanvas canvas, float size, float x, float y, float r, string colour)
    {
        using var glow = new SKPaint { IsAntialias = true };
        var centre = new SKPoint(size * x, size * y);
        glow.Shader = SKShader.CreateRadialGradient(centre, size * r,
            [Pixels.Hex(colour + "C0"), Pixels.Hex(colour + "00")], [0f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawCircle(centre, size * r, glow);
    }

    private static void Sparks(SKCanvas canvas, float size, params (float X, float Y, float R)[] sparks)
    {
        using var paint = Pixels.Fill(Pixels.Hex("#FFE36E"));
        foreach (var (x, y, r) in sparks)
            IconPainter.DrawSpark(canvas, new SKPoint(size * x, size * y), size * r, paint);
    }

    /// <summary>A screen with a red "no" sign over it.</summary>
    private static void DrawNoAds(SKCanvas canvas, float size, IconSources sources)
    {
        Put(canvas, sources.Emoji("television"), size, 0.46f, 0.46f, 0.4f);
        Put(canvas, sources.Emoji("prohibited"), size, 0.66f, 0.66f, 0.3f);
    }

    /// <summary>Coins piled higher tier after tier; the top tiers spill from a sack and sparkle.</summary>
    private static void DrawCoins(SKCanvas canvas, float size, IconSources sources, int tier)
    {
        var coin = sources.Emoji("coin");
        if (tier >= 5)
        {
            Glow(canvas, size, 0.5f, 0.52f, 0.5f, tier == 7 ? "#FFD84A" : "#FFE9A0");
            Put(canvas, sources.Emoji("money-bag"), size, 0.5f, 0.42f, tier == 5 ? 0.34f : 0.38f);
        }
        (float X, float Y, float R)[] pile = tier switch
        {
            1 => [(0.5f, 0.52f, 0.36f)],
            2 => [(0.36f, 0.56f, 0.3f), (0.64f, 0.46f, 0.3f)],
            3 => [(0.3f, 0.6f, 0.26f), (0.7f, 0.6f, 0.26f), (0.5f, 0.38f, 0.26f)],
            4 => [(0.26f, 0.66f, 0.22f), (0.5f, 0.68f, 0.22f), (0.74f, 0.66f, 0.22f), (0.38f, 0.44f, 0.22f), (0.62f, 0.44f, 0.22f), (0.5f, 0.24f, 0.2f)],
            5 => [(0.22f, 0.76f, 0.17f), (0.78f, 0.76f, 0.17f), (0.5f, 0.82f, 0.17f)],
            6 => [(0.18f, 0.74f, 0.17f), (0.82f, 0.74f, 0.17f), (0.36f, 0.84f, 0.16f), (0.64f, 0.84f, 0.16f), (0.2f, 0.5f, 0.14f)],
            _ => [(0.16f, 0.72f, 0.17f), (0.84f, 0.72f, 0.17f), (0.34f, 0.85f, 0.16f), (0.66f, 0.85f, 0.16f), (0.5f, 0.88f, 0.15f), (0.16f, 0.46f, 0.14f), (0.84f, 0.46f, 0.14f)],
        };
        foreach (var (x, y, r) in pile)
            Put(canvas, coin, size, x, y, r);
        if (tier == 7)
            Put(canvas, sources.Emoji("gem-stone"), size, 0.5f, 0.16f, 0.14f);
        if (tier >= 6)
            Sparks(canvas, size, (0.1f, 0.16f, 0.035f), (0.88f, 0.2f, 0.04f), (0.9f, 0.5f, 0.025f));
    }

    /// <summary>A gift box with the jokers it holds perched on it: one kind at tier 1, all three from tier 3, a crown on the last.</summary>
    private static void DrawBundle(SKCanvas canvas, float size, IconSources sources, int tier)
    {
        if (tier >= 3)
            Glow(canvas, size, 0.5f, 0.56f, 0.48f, tier == 4 ? "#FFD84A" : "#C9B8FF");
        Put(canvas, sources.Emoji("wrapped-gift"), size, 0.5f, 0.6f, 0.36f);
        var ladybug = sources.Emoji("lady-beetle");
        var butterfly = sources.Emoji("butterfly");
        switch (tier)
        {
            case 1:
                Put(canvas, ladybug, size, 0.76f, 0.3f, 0.2f);
                break;
            case 2:
                Put(canvas, ladybug, size, 0.22f, 0.3f, 0.19f);
                Put(canvas, butterfly, size, 0.78f, 0.28f, 0.2f);
                break;
            default:
                Put(canvas, ladybug, size, 0.18f, 0.34f, 0.17f);
                Put(canvas, butterfly, size, 0.82f, 0.32f, 0.18f);
                IconPainter.DrawFirefly(canvas.Sub(size, 0.5f, 0.16f, 0.17f), size * 0.34f, sources);
                canvas.Restore();
                break;
        }
        if (tier == 4)
        {
            Put(canvas, sources.Emoji("crown"), size, 0.5f, 0.64f, 0.12f);
            Sparks(canvas, size, (0.08f, 0.7f, 0.03f), (0.92f, 0.74f, 0.035f));
        }
    }

    /// <summary>Zen: a lotus on calm water, with coins and the "no ads" sign beside it.</summary>
    private static void DrawZen(SKCanvas canvas, float size, IconSources sources)
    {
        Glow(canvas, size, 0.5f, 0.5f, 0.5f, "#9FE8D8");
        Put(canvas, sources.Emoji("lotus"), size, 0.46f, 0.46f, 0.38f);
        Put(canvas, sources.Emoji("coin"), size, 0.24f, 0.78f, 0.17f);
        Put(canvas, sources.Emoji("prohibited"), size, 0.76f, 0.76f, 0.19f);
    }

    /// <summary>Starter: a rocket taking off with a ladybug and coins.</summary>
    private static void DrawStarter(SKCanvas canvas, float size, IconSources sources)
    {
        Glow(canvas, size, 0.5f, 0.5f, 0.5f, "#FFC58A");
        Put(canvas, sources.Emoji("rocket"), size, 0.52f, 0.42f, 0.36f);
        Put(canvas, sources.Emoji("coin"), size, 0.22f, 0.78f, 0.17f);
        Put(canvas, sources.Emoji("lady-beetle"), size, 0.78f, 0.78f, 0.18f);
        Sparks(canvas, size, (0.12f, 0.2f, 0.03f), (0.86f, 0.14f, 0.035f));
    }

    /// <summary>Moves and scales the canvas so that a drawing of <c>size × share × 2</c> lands centred on (x, y); restore after.</summary>
    private static SKCanvas Sub(this SKCanvas canvas, float size, float x, float y, float half)
    {
        canvas.Save();
        canvas.Translate(size * (x - half), size * (y - half));
        return canvas;
    }
}

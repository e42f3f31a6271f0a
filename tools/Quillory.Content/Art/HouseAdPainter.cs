/*
 * Paints the advertisement pictures and writes the manifest that describes them. Build loads two
 * typefaces, paints a full-screen PNG per entry of Creatives, paints one banner from the first
 * entry, then serialises the same entries to manifest.json. Fonts and icons are read from the
 * assets folder, so those should be built first; without them the pictures still come out, in the
 * default face and with no icon. Both painters use fixed pixel positions tied to the size
 * constants.
 */
using System.Text.Json;
using SkiaSharp;

namespace Quillory.ContentTool.Art;

/// <summary>
/// The house advertisements the game server ships in content/ads: full-screen pictures promoting the
/// game's own features, a banner, and the manifest that lists them per format.
/// </summary>
internal static class HouseAdPainter
{
    private sealed record Creative(string Id, string Icon, string Title, string Line, string Cta, string Top, string Bottom, string[] Formats, string Click, string RewardLabel, int RewardAmount);

    /// <summary>
    /// The first entry doubles as the banner's source for title, colours and click address, while
    /// Build names the calendar icon and the banner_daily id itself. Keep the daily entry first, or
    /// change those together.
    /// </summary>
    private static readonly Creative[] Creatives =
    [
        new("daily", "calendar", "Daily challenge", "A new puzzle every day.\nCollect stars, win coins.", "Play today's puzzle", "#3F5BD8", "#1E2752",
            ["interstitial", "appopen", "rewarded"], "https://quillory.app/daily", "coins", 25),
        new("piggy", "piggy_bank", "Piggy bank", "Every level you finish\ndrops coins in the bank.", "Open the piggy bank", "#E0701A", "#7A2E0B",
            ["interstitial", "rewarded"], "https://quillory.app/piggy", "coins", 25),
        new("store", "cart", "Coin packs", "Jokers for the hardest words,\nbundles for the keen.", "Visit the store", "#1F9D5A", "#0E4D2B",
            ["interstitial", "appopen", "rewarded"], "https://quillory.app/store", "coins", 25),
    ];

    /// <summary>
    /// The painters place text, circles and button at absolute positions that suit these sizes, so
    /// changing a size here means moving them as well.
    /// </summary>
    public const int Width = 1080;
    public const int Height = 1620;
    public const int BannerHeight = 170;

    public static void Build(string assets, string folder, Action<string> report)
    {
        Directory.CreateDirectory(folder);
        var heavy = Face(assets, "Baloo2-Bold.ttf");
        var body = Face(assets, "Nunito-ExtraBold.ttf");
        foreach (var creative in Creatives)
        {
            using var surface = Pixels.Surface(Width, Height);
            PaintFullscreen(surface.Canvas, creative, Path.Combine(assets, "Icons", creative.Icon + "@2x.png"), heavy, body);
            Pixels.SavePng(surface, Path.Combine(folder, creative.Id + ".png"));
        }
        using (var banner = Pixels.Surface(Width, BannerHeight))
        {
            PaintBanner(banner.Canvas, Creatives[0], Path.Combine(assets, "Icons", "calendar@2x.png"), heavy, body);
            Pixels.SavePng(banner, Path.Combine(folder, "banner_daily.png"));
        }
        // Property names go into the JSON exactly as spelled here, hence the lower case and
        // underscores. Append compiles because both anonymous objects have the same properties,
        // types and order; add or rename a field in both. Media holds a bare file name and must
        // match what was saved above.
        var manifest = new
        {
            creatives = Creatives.Select(c => new
            {
                id = c.Id,
                formats = c.Formats,
                kind = "picture",
                media = c.Id + ".png",
                click_url = c.Click,
                reward_label = c.RewardLabel,
                reward_amount = c.RewardAmount,
                ecpm = 0,
                duration = 15,
                network = "house",
            }).Append(new
            {
                id = "banner_daily",
                formats = new[] { "banner" },
                kind = "picture",
                media = "banner_daily.png",
                click_url = Creatives[0].Click,
                reward_label = "",
                reward_amount = 0,
                ecpm = 0,
                duration = 0,
                network = "house",
            }),
        };
        File.WriteAllText(Path.Combine(folder, "manifest.json"), JsonSerializer.Serialize(manifest, new JsonSerializerOptions { WriteIndented = true }) + "\n");
        report($"house ads: {Creatives.Length} pictures, a banner and the manifest in {folder}");
    }

    /// <summary>
    /// A null from FromFile becomes the default face, so a font that can't be loaded changes the
    /// look of the pictures but doesn't stop the build.
    /// </summary>
    private static SKTypeface Face(string assets, string file) =>
        SKTypeface.FromFile(Path.Combine(assets, "Fonts", file)) ?? SKTypeface.Default;

    /// <summary>
    /// Paints from back to front: gradient, discs, icon, texts, then the button over its shadow.
    /// Later steps cover earlier ones, so the order matters.
    /// </summary>
    private static void PaintFullscreen(SKCanvas canvas, Creative c, string iconFile, SKTypeface heavy, SKTypeface body)
    {
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Height), [Pixels.Hex(c.Top), Pixels.Hex(c.Bottom)], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { IsAntialias = true, Shader = shader })
            canvas.DrawRect(0, 0, Width, Height, paint);
        // Soft rings behind the icon.
        for (var i = 0; i < 4; i++)
        {
            // These are filled discs, not outlines: radii 250, 340, 430 and 520 with alpha 28, 22,
            // 16 and 10. Where they overlap the white adds up, so the light grows towards the
            // centre. The largest spans x 20 to 1060, just inside the picture.
            using var ring = Pixels.Fill(new SKColor(255, 255, 255, (byte)(28 - i * 6)));
            canvas.DrawCircle(Width / 2f, 560, 250 + i * 90, ring);
        }
        using (var glow = Pixels.Fill(new SKColor(255, 255, 255, 60)))
            canvas.DrawCircle(Width / 2f, 560, 230, glow);
        if (File.Exists(iconFile))
        {
            using var icon = Pixels.LoadPng(iconFile);
            // A 380 square centred on y = 560, the same centre as the discs; move them together.
            canvas.DrawPicture(icon, new SKRect(Width / 2f - 190, 370, Width / 2f + 190, 750));
        }
        using var white = Pixels.Fill(SKColors.White);
        using var title = new SKFont(heavy, 120);
        canvas.DrawText(c.Title, Width / 2f, 200, SKTextAlign.Center, title, white);
        using var line = new SKFont(body, 58);
        // Y is the baseline of the first text line. Two lines land at 960 and 1040, and a third at
        // 1120 would still clear the button at 1260.
        var y = 960f;
        foreach (var text in c.Line.Split('\n'))
        {
            canvas.DrawText(text, Width / 2f, y, SKTextAlign.Center, line, white);
            y += 80;
        }
        var pill = new SKRect(150, 1260, Width - 150, 1430);
        // Painted before the button and 14 lower, so that just its bottom edge shows. The radius
        // of 85 is half the height of 170, which makes the ends fully round.
        using (var shadow = Pixels.Fill(new SKColor(0, 0, 0, 70)))
            canvas.DrawRoundRect(new SKRect(pill.Left, pill.Top + 14, pill.Right, pill.Bottom + 14), 85, 85, shadow);
        canvas.DrawRoundRect(pill, 85, 85, white);
        using var cta = new SKFont(heavy, 66);
        using var ink = Pixels.Fill(Pixels.Hex(c.Bottom));
        // DrawText places the baseline, so aiming at the middle would set the words too high; 24
        // below it brings them to the visual centre.
        canvas.DrawText(c.Cta, Width / 2f, pill.MidY + 24, SKTextAlign.Center, cta, ink);
        using var small = new SKFont(body, 40);
        using var faint = Pixels.Fill(new SKColor(255, 255, 255, 170));
        canvas.DrawText("Quillory", Width / 2f, 1560, SKTextAlign.Center, small, faint);
    }

    /// <summary>
    /// The gradient runs left to right here, unlike the full-screen pictures. Icon, two text lines
    /// and button share a height of 170.
    /// </summary>
    private static void PaintBanner(SKCanvas canvas, Creative c, string iconFile, SKTypeface heavy, SKTypeface body)
    {
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(Width, 0), [Pixels.Hex(c.Top), Pixels.Hex(c.Bottom)], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { IsAntialias = true, Shader = shader })
            canvas.DrawRect(0, 0, Width, BannerHeight, paint);
        if (File.Exists(iconFile))
        {
            using var icon = Pixels.LoadPng(iconFile);
            canvas.DrawPicture(icon, new SKRect(30, 20, 160, 150));
        }
        using var white = Pixels.Fill(SKColors.White);
        using var title = new SKFont(heavy, 62);
        canvas.DrawLeft(c.Title, 190, 82, title, white);
        using var line = new SKFont(body, 36);
        // This text is fixed, so editing the creative's Line changes the full-screen picture but
        // not the banner.
        canvas.DrawLeft("A new puzzle every day", 190, 132, line, white);
        var pill = new SKRect(Width - 290, 40, Width - 30, 130);
        canvas.DrawRoundRect(pill, 45, 45, white);
        using var cta = new SKFont(heavy, 46);
        using var ink = Pixels.Fill(Pixels.Hex(c.Bottom));
        canvas.DrawText("Play", pill.MidX, pill.MidY + 16, SKTextAlign.Center, cta, ink);
    }
}

/*
 * Renders each landscape recipe to a background and a thumbnail. Build handles the recipes in
 * parallel: Paint runs PaintLayers and then EvenOut, and the result is saved along with a reduced
 * copy. PaintLayers creates one Scene, which holds the canvas, the recipe and a generator seeded
 * by that recipe, and calls its steps from the sky forward. The steps share the generator, so
 * adding or removing one random draw changes what is painted after it. EvenOut measures and
 * rewrites finished pixels, so it has to follow all drawing.
 */
using SkiaSharp;
using Quillory.Framework;

namespace Quillory.ContentTool.Art;

/// <summary>Paints layered landscapes: sky, light, stars, clouds, ranges, hills, forests, water, then
/// evens out the brightness so white text and the board stay readable anywhere on the picture.</summary>
internal static class SceneryPainter
{
    public const int Width = Theme.DesignWidth;
    public const int Height = Theme.DesignHeight;
    public const int ThumbnailWidth = 270;
    public const int ThumbnailHeight = 480;

    /// <summary>Highest mean linear luminance a horizontal band may keep: white text on it keeps a contrast of about 2.9:1 before its shadow.</summary>
    public const float MaxBandLuminance = 0.32f;
    /// <summary>
    /// EvenOut needs at least this many rows in a picture: a band without rows has no average, and
    /// Average throws on it.
    /// </summary>
    public const int Bands = 24;

    public static void Build(string sceneriesFolder, Action<string> report)
    {
        var backgrounds = Path.Combine(sceneriesFolder, "Backgrounds");
        var thumbnails = Path.Combine(sceneriesFolder, "Thumbnails");
        Directory.CreateDirectory(backgrounds);
        Directory.CreateDirectory(thumbnails);
        var recipes = SceneryCatalogue.All;
        // Each parallel iteration writes only the slot of its own index, so no lock is needed.
        var darkening = new float[recipes.Count];
        Parallel.For(0, recipes.Count, i =>
        {
            using var picture = Paint(recipes[i], Width, Height, out darkening[i]);
            Pixels.SavePng(picture, Path.Combine(backgrounds, $"bg_{i}.png"));
            // Taken after Paint has evened out the brightness, so the thumbnail matches the
            // background.
            using var thumb = Thumbnail(picture);
            Pixels.SavePng(thumb, Path.Combine(thumbnails, $"th_{i}.png"));
        });
        // Reporting waits for the parallel loop to end, so the messages come in index order and
        // from one thread.
        for (var i = 0; i < recipes.Count; i++)
        {
            if (darkening[i] > 0)
                report($"scenery bg_{i} ({recipes[i].Name}): brightest band darkened by {darkening[i]:P0}");
        }
        report($"sceneries: {recipes.Count} backgrounds and thumbnails");
    }

    /// <summary>
    /// Stretches the whole picture to 270 × 480 without keeping its proportions, so a source that
    /// is not 9:16 comes out distorted. The caller disposes the returned surface.
    /// </summary>
    public static SKSurface Thumbnail(SKSurface picture)
    {
        var thumb = Pixels.Surface(ThumbnailWidth, ThumbnailHeight);
        using var image = picture.Snapshot();
        thumb.Canvas.DrawImage(image, new SKRect(0, 0, ThumbnailWidth, ThumbnailHeight), new SKSamplingOptions(SKCubicResampler.Mitchell));
        thumb.Canvas.Flush();
        return thumb;
    }

    public static SKSurface Paint(SceneryRecipe recipe, int width, int height) => Paint(recipe, width, height, out _);

    /// <param name="darkening">How much the readability pass had to darken the brightest band (0 to 1).</param>
    public static SKSurface Paint(SceneryRecipe recipe, int width, int height, out float darkening)
    {
        var surface = PaintLayers(recipe, width, height);
        darkening = EvenOut(surface);
        return surface;
    }

    private static SKSurface PaintLayers(SceneryRecipe recipe, int width, int height)
    {
        var surface = Pixels.Surface(width, height);
        var canvas = surface.Canvas;
        var random = new DeterministicRandom(recipe.Seed);
        var scene = new Scene(canvas, width, height, recipe, random);
        scene.Sky();
        scene.Stars();
        scene.LightGlow();
        // Auroras are drawn first wherever they stand in the recipe, so clouds pass in front of
        // them. The remaining layers keep their list order and cover the clouds.
        foreach (var layer in recipe.Layers.OfType<Aurora>())
            scene.Draw(layer);
        scene.Clouds();
        foreach (var layer in recipe.Layers.Where(l => l is not Aurora))
            scene.Draw(layer);
        scene.Vignette();
        canvas.Flush();
        return surface;
    }

    /// <summary>Darkens, row band by row band, wherever the mean brightness would make white text hard to read.</summary>
    /// <returns>The strongest darkening applied, 0 for none.</returns>
    internal static float EvenOut(SKSurface surface)
    {
        // Pending drawing must reach the surface's memory before its pixels are read.
        surface.Canvas.Flush();
        // Work on the surface's own memory, whose byte order is the one it was created with.
        using var pixmap = surface.PeekPixels() ?? throw new InvalidOperationException("The scenery surface has no readable pixels.");
        // The loops below take red, green and blue from offsets 0, 1 and 2, so another byte order
        // would mix up the channels.
        if (pixmap.ColorType != SKColorType.Rgba8888)
            throw new InvalidOperationException($"Expected RGBA pixels, got {pixmap.ColorType}.");
        var width = pixmap.Width;
        var height = pixmap.Height;
        var pixels = pixmap.GetPixelSpan(); // premultiplied; the pictures are opaque
        // A row may take more bytes than width * 4, so offsets are built from the stride.
        var stride = pixmap.RowBytes;
        // Linear value of each possible byte, worked out once; both pixel passes look it up
        // instead of converting every channel.
        var toLinear = new float[256];
        for (var i = 0; i < 256; i++)
            toLinear[i] = ColorMath.ToLinear(i / 255f);
        var rowLum = new float[height];
        for (var y = 0; y < height; y++)
        {
            var sum = 0.0;
            for (var x = 0; x < width; x++)
            {
                var p = y * stride + x * 4;
                // Rec. 709 luminance weights, which sum to 1, so a white pixel counts as 1. The
                // sum is a double, to keep rounding errors small over a wide row.
                sum += 0.2126 * toLinear[pixels[p]] + 0.7152 * toLinear[pixels[p + 1]] + 0.0722 * toLinear[pixels[p + 2]];
            }
            rowLum[y] = (float)(sum / width);
        }
        // Kept fractional so the bands share the rows evenly when the height is no multiple of 24.
        // Each band ends at the truncated row where the next begins, so no row is skipped or
        // counted twice.
        var bandHeight = height / (float)Bands;
        var factors = new float[Bands];
        for (var b = 0; b < Bands; b++)
        {
            var from = (int)(b * bandHeight);
            var to = Math.Min(height, (int)((b + 1) * bandHeight));
            // The factor starts to act at 0.32 × 0.9 = 0.288: a mean of 0.48 gives 0.288 / 0.48 =
            // 0.6, and a mean of 0.30, though under the maximum, still gives 0.96.
            var mean = rowLum[from..to].Average();
            // A little below the limit, so the smoothing between bands never lifts a band above it.
            factors[b] = mean > MaxBandLuminance * 0.9f ? MaxBandLuminance * 0.9f / mean : 1f;
        }
        // Returns before any pixel is written, so a picture that is dark enough keeps its exact
        // bytes and gets no dither.
        if (factors.All(f => f >= 1f))
            return 0f;
        // Each band takes the strongest darkening of itself and its neighbours, so blending between band
        // centres never leaves part of a bright band under-darkened.
        var eased = new float[Bands];
        // Factors of 1, 0.6, 1 become 0.6, 0.6, 0.6. At the top and bottom the clamped index makes
        // the band its own neighbour.
        for (var b = 0; b < Bands; b++)
            eased[b] = Math.Min(factors[b], Math.Min(factors[Math.Max(0, b - 1)], factors[Math.Min(Bands - 1, b + 1)]));
        for (var y = 0; y < height; y++)
        {
            // Blend linearly between band centres so no seam shows.
            var t = (y + 0.5f) / bandHeight - 0.5f;
            // The value t counts in band centres: with bands of 80 rows, row 40 is near 0 and row
            // 80 near 0.5, halfway between bands 0 and 1. Above the first centre t is negative and
            // below the last b0 equals b1, so the outer half bands take the edge factor unblended.
            var b0 = Math.Clamp((int)MathF.Floor(t), 0, Bands - 1);
            var b1 = Math.Min(Bands - 1, b0 + 1);
            var f = eased[b0] + (eased[b1] - eased[b0]) * Math.Clamp(t - b0, 0f, 1f);
            // Rows at full brightness stay byte for byte as painted.
            if (f >= 1f)
                continue;
            // Darker colours look dull at the same chroma: add some saturation back as they darken.
            var saturation = 1f + 0.7f * (1f - f);
            for (var x = 0; x < width; x++)
            {
                var p = y * stride + x * 4;
                // All three channels are read before any is written, since each new value depends
                // on the luminance of the old ones.
                float r = toLinear[pixels[p]], g = toLinear[pixels[p + 1]], b = toLinear[pixels[p + 2]];
                var lum = 0.2126f * r + 0.7152f * g + 0.0722f * b;
                // Ordered dithering hides the steps that re-quantising a darkened gradient would show.
                var dither = Bayer[(y & 3) * 4 + (x & 3)];
                // Each channel is its luminance plus a distance from it. The factor f scales both,
                // saturation only the distance: f = 0.6 gives 1 + 0.7 × 0.4 = 1.28. Because the
                // weights sum to 1, the distances cancel out in the weighted sum, and the pixel's
                // luminance becomes lum * f, apart from clamping and rounding. Alpha is left
                // alone.
                pixels[p] = Encode(lum * f + (r - lum) * f * saturation, dither);
                pixels[p + 1] = Encode(lum * f + (g - lum) * f * saturation, dither);
                pixels[p + 2] = Encode(lum * f + (b - lum) * f * saturation, dither);
            }
        }
        // The least factor is the strongest darkening: 0.6 returns 0.4, which Build reports as a
        // percentage.
        return 1f - factors.Min();
    }

    /// <summary>
    /// Thresholds of a 4 × 4 ordered dither, row by row, holding each sixteenth from 0 to 15 once.
    /// The low two bits of y and x pick the cell, so the pattern repeats every four pixels both
    /// ways.
    /// </summary>
    private static readonly float[] Bayer =
        [0 / 16f, 8 / 16f, 2 / 16f, 10 / 16f, 12 / 16f, 4 / 16f, 14 / 16f, 6 / 16f, 3 / 16f, 11 / 16f, 1 / 16f, 9 / 16f, 15 / 16f, 7 / 16f, 13 / 16f, 5 / 16f];

    /// <summary>
    /// Adding the threshold before rounding down turns fractions into a pattern: a level of 100.5
    /// becomes 101 in eight of the sixteen cells and 100 in the others. The extra 1/32 centres the
    /// thresholds on one half, so the average is not shifted. The saturation boost can push a weak
    /// channel below zero, hence the cut at 0 before conversion.
    /// </summary>
    private static byte Encode(float linear, float dither) =>
        (byte)Math.Clamp(MathF.Floor(ColorMath.FromLinear(Math.Max(0f, linear)) * 255f + dither + 1 / 32f), 0, 255);

    /// <summary>Mean linear luminance of each horizontal band of a picture.</summary>
    internal static float[] BandLuminance(SKBitmap bitmap, int bands)
    {
        // Splits the rows as EvenOut does, so results line up with its bands when the counts
        // match. The count must lie between 1 and the picture's height: a band without rows
        // divides zero by zero and gives NaN.
        var result = new float[bands];
        var bandHeight = bitmap.Height / (float)bands;
        for (var b = 0; b < bands; b++)
        {
            var from = (int)(b * bandHeight);
            var to = Math.Min(bitmap.Height, (int)((b + 1) * bandHeight));
            var sum = 0.0;
            for (var y = from; y < to; y++)
                for (var x = 0; x < bitmap.Width; x++)
                    sum += ColorMath.Luminance(bitmap.GetPixel(x, y));
            result[b] = (float)(sum / ((to - from) * bitmap.Width));
        }
        return result;
    }

    /// <summary>
    /// Holds what the painting steps share; the canvas belongs to the surface made in PaintLayers
    /// and is not disposed here. Positions and sizes are mostly fractions multiplied by W and H,
    /// with y growing downwards. Star radii, flower radii and the widths of strokes on water are in
    /// pixels, so they do not scale with the picture.
    /// </summary>
    private sealed class Scene(SKCanvas canvas, int width, int height, SceneryRecipe recipe, DeterministicRandom random)
    {
        /// <summary>
        /// Float forms of the integer size, so that expressions such as i * W / (ridge.Length - 1)
        /// do not truncate.
        /// </summary>
        private float W => width;
        private float H => height;

        public void Sky()
        {
            using var paint = new SKPaint { IsDither = true };
            // The gradient ends at the horizon and Clamp carries the horizon colour on down to the
            // bottom edge, so there is colour behind the ground layers too.
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, recipe.Horizon * H),
                [recipe.SkyTop, recipe.SkyMiddle, recipe.SkyHorizon], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, W, H, paint);
        }

        public void Stars()
        {
            for (var i = 0; i < recipe.Stars; i++)
            {
                var x = random.Range(0, W);
                // An exponent above 1 crowds the stars towards the top: a draw of 0.5 becomes
                // about 0.33. The factor 0.9 keeps them clear of the horizon.
                var y = MathF.Pow(random.NextFloat(), 1.6f) * recipe.Horizon * H * 0.9f;
                var r = random.Range(1.2f, 3.4f);
                var alpha = (byte)random.Range(90, 230);
                using var paint = Pixels.Fill(new SKColor(255, 255, 240, alpha));
                canvas.DrawCircle(x, y, r, paint);
                // Range goes up to 3.4 here, so only the largest stars get a faint halo of three
                // times their radius.
                if (r > 3f)
                {
                    using var glow = Pixels.Fill(new SKColor(255, 255, 240, 40));
                    canvas.DrawCircle(x, y, r * 3, glow);
                }
            }
        }

        public void LightGlow()
        {
            if (recipe.Light == SkyLight.None)
                return;
            var c = new SKPoint(recipe.LightPosition.X * W, recipe.LightPosition.Y * H);
            var glowRadius = W * (recipe.Light == SkyLight.Sun ? 0.55f : 0.3f);
            using (var glow = new SKPaint { IsAntialias = true, IsDither = true })
            {
                glow.Shader = SKShader.CreateRadialGradient(c, glowRadius,
                    [recipe.LightColor.WithAlpha(120), recipe.LightColor.WithAlpha(40), recipe.LightColor.WithAlpha(0)],
                    [0f, 0.35f, 1f], SKShaderTileMode.Clamp);
                canvas.DrawCircle(c, glowRadius, glow);
            }
            var radius = W * (recipe.Light == SkyLight.Sun ? 0.075f : 0.055f);
            using (var disc = Pixels.Fill(recipe.LightColor))
                canvas.DrawCircle(c, radius, disc);
            if (recipe.Light == SkyLight.Moon)
            {
                // Offsets and radii are in units of the disc's radius. The first spot reaches
                // farthest, to about 0.58, so all three stay inside the disc.
                using var shade = Pixels.Fill(Pixels.Mix(recipe.LightColor, recipe.SkyTop, 0.12f));
                foreach (var (dx, dy, r) in new[] { (-0.3f, -0.2f, 0.22f), (0.25f, 0.15f, 0.16f), (-0.05f, 0.4f, 0.12f) })
                    canvas.DrawCircle(c.X + dx * radius, c.Y + dy * radius, r * radius, shade);
            }
        }

        public void Clouds()
        {
            for (var i = 0; i < recipe.Clouds; i++)
            {
                var cx = random.Range(-0.1f, 1.1f) * W;
                // The range runs from 6% of the height to 70% of the way to the horizon, so the
                // horizon has to lie well below the top edge.
                var cy = random.Range(0.06f, recipe.Horizon * 0.7f) * H;
                var scale = random.Range(0.7f, 1.3f) * W * 0.12f;
                using var paint = Pixels.Fill(recipe.CloudColor.WithAlpha((byte)random.Range(110, 190)));
                paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, scale * 0.08f);
                var puffs = 4 + (int)(random.NextFloat() * 3);
                for (var p = 0; p < puffs; p++)
                {
                    var px = cx + (p - puffs / 2f) * scale * 0.55f + random.Range(-0.1f, 0.1f) * scale;
                    // Puffs shrink away from the middle: with four of them, p = 2 has the full
                    // factor 1 and p = 0 only 1 - 2/4 = 0.5. The factor does not fall below one
                    // half, so no puff vanishes.
                    var pr = scale * random.Range(0.35f, 0.6f) * (1 - MathF.Abs(p - puffs / 2f) / puffs);
                    canvas.DrawOval(new SKRect(px - pr * 1.3f, cy - pr, px + pr * 1.3f, cy + pr * 0.4f), paint);
                }
                // A flat bar along the underside joins the puffs, whose ovals reach only 0.4 of
                // their radius below the centre line.
                canvas.DrawRoundRect(new SKRect(cx - scale * 1.3f, cy - scale * 0.12f, cx + scale * 1.3f, cy + scale * 0.06f), scale * 0.1f, scale * 0.1f, paint);
            }
        }

        public void Draw(SceneryLayer layer)
        {
            // Picks the drawing method by the layer's type. A new kind of layer draws nothing
            // until it has a case here.
            switch (layer)
            {
                case Mountains m: DrawMountains(m); break;
                case Hills h: DrawHills(h.Color, Ridge(h.Base, h.Height, h.Waves)); break;
                case Forest f: DrawForest(f); break;
                case Water w: DrawWater(w); break;
                case Mist m: DrawMist(m); break;
                case Flowers f: DrawFlowers(f); break;
                case Aurora a: DrawAurora(a); break;
                case FieldRows f: DrawFieldRows(f); break;
            }
        }

        /// <summary>A smooth ridge: y for every 4 px of width, from the sum of a few sines with seeded phases.</summary>
        private float[] Ridge(float baseY, float amplitude, int waves)
        {
            // ToArray draws the phases once; a lazy sequence would take new random numbers each
            // time it was read, and the curve would break up.
            var phases = Enumerable.Range(0, waves).Select(_ => random.Range(0, MathF.Tau)).ToArray();
            // Points run from the left edge to the right edge inclusive: a width of 1080 gives 272
            // of them, about 4 px apart.
            var steps = width / 4 + 2;
            var ys = new float[steps];
            for (var i = 0; i < steps; i++)
            {
                var x = i / (float)(steps - 1);
                var v = 0f;
                // Wave k makes 0.6 + 0.9k cycles across the picture at 1 / (k + 1) strength, so
                // three waves have 0.6, 1.5 and 2.4 cycles at 1, 1/2 and 1/3.
                for (var k = 0; k < waves; k++)
                    v += MathF.Sin(x * MathF.Tau * (0.6f + k * 0.9f) + phases[k]) / (k + 1);
                // Subtracting moves the ridge up the picture. It averages about half an amplitude
                // above baseY; with three waves v stays within ±1.83, so the line can run from
                // about 0.14 amplitudes below baseY to 1.14 above it.
                ys[i] = (baseY - amplitude * (0.5f + 0.35f * v)) * H;
            }
            return ys;
        }

        /// <summary>
        /// Closes the ridge along the bottom edge, so a range covers everything beneath its skyline
        /// and hides the layers behind it. The points are spread evenly over the width whatever
        /// their number, which takes at least two.
        /// </summary>
        private SKPath Fill(float[] ridge) => Pixels.Path(p =>
        {
            p.MoveTo(0, H);
            for (var i = 0; i < ridge.Length; i++)
                p.LineTo(i * W / (ridge.Length - 1), ridge[i]);
            p.LineTo(W, H);
            p.Close();
        });

        private void DrawHills(SKColor color, float[] ridge)
        {
            using var path = Fill(ridge);
            using var paint = new SKPaint { IsAntialias = true, IsDither = true };
            // The smallest y is the highest crest. The colour is lightest there and settles to the
            // plain colour a quarter of the picture's height further down.
            var top = ridge.Min();
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, top + H * 0.25f),
                [Pixels.Mix(color, SKColors.White, 0.1f), color], SKShaderTileMode.Clamp);
            canvas.DrawPath(path, paint);
        }

        private void DrawMountains(Mountains m)
        {
            // Midpoint displacement gives a believable jagged skyline.
            const int n = 129;
            // The count is 2^7 + 1, so step halves cleanly from 128 to 2 and each midpoint falls
            // on a whole index.
            var profile = new float[n];
            profile[0] = random.Range(0.2f, 0.6f);
            profile[n - 1] = random.Range(0.2f, 0.6f);
            var spread = 1f;
            // The first pass sets point 64 from points 0 and 128, the next sets 32 and 96, and so
            // on; a pass reads only points that earlier passes have filled.
            for (var step = n - 1; step > 1; step /= 2)
            {
                for (var i = step / 2; i < n; i += step)
                    profile[i] = (profile[i - step / 2] + profile[i + step / 2]) / 2 + random.Range(-spread, spread) * 0.5f;
                // Roughness sets how fast the detail dies away: at 0.5 the random offset reaches
                // ±0.5 in the first pass, ±0.25 in the second and ±0.125 in the third.
                spread *= m.Roughness;
            }
            var min = profile.Min();
            var max = profile.Max();
            // Rescales the random profile so its lowest point sits at Base and its peak at Base
            // minus Height, whatever values came out. The floor of 1e-3 prevents a division by
            // zero on a flat profile.
            var ridge = profile.Select(v => (m.Base - m.Height * (v - min) / Math.Max(1e-3f, max - min)) * H).ToArray();
            using var path = Fill(ridge);
            using (var paint = new SKPaint { IsAntialias = true, IsDither = true })
            {
                paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, (m.Base - m.Height) * H), new SKPoint(0, m.Base * H),
                    [Pixels.Mix(m.Color, recipe.SkyHorizon, 0.15f), m.Color], SKShaderTileMode.Clamp);
                canvas.DrawPath(path, paint);
            }
            // SnowLine is a fraction of the way from Base to the peak: 0.72 whitens roughly the
            // top 28% of the height, and 0 means no snow.
            if (m.SnowLine > 0)
            {
                canvas.Save();
                canvas.ClipPath(path, antialias: true);
                var line = (m.Base - m.Height * m.SnowLine) * H;
                // The snow shape covers everything from the top edge down to a ragged line. The
                // clip to the mountain's outline, set above, keeps it off the sky, so only the
                // parts of the peaks above the line turn white.
                using var snow = Pixels.Path(p =>
                {
                    p.MoveTo(0, 0);
                    p.LineTo(W, 0);
                    // Runs from right to left to continue from the corner just added; each point
                    // strays by up to 1.2% of the picture's height.
                    for (var x = W; x >= 0; x -= W / 48)
                        p.LineTo(x, line + random.Range(-1f, 1f) * H * 0.012f);
                    p.Close();
                });
                using var white = Pixels.Fill(Pixels.Mix(SKColors.White, m.Color, 0.12f));
                canvas.DrawPath(snow, white);
                canvas.Restore();
            }
        }

        private void DrawForest(Forest f)
        {
            var ridge = Ridge(f.Base, f.Height, 3);
            DrawHills(f.Color, ridge);
            using var paint = Pixels.Fill(f.Color);
            var size = f.TreeSize * H;
            var x = random.Range(0, size * 0.5f);
            // Goes on one tree size past the right edge, so trees cut by the edge are drawn too.
            while (x < W + size)
            {
                // Since x runs beyond the picture, the index is clamped and the last trees stand
                // at the height of the ridge's end.
                var i = Math.Clamp((int)(x / W * (ridge.Length - 1)), 0, ridge.Length - 1);
                var s = size * random.Range(0.7f, 1.15f);
                // The tree's foot is sunk by 12% of its size, so no gap opens beneath it where the
                // ridge slopes.
                DrawTree(f.Kind, x, ridge[i] + s * 0.12f, s, paint, f.Color);
                // The step is 0.35 to 0.7 of the tree's size divided by the density, so a density
                // of 0.5 doubles the gaps. The floor of 0.1 prevents division by zero, and
                // TreeSize must be above zero for x to advance and the loop to end.
                x += s * random.Range(0.35f, 0.7f) / Math.Max(0.1f, f.Density);
            }
        }

        private void DrawTree(TreeKind kind, float x, float groundY, float size, SKPaint paint, SKColor color)
        {
            switch (kind)
            {
                case TreeKind.Pine:
                {
                    using var path = Pixels.Path(p =>
                    {
                        var half = size * 0.28f;
                        // Three overlapping triangles, each lower and wider than the last: tops at
                        // 1, 0.76 and 0.52 of the size above the ground, bottoms at 0.42, 0.24 and
                        // 0.06.
                        for (var tier = 0; tier < 3; tier++)
                        {
                            var top = groundY - size * (1 - tier * 0.24f);
                            var bottom = groundY - size * (0.42f - tier * 0.18f);
                            var w = half * (0.55f + tier * 0.25f);
                            p.MoveTo(x, top);
                            p.LineTo(x + w, bottom);
                            p.LineTo(x - w, bottom);
                            p.Close();
                        }
                        p.AddRect(new SKRect(x - size * 0.035f, groundY - size * 0.2f, x + size * 0.035f, groundY + size * 0.1f));
                    });
                    canvas.DrawPath(path, paint);
                    break;
                }
                default:
                {
                    // All kinds other than Pine share this shape. The trunk goes first so that the
                    // crown's circles cover its top, and the highlight comes last, much paler for
                    // Blossom than for the rest.
                    var r = size * 0.32f;
                    using var trunk = Pixels.Fill(Pixels.Mix(color, SKColors.Black, 0.3f));
                    canvas.DrawRect(new SKRect(x - size * 0.04f, groundY - size * 0.45f, x + size * 0.04f, groundY + size * 0.1f), trunk);
                    canvas.DrawCircle(x, groundY - size * 0.55f, r, paint);
                    canvas.DrawCircle(x - r * 0.55f, groundY - size * 0.42f, r * 0.7f, paint);
                    canvas.DrawCircle(x + r * 0.55f, groundY - size * 0.44f, r * 0.72f, paint);
                    using var light = Pixels.Fill(Pixels.Mix(color, SKColors.White, kind == TreeKind.Blossom ? 0.45f : 0.15f));
                    canvas.DrawCircle(x - r * 0.25f, groundY - size * 0.66f, r * 0.4f, light);
                    break;
                }
            }
        }

        private void DrawWater(Water w)
        {
            // Water fills everything from Top to the bottom edge, so any nearer shore has to come
            // later in the recipe.
            var top = w.Top * H;
            using (var paint = new SKPaint { IsDither = true })
            {
                paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, H),
                    [w.Far, w.Near], SKShaderTileMode.Clamp);
                canvas.DrawRect(0, top, W, H - top, paint);
            }
            // Shimmer: short light strokes, denser and longer towards the viewer.
            for (var i = 0; i < 160; i++)
            {
                // One draw sets place, length and thickness together, so strokes nearer the bottom
                // are longer and thicker. The power of 1.5 pulls them towards the far edge: t =
                // 0.25 lands at 0.125 of the depth.
                var t = random.NextFloat();
                var y = top + MathF.Pow(t, 1.5f) * (H - top);
                var length = W * (0.02f + 0.08f * t) * random.Range(0.5f, 1.5f);
                var x = random.Range(-0.05f, 1.05f) * W;
                using var line = Pixels.Stroke(SKColors.White.WithAlpha((byte)random.Range(18, 50)), 2 + 3 * t);
                line.StrokeCap = SKStrokeCap.Round;
                canvas.DrawLine(x, y, x + length, y, line);
            }
            // A reflection appears only if the light stands above the water's edge. It keeps the
            // light's x, so it lies straight below the disc.
            if (recipe.Light != SkyLight.None && recipe.LightPosition.Y < w.Top)
            {
                var cx = recipe.LightPosition.X * W;
                for (var i = 0; i < 40; i++)
                {
                    // Even steps rather than random ones make a continuous column, which widens
                    // towards the viewer, fades from alpha 120 to about 3 and stops short of 80%
                    // of the depth.
                    var t = i / 40f;
                    var y = top + MathF.Pow(t, 1.3f) * (H - top) * 0.8f;
                    var half = W * (0.05f + 0.1f * t) * random.Range(0.4f, 1f);
                    using var glint = Pixels.Stroke(recipe.LightColor.WithAlpha((byte)(120 * (1 - t))), 3 + 6 * t);
                    glint.StrokeCap = SKStrokeCap.Round;
                    canvas.DrawLine(cx - half, y, cx + half, y, glint);
                }
            }
        }

        private void DrawMist(Mist m)
        {
            var c = m.Centre * H;
            // Thickness counts to each side of the centre, so the band is twice as high as this
            // value. It is densest in the middle and fades to nothing at both edges, which leaves
            // no visible border.
            var t = m.Thickness * H;
            using var paint = new SKPaint { IsDither = true };
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, c - t), new SKPoint(0, c + t),
                [m.Color.WithAlpha(0), m.Color.WithAlpha(170), m.Color.WithAlpha(0)], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, c - t, W, 2 * t, paint);
        }

        private void DrawFlowers(Flowers f)
        {
            for (var i = 0; i < f.Count; i++)
            {
                // The same draw sets height and size: near 0 a flower sits at Top with a radius of
                // 3 px, near 1 at the bottom edge with almost 12 px, which gives the meadow its
                // depth.
                var t = random.NextFloat();
                var y = (f.Top + (1 - f.Top) * MathF.Pow(t, 0.8f)) * H;
                var x = random.Range(0, W);
                var r = 3 + 9 * t;
                // Scales a random fraction to an index, which stays in range as long as NextFloat
                // returns less than 1 and Colors is not empty.
                using var paint = Pixels.Fill(f.Colors[(int)(random.NextFloat() * f.Colors.Length)]);
                canvas.DrawCircle(x, y, r, paint);
            }
        }

        private void DrawAurora(Aurora a)
        {
            // One ribbon per colour, each 5% of the height below the one before and with a phase
            // of its own, so their waves do not run in parallel.
            for (var band = 0; band < a.Colors.Length; band++)
            {
                var baseY = (a.Centre + band * 0.05f) * H;
                var phase = random.Range(0, MathF.Tau);
                using var path = Pixels.Path(p =>
                {
                    // The line begins left of the picture and runs past its right edge, so the
                    // ribbon's ends fall outside. It is left open because it is stroked, not
                    // filled.
                    p.MoveTo(-20, baseY);
                    for (var x = 0f; x <= W + 20; x += 12)
                        p.LineTo(x, baseY + MathF.Sin(x / W * MathF.Tau * 1.2f + phase) * H * 0.05f);
                });
                using var paint = Pixels.Stroke(a.Colors[band].WithAlpha(110), H * 0.03f);
                paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, H * 0.02f);
                canvas.DrawPath(path, paint);
            }
        }

        private void DrawFieldRows(FieldRows f)
        {
            var top = f.Top * H;
            using (var ground = Pixels.Fill(f.Dark))
                canvas.DrawRect(0, top, W, H - top, ground);
            // The rows meet at a point 5% of the height above the field. The clip below cuts off
            // their tips, so they already have some width where the field begins and do not reach
            // into the sky.
            var vanish = new SKPoint(W * 0.5f, top - H * 0.05f);
            canvas.Save();
            canvas.ClipRect(new SKRect(0, top, W, H));
            using var light = Pixels.Fill(f.Light);
            const int rows = 14;
            for (var i = 0; i < rows; i++)
            {
                // Row feet spread from -1.1 to about 2 picture widths, because rows that end far
                // outside the bottom edge still cross the field higher up. Each light wedge takes
                // 55% of its row, and the dark ground shows through the rest.
                var x0 = (i / (float)rows * 3.2f - 1.1f) * W;
                var x1 = ((i + 0.55f) / rows * 3.2f - 1.1f) * W;
                using var wedge = Pixels.Path(p =>
                {
                    p.MoveTo(vanish);
                    p.LineTo(x0, H);
                    p.LineTo(x1, H);
                    p.Close();
                });
                canvas.DrawPath(wedge, light);
            }
            canvas.Restore();
        }

        public void Vignette()
        {
            using var paint = new SKPaint { IsDither = true };
            // The centre stays clear out to 55% of the radius, and the tint then deepens outwards.
            // It is part of the painted scene, so the band brightness EvenOut measures already
            // includes it.
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(W / 2, H / 2), H * 0.75f,
                [SKColors.Transparent, new SKColor(10, 14, 40, 70)], [0.55f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, W, H, paint);
        }
    }
}

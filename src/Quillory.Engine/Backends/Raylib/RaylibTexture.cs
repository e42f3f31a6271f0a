using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quillory.Engine.Backends.Raylib;

/// <summary>
/// A mipmapped picture of the window, held without its full-size level while every draw shrinks it
/// to half or less: trilinear filtering then reads only the smaller levels, so a window at half the
/// design size (the default 540×960) draws the same pixels from a quarter of the memory. The first
/// draw that would read the full-size level loads it (see <see cref="NeedsFullSize"/>).
/// </summary>
internal sealed unsafe class RaylibTexture
{
    // Float error in a draw's scale must not load the full level where trilinear weighs it at nothing.
    private const float HalfWithSlack = 2f * (1f - 1e-4f);

    private readonly Func<Texture2D?> _loadFull;

    private RaylibTexture(Texture2D current, int width, int height, Func<Texture2D?> loadFull)
    {
        Current = current;
        Width = width;
        Height = height;
        _loadFull = loadFull;
    }

    /// <summary>The GL texture drawn now: full size, or its levels from half size down.</summary>
    public Texture2D Current { get; private set; }

    /// <summary>The picture's own size in pixels.</summary>
    public int Width { get; }

    public int Height { get; }

    public bool Reduced => Current.Width != Width || Current.Height != Height;

    public static RaylibTexture Full(Texture2D texture) => new(texture, texture.Width, texture.Height, () => null);

    /// <summary>
    /// Keeps levels 1 and below of <paramref name="full"/> (freed here) when they can be read back;
    /// <paramref name="loadFull"/> loads the whole texture again when a draw needs it.
    /// </summary>
    public static RaylibTexture HalfOf(Texture2D full, Func<Texture2D?> loadFull)
    {
        if (!CanHalve(full) || !GlTextureReadback.Available)
            return Full(full);
        var levels = LevelsFromHalf(full);
        var half = FromLevels(levels, full.Width / 2, full.Height / 2, full.Mipmaps - 1, full.Format);
        if (half.Id == 0)
            return Full(full);
        RL.UnloadTexture(full);
        return new RaylibTexture(half, full.Width, full.Height, loadFull);
    }

    /// <summary>An image already mipmapped on the CPU: its levels from half size down go to the GPU.</summary>
    public static RaylibTexture? HalfOfImage(Image image, Func<Texture2D?> loadFull)
    {
        if (!HalfLevels(image, out var skip, out var size))
            return null;
        var half = FromLevels(new ReadOnlySpan<byte>((byte*)image.Data + skip, size), image.Width / 2, image.Height / 2, image.Mipmaps - 1, image.Format);
        return half.Id == 0 ? null : new RaylibTexture(half, image.Width, image.Height, loadFull);
    }

    /// <summary>
    /// The levels of a CPU-mipmapped image from half size down, as an image of their own whose first
    /// level is the half-size one; <paramref name="image"/> is freed. Null (and the image kept) when it
    /// has no such levels.
    /// </summary>
    public static Image? HalfImage(Image image)
    {
        if (!HalfLevels(image, out var skip, out var size))
            return null;
        var data = RL.MemAlloc((uint)size);
        if (data is null)
            return null;
        new ReadOnlySpan<byte>((byte*)image.Data + skip, size).CopyTo(new Span<byte>(data, size));
        RL.UnloadImage(image);
        return new Image { Data = data, Width = image.Width / 2, Height = image.Height / 2, Mipmaps = image.Mipmaps - 1, Format = image.Format };
    }

    /// <summary>A picture of <paramref name="width"/> × <paramref name="height"/> uploaded from the levels of <see cref="HalfImage"/>.</summary>
    public static RaylibTexture? OfHalfImage(Image half, int width, int height, Func<Texture2D?> loadFull)
    {
        var bytes = LevelBytes(half.Width, half.Height, half.Mipmaps, half.Format);
        var t = FromLevels(new ReadOnlySpan<byte>(half.Data, bytes), half.Width, half.Height, half.Mipmaps, half.Format);
        return t.Id == 0 ? null : new RaylibTexture(t, width, height, loadFull);
    }

    /// <summary>
    /// Whether drawing <paramref name="source"/> (in the picture's pixels) over <paramref name="windowWidth"/>
    /// × <paramref name="windowHeight"/> window pixels reads the full-size level: less than two
    /// picture pixels to a window pixel along either side.
    /// </summary>
    public bool NeedsFullSize(float sourceWidth, float sourceHeight, float windowWidth, float windowHeight) =>
        Reduced && ReadsFullSize(sourceWidth, sourceHeight, windowWidth, windowHeight);

    /// <summary>Whether such a draw reads the full-size level of any texture, reduced or not.</summary>
    public static bool ReadsFullSize(float sourceWidth, float sourceHeight, float windowWidth, float windowHeight) =>
        MathF.Abs(sourceWidth) < HalfWithSlack * MathF.Abs(windowWidth) || MathF.Abs(sourceHeight) < HalfWithSlack * MathF.Abs(windowHeight);

    /// <summary>Replaces the reduced texture by the full one; the pending batch is drawn first, as it may use the old one.</summary>
    public void LoadFullSize()
    {
        if (!Reduced || _loadFull() is not { } full)
            return;
        Rlgl.DrawRenderBatchActive();
        RL.UnloadTexture(Current);
        Current = full;
        SampleSmoothly(full);
    }

    /// <summary>
    /// How pictures are read: trilinear across their mip levels, clamped at their edges so a transparent
    /// border never picks up the opposite edge.
    /// </summary>
    public static void SampleSmoothly(Texture2D texture)
    {
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    public void Unload() => RL.UnloadTexture(Current);

    // RGBA pictures and glyph atlases (grey-and-alpha, or coverage only), with a mip chain.
    private static bool CanHalve(Texture2D t) =>
        BytesPerPixel(t.Format) > 0 && t.Mipmaps > 1 && t.Width >= 2 && t.Height >= 2;

    private static int BytesPerPixel(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedR8G8B8A8 => 4,
        PixelFormat.UncompressedGrayAlpha => 2,
        PixelFormat.UncompressedGrayscale => 1,
        _ => 0,
    };

    // Where the levels from half size down start in a CPU-mipmapped image, and their bytes; false when it has none.
    private static bool HalfLevels(Image image, out int skip, out int size)
    {
        skip = size = 0;
        if (!CanHalve(new Texture2D { Width = image.Width, Height = image.Height, Mipmaps = image.Mipmaps, Format = image.Format }))
            return false;
        skip = image.Width * image.Height * BytesPerPixel(image.Format);
        size = LevelBytes(image.Width / 2, image.Height / 2, image.Mipmaps - 1, image.Format);
        return true;
    }

    private static byte[] LevelsFromHalf(Texture2D full)
    {
        var bytes = BytesPerPixel(full.Format);
        var levels = new byte[LevelBytes(full.Width / 2, full.Height / 2, full.Mipmaps - 1, full.Format)];
        Rlgl.EnableTexture(full.Id);
        var offset = 0;
        for (int level = 1, w = full.Width / 2, h = full.Height / 2; level < full.Mipmaps; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            var size = w * h * bytes;
            GlTextureReadback.Read(level, w, h, bytes, levels.AsSpan(offset, size));
            offset += size;
        }
        Rlgl.DisableTexture();
        return levels;
    }

    private static Texture2D FromLevels(ReadOnlySpan<byte> levels, int width, int height, int count, PixelFormat format)
    {
        uint id;
        fixed (byte* p = levels)
            id = Rlgl.LoadTexture(p, width, height, format, count);
        return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = count, Format = format };
    }

    private static int LevelBytes(int width, int height, int count, PixelFormat format)
    {
        var total = 0;
        for (var i = 0; i < count; i++, width = Math.Max(1, width / 2), height = Math.Max(1, height / 2))
            total += width * height * BytesPerPixel(format);
        return total;
    }
}

using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quillory.Engine.Backends.Raylib;

/// <summary>
/// Glyph atlases of one byte a pixel. raylib makes them grey-and-alpha, but the grey is white
/// throughout: only the coverage counts. Held as a one-channel texture the GPU reads as white with
/// that coverage for alpha (a swizzle), an atlas costs half the memory and half the upload, and draws
/// the same pixels. Where the swizzle cannot be set, atlases stay grey-and-alpha.
/// </summary>
internal static unsafe class CoverageAtlas
{
    private const int Texture2D = 0x0DE1;
    private const int TextureSwizzleRgba = 0x8E46;
    private const int One = 1;
    private const int Red = 0x1903;

    private static readonly delegate* unmanaged<int, int, int*, void> TexParameteriv =
        (delegate* unmanaged<int, int, int*, void>)SystemGl.Export("glTexParameteriv");

    public static bool Available => TexParameteriv != null;

    /// <summary>Whether new atlases are made one byte a pixel (when <see cref="Available"/>); off, they stay grey-and-alpha.</summary>
    internal static bool Enabled { get; set; } = true;

    /// <summary>
    /// The coverage of a grey-and-alpha atlas as a one-channel image; <paramref name="atlas"/> is freed.
    /// Unchanged when the swizzle is unavailable or the image is of another kind.
    /// </summary>
    public static Image FromGrayAlpha(Image atlas)
    {
        if (!Enabled || !Available || atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Mipmaps != 1 || atlas.Data is null)
            return atlas;
        var pixels = atlas.Width * atlas.Height;
        var data = (byte*)RL.MemAlloc((uint)pixels);
        if (data is null)
            return atlas;
        var source = (byte*)atlas.Data;
        for (var i = 0; i < pixels; i++)
            data[i] = source[2 * i + 1];
        RL.UnloadImage(atlas);
        return atlas with { Data = data, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>Makes a one-channel texture read as white with its red channel for alpha; others are left as they are.</summary>
    public static void ReadAsWhite(Texture2D texture)
    {
        if (!Available || texture.Id == 0 || texture.Format != PixelFormat.UncompressedGrayscale)
            return;
        var mask = stackalloc int[] { One, One, One, Red };
        Rlgl.EnableTexture(texture.Id);
        TexParameteriv(Texture2D, TextureSwizzleRgba, mask);
        Rlgl.DisableTexture();
    }
}

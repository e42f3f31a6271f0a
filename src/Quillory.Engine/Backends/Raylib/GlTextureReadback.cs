namespace Quillory.Engine.Backends.Raylib;

/// <summary>
/// Reads a mipmap level of a texture back from the GL driver (glGetTexImage, part of every desktop
/// GL since 1.1 and exported by the system's GL library). Unavailable when that library cannot be found.
/// </summary>
internal static unsafe class GlTextureReadback
{
    private const int Texture2D = 0x0DE1;
    private const int Rgba = 0x1908;
    private const int Rg = 0x8227;
    private const int Red = 0x1903;
    private const int UnsignedByte = 0x1401;

    private static readonly delegate* unmanaged<int, int, int, int, void*, void> GetTexImage = (delegate* unmanaged<int, int, int, int, void*, void>)SystemGl.Export("glGetTexImage");

    public static bool Available => GetTexImage != null;

    /// <summary>
    /// Copies level <paramref name="level"/> (<paramref name="width"/> × <paramref name="height"/>) of the
    /// bound 2D texture into <paramref name="target"/>, rows packed tight: 4 bytes a pixel (RGBA), 2
    /// (the red and green channels, which hold a grey-and-alpha picture) or 1 (the red channel).
    /// </summary>
    public static void Read(int level, int width, int height, int bytesPerPixel, Span<byte> target)
    {
        var format = bytesPerPixel switch { 4 => Rgba, 2 => Rg, _ => Red };
        var row = width * bytesPerPixel;
        // GL pads every row it writes to 4 bytes.
        var stride = (row + 3) & ~3;
        if (stride == row)
        {
            fixed (byte* p = target)
                GetTexImage(Texture2D, level, format, UnsignedByte, p);
            return;
        }
        var padded = new byte[stride * height];
        fixed (byte* p = padded)
            GetTexImage(Texture2D, level, format, UnsignedByte, p);
        for (var y = 0; y < height; y++)
            padded.AsSpan(y * stride, row).CopyTo(target.Slice(y * row, row));
    }
}

using System.Runtime.InteropServices;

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
    private const int UnsignedByte = 0x1401;

    private static readonly delegate* unmanaged<int, int, int, int, void*, void> GetTexImage = Resolve();

    public static bool Available => GetTexImage != null;

    /// <summary>
    /// Copies level <paramref name="level"/> (<paramref name="width"/> × <paramref name="height"/>) of the
    /// bound 2D texture into <paramref name="target"/>, rows packed tight: 4 bytes a pixel (RGBA) or 2
    /// (the red and green channels, which hold a grey-and-alpha picture).
    /// </summary>
    public static void Read(int level, int width, int height, int bytesPerPixel, Span<byte> target)
    {
        var format = bytesPerPixel == 4 ? Rgba : Rg;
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

    private static delegate* unmanaged<int, int, int, int, void*, void> Resolve()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libOpenGL.so.0"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glGetTexImage", out var function))
                return (delegate* unmanaged<int, int, int, int, void*, void>)function;
        return null;
    }
}

using System.Runtime.InteropServices;

namespace Quillory.Engine.Backends.Raylib;

/// <summary>
/// Entry points of the system's GL library that raylib does not wrap. The GL 1.x functions are
/// exported by it on every desktop, and act on the context raylib made current.
/// </summary>
internal static class SystemGl
{
    /// <summary>The address of <paramref name="function"/>, or zero when no GL library exports it.</summary>
    public static nint Export(string function)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libOpenGL.so.0"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, function, out var address))
                return address;
        return 0;
    }
}

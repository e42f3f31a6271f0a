using System.Runtime.InteropServices;
using Quillory.Engine.Platform;

namespace Quillory.Engine.Backends.Raylib;

/// <summary>
/// Takes the X errors that would otherwise end the process. Xlib's own handler prints the error and
/// exits with code 1, which is what happens when another program destroys our window (xdotool
/// windowclose, a window manager's kill): the next swap draws to a window that is gone. Here the error is
/// logged once and the window counts as closed, so the game ends through its usual shutdown.
/// </summary>
internal static unsafe class X11Errors
{
    private static int _installed;
    private static volatile bool _windowLost;

    /// <summary>True once an X request failed on our window: the window is gone.</summary>
    public static bool WindowLost => _windowLost;

    /// <summary>Installs the handler once, after a window opened (GLFW keeps a handler set before its own); a new window is not lost.</summary>
    public static void Install()
    {
        _windowLost = false;
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref _installed, 1) == 1)
            return;
        try
        {
            XSetErrorHandler(&OnError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not an X11 session: nothing to take.
        }
    }

    [UnmanagedCallersOnly]
    private static int OnError(IntPtr display, IntPtr errorEvent)
    {
        if (!_windowLost)
        {
            _windowLost = true;
            // XErrorEvent: int type, Display*, XID resourceid, unsigned long serial, then the error and request codes.
            var code = Marshal.ReadByte(errorEvent, 32);
            var request = Marshal.ReadByte(errorEvent, 33);
            try
            {
                Log.Warning($"[Engine] The window was lost (X error {code} on request {request}); closing.");
            }
            catch
            {
                // Nothing may escape into native code.
            }
        }
        return 0;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);
}

using System.Runtime.InteropServices;

namespace Quillory.Engine.Backends.Raylib;

/// <summary>
/// Whether a window can open. Opening one without a display kills the process in native code,
/// so the game checks first and says what is missing.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a display looks reachable; otherwise one line saying why not.</summary>
    public static string? Problem(Func<string, string?>? environment = null, Func<string, bool>? socketExists = null, Func<string, bool?>? connects = null)
    {
        // Only X11 desktops need a display named in the environment.
        if (environment is null && !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        environment ??= Environment.GetEnvironmentVariable;
        socketExists ??= File.Exists;
        var display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
            return "No graphical display: DISPLAY is not set. Run Quillory in a desktop session, or under a virtual display (xvfb-run).";
        // ":1" or ":1.0" is a local X server with a socket; "host:1" is reached over the network.
        if (display.StartsWith(':'))
        {
            var number = display[1..].Split('.')[0];
            if (!int.TryParse(number, out _))
                return $"No graphical display: DISPLAY=\"{display}\" is not a display name.";
            var socket = $"/tmp/.X11-unix/X{number}";
            if (!socketExists(socket))
                return $"No graphical display: DISPLAY={display} but no X server listens at {socket}.";
        }
        // A listening server may still refuse us (no X authority for this user): opening the window would crash.
        if ((connects ?? Connects)(display) == false)
            return $"No graphical display: the X server at DISPLAY={display} refused the connection (is XAUTHORITY set for this user?).";
        return null;
    }

    /// <summary>Whether an X connection opens; null when the X library is not there to ask.</summary>
    private static bool? Connects(string display)
    {
        try
        {
            // The window's own X library calls come later, from several threads: threads first, as Xlib asks.
            XInitThreads();
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
                return false;
            XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern int XInitThreads();

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}

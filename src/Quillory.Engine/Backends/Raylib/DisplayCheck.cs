namespace Quillory.Engine.Backends.Raylib;

/// <summary>
/// Whether a window can open. Opening one without a display kills the process in native code,
/// so the game checks first and says what is missing.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a display looks reachable; otherwise one line saying why not.</summary>
    public static string? Problem(Func<string, string?>? environment = null, Func<string, bool>? socketExists = null)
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
        return null;
    }
}

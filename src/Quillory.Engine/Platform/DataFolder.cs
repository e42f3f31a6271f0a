namespace Quillory.Engine.Platform;

/// <summary>Where the game keeps its persistent data: XDG data home unless a setting says otherwise.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "QUILLORY_DATA_DIR";

    /// <summary>The explicit folder if given, else $QUILLORY_DATA_DIR, else $XDG_DATA_HOME/quillory, else ~/.local/share/quillory
    /// (on Windows and macOS, the user's local application data folder).</summary>
    public static string Resolve(string? explicitFolder = null)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder))
            return Path.GetFullPath(explicitFolder);
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
            return Path.GetFullPath(fromEnvironment);
        // Windows and macOS have a per-user application data folder of their own.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Quillory");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "quillory");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "quillory");
    }
}

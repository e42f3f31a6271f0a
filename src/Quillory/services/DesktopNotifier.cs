using Quillory.Engine.Platform;

namespace Quillory.Services;

/// <summary>
/// Desktop notifications through <c>notify-send</c>, started with an argument list (never a shell).
/// Where the program is missing, notifications are skipped without a word beyond one log line.
/// </summary>
public sealed class DesktopNotifier
{
    public const string Program = "notify-send";
    public const string AppName = "Quillory";

    private readonly Func<string, IReadOnlyList<string>, bool> _launch;
    private readonly Func<string?> _findProgram;
    private bool _missingLogged;

    /// <param name="launch">Starts a program with arguments; the default starts a process without a shell.</param>
    /// <param name="findProgram">The program's full path, or none when it is not installed; the default searches PATH.</param>
    public DesktopNotifier(Func<string, IReadOnlyList<string>, bool>? launch = null, Func<string?>? findProgram = null)
    {
        _launch = launch ?? ((program, arguments) => ProcessLauncher.TryStart(program, arguments, "Notifications"));
        _findProgram = findProgram ?? (() => FindOnPath(Program));
    }

    /// <summary>Shows the notification; false when it could not be shown (no notifier, or it failed).</summary>
    public bool Show(string title, string body)
    {
        var program = _findProgram();
        if (program is null)
        {
            if (!_missingLogged)
                Log.Info($"[Notifications] {Program} is not installed; desktop notifications are skipped");
            _missingLogged = true;
            return false;
        }
        // "--" ends the options, so a text that starts with a dash is shown, not read as one.
        return _launch(program, ["--app-name=" + AppName, "--", title ?? string.Empty, body ?? string.Empty]);
    }

    /// <summary>The first executable file of that name in the folders of PATH.</summary>
    public static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path))
            return null;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                var candidate = Path.Combine(folder, program);
                if (File.Exists(candidate) && (OperatingSystem.IsWindows()
                    || (File.GetUnixFileMode(candidate) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0))
                    return candidate;
            }
            catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
            {
            }
        }
        return null;
    }

}

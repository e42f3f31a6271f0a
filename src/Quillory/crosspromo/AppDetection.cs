using Quillory.Engine.Platform;

namespace Quillory.CrossPromo;

/// <summary>
/// Which promoted apps are installed on this desktop: an app is installed when a desktop entry whose
/// id is its bundle id sits in one of the XDG application folders (Flatpak's exported ones included).
/// The maker's apps mark their entries with <see cref="CrosspromoKey"/>=true, so one scan lists them all;
/// a lookup by id covers the rest.
/// </summary>
public sealed class AppDetection
{
    /// <summary>The desktop-entry key shared by the maker's apps.</summary>
    public const string CrosspromoKey = "X-Velmora-Crosspromo";

    private readonly Func<string, string?> _environment;
    private readonly Func<string, IReadOnlyList<string>, bool> _launch;

    public AppDetection(Func<string, string?>? environment = null, Func<string, IReadOnlyList<string>, bool>? launch = null)
    {
        _environment = environment ?? Environment.GetEnvironmentVariable;
        _launch = launch ?? ((program, arguments) => ProcessLauncher.TryStart(program, arguments, "Crosspromo"));
    }

    /// <summary>Desktop-entry ids found by the last refresh.</summary>
    public List<string> androidInstalledApps { get; } = new();

    public void AreAppsInstalled(IEnumerable<CrosspromoApp> apps)
    {
        RefreshList();
        foreach (var app in apps)
            app.Installed = CheckAppInstalled(app.BundleId);
    }

    public bool IsAppInstalled(CrosspromoApp app, bool forceRefresh)
    {
        if (forceRefresh)
            RefreshList();
        return CheckAppInstalled(app.BundleId);
    }

    /// <summary>Starts the app through the desktop launcher with an argument list; false when it cannot.</summary>
    public bool LaunchApp(CrosspromoApp app)
    {
        if (!IsDesktopId(app.BundleId) || FindEntry(app.BundleId) is not { } entry)
            return false;
        return _launch("gtk-launch", [app.BundleId]) || _launch("gio", ["launch", entry]);
    }

    /// <summary>The application folders, most personal first.</summary>
    public IEnumerable<string> ApplicationFolders()
    {
        var home = _environment("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var dataHome = _environment("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        yield return Path.Combine(dataHome, "applications");
        yield return Path.Combine(dataHome, "flatpak", "exports", "share", "applications");
        var dirs = _environment("XDG_DATA_DIRS") is { Length: > 0 } d ? d : "/usr/local/share:/usr/share";
        foreach (var dir in dirs.Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (Path.IsPathRooted(dir))
                yield return Path.Combine(dir, "applications");
        yield return "/var/lib/flatpak/exports/share/applications";
    }

    private void RefreshList()
    {
        androidInstalledApps.Clear();
        foreach (var folder in ApplicationFolders())
        {
            try
            {
                if (!Directory.Exists(folder))
                    continue;
                foreach (var file in Directory.EnumerateFiles(folder, "*.desktop", SearchOption.AllDirectories))
                {
                    var id = Path.GetRelativePath(folder, file)[..^".desktop".Length].Replace(Path.DirectorySeparatorChar, '-');
                    if (!androidInstalledApps.Contains(id) && IsVisible(file, requireCrosspromoKey: true))
                        androidInstalledApps.Add(id);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"[Crosspromo] Cannot scan {folder}: {e.Message}");
            }
        }
    }

    private bool CheckAppInstalled(string appId) => androidInstalledApps.Contains(appId) || CheckExplicitAppInstalled(appId);

    private bool CheckExplicitAppInstalled(string appId) => IsDesktopId(appId) && FindEntry(appId) is not null;

    private string? FindEntry(string appId)
    {
        foreach (var folder in ApplicationFolders())
        {
            var file = Path.Combine(folder, appId + ".desktop");
            if (File.Exists(file) && IsVisible(file, requireCrosspromoKey: false))
                return file;
        }
        return null;
    }

    /// <summary>A desktop id: letters, digits, '.', '-', '_'; never a path.</summary>
    private static bool IsDesktopId(string id) =>
        id.Length is > 0 and <= 255 && id[0] != '.' && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_');

    /// <summary>The [Desktop Entry] group is not hidden and, when asked, carries the shared key set to true.</summary>
    private static bool IsVisible(string file, bool requireCrosspromoKey)
    {
        try
        {
            var inEntry = false;
            var marked = false;
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (line.StartsWith('['))
                {
                    inEntry = line == "[Desktop Entry]";
                    continue;
                }
                if (!inEntry)
                    continue;
                var equals = line.IndexOf('=');
                if (equals <= 0)
                    continue;
                var key = line[..equals].Trim();
                var value = line[(equals + 1)..].Trim();
                if (key == "Hidden" && value == "true")
                    return false;
                if (key == CrosspromoKey && value == "true")
                    marked = true;
            }
            return !requireCrosspromoKey || marked;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Crosspromo] Cannot read {file}: {e.Message}");
            return false;
        }
    }
}

/*
 * Checks how installed apps are detected from desktop entries in temporary folders. The
 * environment is passed in as a lookup, so the folders of the real machine play no part.
 */
using Quillory.CrossPromo;
using Quillory.Tests.Support;

namespace Quillory.Tests.CrossPromo;

public sealed class AppDetectionTests : IDisposable
{
    private readonly TestPlatform _platform = new();

    public void Dispose() => _platform.Dispose();

    [Fact]
    public void AppsAreFoundByTheSharedKeyOrTheirOwnEntryInEveryXdgFolder()
    {
        var home = Path.Combine(_platform.DataFolder, "home");
        var system = Path.Combine(_platform.DataFolder, "usr");
        Write(Path.Combine(home, ".local/share/applications/com.velmora.marked.desktop"), "X-Velmora-Crosspromo=true");
        // Has no shared key, so only the file name, built from the bundle id, can identify it; the
        // same holds for the system entry.
        Write(Path.Combine(home, ".local/share/flatpak/exports/share/applications/com.velmora.flat.desktop"), "");
        Write(Path.Combine(system, "applications/com.velmora.system.desktop"), "");
        // In a desktop entry Hidden=true means the app counts as deleted, so the file alone must
        // not mark it installed.
        Write(Path.Combine(system, "applications/com.velmora.hidden.desktop"), "Hidden=true");
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_DIRS"] = system };
        // XDG_DATA_HOME is left out, so the lookup has to fall back to .local/share under HOME.
        var detector = new AppDetection(name => env.GetValueOrDefault(name));
        // Besides an app with no entry, the list has an id shaped like a path; neither may be
        // reported as installed.
        var apps = new[] { "marked", "flat", "system", "hidden", "absent", "../../etc/x" }
            .Select(id => new CrosspromoApp { Id = id, BundleId = "com.velmora." + id }).ToArray();

        detector.AreAppsInstalled(apps);

        // This list takes only entries with the shared key, while the Installed flags below also
        // cover those found by name.
        Assert.Equal(["com.velmora.marked"], detector.androidInstalledApps);
        Assert.Equal(["marked", "flat", "system"], apps.Where(a => a.Installed).Select(a => a.Id));
    }

    private static void Write(string path, string line)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, $"[Desktop Entry]\nType=Application\nName=x\nExec=true\n{line}\n");
    }
}

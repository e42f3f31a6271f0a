/*
 * Runs the shipped Linux artefacts as real child processes inside throwaway folders: one test
 * publishes and starts the game, the other installs and uninstalls a miniature release. Both go
 * through Run, which can replace the child's whole environment, so HOME and the data folders point
 * into the temporary folder instead of the developer's own. Results are judged from outside, by
 * exit code, by files on disk and by the pixels of a screenshot. The repository is found by
 * walking up from the test binaries, so the tests need a checkout with its solution file.
 */
using System.Diagnostics;
using Quillory.Tests.GameScreen;
using RL = Raylib_cs.Raylib;

namespace Quillory.Tests.App;

/// <summary>
/// The Linux release build as a player gets it: published self-contained into a folder of its own,
/// started with no SDK on the path and no .NET variables, it draws the game and keeps its data where
/// the settings say.
/// </summary>
public class ReleaseBuildTests
{
    [DisplayFact]
    public void ThePublishedLinuxBuildStartsDrawsAndKeepsItsDataWhereTheSettingsSay()
    {
        var work = Directory.CreateTempSubdirectory("quillory-release-");
        try
        {
            var game = Path.Combine(work.FullName, "game");
            // The null environment lets the publish inherit this process's variables, which the
            // SDK needs; the game itself is later started with a reduced set.
            var publish = Run(DotnetHost(), work.FullName, TimeSpan.FromMinutes(6), environment: null,
                "publish", Path.Combine(RepositoryRoot(), "src", "Quillory"), "-p:PublishProfile=linux-x64",
                "-p:PublishDir=" + game + Path.DirectorySeparatorChar, "-nologo", "-v:q");
            Assert.True(publish.ExitCode == 0, "publish failed:\n" + publish.Output);
            Assert.True(File.Exists(Path.Combine(game, "Quillory")), "no Quillory executable in the published folder");
            Assert.True(File.Exists(Path.Combine(game, "libraylib.so")), "the native raylib library is not beside the executable");

            // HOME and XDG_DATA_HOME are separate folders, so data written to the default place
            // under HOME can be told apart from data written where the variable says.
            var home = Directory.CreateDirectory(Path.Combine(work.FullName, "home")).FullName;
            var dataHome = Path.Combine(work.FullName, "xdg-data");
            var screenshot = Path.Combine(work.FullName, "first.png");
            var environment = new Dictionary<string, string>
            {
                ["HOME"] = home,
                ["PATH"] = "/usr/bin:/bin",
                ["XDG_DATA_HOME"] = dataHome,
                ["QUILLORY_CONFIG_DIR"] = Path.Combine(work.FullName, "config"),
                ["QUILLORY_AUDIO"] = "off",
            };
            // Run clears the inherited environment, so the display variables must be carried over
            // by hand or the game could not open its window. Unset or empty ones are left out.
            foreach (var name in new[] { "DISPLAY", "XAUTHORITY", "LANG" })
                if (Environment.GetEnvironmentVariable(name) is { Length: > 0 } value)
                    environment[name] = value;

            // Started from another folder: it finds its assets beside itself, not in the working folder.
            var run = Run(Path.Combine(game, "Quillory"), home, TimeSpan.FromMinutes(2), environment,
                "--frames", "120", "--screenshot", screenshot);
            Assert.True(run.ExitCode == 0, $"the published game exited with {run.ExitCode}:\n{run.Output}");
            Assert.True(File.Exists(Path.Combine(dataHome, "quillory", "prefs.db")), "no data folder under XDG_DATA_HOME:\n" + run.Output);
            Assert.False(Directory.Exists(Path.Combine(home, ".local", "share", "quillory")), "the data folder ignored XDG_DATA_HOME");
            AssertRealPicture(screenshot, 540, 960);
        }
        finally
        {
            // A folder that cannot be deleted is left behind, because an exception here would
            // replace the test's own failure.
            try { work.Delete(recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [Fact]
    public void InstallThenUninstallLeavesTheHomeFolderAsItWasButForThePlayersData()
    {
        // Without a Unix shell the test returns early and counts as passed, not as skipped.
        if (OperatingSystem.IsWindows() || !File.Exists("/bin/sh"))
            return;
        var work = Directory.CreateTempSubdirectory("quillory-install-");
        try
        {
            // An unpacked release in miniature: the launcher, an icon, the entry and the scripts.
            var release = Directory.CreateDirectory(Path.Combine(work.FullName, "quillory-1.0.0-linux-x64")).FullName;
            var packaging = Path.Combine(RepositoryRoot(), "packaging", "linux");
            foreach (var file in new[] { "install.sh", "uninstall.sh", "quillory.desktop" })
                File.Copy(Path.Combine(packaging, file), Path.Combine(release, file));
            // A stub stands for the game, since the scripts are under test and not the program
            // they install.
            File.WriteAllText(Path.Combine(release, "Quillory"), "#!/bin/sh\nexit 0\n");
            Directory.CreateDirectory(Path.Combine(release, "assets", "AppIcon"));
            foreach (var size in new[] { 48, 256 })
                File.WriteAllBytes(Path.Combine(release, "assets", "AppIcon", $"quillory-{size}.png"), [0x89, 0x50]);
            // The bits are 755: read, write and execute for the owner, read and execute for the
            // rest. Files written by WriteAllText are not executable by themselves.
            foreach (var script in new[] { "install.sh", "uninstall.sh", "Quillory" })
                File.SetUnixFileMode(Path.Combine(release, script), (UnixFileMode)0b111_101_101);

            // What the player had before: progress, and a bin folder of their own with another program in it.
            var home = Directory.CreateDirectory(Path.Combine(work.FullName, "home")).FullName;
            Directory.CreateDirectory(Path.Combine(home, ".local", "share", "quillory"));
            File.WriteAllText(Path.Combine(home, ".local", "share", "quillory", "prefs.db"), "progress");
            Directory.CreateDirectory(Path.Combine(home, ".local", "bin"));
            File.WriteAllText(Path.Combine(home, ".local", "bin", "other-tool"), "x");
            // Taken after the player's files exist and before the first install, so it is the
            // exact state that uninstalling must restore.
            var before = Tree(home);

            var environment = new Dictionary<string, string> { ["HOME"] = home, ["PATH"] = "/usr/bin:/bin" };
            var install = Run("/bin/sh", release, TimeSpan.FromMinutes(1), environment, Path.Combine(release, "install.sh"));
            Assert.True(install.ExitCode == 0, install.Output);
            var entry = File.ReadAllText(Path.Combine(home, ".local", "share", "applications", "quillory.desktop"));
            // The desktop entry must hold the absolute path under this HOME, so the installer has
            // to fill it in for the user who runs it.
            Assert.Contains($"Exec={home}/.local/lib/quillory/Quillory", entry);
            Assert.True(File.Exists(Path.Combine(home, ".local", "share", "icons", "hicolor", "256x256", "apps", "quillory.png")));
            Assert.True(File.Exists(Path.Combine(home, ".local", "bin", "quillory")));

            var again = Run("/bin/sh", release, TimeSpan.FromMinutes(1), environment, Path.Combine(release, "install.sh"));
            Assert.True(again.ExitCode == 0, "a second install replaces the first: " + again.Output);

            // Runs the copy that the installer placed in the home folder, as a player would after
            // deleting the unpacked release. The working folder is home because the script's own
            // folder is about to disappear.
            var uninstall = Run("/bin/sh", home, TimeSpan.FromMinutes(1), environment, Path.Combine(home, ".local", "lib", "quillory", "uninstall.sh"));
            Assert.True(uninstall.ExitCode == 0, uninstall.Output);
            // Directories count too, so an empty folder left by the installer fails the test, and
            // so does a missing prefs.db. Names are compared, not file contents.
            Assert.Equal(before, Tree(home));
        }
        finally
        {
            try { work.Delete(recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Paths are relative and sorted ordinally because the file system gives no fixed order, and
    /// two snapshots must compare equal as lists.
    /// </summary>
    private static List<string> Tree(string folder) =>
        Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(folder, p)).Order(StringComparer.Ordinal).ToList();

    /// <summary>The capture has the window's size and many colours: a drawn scene, not a blank or a flat fill.</summary>
    private static void AssertRealPicture(string path, int width, int height)
    {
        Assert.True(File.Exists(path), "no screenshot at " + path);
        // The image lives in native memory that the garbage collector does not manage, hence the
        // unload in the finally block.
        var image = RL.LoadImage(path);
        try
        {
            Assert.Equal((width, height), (image.Width, image.Height));
            var colours = new HashSet<(byte, byte, byte)>();
            // Samples every 24th pixel from 8 in both directions: for 540 by 960 that is 23
            // columns by 40 rows, 920 samples, of which at least 40 must differ in colour.
            for (var y = 8; y < height; y += 24)
                for (var x = 8; x < width; x += 24)
                {
                    var c = RL.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            Assert.True(colours.Count >= 40, $"only {colours.Count} distinct colours in the capture");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>
    /// The dotnet command line sets this variable for its children, so the publish uses the same
    /// host as the test run; otherwise dotnet is looked up on the path.
    /// </summary>
    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quillory.sln")))
                return dir.FullName;
        throw new DirectoryNotFoundException("Quillory.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Starts a program, waits up to the limit and returns its exit code with the end of its
    /// output, standard output first. A null environment inherits the current one; a dictionary
    /// replaces it entirely.
    /// </summary>
    private static (int ExitCode, string Output) Run(string program, string folder, TimeSpan limit, IDictionary<string, string>? environment, params string[] arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList quotes each argument separately, so paths with spaces stay whole.
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        if (environment is not null)
        {
            start.Environment.Clear();
            foreach (var (name, value) in environment)
                start.Environment[name] = value;
        }
        using var process = Process.Start(start)!;
        // Both reads start before the wait. A child that fills an unread pipe would block on
        // writing, and the wait would then run to its limit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            // Kills the children as well, since a publish may start others. The result is -1,
            // which fails the callers' check for zero and shows the message.
            process.Kill(entireProcessTree: true);
            return (-1, $"still running after {limit.TotalMinutes:0} min\n{Tail(output)}{Tail(errors)}");
        }
        process.WaitForExit();
        return (process.ExitCode, Tail(output) + Tail(errors));
    }

    private static string Tail(Task<string> text)
    {
        // Does not block: a stream not yet read to its end gives an empty string. Longer text is
        // cut to its last 4000 characters, where a failure is usually reported.
        var s = text.IsCompleted ? text.Result : string.Empty;
        return s.Length > 4000 ? s[^4000..] : s;
    }
}

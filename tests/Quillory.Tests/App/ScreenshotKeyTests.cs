using System.Diagnostics;
using Quillory.Tests.Support;

namespace Quillory.Tests.App;

/// <summary>F12 in the real window: one picture, in screenshots/ of the data folder, and none from raylib's own capture.</summary>
[Collection("Game processes")]
public sealed class ScreenshotKeyTests
{
    [WindowTheory]
    [InlineData("F12")]
    public void TheScreenshotKeyWritesExactlyOneFileInTheScreenshotsFolder(string key)
    {
        using var game = GameProcess.Start();
        game.WaitForLine("Home screen interactive");
        var window = Xdotool($"search --sync --pid {game.Process.Id}").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        Assert.False(string.IsNullOrEmpty(window), "no window found");
        Xdotool($"windowfocus --sync {window}");
        // Held for a few frames, as a person presses it (a press and release in one frame is lost).
        Xdotool($"keydown {key}");
        Thread.Sleep(150);
        Xdotool($"keyup {key}");
        game.WaitForLine("[App] Screenshot");

        var shots = Path.Combine(game.Folder, "screenshots");
        string[] Written() => Directory.Exists(shots) ? Directory.GetFiles(shots) : [];
        string[] Strays() => Directory.GetFiles(game.Folder, "screenshot*.png");
        var clock = Stopwatch.StartNew();
        while ((Written().Length == 0 || Strays().Length > 0) && clock.Elapsed < TimeSpan.FromSeconds(10))
            Thread.Sleep(50);
        // A few more frames: nothing else may arrive late.
        Thread.Sleep(500);

        var file = Assert.Single(Written());
        Assert.EndsWith(".png", file);
        Assert.True(new FileInfo(file).Length > 0);
        Assert.Empty(Strays());
    }

    private static string Xdotool(string arguments)
    {
        using var tool = Process.Start(new ProcessStartInfo("xdotool", arguments) { RedirectStandardOutput = true })!;
        var output = tool.StandardOutput.ReadToEnd();
        tool.WaitForExit();
        return output;
    }
}

using System.Runtime.InteropServices;
using Quillory.Tests.Support;
using Xunit.Abstractions;

namespace Quillory.Tests.App;

/// <summary>
/// The real game, asked to stop by a signal or by its window being destroyed, ends through its usual
/// path: exit code 0, soon, with its pause recorded. Started before or after its in-process server is up.
/// </summary>
public sealed class ShutdownTests(ITestOutputHelper output)
{
    // A signal must end the game well within this; the real figure is printed.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    [WindowTheory]
    [InlineData("SIGTERM", 15, false)]
    [InlineData("SIGTERM", 15, true)]
    [InlineData("SIGINT", 2, false)]
    [InlineData("SIGINT", 2, true)]
    [InlineData("SIGQUIT", 3, false)]
    [InlineData("SIGQUIT", 3, true)]
    [InlineData("SIGHUP", 1, false)]
    [InlineData("SIGHUP", 1, true)]
    public void ASignalEndsTheGameThroughItsShutdown(string name, int signal, bool serverUp)
    {
        using var game = GameProcess.Start();
        game.WaitForLine(serverUp ? "Game server hosted in process" : "data folder");
        Assert.Equal(0, kill(game.Process.Id, signal));

        var took = game.WaitForExit(Limit);
        output.WriteLine($"{name} {(serverUp ? "after" : "before")} the server was up: exit {game.Process.ExitCode} after {took.TotalMilliseconds:0} ms");
        Assert.True(game.Process.ExitCode == 0, game.Output);
        Assert.Contains($"{name} received", game.Output);
        Assert.True(game.RecordedPause() > 0, "no pause recorded\n" + game.Output);
    }

    [WindowTheory]
    [InlineData("xdotool")]
    public void AWindowDestroyedByAnotherProgramEndsTheGameThroughItsShutdown(string tool)
    {
        using var game = GameProcess.Start();
        game.WaitForLine("Home screen interactive");
        using (var search = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(tool, $"search --sync --pid {game.Process.Id}") { RedirectStandardOutput = true })!)
        {
            var window = search.StandardOutput.ReadLine();
            search.WaitForExit();
            Assert.False(string.IsNullOrEmpty(window), "no window found");
            using var close = System.Diagnostics.Process.Start(tool, $"windowclose {window}");
            close.WaitForExit();
        }

        var took = game.WaitForExit(Limit);
        output.WriteLine($"window destroyed: exit {game.Process.ExitCode} after {took.TotalMilliseconds:0} ms");
        Assert.True(game.Process.ExitCode == 0, game.Output);
        Assert.Contains("The window was lost", game.Output);
        Assert.True(game.RecordedPause() > 0, "no pause recorded\n" + game.Output);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}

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
        // A run started in the background of a script ignores SIGINT and SIGQUIT, and so does every
        // child it starts, the game included: the signal cannot reach it then, by design of the shell.
        if (InheritedIgnored(signal))
        {
            output.WriteLine($"{name}: ignored by this test run (started in the background), so by the game too; not sent");
            return;
        }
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

    private static bool InheritedIgnored(int signal)
    {
        var line = File.Exists("/proc/self/status") ? File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal)) : null;
        return line is not null && ulong.TryParse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, null, out var mask)
               && (mask & (1UL << (signal - 1))) != 0;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}

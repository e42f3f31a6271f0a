/*
 * Runs the gift claim in a child process, because a real process death is what the ledger must
 * survive. State passes between runs only through the temporary folder, and "report" prints it: "0
 * 1" while the gift is owed, "45 0" once it is paid.
 */
using System.Diagnostics;
using Quillory.Tests.Support;

namespace Quillory.Tests.Players;

/// <summary>A gift claimed by a process that is killed mid-claim is neither lost nor paid twice.</summary>
public sealed class GiftLedgerCrashTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quillory-tests", "gift-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder or a file still in use raises IOException, which must not fail the
        // test.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void AKillInsideTheClaimKeepsTheGiftOwedAndTheNextClaimPaysItOnce()
    {
        Run("owe");
        Assert.Equal("0 1", Run("report"));

        // RunRaw is used because Run would reject the non-zero exit code expected here.
        var (code, output) = RunRaw("die-while-claiming");
        Assert.NotEqual(0, code);
        Assert.DoesNotContain("finished", output);
        Assert.Equal("0 1", Run("report"));

        Run("claim");
        Assert.Equal("45 0", Run("report"));
        Run("claim");
        Assert.Equal("45 0", Run("report"));
    }

    private string Run(string mode)
    {
        var (code, output) = RunRaw(mode);
        Assert.True(code == 0, $"gift {mode} exited with {code}: {output}");
        return output.Trim();
    }

    private (int Code, string Output) RunRaw(string mode)
    {
        using var process = Process.Start(ChildProcess.StartInfo("Quillory.GameplayCrashChild.dll", "gift", mode, _folder))!;
        // Both pipes are drained before the wait; a child blocked on a full pipe would not exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(30_000), $"gift {mode} did not end");
        return (process.ExitCode, output.Result + errors.Result);
    }
}

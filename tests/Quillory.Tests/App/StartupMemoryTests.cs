namespace Quillory.Tests.App;

/// <summary>What the start-up leaves goes back once more, a single time, after the first view has settled.</summary>
public sealed class StartupMemoryTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quillory-tests", "memory-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void TheStartUpMemoryIsReleasedOnceMoreWhenTheFirstViewHasSettledAndNeverAgain()
    {
        using var run = new AppRun(_folder);
        int Releases() => run.Logs.Lines.Count(l => l.Message.Contains("Start-up memory released", StringComparison.Ordinal));
        run.MustWaitFor(() => run.App.FirstViewFrame is not null);
        var opened = run.Driver.Host.Time.RealTime;
        run.MustWaitFor(() => run.Driver.Host.Time.RealTime >= opened + 4);
        // The server's start released once; the first view has not settled yet.
        Assert.Equal(1, Releases());

        run.MustWaitFor(() => Releases() == 2, "the release after the first view settled");
        Assert.True(run.Driver.Host.Time.RealTime >= opened + 4.5);
        run.Driver.Step(200);
        Thread.Sleep(200);
        Assert.Equal(2, Releases());
    }
}

/*
 * Tests the durability of SqlitePreferenceStore by killing a separate writer process again and
 * again on the same folder. RunAndKill returns the indices the writer acknowledged on its standard
 * output. The test then opens the store itself, checks each of them, and closes it before the next
 * writer starts just after the last acknowledged index.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Quillory.Engine.Platform;

namespace Quillory.Engine.Tests.Platform;

/// <summary>
/// A writer process is killed outright at random moments; every write it acknowledged before the
/// kill must be found afterwards.
/// </summary>
[Collection(nameof(SqlitePreferenceStoreTests))]
public sealed class PreferenceCrashTests : IDisposable
{
    private const int Kills = 60;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quillory-crash-tests", Guid.NewGuid().ToString("N"));
    private readonly IDisposable _context;
    private readonly Xunit.Abstractions.ITestOutputHelper _output;

    public PreferenceCrashTests(Xunit.Abstractions.ITestOutputHelper output)
    {
        _output = output;
        _context = PlatformContext.Use(new PlatformContext(dataFolder: _folder, logSinks: new ILogSink[] { new MemoryLogSink() }));
    }

    public void Dispose()
    {
        _context.Dispose();
        // Pooled connections can keep the database file open after a store is closed, which could
        // block the delete.
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void AcknowledgedWritesSurviveSigkill()
    {
        // The fixed seed repeats the same delays, though where a kill lands still depends on
        // process timing.
        var random = new Random(20261222);
        long next = 0;
        long verified = 0;
        for (var run = 0; run < Kills; run++)
        {
            // Every fifth kill lands early, while the writer may still be opening the store.
            var early = run % 5 == 4;
            var acknowledged = early
                ? RunAndKill(next, TimeSpan.FromMilliseconds(random.Next(20, 250)), waitForFirstAck: false)
                : RunAndKill(next, TimeSpan.FromMilliseconds(random.Next(0, 120)), waitForFirstAck: true);
            // Late kills wait for an acknowledgement first, so an empty list would be an error; an
            // early kill may come before any write.
            if (!early)
                Assert.NotEmpty(acknowledged);

            using (var store = SqlitePreferenceStore.Open(_folder))
            {
                foreach (var index in acknowledged)
                {
                    var key = $"entry.{index}";
                    Assert.True(store.HasKey(key), $"run {run}: acknowledged {key} is missing");
                    // These values must match what the writer stores: text for even indices, a
                    // number for odd ones. Index 3 gives 3 × 7919 = 23757. The product is computed
                    // as a long, and the remainder makes it fit an int.
                    if (index % 2 == 0)
                        Assert.Equal(CrashPayload.For(index), store.GetString(key));
                    else
                        Assert.Equal((int)(index * 7919 % int.MaxValue), store.GetInt(key));
                }
            }
            // A store that was set aside as corrupt and replaced would have lost its entries, so
            // no such file may appear after a kill.
            Assert.Empty(Directory.GetFiles(_folder, "*.corrupt-*"));
            // With no acknowledgement the same start index is used again. A write that was stored
            // but not acknowledged may therefore be repeated.
            if (acknowledged.Count > 0)
                next = acknowledged[^1] + 1;
            verified += acknowledged.Count;
        }
        _output.WriteLine($"{Kills} kills, {verified} acknowledged writes found intact");
    }

    /// <summary>Starts a writer and kills it after <paramref name="delay"/>, counted from its first acknowledgement or from its start.</summary>
    private List<long> RunAndKill(long firstIndex, TimeSpan delay, bool waitForFirstAck)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Quillory.CrashWriter.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(_folder);
        start.ArgumentList.Add(firstIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));

        var acknowledged = new List<long>();
        var firstAck = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        // Runs on another thread while the output is read, hence the lock. The prefix and the dot
        // make a line at least 5 characters long, so the slice length cannot be negative: "ack
        // 12." gives 7 − 5 = 2 digits.
        process.OutputDataReceived += (_, e) =>
        {
            // Only whole lines count: "ack N." — a line cut by the kill has no final dot.
            if (e.Data is { } line && line.StartsWith("ack ", StringComparison.Ordinal) && line.EndsWith('.')
                && long.TryParse(line.AsSpan(4, line.Length - 5), out var index))
            {
                lock (acknowledged)
                    acknowledged.Add(index);
                firstAck.Set();
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        // Standard error is drained in the background so that a full pipe cannot stall the writer.
        var stderr = process.StandardError.ReadToEndAsync();
        if (waitForFirstAck && !firstAck.Wait(TimeSpan.FromSeconds(30)))
        {
            // The kill comes first because stderr.Result completes only when the stream ends.
            process.Kill();
            throw new Xunit.Sdk.XunitException($"the writer never acknowledged a write: {stderr.Result}");
        }
        Thread.Sleep(delay);
        // SIGKILL on Linux: no finalisers, no flush, no goodbye.
        process.Kill();
        // Without a time limit, this also waits until the redirected output has been read to its
        // end, so acknowledgements still in the pipe are counted.
        process.WaitForExit();
        lock (acknowledged)
            return acknowledged.ToList();
    }
}

using System.Diagnostics;
using System.Globalization;
using Quillory.Engine.Platform;
using Quillory.GameplayCrashChild;
using Quillory.Locales;
using Quillory.Tests.Support;
using Xunit.Abstractions;

namespace Quillory.Tests.Core;

/// <summary>
/// A game process killed with SIGKILL in the middle of a level resumes, at the next start, with every
/// word and joker it had acknowledged: the state after its last reported step, or after the step it was
/// in when it died.
/// </summary>
public sealed class GameplayCrashResumeTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "quillory-tests", "crash-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _output;

    public GameplayCrashResumeTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        LocaleManager.Reset();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_killed_game_resumes_with_every_acknowledged_word_and_joker()
    {
        var expected = PredictStates();
        var delays = new[] { 0, 30, 70, 120, 180, 250 };
        var seenSteps = new HashSet<int>();
        for (var run = 0; run < delays.Length; run++)
        {
            var folder = Path.Combine(_root, run.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            var acknowledged = PlayAndKill(folder, TimeSpan.FromMilliseconds(delays[run]));
            var resumed = Report(folder);

            var next = Math.Min(acknowledged + 1, expected.Length - 1);
            Assert.True(
                resumed == expected[acknowledged] || resumed == expected[next],
                $"run {run}: killed after step {acknowledged}; resumed as {resumed}");
            seenSteps.Add(acknowledged);
            _output.WriteLine($"run {run}: killed after step {acknowledged} of {CrashScript.Steps.Length}; resumed as step {(resumed == expected[acknowledged] ? acknowledged : next)}");
        }
        // The kills landed at different points of the level, not all at its start or end.
        Assert.True(seenSteps.Count >= 3, $"kills after steps {string.Join(",", seenSteps)}");
    }

    // State after 0, 1, … n steps, played here with the same seed and a memory store.
    private static string[] PredictStates()
    {
        var states = new string[CrashScript.Steps.Length + 1];
        for (var n = 0; n <= CrashScript.Steps.Length; n++)
        {
            using var scope = PlatformContext.Use(CrashScript.Context(new MemoryPreferenceStore()));
            LocaleManager.Reset();
            LocaleManager.LoadDictionary = _ => { };
            LocaleManager.SelectLocale(CrashScript.Locale);
            var c = CrashScript.NewController();
            c.StartGame(CrashScript.GameInfo, CrashScript.Level());
            for (var i = 0; i < n; i++)
                CrashScript.Steps[i](c);
            var resumed = CrashScript.NewController();
            resumed.StartGame(CrashScript.GameInfo, CrashScript.Level());
            states[n] = CrashScript.Describe(resumed);
        }
        // Clearing, misses and the first tap of a word change nothing the resumed game shows.
        Assert.True(states.Distinct().Count() >= 8, $"{states.Distinct().Count()} distinct states");
        return states;
    }

    private static ProcessStartInfo Child(string mode, string folder) =>
        ChildProcess.StartInfo("Quillory.GameplayCrashChild.dll", mode, folder);

    private static int PlayAndKill(string folder, TimeSpan delayAfterFirstStep)
    {
        var last = 0;
        var firstStep = new ManualResetEventSlim();
        using var process = new Process { StartInfo = Child("play", folder) };
        process.OutputDataReceived += (_, e) =>
        {
            // Only whole lines count: a line cut by the kill has no final dot.
            if (e.Data is { } line && line.StartsWith("step ", StringComparison.Ordinal) && line.EndsWith('.')
                && int.TryParse(line.AsSpan(5, line.Length - 6), CultureInfo.InvariantCulture, out var step))
            {
                Volatile.Write(ref last, step);
                firstStep.Set();
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!firstStep.Wait(TimeSpan.FromSeconds(30)))
        {
            process.Kill();
            throw new Xunit.Sdk.XunitException($"the game never played a step: {stderr.Result}");
        }
        Thread.Sleep(delayAfterFirstStep);
        // SIGKILL on Linux: no finalisers, no flush.
        process.Kill();
        process.WaitForExit();
        return Volatile.Read(ref last);
    }

    private static string Report(string folder)
    {
        using var process = Process.Start(Child("report", folder))!;
        var output = process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(30_000), "the resumed game did not answer");
        Assert.True(process.ExitCode == 0, errors);
        return output.Trim();
    }
}

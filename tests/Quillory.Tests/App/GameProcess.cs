using System.Diagnostics;
using Quillory.Engine.Platform;
using Quillory.Players;
using Quillory.Tests.Support;

namespace Quillory.Tests.App;

/// <summary>The real game in a child process with a real window on the test display and a data folder of its own.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly List<string> _lines = new();
    private readonly List<(Func<string, bool> Match, TaskCompletionSource Seen)> _waits = new();

    private GameProcess(string folder, Process process)
    {
        Folder = folder;
        Process = process;
    }

    public string Folder { get; }

    public Process Process { get; }

    public static GameProcess Start()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillory-tests", "game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The consent is answered already, so the start-up runs through to the home screen.
        using (var store = SqlitePreferenceStore.Open(folder))
        {
            store.SetString(AppConstants.PF_PRIVACY_ADS_CONSENT.Key, ((int)Quillory.Services.Consent.Agree).ToString(System.Globalization.CultureInfo.InvariantCulture));
            store.SetString(AppConstants.PF_PRIVACY_ANALYTICS_CONSENT.Key, ((int)Quillory.Services.Consent.Agree).ToString(System.Globalization.CultureInfo.InvariantCulture));
            store.Flush();
        }
        var start = ChildProcess.StartInfo("Quillory.dll", "--data-dir", folder);
        start.Environment["QUILLORY_AUDIO"] = "off";
        // Anything written to the working folder stays in the test's own folder.
        start.WorkingDirectory = folder;
        var process = new Process { StartInfo = start };
        var game = new GameProcess(folder, process);
        process.OutputDataReceived += (_, e) => game.OnLine(e.Data);
        process.ErrorDataReceived += (_, e) => game.OnLine(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    public string Output
    {
        get
        {
            lock (_lines)
                return string.Join('\n', _lines);
        }
    }

    /// <summary>Waits for a line of the game's output containing <paramref name="text"/>.</summary>
    public void WaitForLine(string text)
    {
        var seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_lines)
        {
            if (_lines.Any(l => l.Contains(text, StringComparison.Ordinal)))
                return;
            _waits.Add((l => l.Contains(text, StringComparison.Ordinal), seen));
        }
        if (!seen.Task.Wait(TimeSpan.FromMinutes(2)))
            throw new TimeoutException($"The game never wrote \"{text}\". Its output:\n{Output}");
    }

    /// <summary>Waits for the exit (at most <paramref name="limit"/>); the time it took.</summary>
    public TimeSpan WaitForExit(TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        if (!Process.WaitForExit(limit))
            throw new TimeoutException($"The game did not exit within {limit.TotalSeconds:0} s. Its output:\n{Output}");
        var took = clock.Elapsed;
        Process.WaitForExit();
        return took;
    }

    /// <summary>The pause time the game recorded in its preference store (0 when none).</summary>
    public int RecordedPause()
    {
        using var store = SqlitePreferenceStore.Open(Folder);
        return store.GetInt(AppConstants.PF_APP_PAUSE_LAST_TIMESTAMP.Key);
    }

    public void Dispose()
    {
        if (!Process.HasExited)
        {
            Process.Kill(entireProcessTree: true);
            Process.WaitForExit();
        }
        Process.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void OnLine(string? line)
    {
        if (line is null)
            return;
        lock (_lines)
        {
            _lines.Add(line);
            foreach (var wait in _waits.Where(w => w.Match(line)).ToList())
            {
                _waits.Remove(wait);
                wait.Seen.TrySetResult();
            }
        }
    }
}

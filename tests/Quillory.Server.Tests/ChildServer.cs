/*
 * Runs the server as a separate process so that tests can kill or stop it for real. StartAsync is
 * the way to get an instance: it prepares the content, starts the process with the secrets that
 * the tests know, and returns once the server has logged its address. Two output handlers fill a
 * shared buffer under a lock, and the same output supplies the address and the text of a failed
 * start. After Kill or Terminate, ExitCodeAsync waits for the end; DisposeAsync cleans up in
 * either state.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using System.Text.RegularExpressions;
using Quillory.Server.Security;

namespace Quillory.Server.Tests;

/// <summary>
/// The standalone server in a process of its own, on a free loopback port, over the database of a
/// <see cref="StoreEngine"/> (a SQLite file in its folder, or its PostgreSQL database).
/// </summary>
public sealed partial class ChildServer : IAsyncDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();

    private ChildServer(Process process) => _process = process;

    /// <summary>
    /// Stays null until the address is known, so a start that fails is disposed without a client.
    /// </summary>
    public HttpClient Client { get; private set; } = null!;

    public int ProcessId => _process.Id;

    public string Output
    {
        get
        {
            lock (_output)
                return _output.ToString();
        }
    }

    public static async Task<ChildServer> StartAsync(StoreEngine db, string instance)
    {
        var content = Path.Combine(db.Folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "levels", "en"));
        var pack = Path.Combine(content, "levels", "en", "thematic.json");
        // An existing pack is kept, so a second server over the same store finds the same levels.
        if (!File.Exists(pack))
            await File.WriteAllTextAsync(pack, TestServer.Pack(3));
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Port 0 lets the system pick a free port. The chosen one appears only in the log, so the
        // Information level is needed for the start to be noticed. With PostgreSQL each instance
        // gets its own data folder; with SQLite the folder has to be the one that holds the
        // database file.
        foreach (var argument in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "Quillory.Server.dll"), "--urls", "http://127.0.0.1:0",
            "--data", db.Name == StoreEngine.Postgres ? Path.Combine(db.Folder, instance) : db.Folder, "--content", content,
            "--Quillory:PostsPerMinute=0", "--Logging:LogLevel:Default=Information",
        })
        {
            start.ArgumentList.Add(argument);
        }
        if (db.Name == StoreEngine.Postgres)
            start.ArgumentList.Add("--Quillory:Database=" + db.ConnectionString);
        // The child uses the tests' own secrets, so the bearer token set below and the value from
        // Checksum match what it expects.
        start.Environment[ServerSecrets.TokenVariable] = TestServer.Secrets.Token;
        start.Environment[ServerSecrets.ScoreKeyVariable] = TestServer.Secrets.ScoreKey;
        start.Environment[ServerSecrets.LevelKeyVariable] = TestServer.Secrets.LevelKey;
        start.Environment[ServerSecrets.WordKeyVariable] = TestServer.Secrets.WordKey;

        var server = new ChildServer(Process.Start(start)!);
        // Without this option, the code awaiting the address could run inside the output handler
        // and hold up further reading.
        var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Read(object? sender, DataReceivedEventArgs line)
        {
            // Null marks the end of the stream.
            if (line.Data is null)
                return;
            lock (server._output)
                server._output.AppendLine(line.Data);
            if (Listening().Match(line.Data) is { Success: true } match)
                listening.TrySetResult(match.Groups[1].Value);
        }
        server._process.OutputDataReceived += Read;
        server._process.ErrorDataReceived += Read;
        // Both streams are read continuously, because a child that fills an unread pipe blocks on
        // its next write.
        server._process.BeginOutputReadLine();
        server._process.BeginErrorReadLine();
        var exited = server._process.WaitForExitAsync();
        // Three outcomes race: an address, an early exit and two minutes of silence. Any but the
        // first disposes the process and throws with its output so far.
        if (await Task.WhenAny(listening.Task, exited, Task.Delay(TimeSpan.FromMinutes(2))) != listening.Task)
        {
            await server.DisposeAsync();
            throw new InvalidOperationException($"the server did not start:\n{server.Output}");
        }
        server.Client = new HttpClient { BaseAddress = new Uri(await listening.Task), Timeout = TimeSpan.FromSeconds(30) };
        server.Client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", TestServer.Secrets.Token);
        return server;
    }

    /// <summary>A score checksum of the real clock's now (the child runs on it).</summary>
    public static string Checksum() => PayloadCipher.EncryptToBase64(DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(), TestServer.Secrets.ScoreKey);

    /// <summary>kill -9: no chance to finish anything.</summary>
    public void Kill() => _process.Kill();

    /// <summary>SIGTERM, as a service manager stops it.</summary>
    public void Terminate()
    {
        // Waits for the kill command only; the server may still be shutting down when this
        // returns.
        using var kill = Process.Start("kill", ["-TERM", _process.Id.ToString()]);
        kill.WaitForExit();
    }

    /// <summary>Waits for the process to end and gives its exit code.</summary>
    public async Task<int> ExitCodeAsync()
    {
        // A server that does not end within two minutes makes the wait throw instead of hanging
        // the test run.
        using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await _process.WaitForExitAsync(deadline.Token);
        return _process.ExitCode;
    }

    public async ValueTask DisposeAsync()
    {
        Client?.Dispose();
        // A test may already have ended the process. Otherwise it is killed and awaited, so that
        // it no longer holds its files open when the caller removes the folder.
        if (!_process.HasExited)
        {
            _process.Kill();
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
    }

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex Listening();
}

/*
 * Runs a real server on the loopback address for a test, with a folder, a clock and a log list
 * that outlive restarts. StartAsync prepares the content folder and hands over to RestartAsync,
 * which stops a running server, builds a new one and points BaseAddress and Client at it. Tests
 * then send requests through Client and read Logs. DisposeAsync stops the server and deletes the
 * folder, so a test must read the files it needs before that.
 */
using System.Net.Http.Headers;
using System.Text;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Quillory.Server.Security;

namespace Quillory.Server.Tests;

/// <summary>
/// A real server on 127.0.0.1 with its own folders, fixed secrets and a manual clock, and a client
/// that sends its token.
/// </summary>
public sealed class TestServer : IAsyncDisposable
{
    public static readonly ServerSecrets Secrets = new(
        "Tok3nTok3nTok3nTok3nTok3nTok3nAB", "00112233445566778899aabbccddeeff",
        "a1a2a3a4a5a6a7a8a9b0b1b2b3b4b5", "c1c2c3c4c5c6c7c8c9d0d1d2d3d4d5");

    /// <summary>
    /// Filled in with string.Replace, because string.Format would fail on the JSON braces. For
    /// level 2 the ids become L2 and w2; tile indexes 0 and 1 join "FI" and "G" into FIG.
    /// </summary>
    public const string OneLevel = """
        {"id": "L{0}", "theme": "Fruit", "rows": 1, "columns": 2, "tiles": ["FI", "G"],
         "words": [{"id": "w{0}", "text": "FIG", "definition": "Small and sweet", "tiles": [0, 1]}]}
        """;

    private WebApplication? _app;

    private TestServer(string folder, ManualTimeProvider time)
    {
        Folder = folder;
        Time = time;
    }

    public string Folder { get; }

    public string Data => Path.Combine(Folder, "data");

    public string Content => Path.Combine(Folder, "content");

    public ManualTimeProvider Time { get; }

    /// <summary>
    /// RestartAsync replaces it and StopAsync disposes it, so a test must read it again after a
    /// restart.
    /// </summary>
    public HttpClient Client { get; private set; } = null!;

    public Uri BaseAddress { get; private set; } = null!;

    /// <summary>
    /// Belongs to the TestServer and not to one run, so lines from before a restart stay. Writers
    /// and readers lock this same list.
    /// </summary>
    private readonly List<string> _logLines = new();

    /// <summary>The server's log so far: a copy, since the server keeps writing while a test reads.</summary>
    public IReadOnlyList<string> Logs
    {
        get
        {
            lock (_logLines)
                return _logLines.ToList();
        }
    }

    /// <summary>A pack of <paramref name="count"/> levels with ids L1, L2, …</summary>
    public static string Pack(int count, int type = 0) =>
        $$"""{"type": {{type}}, "id": 1, "count": {{count}}, "levels": [{{string.Join(",", Enumerable.Range(1, count).Select(i => OneLevel.Replace("{0}", i.ToString())))}}]}""";

    public static async Task<TestServer> StartAsync(Action<ServerOptions>? configure = null, string? thematicPack = null, string? folder = null)
    {
        var server = new TestServer(
            folder ?? Path.Combine(Path.GetTempPath(), "quillory-server-tests", Guid.NewGuid().ToString("N")),
            new ManualTimeProvider(new DateTimeOffset(2026, 12, 22, 12, 0, 0, TimeSpan.Zero)));
        Directory.CreateDirectory(Path.Combine(server.Content, "levels", "en"));
        var pack = Path.Combine(server.Content, "levels", "en", "thematic.json");
        // An explicit pack overwrites the file. Without one, a reused folder keeps its pack and a
        // new folder gets three levels.
        if (thematicPack is not null || !File.Exists(pack))
            await File.WriteAllTextAsync(pack, thematicPack ?? Pack(3));
        await server.RestartAsync(configure);
        return server;
    }

    /// <summary>Stops the server if running and starts it again on the same folders.</summary>
    public async Task RestartAsync(Action<ServerOptions>? configure = null)
    {
        await StopAsync();
        _app = ServerHost.Build(
            [],
            options =>
            {
                options.DataFolder = Data;
                options.ContentFolder = Content;
                options.LoopbackOnly = true;
                // Runs last, so a test can override the settings above. It is not remembered: a
                // restart without it drops the overrides.
                configure?.Invoke(options);
            },
            Secrets,
            Time,
            logging => logging.ClearProviders().AddProvider(new ListLoggerProvider(_logLines)),
            Data);
        await _app.StartAsync();
        // Read after the start, since the server records the address it listens on when it binds.
        var address = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        BaseAddress = new Uri(address);
        Client = new HttpClient { BaseAddress = BaseAddress };
        Client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", Secrets.Token);
    }

    /// <summary>
    /// Fails between StopAsync and the next RestartAsync, when _app is null.
    /// </summary>
    public T Service<T>()
        where T : notnull => _app!.Services.GetRequiredService<T>();

    public Task<HttpResponseMessage> PostJsonAsync(string path, string json) =>
        Client.PostAsync(path, new StringContent(json, Encoding.UTF8, "application/json"));

    /// <summary>A checksum of <paramref name="unixSeconds"/> (default: the server's now) under the score key.</summary>
    public string Checksum(long? unixSeconds = null) =>
        PayloadCipher.EncryptToBase64((unixSeconds ?? Time.GetUtcNow().ToUnixTimeSeconds()).ToString(), Secrets.ScoreKey);

    public async Task StopAsync()
    {
        if (_app is null)
            return;
        Client.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        // Makes a second stop return at once, as when a test stops the server before DisposeAsync
        // does.
        _app = null;
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        try
        {
            // Deletes a folder passed to StartAsync too, so dispose last the server that needs it.
            // An IOException, such as a file still in use, does not fail the test.
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    internal sealed class ListLoggerProvider(List<string> lines) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new ListLogger(lines);

        public void Dispose()
        {
        }
    }

    private sealed class ListLogger(List<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            lock (lines)
                lines.Add($"{logLevel}: {formatter(state, exception)}");
        }
    }
}

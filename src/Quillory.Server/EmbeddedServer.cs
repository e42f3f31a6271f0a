using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Quillory.Server.Security;

namespace Quillory.Server;

/// <summary>
/// The game server hosted inside the game's own process, on 127.0.0.1 with a free port.
/// </summary>
/// <remarks>
/// <code>
/// await using var server = await EmbeddedServer.StartAsync(dataFolder, contentFolder);
/// // server.BaseAddress is "http://127.0.0.1:{port}"; server.KeyPieces are the client's 26 key pieces.
/// </code>
/// On first use in a data folder it generates this installation's secrets and keeps them in
/// {dataFolder}/secrets.json, readable only by the user; later starts reuse them, so saved
/// progress, scores and leaderboards survive restarts. The database is {dataFolder}/quillory-server.db.
/// </remarks>
public sealed class EmbeddedServer : IAsyncDisposable, IDisposable
{
    private readonly WebApplication _app;
    private int _stopped;

    private EmbeddedServer(WebApplication app, Uri baseAddress, ServerSecrets secrets)
    {
        _app = app;
        BaseAddress = baseAddress;
        Token = secrets.Token;
        KeyPieces = secrets.ToPieces();
    }

    /// <summary>The server's origin, "http://127.0.0.1:{port}", without a trailing slash.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The bearer token every request must carry.</summary>
    public string Token { get; }

    /// <summary>The 26 pieces the game's key builder assembles into the token and the keys.</summary>
    public ClientKeyPieces KeyPieces { get; }

    /// <summary>
    /// Starts the server with its data (database, secrets, remote configuration) in <paramref name="dataFolder"/>
    /// and the level packs of <paramref name="contentFolder"/> (levels/{lang}/thematic.json, daily.json),
    /// imported when they changed. <paramref name="logging"/> may route the server's log; by default only
    /// warnings and errors reach the console.
    /// </summary>
    public static async Task<EmbeddedServer> StartAsync(
        string dataFolder,
        string contentFolder,
        Action<ILoggingBuilder>? logging = null,
        CancellationToken cancellationToken = default)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        ArgumentException.ThrowIfNullOrWhiteSpace(contentFolder);
        ServerFiles.CreatePrivateFolder(dataFolder);
        // Nothing edits the in-process server's settings while it runs: no watcher on its folder.
        var app = ServerHost.Build(
            ["--hostBuilder:reloadConfigOnChange=false"],
            options =>
            {
                options.DataFolder = dataFolder;
                options.ContentFolder = contentFolder;
                options.LoopbackOnly = true;
                options.InProcess = true;
            },
            logging: logging ?? (builder => builder.SetMinimumLevel(LogLevel.Warning)),
            contentRoot: Path.GetFullPath(dataFolder));
        try
        {
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            return new EmbeddedServer(app, new Uri(address.TrimEnd('/')), app.Services.GetRequiredService<ServerSecrets>());
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>Stops accepting requests and finishes the ones in flight, cutting those still open after a second.</summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 1)
            return;
        try
        {
            using var deadline = new CancellationTokenSource(ServerOptions.InProcessStopDeadline);
            await _app.StopAsync(deadline.Token).ConfigureAwait(false);
        }
        finally
        {
            await _app.DisposeAsync().ConfigureAwait(false);
        }
    }

    public ValueTask DisposeAsync() => new(StopAsync());

    public void Dispose() => StopAsync().GetAwaiter().GetResult();
}

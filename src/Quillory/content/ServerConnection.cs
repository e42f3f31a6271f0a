using Microsoft.Data.Sqlite;
using Quillory.Engine.Platform;
using Quillory.Server;

namespace Quillory.Content;

/// <summary>
/// Connects the game to its server: the configured one when settings name an address, otherwise a
/// server hosted in this process on loopback, with secrets generated once for this installation.
/// Either way the settings are installed for <see cref="API"/> and <see cref="Kiwi"/>.
/// </summary>
public sealed class ServerConnection : IAsyncDisposable
{
    private ServerConnection(GameServerSettings settings, EmbeddedServer? server)
    {
        Settings = settings;
        Server = server;
    }

    public GameServerSettings Settings { get; }

    /// <summary>The in-process server, when no address was configured.</summary>
    public EmbeddedServer? Server { get; }

    /// <summary>The level packs shipped beside the game.</summary>
    public static string DefaultContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Uses <paramref name="configured"/> (default: the settings file and environment) when it names an
    /// address; else starts the embedded server with its data in {<paramref name="dataFolder"/>}/server.
    /// </summary>
    public static async Task<ServerConnection> OpenAsync(string dataFolder, string? contentFolder = null, GameServerSettings? configured = null)
    {
        configured ??= GameServerSettings.Load();
        if (configured.EndpointBaseUrl is not null)
        {
            if (configured.Pieces is null)
                Log.Error($"[API] No key pieces are configured for {configured.EndpointBaseUrl}: the server will refuse the requests.");
            return new ServerConnection(GameServerSettings.Install(configured), null);
        }

        var server = await EmbeddedServer.StartAsync(Path.Combine(dataFolder, "server"), contentFolder ?? DefaultContentFolder, ServerLogBridge.Attach).ConfigureAwait(false);
        ReleaseStartupMemory();
        var pieces = server.KeyPieces;
        var settings = new GameServerSettings(server.BaseAddress.ToString(), new KiwiPieces(pieces.Fruit, pieces.Dna, pieces.P, pieces.S));
        Log.Info($"[API] Game server hosted in process at {settings.EndpointBaseUrl}");
        return new ServerConnection(GameServerSettings.Install(settings), server);
    }

    // The server's start (importing and enciphering every level, building its services) leaves the heap
    // grown many times over what it keeps; the GC would hold on to those pages for the whole run. One
    // compacting collection here, while the loading screen shows, gives them back (about 15 MB). The
    // import's idle database connections go with their page caches (a request opens a fresh one), and
    // the C heap hands back what they and the JSON import freed. The game calls it once more when its
    // first view has settled.
    internal static void ReleaseStartupMemory()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var before = Environment.WorkingSet;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        SqliteConnection.ClearAllPools();
        NativeHeap.Trim();
        Log.Info($"[API] Start-up memory released: {(before - Environment.WorkingSet) / (1024 * 1024)} MB in {clock.ElapsedMilliseconds} ms.");
    }

    public async ValueTask DisposeAsync()
    {
        if (Server is not null)
            await Server.DisposeAsync().ConfigureAwait(false);
    }
}

using System.Net;
using System.Net.Sockets;
using Quillory.Content;
using Quillory.Players;
using Quillory.Tests.Content;

namespace Quillory.Tests.Support;

/// <summary>
/// A server client for one test, pointed at the loopback game server, with its requests recorded and
/// its callbacks run on a stand-in main thread. The player profile talks through it too.
/// </summary>
public sealed class LoopbackClient : IDisposable
{
    private readonly GameServerSettings _before = GameServerSettings.Current;
    private readonly GameServerSettings _settings;

    public LoopbackClient(GameServerFixture server, TimeSpan? timeout = null)
    {
        _settings = server.Settings;
        GameServerSettings.Current = server.Settings;
        // Callbacks go straight to the stand-in main thread: through the test runner's own context a
        // callback still queued when the test ends would keep the runner waiting for it forever.
        Api = new API(timeout ?? TimeSpan.FromSeconds(10), Handler) { CallbackContext = Main };
        Player.Server = () => Api;
    }

    public MainThread Main { get; } = new();

    public RecordingHandler Handler { get; } = new();

    public API Api { get; }

    public int Requests(string path) => Handler.Paths.Count(p => p == path);

    /// <summary>Points the client at a loopback port where nothing listens.</summary>
    public void UseStoppedServer()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        GameServerSettings.Current = new GameServerSettings($"http://127.0.0.1:{port}", _settings.Pieces);
    }

    public void UseRunningServer() => GameServerSettings.Current = _settings;

    public void Dispose()
    {
        Player.Server = null;
        GameServerSettings.Current = _before;
        Api.Dispose();
        Main.Dispose();
    }
}

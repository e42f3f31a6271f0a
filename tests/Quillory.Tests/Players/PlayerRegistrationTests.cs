using System.Net;
using System.Net.Sockets;
using Quillory.Content;
using Quillory.Players;
using Quillory.Tests.Content;
using Quillory.Tests.Support;

namespace Quillory.Tests.Players;

/// <summary>The player record reaches the real server once; a failure is tried again at the next start.</summary>
public sealed class PlayerRegistrationTests : IClassFixture<GameServerFixture>, IDisposable
{
    private readonly GameServerFixture _server;
    private readonly GameTestContext _game = new();
    private readonly GameServerSettings _before = GameServerSettings.Current;
    private readonly MainThread _main = new();
    private readonly RecordingHandler _handler = new();
    private readonly API _api;

    public PlayerRegistrationTests(GameServerFixture server)
    {
        _server = server;
        _api = new API(TimeSpan.FromSeconds(5), _handler);
        Player.Server = () => _api;
    }

    public void Dispose()
    {
        Player.Server = null;
        GameServerSettings.Current = _before;
        _api.Dispose();
        _main.Dispose();
        _game.Dispose();
    }

    private int PlayerPosts => _handler.Paths.Count(p => p == "/v2/players");

    [Fact]
    public void A_failed_registration_is_retried_at_the_next_start_and_then_not_again()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        GameServerSettings.Current = new GameServerSettings($"http://127.0.0.1:{port}", _server.Settings.Pieces);
        Player.Warmup();
        _main.RunUntil(() => PlayerPosts == 1);
        _main.RunFor(TimeSpan.FromMilliseconds(300));
        Assert.False(PrefStorage.GetBool(Player.PF_GLOBAL_USER_CREATED));

        GameServerSettings.Current = _server.Settings;
        Player.Warmup();
        _main.RunUntil(() => PrefStorage.GetBool(Player.PF_GLOBAL_USER_CREATED));
        Assert.Equal(2, PlayerPosts);

        Player.Warmup();
        Assert.Equal(2, PlayerPosts);
        Player.SetUsername("Renamed");
        Player.UpdateRemoteUser();
        _main.RunUntil(() => PlayerPosts == 3);
    }
}

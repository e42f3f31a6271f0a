/*
 * Runs Player.Warmup against a loopback server, first stopped and then running, and counts the
 * requests for the players path. Each Warmup plays the part of a game start, and a stored flag
 * records that registration succeeded. Results arrive while the client's main loop runs, so the
 * test pumps it until the awaited state appears.
 */
using Quillory.Players;
using Quillory.Tests.Content;
using Quillory.Tests.Support;

namespace Quillory.Tests.Players;

/// <summary>The player record reaches the real server once; a failure is tried again at the next start.</summary>
public sealed class PlayerRegistrationTests : IClassFixture<GameServerFixture>, IDisposable
{
    private readonly GameTestContext _game = new();
    private readonly LoopbackClient _client;

    public PlayerRegistrationTests(GameServerFixture server) => _client = new LoopbackClient(server, TimeSpan.FromSeconds(5));

    public void Dispose()
    {
        _client.Dispose();
        _game.Dispose();
    }

    private int PlayerPosts => _client.Requests("/v2/players");

    [Fact]
    public void A_failed_registration_is_retried_at_the_next_start_and_then_not_again()
    {
        _client.UseStoppedServer();
        Player.Warmup();
        _client.Main.RunUntil(() => PlayerPosts == 1);
        // The request may be counted before its failure is handled; the extra time lets a wrongly
        // set flag show.
        _client.Main.RunFor(TimeSpan.FromMilliseconds(300));
        Assert.False(PrefStorage.GetBool(Player.PF_GLOBAL_USER_CREATED));

        _client.UseRunningServer();
        Player.Warmup();
        _client.Main.RunUntil(() => PrefStorage.GetBool(Player.PF_GLOBAL_USER_CREATED));
        // The failed attempt is counted too: one at the stopped server, one at the running one.
        Assert.Equal(2, PlayerPosts);

        Player.Warmup();
        Assert.Equal(2, PlayerPosts);
        Player.SetUsername("Renamed");
        // An explicit update posts even though the player is already registered.
        Player.UpdateRemoteUser();
        _client.Main.RunUntil(() => PlayerPosts == 3);
    }
}

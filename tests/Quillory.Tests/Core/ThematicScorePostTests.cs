/*
 * Checks the path from a finished level to the server's leaderboard over a loopback client. Play
 * finishes a level in one go, and the test then runs the client's main loop until the expected
 * request count or answer arrives, because posting is asynchronous. The remote user has to exist
 * before the first level is played. ScorePosts counts requests over the whole test, so the replay
 * is awaited as the second one.
 */
using Quillory.Content;
using Quillory.Core;
using Quillory.Engine.Platform;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Tests.Content;
using Quillory.Tests.Support;

namespace Quillory.Tests.Core;

/// <summary>Finishing thematic levels posts the player's total to the real server, replays included.</summary>
public sealed class ThematicScorePostTests : IClassFixture<GameServerFixture>, IDisposable
{
    private readonly GameTestContext _game = new();
    private readonly LoopbackClient _client;

    public ThematicScorePostTests(GameServerFixture server)
    {
        // The server accepts a score only with a checksum of the current time.
        _game.Platform.Context.Clock = new SystemClock();
        _client = new LoopbackClient(server);
    }

    public void Dispose()
    {
        _client.Dispose();
        _game.Dispose();
    }

    private API Api => _client.Api;

    private MainThread Main => _client.Main;

    private int ScorePosts => _client.Requests("/v2/scores");

    private void Play(GameInfo info)
    {
        var c = new ThematicGameplayController(new TestLevels.Dictionary(), () => Api);
        c.StartGame(info, TestLevels.Animals());
        // Taps the tiles in word order, so each pair completes CAT, DOG and BIRD in turn.
        foreach (var t in new[] { 0, 1, 2, 3, 4, 5 })
            c.ToggleTile(t);
        c.FinishGame();
    }

    [Fact]
    public void The_total_reaches_the_leaderboard_and_a_replay_posts_too()
    {
        Player.CreateRemoteUserIfNeeded();
        // Creating the user is a request of its own; playing waits until its success has been
        // stored.
        Main.RunUntil(() => PrefStorage.GetBool(Player.PF_GLOBAL_USER_CREATED));

        Play(new GameInfo(Gameplay.Thematic, _game.Locale, 1, false));
        Main.RunUntil(() => ScorePosts == 1);
        int? score = null;
        // Each round asks for the board again and runs the loop for 100 ms so that the callback
        // can fire; a board without a score yet just leads to another round.
        Main.RunUntil(() =>
        {
            Api.GetLeaderboard(_game.Locale, LeaderboardType.World_AllTime, Player.UserID, board => score = board.PlayerScore, null);
            Main.RunFor(TimeSpan.FromMilliseconds(100));
            return score is not null;
        });
        Assert.Equal(3, score);

        Play(new GameInfo(Gameplay.Thematic, _game.Locale, 1, true));
        // The replay adds nothing to the score but still sends the total, so the count reaches 2
        // while the points stay at 3.
        Main.RunUntil(() => ScorePosts == 2);
        Assert.Equal(3, Player.CurrentSmartPoints);
    }
}

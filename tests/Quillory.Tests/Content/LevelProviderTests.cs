/*
 * Exercises LevelProvider's cache: what it requests, what it answers from memory, and what a
 * prefetch purges. The server fixture is shared by the class, while the game context, client and
 * provider are new for each test. Answers arrive through callbacks that need the client's main
 * thread to be pumped, except for a cached level, which is delivered inside GetLevel itself. Tests
 * therefore settle the prefetches before they look at CachedKeys, and read the recorded request
 * paths to tell a cache hit from a download.
 */
using Quillory.Content;
using Quillory.Core;
using Quillory.Framework;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Tests.Support;

namespace Quillory.Tests.Content;

/// <summary>The level cache against the real game server on loopback (three thematic levels, one daily).</summary>
public sealed class LevelProviderTests : IClassFixture<GameServerFixture>, IDisposable
{
    private readonly GameTestContext _game = new(new DateTime(2026, 4, 1, 12, 0, 0, DateTimeKind.Utc));
    private readonly LoopbackClient _client;
    private readonly LevelProvider _provider;

    public LevelProviderTests(GameServerFixture server)
    {
        _client = new LoopbackClient(server);
        // The provider gets a function rather than an API instance, so the client's Api property
        // is read when the provider asks for it, not here.
        _provider = new LevelProvider(() => _client.Api);
        // Installed on 31 March: the calendar starts on 1 April, so today is daily rank 1.
        _game.Platform.Preferences.SetString("app.install.date", StoredDateText.From(new DateTime(2026, 3, 31, 10, 0, 0)));
    }

    public void Dispose()
    {
        _client.Dispose();
        _game.Dispose();
    }

    private Locale Locale => LocaleManager.GameLocale;

    private GameInfo Thematic(int rank, bool replay = false) => new(Gameplay.Thematic, Locale, rank, replay);

    /// <summary>
    /// The text "levels/" occurs in both "/v2/levels/..." and "/v2/dailylevels/...", so thematic
    /// and daily downloads are kept and other calls to the server are left out.
    /// </summary>
    private string[] LevelRequests() => _client.Handler.Paths.Where(p => p.Contains("levels/", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Prefetches finish through the pumped main thread, so without this call PendingKeys would
    /// stay filled and the cache would not yet hold their levels.
    /// </summary>
    private void SettlePrefetches() => _client.Main.RunUntil(() => _provider.PendingKeys.Count == 0);

    /// <summary>
    /// Turns the callback into a return value. A cached level calls back before GetLevel returns,
    /// and RunUntil then ends without pumping; otherwise it pumps until the first answer. The count
    /// lets a test see that one answer came.
    /// </summary>
    private (Level? Level, LevelProvider.Error? Error, int Calls) Get(GameInfo info, bool cacheNext)
    {
        Level? level = null;
        LevelProvider.Error? error = null;
        var calls = 0;
        _provider.GetLevel(info, cacheNext, (l, e) =>
        {
            level = l;
            error = e;
            calls++;
        });
        _client.Main.RunUntil(() => calls > 0);
        return (level, error, calls);
    }

    [Fact]
    public void The_started_cache_answers_at_once_and_prefetches_the_next_rank()
    {
        _game.Platform.Preferences.SetInt("player.classic.level.reach.en-US", 2);
        _provider.StartCache();
        // Checked before any pumping: the request has already gone out when StartCache returns.
        Assert.Equal(new[] { "/v2/levels/en/US/rank/2" }, LevelRequests());
        SettlePrefetches();

        // Nothing is pumped between GetLevel and the check of this flag, so it can be true only if
        // the level came straight from the cache.
        var answered = false;
        _provider.GetLevel(Thematic(2), cacheNext: true, (level, error) =>
        {
            Assert.Equal("L2", level!.Id);
            Assert.Null(error);
            answered = true;
        });
        Assert.True(answered);
        Assert.Equal(new[] { "/v2/levels/en/US/rank/2", "/v2/levels/en/US/rank/3" }, LevelRequests());
        SettlePrefetches();
        Assert.Contains(Thematic(3), _provider.CachedKeys);

        // Level 2 is completed: the next prefetch drops it.
        _game.Platform.Preferences.SetInt("player.classic.level.reach.en-US", 3);
        // Rank 3 is the last thematic level, so the prefetch of rank 4 that this starts brings
        // nothing, yet it still purges rank 2.
        Get(Thematic(3), cacheNext: true);
        SettlePrefetches();
        Assert.DoesNotContain(Thematic(2), _provider.CachedKeys);
        Assert.Contains(Thematic(3), _provider.CachedKeys);
    }

    [Fact]
    public void A_served_level_is_played_to_the_end_and_the_next_one_starts_from_the_cache()
    {
        _provider.StartCache();
        SettlePrefetches();
        Level? first = null;
        _provider.GetLevel(Thematic(1), cacheNext: true, (level, _) => first = level);
        Assert.Equal("L1", first!.Id);

        var controller = new ThematicGameplayController(new TestLevels.Dictionary(), () => _client.Api);
        controller.StartGame(Thematic(1), first);
        // Toggling the tiles of a word finds it, so this loop completes the level, and FinishGame
        // can then raise the reached level from 1 to 2.
        foreach (var word in first.Words)
        {
            foreach (var tile in word.Tiles)
                controller.ToggleTile(tile);
        }
        controller.FinishGame();
        Assert.Equal(2, Player.CurrentReachedLevel);

        // The prefetch of rank 2 began when rank 1 was served. It must have landed before the next
        // call, which is not pumped and would leave second null on a cache miss.
        SettlePrefetches();
        Level? second = null;
        _provider.GetLevel(Thematic(Player.CurrentReachedLevel), cacheNext: true, (level, _) => second = level);
        Assert.Equal("L2", second?.Id);
    }

    [Fact]
    public void A_replay_is_cached_under_its_own_key_and_purged_below_the_reached_level()
    {
        _game.Platform.Preferences.SetInt("player.classic.level.reach.en-US", 2);
        var (level, error, calls) = Get(Thematic(1, replay: true), cacheNext: false);
        Assert.Equal(("L1", (LevelProvider.Error?)null, 1), (level!.Id, error, calls));
        // The replay flag is part of the key, so this entry would not answer a normal request for
        // rank 1.
        Assert.Equal(new[] { Thematic(1, replay: true) }, _provider.CachedKeys);

        _provider.StartCache();
        SettlePrefetches();
        Assert.Equal(new[] { Thematic(2) }, _provider.CachedKeys);
    }

    [Fact]
    public void No_level_at_the_rank_means_the_end_of_the_game()
    {
        var (level, error, calls) = Get(Thematic(4), cacheNext: true);
        Assert.Null(level);
        Assert.Equal(LevelProvider.Error.API_EndOfGame, error);
        Assert.Equal(1, calls);
        // One request despite cacheNext: when a rank has no level, rank 5 is not tried.
        Assert.Equal(new[] { "/v2/levels/en/US/rank/4" }, LevelRequests());
    }

    [Fact]
    public void A_server_that_never_answers_is_a_failure_after_the_timeout()
    {
        // The system completes the connection for a listening socket even though nothing accepts
        // it, so the request waits for a reply until the 300 ms timeout of the API ends it. Port 0
        // lets the system pick a free port.
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        var port = ((System.Net.IPEndPoint)silent.LocalEndpoint).Port;
        // The address changes but the pieces stay, since the token and keys are still built from
        // them.
        GameServerSettings.Current = new GameServerSettings($"http://127.0.0.1:{port}", GameServerSettings.Current.Pieces);
        using var api = new API(TimeSpan.FromMilliseconds(300));
        var provider = new LevelProvider(() => api);
        LevelProvider.Error? error = null;
        provider.GetLevel(Thematic(1), cacheNext: true, (_, e) => error = e);
        _client.Main.RunUntil(() => error is not null);
        Assert.Equal(LevelProvider.Error.API_Failure, error);
        silent.Stop();
    }

    [Fact]
    public void A_stopped_server_is_a_failure()
    {
        _client.UseStoppedServer();

        var (level, error, calls) = Get(Thematic(1), cacheNext: true);
        Assert.Null(level);
        Assert.Equal(LevelProvider.Error.API_Failure, error);
        Assert.Equal(1, calls);
        Assert.Empty(_provider.CachedKeys);

        // A failed prefetch is silent and leaves nothing pending.
        _provider.StartCache();
        SettlePrefetches();
        Assert.Empty(_provider.CachedKeys);
    }

    [Fact]
    public void Switching_the_language_drops_the_old_language_at_the_next_prefetch()
    {
        Get(Thematic(1), cacheNext: false);
        // An equal but distinct locale object is another selection: its entries go too.
        var again = new Locale("en", "US");
        Get(new GameInfo(Gameplay.Thematic, again, 2, false), cacheNext: false);
        Assert.Equal(2, _provider.CachedKeys.Count);

        GameTestContext.UseGameLocale(new Locale("fr", "FR"));
        _provider.StartCache();
        // StartCache asks for the French level of the reached rank. The cache ends up empty, so
        // that prefetch added nothing and both English entries were purged.
        SettlePrefetches();
        Assert.Empty(_provider.CachedKeys);
    }

    [Fact]
    public void Daily_levels_of_other_days_are_purged_and_today_s_kept()
    {
        // The daily key holds a rank and no date. Rank 1 is 1 April here, so moving the clock one
        // day makes the same key stale.
        var today = new GameInfo(Gameplay.DailyChallenge, Locale, 1, false);
        var (level, _, _) = Get(today, cacheNext: false);
        Assert.Equal("D1", level!.Id);
        Assert.Equal(new[] { "/v2/dailylevels/en/US/rank/1" }, LevelRequests());

        _provider.StartCache();
        SettlePrefetches();
        Assert.Contains(today, _provider.CachedKeys);

        // The next prefetch, a day later, is of the next thematic rank (an already cached key prefetches nothing).
        _game.Clock.Advance(TimeSpan.FromDays(1));
        _game.Platform.Preferences.SetInt("player.classic.level.reach.en-US", 2);
        _provider.StartCache();
        SettlePrefetches();
        Assert.DoesNotContain(today, _provider.CachedKeys);
    }

    [Fact]
    public void A_request_during_the_prefetch_of_the_same_level_is_sent_again()
    {
        _provider.StartCache();
        // The prefetch of rank 1 is still pending, since nothing has been pumped. Get does not
        // join it but sends its own request, hence two equal paths below and a single cache entry
        // once both have landed.
        var (level, error, _) = Get(Thematic(1), cacheNext: false);
        SettlePrefetches();
        Assert.Equal("L1", level!.Id);
        Assert.Null(error);
        Assert.Equal(new[] { "/v2/levels/en/US/rank/1", "/v2/levels/en/US/rank/1" }, LevelRequests());
        Assert.Equal(new[] { Thematic(1) }, _provider.CachedKeys);
    }
}

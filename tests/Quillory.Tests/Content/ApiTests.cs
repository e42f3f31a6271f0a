/*
 * Runs the game's API client against a real server on loopback and checks the paths it asks for,
 * the values it hands back and the codes it reports. The constructor points the static
 * GameServerSettings.Current at the fixture's server, and Dispose puts the earlier settings back.
 * A test starts a request with a success and an error callback, then pumps the MainThread object
 * until one of them has run; Reply collects the outcome. RecordingHandler sits under the client
 * and lists the requested paths in order, so tests can compare them.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Quillory.Content;
using Quillory.Engine.Platform;
using Quillory.Core;
using Quillory.Locales;
using Quillory.Tests.Support;

namespace Quillory.Tests.Content;

public sealed class ApiTests : IClassFixture<GameServerFixture>, IDisposable
{
    private static readonly Locale EnUs = new("en", "US");
    private static readonly Locale FrFr = new("fr", "FR");

    private readonly GameServerFixture _server;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the settings from before
    /// the test replaced them.
    /// </summary>
    private readonly GameServerSettings _before = GameServerSettings.Current;
    /// <summary>
    /// The client's clock is set to the real time here and stands still from then on.
    /// </summary>
    private readonly TestPlatform _platform = new(utcNow: DateTime.UtcNow);
    private readonly MainThread _main = new();
    private readonly RecordingHandler _handler = new();
    private readonly API _api;

    public ApiTests(GameServerFixture server)
    {
        _server = server;
        GameServerSettings.Current = server.Settings;
        // Callbacks are queued to _main, so they run on the test's own thread while it pumps, not
        // on a network thread.
        _api = new API(TimeSpan.FromSeconds(10), _handler) { CallbackContext = _main };
    }

    public void Dispose()
    {
        // The client goes first, while the context its callbacks are posted to still exists. The
        // settings are static, so leaving them changed would carry over into the next test.
        _api.Dispose();
        _main.Dispose();
        GameServerSettings.Current = _before;
        _platform.Dispose();
    }

    /// <summary>
    /// The mode picks the path segment (levels or dailylevels) and the locale fills the next two.
    /// The fixture has content for "en" only, so GB and CA receive the same English levels although
    /// their paths differ.
    /// </summary>
    [Theory]
    [InlineData(Gameplay.Thematic, "en", "US", 2, "/v2/levels/en/US/rank/2", "L2")]
    [InlineData(Gameplay.Thematic, "en", "GB", 1, "/v2/levels/en/GB/rank/1", "L1")]
    [InlineData(Gameplay.DailyChallenge, "en", "CA", 1, "/v2/dailylevels/en/CA/rank/1", "D1")]
    public void LevelsArriveDecipheredFromTheirPath(Gameplay mode, string language, string country, int rank, string path, string id)
    {
        var reply = Reply<Level>.Await(_main, (ok, error) => _api.GetLevel(mode, new Locale(language, country), rank, ok, error));

        Assert.Equal(1, reply.Successes);
        Assert.Equal(id, reply.Value!.Id);
        Assert.Equal(path, Assert.Single(_handler.Paths));
        // Only L2 has an accented word; "è" takes two bytes in UTF-8, so this row shows that the
        // deciphered bytes are decoded as UTF-8.
        if (id == "L2")
            Assert.Equal("crème", reply.Value.Words[0].Text);
    }

    [Fact]
    public void PastTheLastLevelTheAnswerIs204WithNoMessage()
    {
        // The pack ends at rank 3, so rank 4 is the first one without a level. The answer comes
        // through the error callback, with an empty message.
        var reply = Reply<Level>.Await(_main, (ok, error) => _api.GetLevel(Gameplay.Thematic, EnUs, 4, ok, error));
        Assert.Equal((204L, ""), (reply.Code, reply.Message));
    }

    [Fact]
    public void APayloadUnderAnotherRanksKeyIsReportedAs500()
    {
        // The handler sends the request to rank 2 while the client still believes it asked for
        // rank 1, so the payload does not fit the key the client derives.
        _handler.Rewrite = uri => new Uri(uri.ToString().Replace("/rank/1", "/rank/2"));
        var reply = Reply<Level>.Await(_main, (ok, error) => _api.GetLevel(Gameplay.Thematic, EnUs, 1, ok, error));

        Assert.Equal(500, reply.Code);
        // The message names the address the client built (rank 1), not the rewritten one. What
        // follows the separator is the exception's own text, so only the start is compared.
        Assert.StartsWith($"Exception: {_server.Settings.EndpointBaseUrl}/v2/levels/en/US/rank/1\n--\n", reply.Message);
    }

    [Fact]
    public void TwoConcurrentLevelRequestsBothComplete()
    {
        var first = new Reply<Level>();
        var second = new Reply<Level>();
        // Both requests are under way before the main thread is pumped. Ranks 1 and 3 give
        // different ids, so an answer delivered to the wrong callback would show.
        _api.GetLevel(Gameplay.Thematic, EnUs, 1, first.OnSuccess, first.OnError);
        _api.GetLevel(Gameplay.Thematic, EnUs, 3, second.OnSuccess, second.OnError);
        _main.RunUntil(() => first.Done && second.Done);

        Assert.Equal(("L1", "L3"), (first.Value!.Id, second.Value!.Id));
    }

    [Fact]
    public void WithoutTheRightTokenEveryRequestIs401()
    {
        // Only the first of the four key pieces differs from the server's, which is enough to have
        // both a GET and a POST refused.
        var pieces = _server.Settings.Pieces!;
        GameServerSettings.Current = new GameServerSettings(
            _server.Settings.EndpointBaseUrl, new KiwiPieces(["aaaaaa", "bbbbbb", "cccccc", "dddddd", "eeeeeeee"], pieces.Dna, pieces.P, pieces.S));

        var level = Reply<Level>.Await(_main, (ok, error) => _api.GetLevel(Gameplay.Thematic, EnUs, 1, ok, error));
        var player = Reply.Await(_main, (ok, error) => _api.UpdatePlayerInfos(EnUs, "u-401", "Name", ok, error));

        Assert.Equal((401L, 401L), (level.Code, player.Code));
    }

    [Fact]
    public void ABadBodyIs400WithTheServersReason()
    {
        var word = new Level(LevelResponse.Parse(FirstLevelJson())).Words[0];
        // Reason 9 is forced in by a cast and the server names the field in its refusal. The
        // second request is refused for its empty user id.
        var feedback = Reply.Await(_main, (ok, error) =>
            _api.PostFeedbacks_Words("u-400", new WordFeedback(word, (FeedbackReason)9, "?"), ok, error));
        var player = Reply.Await(_main, (ok, error) => _api.UpdatePlayerInfos(EnUs, "", "Name", ok, error));

        Assert.Equal(400, feedback.Code);
        Assert.Contains("reason", feedback.Message);
        Assert.Equal(400, player.Code);
    }

    [Fact]
    public void EveryPostReachesItsPath()
    {
        var level = new Level(LevelResponse.Parse(FirstLevelJson()));
        // One word is solved and the other left open. The save is dated 60 seconds before the
        // platform clock, so the statistics cover a plausible stretch of play.
        var states = level.Words.Select(w => new WordState(w, null)).ToArray();
        states[0].MarkAsResolved(0);
        var save = new LevelSave(level, states, ["PEA"], ((IClock)_platform.Clock).UnixTimeSeconds - 60);
        var thematic = new GameResult(level, new GameInfo(Gameplay.Thematic, EnUs, 1, false), save, 12, 40, null, null);
        // The same level serves for the daily result: Gameplay alone decides which statistics path
        // is used.
        var daily = new GameResult(level, new GameInfo(Gameplay.DailyChallenge, EnUs, 1, false), save, 0, 0, null, null);

        // The order of these calls must match the list of expected paths at the end of the test.
        var calls = new Action<Action, Action<long, string>>[]
        {
            (ok, error) => _api.PostLevelStatistics("u-post", thematic, null, ok, error),
            (ok, error) => _api.PostLevelStatistics("u-post", daily, null, ok, error),
            (ok, error) => _api.PostFeedbacks_Level("u-post", Gameplay.Thematic, "L1", true, ok, error),
            (ok, error) => _api.PostFeedbacks_Level("u-post", Gameplay.DailyChallenge, "D1", false, ok, error),
            (ok, error) => _api.PostFeedbacks_Words("u-post", new WordFeedback(level.Words[1], FeedbackReason.UnclearQuestion, "Which pear?"), ok, error),
            (ok, error) => _api.PostFeedbacks_App("u-post", FrFr, true, "Très bien", ok, error),
            (ok, error) => _api.UpdatePlayerInfos(EnUs, "u-post", "Ann", ok, error),
        };
        foreach (var call in calls)
        {
            // Each call is awaited before the next starts, which keeps the recorded paths in call
            // order.
            var reply = Reply.Await(_main, call);
            // The failure text is built on each pass, even on success, so the handler must have
            // recorded a path by then.
            Assert.True(reply.Successes == 1, $"{_handler.Paths[^1]} failed: {reply.Code} {reply.Message}");
        }

        // Comparing the whole list also rules out extra requests, such as a repeated post.
        Assert.Equal(
            ["/v2/levels/statistics", "/v2/dailylevels/statistics", "/v2/feedbacks/levels/classic", "/v2/feedbacks/levels/daily",
             "/v2/feedbacks/words", "/v2/feedbacks/app", "/v2/players"],
            _handler.Paths);
    }

    [Fact]
    public void StatisticsCarryZeroTimeAndOrderForAnUnfinishedLevel()
    {
        var level = new Level(LevelResponse.Parse(FirstLevelJson()));
        var states = level.Words.Select(w => new WordState(w, null)).ToArray();
        // Only the second word is solved, as the first in solving order (index 0).
        states[1].MarkAsResolved(0);
        var save = new LevelSave(level, states, null, 100);
        var body = RequestBodies.LevelStats("u", new GameResult(level, new GameInfo(Gameplay.Thematic, FrFr, 1, true), save, 0, 5, null, null), null);

        using var json = JsonDocument.Parse(JsonSerializer.Serialize(body));
        var root = json.RootElement;
        // The sequence is compared, so both the names and their order in the JSON are fixed.
        Assert.Equal(
            ["id", "userId", "lang", "country", "replay", "time", "bonusWords", "points", "words"],
            root.EnumerateObject().Select(p => p.Name));
        // Time is 0 although the save has a start time, because one word is still open. The
        // language and the replay flag come from GameInfo, not from the level.
        Assert.Equal((0.0, "fr", true), (root.GetProperty("time").GetDouble(), root.GetProperty("lang").GetString(), root.GetProperty("replay").GetBoolean()));
        // Order is written one-based, with 0 for an unsolved word: the first word gives 0, and the
        // second, resolved at index 0, gives 1.
        Assert.Equal([0, 1], root.GetProperty("words").EnumerateArray().Select(w => w.GetProperty("order").GetInt32()));
    }

    [Fact]
    public void ScoresReachTheBoardsAndHastyOrForgedOnesAreRefused()
    {
        // The server is shared by the tests of this class, so a fresh id keeps this player's
        // scores apart.
        var id = "u-" + Guid.NewGuid().ToString("N");
        Assert.Equal(1, Reply.Await(_main, (ok, error) => _api.UpdatePlayerInfos(FrFr, id, "  Zoé  ", ok, error)).Successes);
        // The first number is the all-time score and the second the monthly one, as the boards
        // read below show: 3 and 2.
        Assert.Equal(1, Reply.Await(_main, (ok, error) => _api.Post_PlayerScore(FrFr, id, 3, 2, ok, error)).Successes);
        // The clock stands still, so the second checksum is the very same text; sent at once, it is too soon anyway.
        var replay = Reply.Await(_main, (ok, error) => _api.Post_PlayerScore(FrFr, id, 4, 1, ok, error));
        Assert.Equal(429, replay.Code);
        // More than the three levels of the pack can give.
        var forged = Reply.Await(_main, (ok, error) => _api.Post_PlayerScore(FrFr, "u-" + Guid.NewGuid().ToString("N"), 999, 999, ok, error));
        Assert.Equal(400, forged.Code);

        // The boards are read after the refused posts: 2 and 3 rather than 1 and 4 show that the
        // refused score changed nothing.
        var monthly = Reply<Leaderboard>.Await(_main, (ok, error) => _api.GetLeaderboard(FrFr, LeaderboardType.Local_Monthly, id, ok, error)).Value!;
        var allTime = Reply<Leaderboard>.Await(_main, (ok, error) => _api.GetLeaderboard(EnUs, LeaderboardType.World_AllTime, id, ok, error)).Value!;

        Assert.Equal($"/v2/scores/FR/monthly/player/{id}", _handler.Paths[^2]);
        // The world board has "World" where the local one has the country, so the locale passed in
        // does not show in the path.
        Assert.Equal($"/v2/scores/World/global/player/{id}", _handler.Paths[^1]);
        Assert.Equal((2, 1), (monthly.PlayerScore, monthly.PlayerRank));
        // The name was sent with blanks around it and comes back trimmed.
        Assert.Contains(monthly.Rows, r => r.Name == "Zoé" && r.Score == 2);
        Assert.Equal(3, allTime.PlayerScore);
    }

    [Fact]
    public void TheLocaleListComesFromTheServer()
    {
        var reply = Reply<Locale[]>.Await(_main, (ok, error) => _api.GetLocales(ok, error));
        Assert.Contains(new Locale("en", "US"), reply.Value!);
        Assert.Equal("/v2/countries/prod", Assert.Single(_handler.Paths));
    }

    [Fact]
    public void AStoppedServerGivesCode0()
    {
        // With nothing listening there is no HTTP status to report, so the code is 0. The wording
        // of the message is left open.
        GameServerSettings.Current = _server.StoppedServerSettings;

        var reply = Reply<Level>.Await(_main, (ok, error) => _api.GetLevel(Gameplay.Thematic, EnUs, 1, ok, error));
        Assert.Equal(0, reply.Code);
        Assert.False(string.IsNullOrEmpty(reply.Message));
    }

    [Fact]
    public void AServerThatNeverAnswersTimesOutWithCode0()
    {
        // Port 0 lets the system choose a free port. Accepted sockets are kept in the list, so the
        // connection stays open and the client sees neither an answer nor a close.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var accepted = new List<Socket>();
        _ = Task.Run(async () =>
        {
            while (true)
                accepted.Add(await silent.AcceptSocketAsync());
        });
        GameServerSettings.Current = new GameServerSettings($"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}", _server.Settings.Pieces);
        // A separate client with a 300 ms limit spares the test the ten seconds of _api.
        using var api = new API(TimeSpan.FromMilliseconds(300));

        var reply = Reply<Level>.Await(_main, (ok, error) => api.GetLevel(Gameplay.Thematic, EnUs, 1, ok, error));
        Assert.Equal((0L, "Request timeout"), (reply.Code, reply.Message));
    }

    [Theory]
    [InlineData("http://play.example.org")]
    [InlineData("")]
    public void WithoutAnAcceptableAddressNothingIsSent(string address)
    {
        // Plain http to a remote host is refused, though the tests above use it on loopback. The
        // address in the message is then empty, and the handler sees no request.
        GameServerSettings.Current = new GameServerSettings(address, _server.Settings.Pieces);
        var reply = Reply<Level>.Await(_main, (ok, error) => _api.GetLevel(Gameplay.Thematic, EnUs, 1, ok, error));

        Assert.Equal(500, reply.Code);
        Assert.StartsWith("Exception: \n--\n", reply.Message);
        Assert.Empty(_handler.Paths);
    }

    [Fact]
    public void ACallbackThatThrowsIsLoggedAndNotAnsweredTwice()
    {
        var errors = 0;
        // The success callback throws; the counter would rise if the client then reported the same
        // request as an error too.
        _api.GetLevel(Gameplay.Thematic, EnUs, 1, _ => throw new InvalidOperationException("screen gone"), (_, _) => errors++);
        _main.RunUntil(() => _platform.Logs.Contains("[API] A request callback failed"));
        // The extra 50 ms give a wrongly queued error callback time to run before the count is
        // checked.
        _main.RunFor(TimeSpan.FromMilliseconds(50));
        Assert.Equal(0, errors);
    }

    private static string FirstLevelJson()
    {
        // GetRawText returns a string of its own, so the result stays valid after the document is
        // disposed. The first level is L1, with the words APPLE and PEAR.
        using var pack = JsonDocument.Parse(GameServerFixture.ThematicPack);
        return pack.RootElement.GetProperty("levels")[0].GetRawText();
    }
}

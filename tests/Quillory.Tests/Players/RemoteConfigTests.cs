/*
 * Exercises the static RemoteConfig front against a RemoteConfigService that fetches from a
 * loopback HTTP server. Because the state is static, the constructor resets it and loads the
 * defaults before each test, and Dispose resets it again. A fetching test sets the server's Body,
 * installs a service, calls Initialize and then runs _main, since fetched values come into force
 * in the completion posted there. The platform's clock decides how old those values are, and its
 * log collects the warnings.
 */
using Quillory.Engine.Platform;
using Quillory.Players;
using Quillory.Tests.Support;

namespace Quillory.Tests.Players;

public sealed class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// Checked from both sides: it must arrive in the request header and must not appear in the
    /// log.
    /// </summary>
    private const string Token = "test-token-1";
    private readonly TestPlatform _platform = new();
    private readonly LoopbackHttpServer _server = new();
    private readonly HttpClient _http = new();
    private readonly MainThreadQueue _main = new();
    private int _fetchedEvents;

    public RemoteConfigTests()
    {
        // Reset comes before the defaults are loaded, so nothing left by an earlier test can
        // answer in their place.
        RemoteConfig.Reset();
        RemoteConfig.SetDefaultsRemoteConfig(Constants.DefaultsRemoteConfig);
        RemoteConfig.OnRemoteConfigFetched += () => _fetchedEvents++;
    }

    public void Dispose()
    {
        RemoteConfig.Reset();
        _http.Dispose();
        _server.Dispose();
        _platform.Dispose();
    }

    [Fact]
    public void BeforeTheServiceIsUpTheDefaultsAnswer()
    {
        Assert.False(RemoteConfig.IsServiceAvailable());
        Assert.Equal(300, RemoteConfig.GetInt(RemoteConfigKeys.RC_JOKER_TILES_PRICE));
        Assert.Equal(180f, RemoteConfig.GetFloat(RemoteConfigKeys.RC_ADS_INTERSTITIAL_CAP_TIER1));
        Assert.Equal(120d, RemoteConfig.GetDouble(RemoteConfigKeys.RC_ADS_INTERSTITIAL_CAP_TIER2));
        Assert.Equal(720L, RemoteConfig.GetLong(RemoteConfigKeys.RC_REWARD_WELCOME_COINS_AMOUNT));
        Assert.False(RemoteConfig.GetBoolean(RemoteConfigKeys.RC_CROSSPROMO_ENABLE));
        Assert.True(RemoteConfig.GetBoolean(RemoteConfigKeys.RC_ADS_INTERSTITIAL_REENTRY_ENABLE));
        Assert.Equal("[]", RemoteConfig.GetString(RemoteConfigKeys.RC_GAME_DAILYCHALLENGES_LOCALES));
        Assert.Equal("13", RemoteConfig.GetString(RemoteConfigKeys.RC_ADS_BANNER_MIN_LEVEL));
        Assert.Equal("", RemoteConfig.GetString("no_such_key"));
        // An unknown key read as a string logs nothing, unlike the numeric and boolean reads
        // listed in WrongFallbacks.
        Assert.Empty(_platform.Logs.Lines);
    }

    /// <summary>
    /// Results are boxed so that one test body can check five return types. The rows mix unknown
    /// keys with defaults of the wrong kind; the last shows that a price of 300 is refused as a
    /// boolean, not taken as true.
    /// </summary>
    public static TheoryData<Func<object>, string> WrongFallbacks => new()
    {
        { () => RemoteConfig.GetInt("no_such_key"), "no_such_key is not int." },
        { () => RemoteConfig.GetLong(RemoteConfigKeys.RC_CROSSPROMO_ENABLE), "crosspromo_enable is not long." },
        { () => RemoteConfig.GetFloat(RemoteConfigKeys.RC_PRIVACY_POLICY_URL), "legal_privacy_policy_url is not float." },
        { () => RemoteConfig.GetDouble("no_such_key"), "no_such_key is not double." },
        { () => RemoteConfig.GetBoolean(RemoteConfigKeys.RC_JOKER_TILES_PRICE), "joker_tiles_price is not bool." },
    };

    [Theory]
    [MemberData(nameof(WrongFallbacks))]
    public void MissingOrMistypedDefaultsWarnAndGiveZero(Func<object> read, string warning)
    {
        Assert.Equal(0d, Convert.ToDouble(read(), System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(warning, Assert.Single(_platform.Logs.Lines).Message);
    }

    [Fact]
    public void PublishedValuesArriveOnTheMainThreadAndSurviveARestart()
    {
        // The locale list is a JSON array inside a string and stays text, while nested is a real
        // object. It has no scalar reading, yet it must not spoil the values beside it.
        _server.Body = """{"joker_tiles_price": 250, "crosspromo_enable": true, "ads_interstitial_cap_tier1": 90.5, "game_dailychallenges_locales": "[\"fr-FR\"]", "nested": {"a": 1}}""";
        RemoteConfig.Service = NewService();
        RemoteConfig.Initialize(refresh: true);

        // Until the completion runs on the main thread, the service answers with its defaults.
        Assert.True(RemoteConfig.IsServiceAvailable());
        Assert.Equal(300, RemoteConfig.GetInt(RemoteConfigKeys.RC_JOKER_TILES_PRICE));
        _main.RunNext();

        Assert.Equal(1, _fetchedEvents);
        Assert.Equal(250, RemoteConfig.GetInt(RemoteConfigKeys.RC_JOKER_TILES_PRICE));
        Assert.True(RemoteConfig.GetBoolean(RemoteConfigKeys.RC_CROSSPROMO_ENABLE));
        Assert.Equal(90.5f, RemoteConfig.GetFloat(RemoteConfigKeys.RC_ADS_INTERSTITIAL_CAP_TIER1));
        // The same 90.5 reads as 90 through GetInt. This value cannot tell truncation from
        // rounding to even, since both give 90.
        Assert.Equal(90, RemoteConfig.GetInt(RemoteConfigKeys.RC_ADS_INTERSTITIAL_CAP_TIER1));
        Assert.Equal("[\"fr-FR\"]", RemoteConfig.GetString(RemoteConfigKeys.RC_GAME_DAILYCHALLENGES_LOCALES));
        // A key absent from the published body keeps its default; a fetch does not wipe the rest.
        Assert.Equal(200, RemoteConfig.GetInt(RemoteConfigKeys.RC_JOKER_MULTICHAR_PRICE));
        Assert.Equal(0, RemoteConfig.GetInt("nested"));
        Assert.Equal(("/v2/config", "Bearer " + Token), Assert.Single(_server.Requests));

        // A new run with the server gone still plays with the last good values.
        _server.Dispose();
        RemoteConfig.Reset();
        RemoteConfig.SetDefaultsRemoteConfig(Constants.DefaultsRemoteConfig);
        RemoteConfig.Service = NewService();
        // No refresh is asked for and the server is gone, so 250 can come only from what the first
        // service stored; the default would be 300.
        RemoteConfig.Initialize(refresh: false);
        Assert.Equal(250, RemoteConfig.GetInt(RemoteConfigKeys.RC_JOKER_TILES_PRICE));
    }

    [Fact]
    public void CompletionRunsOnTheGameLoopThread()
    {
        var driver = Quillory.Engine.Backends.Headless.HeadlessDriver.Create();
        try
        {
            int? eventThread = null;
            // Null doubles as the sign that the event has not been raised yet, which is what the
            // loop below waits on.
            RemoteConfig.OnRemoteConfigFetched += () => eventThread = Environment.CurrentManagedThreadId;
            _server.Body = """{"joker_singlechar_price": 90}""";
            // Posts to the host's dispatcher instead of _main, so the completion runs when the
            // loop steps.
            RemoteConfig.Service = new RemoteConfigService(_http, _server.BaseAddress, Token, driver.Host.Dispatcher.Post);
            RemoteConfig.Initialize(refresh: true);

            // The fetch is real I/O: step the loop until it lands, bounded by wall-clock time, not frames.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (eventThread is null && DateTime.UtcNow < deadline)
            {
                driver.Host.Step();
                Thread.Sleep(1);
            }
            Assert.NotNull(eventThread);
            Assert.Equal(driver.Host.Dispatcher.MainThreadId, eventThread);
            Assert.Equal(90, RemoteConfig.GetInt(RemoteConfigKeys.RC_JOKER_SINGLECHAR_PRICE));
        }
        finally
        {
            driver.Host.Dispose();
        }
    }

    [Fact]
    public void FreshValuesAreNotFetchedAgainWithinTheHour()
    {
        _server.Body = """{"joker_tiles_price": 250}""";
        RemoteConfig.Service = NewService();
        RemoteConfig.Initialize(refresh: true);
        _main.RunNext();

        // 59 minutes falls just inside the expiration, and the two minutes added further down
        // bring the age to 61, just past it.
        _platform.Clock.Advance(TimeSpan.FromMinutes(59));
        // The changed price makes an unwanted fetch visible in the value as well as in the request
        // count.
        _server.Body = """{"joker_tiles_price": 260}""";
        RemoteConfig.RefreshRemoteConfig(RemoteConfig.FetchCacheExpiration);
        _main.RunNext();
        Assert.Single(_server.Requests);
        Assert.Equal(250, RemoteConfig.GetInt(RemoteConfigKeys.RC_JOKER_TILES_PRICE));

        _platform.Clock.Advance(TimeSpan.FromMinutes(2));
        RemoteConfig.RefreshRemoteConfig(RemoteConfig.FetchCacheExpiration);
        _main.RunNext();
        Assert.Equal(2, _server.Requests.Count);
        Assert.Equal(260, RemoteConfig.GetInt(RemoteConfigKeys.RC_JOKER_TILES_PRICE));
    }

    /// <summary>
    /// Covers error statuses, truncated JSON, a root that is not an object, a duplicate key and an
    /// oversized value. A body is refused as a whole: the last row also carries a valid price of 1,
    /// which must not be applied.
    /// </summary>
    [Theory]
    [InlineData(500, """{"joker_tiles_price": 1}""")]
    [InlineData(401, """{"joker_tiles_price": 1}""")]
    [InlineData(200, """{"joker_tiles_price": """)]
    [InlineData(200, """[1, 2]""")]
    [InlineData(200, """{"joker_tiles_price": 1, "joker_tiles_price": 2}""")]
    [InlineData(200, """{"joker_tiles_price": 1, "rc.huge": "HUGE"}""")]
    public void AFailedFetchKeepsTheValuesInForceAndRaisesNothing(int status, string body)
    {
        _server.Body = """{"joker_tiles_price": 250}""";
        RemoteConfig.Service = NewService();
        RemoteConfig.Initialize(refresh: true);
        _main.RunNext();
        // Ages the first values past the expiration; otherwise the refresh could be skipped as
        // fresh and the bad answer never requested.
        _platform.Clock.Advance(TimeSpan.FromMinutes(61));

        _server.Status = status;
        // Grows the marker to 65 * 1024 = 66,560 characters, and leaves rows without it unchanged.
        _server.Body = body.Replace("HUGE", new string('x', 65 * 1024));
        RemoteConfig.RefreshRemoteConfig(RemoteConfig.FetchCacheExpiration);
        _main.RunNext();

        // The one event belongs to the good fetch above; the failed one adds none.
        Assert.Equal(1, _fetchedEvents);
        Assert.Equal(250, RemoteConfig.GetInt(RemoteConfigKeys.RC_JOKER_TILES_PRICE));
        Assert.True(_platform.Logs.Contains("[RemoteConfig] Fetch from", LogLevel.Warning));
        Assert.DoesNotContain(_platform.Logs.Lines, l => l.Message.Contains(Token, StringComparison.Ordinal));
    }

    /// <summary>
    /// Calls the parser directly, without a server. Whole numbers come out as long, which is why
    /// 40L is expected.
    /// </summary>
    [Fact]
    public void AByteOrderMarkBeforeTheValuesIsFine() =>
        Assert.Equal(40L, RemoteConfigService.ParseValues("\uFEFF{\"rc.coins\": 40}")["rc.coins"]);

    [Fact]
    public void AnUnreachableServerIsAFailureToo()
    {
        // Read while the server is still up, so that the service gets an address where nothing
        // listens any more.
        var address = _server.BaseAddress;
        _server.Dispose();
        // The two-second timeout bounds the test on systems where a dead port does not refuse at
        // once.
        RemoteConfig.Service = new RemoteConfigService(_http, address, Token, _main.Post, TimeSpan.FromSeconds(2));
        RemoteConfig.Initialize(refresh: true);
        _main.RunNext();

        Assert.Equal(0, _fetchedEvents);
        Assert.Equal(300, RemoteConfig.GetInt(RemoteConfigKeys.RC_JOKER_TILES_PRICE));
    }

    /// <summary>
    /// Each call gives a service with no values in memory, so what it knows comes from its
    /// defaults, the store or the server.
    /// </summary>
    private RemoteConfigService NewService() => new(_http, _server.BaseAddress, Token, _main.Post);
}

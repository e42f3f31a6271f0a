/*
 * Checks how the static Analytics facade forwards calls to its registered engines, and what the
 * two desktop engines keep. RecordingEngine stands in where call order matters; the other tests
 * register the event engine, which writes one JSON object per line to a file, and the platform
 * engine, which holds counts and totals in memory. Analytics state and the environment variable
 * are shared by the whole process, so Dispose clears both before the test platform goes away.
 */
using System.Text.Json;
using Quillory.Engine.Platform;
using Quillory.Services;
using Quillory.Tests.Support;

namespace Quillory.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    private readonly TestPlatform _platform = new();

    public void Dispose()
    {
        Analytics.Reset();
        Environment.SetEnvironmentVariable(Analytics.EnvironmentVariable, null);
        _platform.Dispose();
    }

    /// <summary>
    /// Parses the log afresh on each call, one element per line in written order. A missing file
    /// gives an empty array, which lets tests assert that nothing was collected. Clone detaches
    /// each element from its parsed document.
    /// </summary>
    private static JsonElement[] FileLines() =>
        File.Exists(EventAnalyticsEngine.FilePath)
            ? File.ReadAllLines(EventAnalyticsEngine.FilePath).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray()
            : Array.Empty<JsonElement>();

    /// <summary>
    /// Registers the event engine before the platform engine, with no readiness callback, and
    /// returns both so a test can inspect their state directly.
    /// </summary>
    private static (EventAnalyticsEngine Events, PlatformAnalyticsEngine Platform) SetupDesktop(AnalyticsConsent consent)
    {
        var events = new EventAnalyticsEngine();
        var platform = new PlatformAnalyticsEngine();
        Analytics.Setup(consent, new IAnalyticsEngine[] { events, platform }, null);
        return (events, platform);
    }

    [Fact]
    public void SetupRegistersInOrderAndReappliesConsentWhenEachEngineIsReady()
    {
        var calls = new List<string>();
        var first = new RecordingEngine("first", calls, completeAtOnce: true);
        var late = new RecordingEngine("late", calls, completeAtOnce: false);
        var ready = new List<string>();

        Analytics.Setup(AnalyticsConsent.Agree, new IAnalyticsEngine[] { first, late }, ready.Add);
        Assert.Equal(new[] { "first", "late" }, Analytics.Engines.Select(e => e.Id));
        // The late engine is registered already but has not reported completion, so it is missing
        // from the ready list.
        Assert.Equal(new[] { "first" }, ready);

        late.Complete();
        Assert.Equal(new[] { "first", "late" }, ready);
        // Consent follows each engine's own completion: the first engine gets it before the late
        // one is even set up, and the late one only after Complete.
        Assert.Equal(new[] { "first.setup Agree", "first.consent Agree", "late.setup Agree", "late.consent Agree" }, calls);

        calls.Clear();
        Analytics.LogEvent("x");
        Assert.Equal(new[] { "first.event x", "late.event x" }, calls);
    }

    [Fact]
    public void AnEngineErrorStopsTheForwardingAndReachesTheCaller()
    {
        var calls = new List<string>();
        // The throwing engine is registered first, so the missing call on the second proves that
        // forwarding stopped at the exception.
        Analytics.Setup(AnalyticsConsent.Unknown,
            new IAnalyticsEngine[] { new RecordingEngine("bad", calls, true) { Throws = true }, new RecordingEngine("next", calls, true) }, null);

        Assert.Throws<InvalidOperationException>(() => Analytics.LogEvent("boom"));
        Assert.DoesNotContain("next.event boom", calls);
    }

    /// <summary>
    /// Unknown consent collects just as Agree does; only Disagree or the variable set to "off", in
    /// either case, stops collection. "off" wins over Agree.
    /// </summary>
    [Theory]
    [InlineData(AnalyticsConsent.Unknown, null, true)]
    [InlineData(AnalyticsConsent.Agree, null, true)]
    [InlineData(AnalyticsConsent.Disagree, null, false)]
    [InlineData(AnalyticsConsent.Agree, "off", false)]
    [InlineData(AnalyticsConsent.Agree, "OFF", false)]
    [InlineData(AnalyticsConsent.Unknown, "on", true)]
    public void ConsentAndTheEnvironmentGateBothEngines(AnalyticsConsent consent, string? environment, bool collects)
    {
        // Set before the engines are set up, so the value is in place during setup as well as at
        // each later log call.
        Environment.SetEnvironmentVariable(Analytics.EnvironmentVariable, environment);
        var (_, platform) = SetupDesktop(consent);

        Analytics.LogEvent("abort_game", new Dictionary<string, object> { ["level"] = 3 });
        Analytics.SetUserProperty("game_locale", "fr-FR");

        Assert.Equal(collects ? 1 : 0, FileLines().Length);
        Assert.Equal(collects ? 1 : 0, platform.GetEventCount("abort_game"));
        Assert.Equal(collects, platform.UserProperties.ContainsKey("game_locale"));
    }

    [Fact]
    public void ConsentCanBeWithdrawnAndGivenAgain()
    {
        var (_, platform) = SetupDesktop(AnalyticsConsent.Agree);
        Analytics.Consent = AnalyticsConsent.Disagree;
        Analytics.LogEvent("a");
        Analytics.Consent = AnalyticsConsent.Agree;
        Analytics.LogEvent("b");

        // The event logged during the refusal is dropped, not queued: agreeing again does not
        // bring "a" back.
        Assert.Equal(new[] { "b" }, FileLines().Select(l => l.GetProperty("name").GetString()));
        Assert.Equal(0, platform.GetEventCount("a"));
        Assert.Equal(1, platform.GetEventCount("b"));
    }

    [Fact]
    public void TheEventLogHoldsNameParametersAndTimeOfEveryEvent()
    {
        SetupDesktop(AnalyticsConsent.Unknown);

        Analytics.LogEvent("use_joker_tiles", new Dictionary<string, object> { ["gameplay"] = "Thematic", ["level"] = 12, ["levelId"] = "L12" });
        Analytics.LogEvent("ad_impression", new Dictionary<string, object> { ["value"] = 0.25, ["currency"] = "USD" });
        Analytics.LogEvent("Level_Complete_3");
        // The empty level and the null sublevel are left out of the progression array, so the
        // assertion below finds just the world name.
        Analytics.LogLevelStart("DailyChallenge", "", null);
        Analytics.LogLevelEnd(true, "Thematic", "12", null, 18);
        Analytics.LogSpendVirtualCurrency("coins", 60, "joker", "tiles");
        // The receipt and signature carry a marker word that must not turn up anywhere in the raw
        // file.
        Analytics.LogPurchase("EUR", 199, "coins", "coins_pack_1", "store", "RECEIPT-SECRET", "SIG-SECRET");

        var lines = FileLines();
        Assert.Equal(
            new[] { "design use_joker_tiles", "design ad_impression", "design Level_Complete_3", "progression start", "progression complete", "resource sink", "business purchase" },
            lines.Select(l => $"{l.GetProperty("type").GetString()} {l.GetProperty("name").GetString()}"));
        // Every line carries the same moment because the clock does not move during the test.
        Assert.All(lines, l => Assert.Equal("2026-03-14T12:00:00Z", l.GetProperty("time").GetString()));

        var joker = lines[0].GetProperty("parameters");
        Assert.Equal(12, joker.GetProperty("level").GetInt32());
        Assert.Equal("L12", joker.GetProperty("levelId").GetString());
        Assert.Equal(0.25, lines[1].GetProperty("parameters").GetProperty("value").GetDouble());
        Assert.Equal(new[] { "DailyChallenge" }, lines[3].GetProperty("parameters").GetProperty("progression").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(18, lines[4].GetProperty("parameters").GetProperty("score").GetInt32());
        Assert.Equal(60, lines[5].GetProperty("parameters").GetProperty("amount").GetInt32());

        var text = File.ReadAllText(EventAnalyticsEngine.FilePath);
        Assert.DoesNotContain("SECRET", text);
        // A SHA-256 digest written in hexadecimal takes 64 characters: 32 bytes at two digits
        // each.
        Assert.Equal(64, lines[6].GetProperty("parameters").GetProperty("receipt_sha256").GetString()!.Length);
    }

    [Fact]
    public void ThePlatformEngineKeepsCountsPropertiesAndCurrencyTotals()
    {
        var (_, platform) = SetupDesktop(AnalyticsConsent.Unknown);

        Analytics.LogLevelStart("Thematic", "", null);
        Analytics.LogLevelEnd(false, "Thematic", "4", null, null);
        Analytics.LogEarnVirtualCurrency("coins", 25, "reward", "subchapter");
        Analytics.LogEarnVirtualCurrency("coins", 5, "reward", "daily");
        Analytics.LogSpendVirtualCurrency("coins", 60, "joker", "tiles");
        Analytics.SetUserProperty("has_purchased", "false");
        Analytics.SetUserProperty("has_purchased", "true");

        var start = platform.GetLastParameters(PlatformAnalyticsEngine.LevelStartEvent)!;
        // With an empty level and a null sublevel, the world is the sole parameter kept.
        Assert.Equal(new[] { "world" }, start.Keys);
        var end = platform.GetLastParameters(PlatformAnalyticsEngine.LevelEndEvent)!;
        // The success flag is stored as text, hence "False" rather than a boolean; the null score
        // adds no key at all.
        Assert.Equal("False", end["success"]);
        Assert.False(end.ContainsKey("score"));
        // Earnings add up per currency, 25 + 5 = 30, and spending has its own total, so the 60
        // spent does not reduce it.
        Assert.Equal(30, platform.GetEarned("coins"));
        Assert.Equal(60, platform.GetSpent("coins"));
        Assert.Equal(2, platform.GetEventCount(PlatformAnalyticsEngine.EarnVirtualCurrencyEvent));
        Assert.Equal("true", platform.UserProperties["has_purchased"]);
    }

    [Fact]
    public void ThePlatformEngineIgnoresCallsUntilItHasStarted()
    {
        // Built directly and never passed to Analytics.Setup, so the engine has not started when
        // these calls arrive.
        var platform = new PlatformAnalyticsEngine();
        platform.LogEvent("early");
        platform.SetAnalyticsConsent(AnalyticsConsent.Disagree);

        Assert.Equal(0, platform.GetEventCount("early"));
        Assert.False(platform.IsCollecting);
    }

    [Fact]
    public void AnUnwritableLogIsReportedOnceAndPlayGoesOn()
    {
        // A plain file takes the place of the data folder, so creating the log beneath it fails on
        // any system, whatever the user's rights.
        var blocker = Path.Combine(_platform.DataFolder, "blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        _platform.Context.DataFolderPath = blocker;
        SetupDesktop(AnalyticsConsent.Agree);

        Analytics.LogEvent("a");
        Analytics.LogEvent("b");

        // Two events fail to be written but one warning is expected, and neither LogEvent call may
        // throw.
        Assert.Single(_platform.Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("[Analytics] Cannot write", StringComparison.Ordinal));
    }

    /// <summary>
    /// Writes each call as "id.method detail" into a list that several engines can share, which
    /// turns the order across engines into one comparable sequence.
    /// </summary>
    private sealed class RecordingEngine(string id, List<string> calls, bool completeAtOnce) : IAnalyticsEngine
    {
        /// <summary>
        /// Kept from Setup so a test can report completion later; until then Complete does nothing.
        /// </summary>
        private Action<string>? _complete;

        public bool Throws { get; init; }

        public string Id => id;

        public void Complete() => _complete?.Invoke(id);

        /// <summary>
        /// The setup entry is recorded and the callback stored before completing, because
        /// completion makes Analytics send consent at once and that entry has to come second.
        /// </summary>
        public void Setup(AnalyticsConsent consent, Action<string> onInitializationComplete)
        {
            calls.Add($"{id}.setup {consent}");
            _complete = onInitializationComplete;
            if (completeAtOnce)
                Complete();
        }

        public void OnResume() => calls.Add($"{id}.resume");

        public void SetAnalyticsConsent(AnalyticsConsent consent) => calls.Add($"{id}.consent {consent}");

        public void SetUserId(string userId) => calls.Add($"{id}.user {userId}");

        /// <summary>
        /// Records the property's name but not its value.
        /// </summary>
        public void SetUserProperty(string name, string property) => calls.Add($"{id}.property {name}");

        public void LogEvent(string eventName)
        {
            // Throws before recording, so a failing engine leaves no event entry.
            if (Throws)
                throw new InvalidOperationException("engine failed");
            calls.Add($"{id}.event {eventName}");
        }

        /// <summary>
        /// Drops the parameters and goes through the simple overload, so Throws applies here too.
        /// </summary>
        public void LogEvent(string eventName, IReadOnlyDictionary<string, object> parameters) => LogEvent(eventName);

        public void LogPurchase(string currency, int amount, string itemType, string itemId, string cartType, string receipt, string signature) =>
            calls.Add($"{id}.purchase");

        public void LogLevelStart(string world, string level, string? sublevel) => calls.Add($"{id}.start");

        public void LogLevelEnd(bool success, string world, string level, string? sublevel, int? score) => calls.Add($"{id}.end");

        public void LogEarnVirtualCurrency(string virtualCurrencyName, int amount, string itemType, string itemId) => calls.Add($"{id}.earn");

        public void LogSpendVirtualCurrency(string virtualCurrencyName, int amount, string itemType, string itemId) => calls.Add($"{id}.spend");
    }
}

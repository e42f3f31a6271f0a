/*
 * Pins the JSON of the request bodies and proves that game and server agree on it. Each case in
 * Cases holds a name, the expected text and the refusal the server should give, or null when it
 * accepts the body. The theory builds the matching body from the name and hands it to RoundTrip,
 * which serializes, compares, deserializes, validates and serializes again. The clock starts at a
 * fixed date because elapsed times are part of the expected text.
 */
using System.Text;
using System.Text.Json;
using Quillory.Content;
using Quillory.Core;
using Quillory.Engine.Platform;
using Quillory.Locales;
using Quillory.Protocol;
using Quillory.Server.Endpoints;
using Quillory.Tests.Support;

namespace Quillory.Tests.Content;

/// <summary>
/// The bodies as the game posts them, byte for byte, and what the server makes of them: read with the
/// server's options, checked by its rules, and written back unchanged.
/// </summary>
public sealed class RequestBodyTests : IDisposable
{
    private static readonly Locale EnUs = new("en", "US");
    private static readonly Locale FrFr = new("fr", "FR");

    private readonly TestPlatform _platform = new(utcNow: new DateTime(2026, 12, 25, 10, 0, 0, DateTimeKind.Utc));

    public void Dispose() => _platform.Dispose();

    public static TheoryData<string, string, string?> Cases => new()
    {
        {
            "statistics",
            """{"id":"L1","userId":"u-1","lang":"en","country":"US","replay":false,"time":95,"bonusWords":2,"points":12,"words":[{"id":"w1","order":1,"jokers":[2,0]},{"id":"w2","order":2,"jokers":[]}]}""",
            null
        },
        {
            "statistics after 200 days, rated",
            """{"id":"L1","userId":"u-1","lang":"fr","country":"FR","replay":true,"time":17280008,"bonusWords":0,"points":0,"rating":true,"words":[{"id":"w1","order":1,"jokers":[2,0]},{"id":"w2","order":2,"jokers":[]}]}""",
            null
        },
        {
            "statistics of an unfinished level",
            """{"id":"L1","userId":"u-2","lang":"fr","country":"FR","replay":true,"time":0,"bonusWords":0,"points":0,"rating":false,"words":[{"id":"w1","order":0,"jokers":[]},{"id":"w2","order":1,"jokers":[]}]}""",
            null
        },
        {
            "statistics with no start time",
            """{"id":"L1","userId":"u-1","lang":"en","country":"US","replay":false,"time":1.7981928E+09,"bonusWords":0,"points":0,"words":[{"id":"w1","order":1,"jokers":[2,0]},{"id":"w2","order":2,"jokers":[]}]}""",
            "'time' must be a number of seconds of at most a year"
        },
        { "level feedback", """{"userId":"u-1","level":"L1","rating":false}""", null },
        {
            "word feedback",
            """{"userId":"u-1","id":"w2","word":"PEAR","definition":"Pear-shaped","reason":3,"comment":"Tr\u00E8s \u00AB clair \u00BB \u003Cb\u003E\u0026\u0027\u0022\n"}""",
            null
        },
        { "app feedback", """{"userId":"u-1","lang":"fr","country":"FR","rating":true,"comment":""}""", null },
        { "player", """{"uniqueId":"u-1","country":"FR","name":"Zo\u00E9 \uD83D\uDE00 \u003Cscript\u003E"}""", null },
        { "score", """{"uniqueId":"u-1","country":"US","score":1234,"levelScore":56,"checksum":"q\u002B/w=="}""", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheServerReadsWhatTheGameWritesAndWritesItBackUnchanged(string name, string wire, string? refusal)
    {
        var level = Tests.Core.Levels.Minimal();
        // The clock gives 1798192800 here. Start times below are set relative to it, so now - 95
        // is sent as a time of 95.
        var now = ((IClock)_platform.Clock).UnixTimeSeconds;
        var played = level.Words.Select(w => new WordState(w, null)).ToArray();
        // These two calls put the jokers [2,0] on the first word. Which letter the random reveal
        // picks does not matter, as the body carries the joker numbers and not the letters.
        played[0].HighlightNextTile(0);
        played[0].RevealRandomCharacters(1, 0);
        played[0].MarkAsResolved(0);
        played[1].MarkAsResolved(1);
        var unfinished = level.Words.Select(w => new WordState(w, null)).ToArray();
        // The order on the wire is the resolve index plus one, and 0 marks a word not found: here
        // w1 is sent with 0 and w2 with 1.
        unfinished[1].MarkAsResolved(0);
        // Mode, rank and the 40 do not show up in the expected statistics; locale, replay flag,
        // save and points do.
        GameResult Result(Gameplay mode, Locale locale, bool replay, LevelSave save, int points) =>
            new(level, new GameInfo(mode, locale, 1, replay), save, points, 40, null, null);

        // The name selects the body, so a new entry in Cases needs a branch here too; without one
        // the default throws and the case fails.
        switch (name)
        {
            case "statistics":
                // The two extra words become bonusWords 2, and a null rating leaves the property
                // out, whereas false in the unfinished case is written.
                RoundTrip(RequestBodies.LevelStats("u-1", Result(Gameplay.Thematic, EnUs, false, new LevelSave(level, played, ["PEA", "APE"], now - 95), 12), null), wire, refusal);
                break;
            // The elapsed time is 200 * 86400 + 7 = 17280007. Above 16777216 a float holds only
            // even whole numbers, and this one rounds to 17280008, the value expected on the wire.
            case "statistics after 200 days, rated":
                RoundTrip(RequestBodies.LevelStats("u-1", Result(Gameplay.DailyChallenge, FrFr, true, new LevelSave(level, played, null, now - (200L * 86400) - 7), 0), true), wire, refusal);
                break;
            case "statistics of an unfinished level":
                RoundTrip(RequestBodies.LevelStats("u-2", Result(Gameplay.Thematic, FrFr, true, new LevelSave(level, unfinished, null, now), 0), false), wire, refusal);
                break;
            case "statistics with no start time":
                // Seconds since 1970: a float's own text, which for large values is not a double's (not 1798192768).
                RoundTrip(RequestBodies.LevelStats("u-1", Result(Gameplay.Thematic, EnUs, false, new LevelSave(level, played, null, 0), 0), null), wire, refusal);
                break;
            case "level feedback":
                RoundTrip(RequestBodies.LevelFeedback("u-1", "L1", false), wire, refusal);
                break;
            case "word feedback":
                RoundTrip(RequestBodies.WordFeedback("u-1", new WordFeedback(level.Words[1], FeedbackReason.UnclearQuestion, "Très « clair » <b>&'\"\n")), wire, refusal);
                break;
            case "app feedback":
                // A null comment is sent as an empty string, not left out or written as null.
                RoundTrip(RequestBodies.AppFeedback("u-1", FrFr, true, null), wire, refusal);
                break;
            case "player":
                RoundTrip(RequestBodies.Player("u-1", FrFr, "Zoé 😀 <script>"), wire, refusal);
                break;
            case "score":
                RoundTrip(RequestBodies.Score("u-1", EnUs, 1234, 56, "q+/w=="), wire, refusal);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(name), name, null);
        }
    }

    /// <summary>
    /// T must be the concrete body type, because it tells the deserializer what to create.
    /// </summary>
    private static void RoundTrip<T>(T body, string wire, string? refusal)
        where T : class, IRequestBody
    {
        var sent = API.Serialize(body);
        Assert.Equal(wire, Encoding.UTF8.GetString(sent));

        var read = JsonSerializer.Deserialize<T>(sent, RequestBody.Json)!;
        // Validate returns null for an accepted body and the message otherwise. A refused body is
        // still read and written back below, so refusal is a matter of rules and not of parsing.
        Assert.Equal(refusal, read.Validate());
        Assert.Equal(wire, Encoding.UTF8.GetString(API.Serialize(read)));
    }
}

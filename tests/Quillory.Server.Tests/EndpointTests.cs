/*
 * Drives the server over HTTP and checks what a client gets back: status codes, short error
 * reasons, enciphered levels, leaderboards and remote configuration. xUnit builds a new instance
 * of the class for each test case, so InitializeAsync starts a server before the test body runs
 * and DisposeAsync stops it afterwards. Requests go through the server's own client or
 * PostJsonAsync, except in the token test, which uses a bare client. The configuration tests write
 * into the server's Data or Content folder and ask again, some of them after RestartAsync.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Quillory.Server.Security;

namespace Quillory.Server.Tests;

public sealed class EndpointTests : IAsyncLifetime
{
    /// <summary>
    /// Null only until InitializeAsync has run, which xUnit awaits before it calls the test method.
    /// </summary>
    private TestServer _server = null!;

    /// <summary>
    /// The 4096-byte body limit is there for AnOversizedBodyIsRefused. Bodies in the other tests
    /// have to stay below it.
    /// </summary>
    public async Task InitializeAsync() => _server = await TestServer.StartAsync(o => o.MaxBodyBytes = 4096);

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Theory]
    [InlineData(null)]
    [InlineData("Bearer wrong")]
    [InlineData("Bearer Tok3nTok3nTok3nTok3nTok3nTok3nAC")]
    [InlineData("Basic Tok3nTok3nTok3nTok3nTok3nTok3nAB")]
    public async Task EveryRouteNeedsTheToken(string? authorization)
    {
        // A client of its own, because the shared one gets past the token check and would hide a
        // route left open.
        using var client = new HttpClient { BaseAddress = _server.BaseAddress };
        // The last path belongs to no endpoint and must still answer 401, so a caller without the
        // token cannot learn from a 404 which routes exist.
        foreach (var path in new[] { "/v2/levels/en/US/rank/1", "/v2/config", "/v2/countries/prod", "/v2/scores/World/global/player/a", "/v2/nothing" })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, path);
            // Added without validation so that the header reaches the server exactly as the case
            // spells it. A null case sends no header at all.
            if (authorization is not null)
                request.Headers.TryAddWithoutValidation("Authorization", authorization);
            using var response = await client.SendAsync(request);
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        }
    }

    [Fact]
    public async Task ALevelIsItsRecordEncipheredUnderItsRanksKey()
    {
        // The answer is Base64 text, not JSON. It opens with the key derived for the rank in the
        // path, here 2, and yields the record whose id is L2.
        var text = await _server.Client.GetStringAsync("/v2/levels/en/FR/rank/2");

        Assert.True(PayloadCipher.TryDecryptBase64(text, TestServer.Secrets.LevelKeyFor(2), out var json));
        using var level = JsonDocument.Parse(json);
        Assert.Equal("L2", level.RootElement.GetProperty("id").GetString());
        Assert.Equal([0, 1], level.RootElement.GetProperty("words")[0].GetProperty("tiles").EnumerateArray().Select(t => t.GetInt32()));
        // The key of the neighbouring rank must make decryption report failure, not return garbled
        // text, so a client can tell a wrong key from a bad level.
        Assert.False(PayloadCipher.TryDecryptBase64(text, TestServer.Secrets.LevelKeyFor(3), out _));
    }

    /// <summary>
    /// The codes separate three situations. A rank past the end of an existing pack gives 204, a
    /// language or kind without a pack gives 404, and a malformed rank or country gives 400.
    /// Language and country match whatever their case, as EN/us shows.
    /// </summary>
    [Theory]
    [InlineData("/v2/levels/en/US/rank/4", HttpStatusCode.NoContent)]
    [InlineData("/v2/levels/EN/us/rank/3", HttpStatusCode.OK)]
    [InlineData("/v2/dailylevels/en/US/rank/1", HttpStatusCode.NotFound)]
    [InlineData("/v2/levels/de/DE/rank/1", HttpStatusCode.NotFound)]
    [InlineData("/v2/levels/en/US/rank/0", HttpStatusCode.BadRequest)]
    [InlineData("/v2/levels/en/US/rank/-1", HttpStatusCode.BadRequest)]
    [InlineData("/v2/levels/en/US/rank/x", HttpStatusCode.BadRequest)]
    [InlineData("/v2/levels/en/USA/rank/1", HttpStatusCode.BadRequest)]
    public async Task LevelRequestsOutsideThePack(string path, HttpStatusCode expected)
    {
        using var response = await _server.Client.GetAsync(path);
        Assert.Equal(expected, response.StatusCode);
    }

    /// <summary>
    /// Each case names a word the reason must contain, usually the offending field. "not JSON" also
    /// covers well-formed JSON of the wrong shape: an array in place of an object, or a score sent
    /// as the string "12". Names made up of zero-width, control, direction or blank characters fail
    /// as having nothing visible.
    /// </summary>
    [Theory]
    [InlineData("/v2/players", "not json", "not JSON")]
    [InlineData("/v2/players", "[]", "not JSON")]
    [InlineData("/v2/players", """{"uniqueId": "a b", "country": "FR", "name": "x"}""", "uniqueId")]
    [InlineData("/v2/players", """{"uniqueId": "a", "country": "FRA", "name": "x"}""", "country")]
    [InlineData("/v2/players", """{"uniqueId": "a", "country": "FR"}""", "name")]
    [InlineData("/v2/players", """{"uniqueId": "a", "country": "FR", "name": "\u200b\u200d\ufeff"}""", "visible")]
    [InlineData("/v2/players", """{"uniqueId": "a", "country": "FR", "name": "\u0007\t \u202e"}""", "visible")]
    [InlineData("/v2/scores", """{"uniqueId": "a", "country": "FR", "score": -1, "levelScore": 0, "checksum": "c"}""", "score")]
    [InlineData("/v2/scores", """{"uniqueId": "a", "country": "FR", "score": "12", "levelScore": 0, "checksum": "c"}""", "not JSON")]
    [InlineData("/v2/scores", """{"uniqueId": "a", "country": "FR", "score": 1, "levelScore": 0}""", "checksum")]
    [InlineData("/v2/feedbacks/words", """{"userId": "a", "id": "w", "word": "FIG", "definition": "d", "reason": 5, "comment": ""}""", "reason")]
    [InlineData("/v2/feedbacks/levels/classic", """{"userId": "a", "level": "L1"}""", "rating")]
    [InlineData("/v2/feedbacks/app", """{"userId": "a", "lang": "e1", "country": "FR", "rating": true, "comment": ""}""", "lang")]
    [InlineData("/v2/levels/statistics", """{"id": "L1", "userId": "a", "lang": "en", "country": "US", "replay": false, "time": -3, "bonusWords": 0, "points": 0, "words": []}""", "time")]
    [InlineData("/v2/levels/statistics", """{"id": "L1", "userId": "a", "lang": "en", "country": "US", "replay": false, "time": 3, "bonusWords": 0, "points": 0, "words": [{"id": "w1", "order": 1, "jokers": [3]}]}""", "joker")]
    [InlineData("/v2/dailylevels/statistics", """{"id": "L1", "userId": "a", "lang": "en", "country": "US", "replay": false, "time": 3, "bonusWords": 0, "points": 0}""", "words")]
    public async Task ABadBodyIs400WithAShortReason(string path, string body, string reason)
    {
        using var response = await _server.PostJsonAsync(path, body);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains(reason, await response.Content.ReadAsStringAsync());
        // Only bodies that fail to parse are looked for in the log. The entry must name the path
        // and hold no line break, so that text from a body cannot start a log line of its own.
        if (reason == "not JSON")
            Assert.Contains(_server.Logs, l => l.StartsWith("Information: Malformed body on " + path) && !l.Contains('\n'));
    }

    [Fact]
    public async Task NamesLoseTheirDirectionOverridesAndAreServedEscaped()
    {
        using (var created = await _server.PostJsonAsync("/v2/players", """{"uniqueId": "eve", "country": "FR", "name": "\u202eevE<b>\u2066"}"""))
            Assert.Equal(HttpStatusCode.NoContent, created.StatusCode);
        // The score gives the player a row on the board, where the stored name can be read back.
        using (var scored = await _server.PostJsonAsync("/v2/scores", $$"""{"uniqueId": "eve", "country": "FR", "score": 1, "levelScore": 1, "checksum": "{{_server.Checksum()}}"}"""))
            Assert.Equal(HttpStatusCode.NoContent, scored.StatusCode);

        var text = await _server.Client.GetStringAsync("/v2/scores/FR/global/player/eve");
        Assert.Contains("evE\\u003Cb\\u003E", text);
        Assert.Equal("evE<b>", JsonDocument.Parse(text).RootElement.GetProperty("leaderboard")[0].GetProperty("name").GetString());
    }

    [Fact]
    public async Task AnOversizedBodyIsRefused()
    {
        // 5000 characters in one field exceed the 4096-byte limit set in InitializeAsync, so the
        // answer is 413 and not the 400 of a bad field.
        var comment = new string('x', 5000);
        using var response = await _server.PostJsonAsync("/v2/feedbacks/app", $$"""{"userId": "a", "lang": "en", "country": "US", "rating": true, "comment": "{{comment}}"}""");
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
    }

    [Fact]
    public async Task GoodPostsAreAccepted()
    {
        // These bodies mark the accepted edge of the rules: a fractional or zero time, an empty
        // words list, which is not the same as a missing one, statistics with or without a rating,
        // and a non-ASCII comment.
        var posts = new (string Path, string Body)[]
        {
            ("/v2/levels/statistics", """{"id": "L1", "userId": "a", "lang": "en", "country": "US", "replay": false, "time": 12.5, "bonusWords": 1, "points": 9, "words": [{"id": "w1", "order": 1, "jokers": [0, 2]}]}"""),
            ("/v2/dailylevels/statistics", """{"id": "D1", "userId": "a", "lang": "fr", "country": "FR", "replay": false, "time": 0, "bonusWords": 0, "points": 0, "rating": true, "words": []}"""),
            ("/v2/feedbacks/levels/daily", """{"userId": "a", "level": "D1", "rating": false}"""),
            ("/v2/feedbacks/words", """{"userId": "a", "id": "w1", "word": "FIG", "definition": "Small and sweet", "reason": 4, "comment": "fine"}"""),
            ("/v2/feedbacks/app", """{"userId": "a", "lang": "fr", "country": "FR", "rating": true, "comment": "Génial"}"""),
        };
        foreach (var (path, body) in posts)
        {
            using var response = await _server.PostJsonAsync(path, body);
            // Puts the path, status and answer into the failure message, because one loop covers
            // all the posts and a bare status mismatch would not say which one failed.
            Assert.True(response.StatusCode == HttpStatusCode.NoContent, $"{path}: {response.StatusCode} {await response.Content.ReadAsStringAsync()}");
        }
    }

    [Fact]
    public async Task NamesAreTrimmedLimitedAndStoredAsText()
    {
        // The quote and bracket would end a string literal if the name were pasted into SQL. It
        // has to come back as ordinary text.
        const string hostile = "  Robert'); DROP TABLE players;--  ";
        using (var created = await _server.PostJsonAsync("/v2/players", $$"""{"uniqueId": "bobby", "country": "FR", "name": "{{hostile}}"}"""))
            Assert.Equal(HttpStatusCode.NoContent, created.StatusCode);
        using (var scored = await _server.PostJsonAsync("/v2/scores", $$"""{"uniqueId": "bobby", "country": "FR", "score": 1, "levelScore": 1, "checksum": "{{_server.Checksum()}}"}"""))
            Assert.Equal(HttpStatusCode.NoContent, scored.StatusCode);

        using var board = JsonDocument.Parse(await _server.Client.GetStringAsync("/v2/scores/FR/global/player/bobby"));
        // The result is 24 characters long and shows that trimming comes before cutting. Cutting
        // first would spend two of the 24 on the leading spaces and end at "DROP TABLE p".
        Assert.Equal("Robert'); DROP TABLE pla", board.RootElement.GetProperty("leaderboard")[0].GetProperty("name").GetString());
        Assert.Equal(1, board.RootElement.GetProperty("playerRank").GetProperty("rank").GetInt32());
    }

    /// <summary>
    /// One fault per case: an unknown country, an unknown period, and a player id that holds a
    /// space once %20 is decoded.
    /// </summary>
    [Theory]
    [InlineData("/v2/scores/Mars/global/player/a")]
    [InlineData("/v2/scores/World/weekly/player/a")]
    [InlineData("/v2/scores/World/global/player/a%20b")]
    public async Task ABadLeaderboardRequestIs400(string path)
    {
        using var response = await _server.Client.GetAsync(path);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public async Task TheLocaleListNamesTheLanguagesOfThePacksUnlessConfigured()
    {
        using var list = JsonDocument.Parse(await _server.Client.GetStringAsync("/v2/countries/prod"));
        Assert.Contains("en-US", list.RootElement.GetProperty("rows").EnumerateArray().Select(r => r.GetString()));

        // Configured locales replace the list taken from the packs instead of adding to it, and
        // they keep their configured order. The comparison is on exact text, so count and compact
        // layout matter too.
        await _server.RestartAsync(o => o.Locales = ["fr-FR", "en-GB"]);
        Assert.Equal("""{"count":2,"rows":["fr-FR","en-GB"]}""", await _server.Client.GetStringAsync("/v2/countries/prod"));
    }

    [Fact]
    public async Task RemoteConfigurationFollowsTheFileAndSurvivesABadEdit()
    {
        var file = Path.Combine(_server.Data, "remote-config.json");
        // No file has been written yet, and that is answered with an empty object, not an error.
        Assert.Equal("{}", await _server.Client.GetStringAsync("/v2/config"));

        await File.WriteAllTextAsync(file, """{"rc.ads.enabled": true, "rc.coins": 30, "rc.name": "x"}""");
        // Backdating puts the two edits at least five seconds apart, so a server that compares
        // write times can tell them apart however fast the test runs.
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddSeconds(-5));
        using var response = await _server.Client.GetAsync("/v2/config");
        // Header equality includes parameters, so an added charset would fail here.
        Assert.Equal(new MediaTypeHeaderValue("application/json"), response.Content.Headers.ContentType);
        Assert.Equal("""{"rc.ads.enabled":true,"rc.coins":30,"rc.name":"x"}""", await response.Content.ReadAsStringAsync());

        // A nested object is refused as a value. The whole edit is then dropped, the last good
        // configuration stays in service and an error is logged.
        await File.WriteAllTextAsync(file, """{"rc.nested": {"a": 1}}""");
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow);
        Assert.Equal("""{"rc.ads.enabled":true,"rc.coins":30,"rc.name":"x"}""", await _server.Client.GetStringAsync("/v2/config"));
        Assert.Contains(_server.Logs, l => l.StartsWith("Error: Remote configuration"));
    }

    [Theory]
    [InlineData("""{"rc.coins": 30, "rc.coins": 31}""", "appears twice")]
    [InlineData("""{"rc.big": "BIG"}""", "larger than 64 KB")]
    [InlineData("\uFEFF{\"rc.coins\": 40}", null)]
    public async Task RemoteConfigurationRefusesDuplicateKeysAndHugeValuesAndTakesAByteOrderMark(string json, string? refusal)
    {
        var file = Path.Combine(_server.Data, "remote-config.json");
        await File.WriteAllTextAsync(file, """{"rc.coins": 30}""");
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddSeconds(-5));
        Assert.Equal("""{"rc.coins":30}""", await _server.Client.GetStringAsync("/v2/config"));

        // BIG grows to 65,536 letters, which makes a file of 65,550 bytes, just over 64 KB. The
        // encoding writes no mark itself, so the only one in a file comes from the case.
        await File.WriteAllTextAsync(file, json.Replace("BIG", new string('x', 64 * 1024)), new System.Text.UTF8Encoding(false));
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow);
        // An accepted edit shows 40. A refused one leaves the 30 loaded before it.
        Assert.Equal(refusal is null ? """{"rc.coins":40}""" : """{"rc.coins":30}""", await _server.Client.GetStringAsync("/v2/config"));
        if (refusal is not null)
            Assert.Contains(_server.Logs, l => l.StartsWith("Error: Remote configuration") && l.Contains(refusal));
    }

    [Fact]
    public async Task TheLocalesWithDailyLevelsArePublishedOutOfTheBoxAndTheFileMayOverrideThem()
    {
        foreach (var language in new[] { "en", "fr", "de" })
        {
            Directory.CreateDirectory(Path.Combine(_server.Content, "levels", language));
            await File.WriteAllTextAsync(Path.Combine(_server.Content, "levels", language, "daily.json"), TestServer.Pack(2, type: 1));
        }
        await File.WriteAllTextAsync(Path.Combine(_server.Content, "locales.json"), """{"en": ["en-US", "en-GB"], "fr": ["fr-FR", "bad locale"], "it": ["it-IT"]}""");
        // The packs and locales.json are in place before the restart. The expected list runs by
        // language, de, en, fr, keeps the file's order within a language and leaves out the
        // malformed "bad locale".
        await _server.RestartAsync();
        // German has daily levels and no listed locale: its own country; Italian has no daily levels.
        using (var published = JsonDocument.Parse(await _server.Client.GetStringAsync("/v2/config")))
            Assert.Equal("""["de-DE","en-US","en-GB","fr-FR"]""", published.RootElement.GetProperty("game_dailychallenges_locales").GetString());

        var file = Path.Combine(_server.Data, "remote-config.json");
        // The value is a JSON array held in a string, hence the escaped quotes. The file's value
        // replaces the published list without merging, other keys are served beside it, and no
        // restart is needed.
        await File.WriteAllTextAsync(file, """{"game_dailychallenges_locales": "[\"fr-FR\"]", "rc.coins": 30}""");
        using (var overridden = JsonDocument.Parse(await _server.Client.GetStringAsync("/v2/config")))
        {
            Assert.Equal("""["fr-FR"]""", overridden.RootElement.GetProperty("game_dailychallenges_locales").GetString());
            Assert.Equal(30, overridden.RootElement.GetProperty("rc.coins").GetInt32());
        }
    }
}

/*
 * Checks which status code the score route gives for a checksum, a total and a level score. xUnit
 * builds a new instance per case, so each one gets its own server from InitializeAsync and gives
 * it back in DisposeAsync. Checksums are dated relative to the server's clock, which the tests can
 * push forward, so a player's wait ends without sleeping.
 */
using System.Net;
using Quillory.Server.Security;

namespace Quillory.Server.Tests;

/// <summary>Scores: one fresh checksum in its canonical form, once, within what the served levels give, at a human pace.</summary>
public sealed class ScoreTests : IAsyncLifetime
{
    // Three levels of one word each (ranks 1 to 3): one point a level at best, three in all.
    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    private long Now => _server.Time.GetUtcNow().ToUnixTimeSeconds();

    private async Task<HttpStatusCode> Post(string checksum, int score = 2, int levelScore = 1, string player = "ann")
    {
        var json = System.Text.Json.JsonSerializer.Serialize(new { uniqueId = player, country = "FR", score, levelScore, checksum });
        using var response = await _server.PostJsonAsync("/v2/scores", json);
        return response.StatusCode;
    }

    private void LetThePacePass() => _server.Time.Now += TimeSpan.FromSeconds(6);

    [Fact]
    public async Task AChecksumIsFreshUsedOnceAndReadOnlyInItsCanonicalForm()
    {
        var key = TestServer.Secrets.ScoreKey;
        var fresh = _server.Checksum(Now - 200);
        // These posts follow each other without a pause and the next good one still gets 204, so a
        // refused score does not use up the player's pace. long.MinValue is included because
        // subtracting it from the current time overflows a long; a default long.Parse would accept
        // the sign, zero and space prefixes.
        var refused = new[]
        {
            "bm90IGEgY2hlY2tzdW0=",
            PayloadCipher.EncryptToBase64("not a time", key),
            _server.Checksum(Now - 301),
            _server.Checksum(Now + 301),
            PayloadCipher.EncryptToBase64(long.MinValue.ToString(), key),
            PayloadCipher.EncryptToBase64("-" + (Now - 10), key),
            PayloadCipher.EncryptToBase64("+" + (Now - 10), key),
            PayloadCipher.EncryptToBase64("0" + (Now - 10), key),
            PayloadCipher.EncryptToBase64(" " + (Now - 10), key),
        };
        foreach (var checksum in refused)
            Assert.Equal(HttpStatusCode.BadRequest, await Post(checksum));

        Assert.Equal(HttpStatusCode.NoContent, await Post(fresh));
        LetThePacePass();
        // The same time again, as the same text or as another spelling of the same bytes.
        Assert.Equal(HttpStatusCode.Conflict, await Post(fresh));
        // .NET's Base64 decoder skips white space, so this text holds the same bytes; it must get
        // 400 before the replay check could answer 409.
        Assert.Equal(HttpStatusCode.BadRequest, await Post(fresh[..4] + " " + fresh[4..]));
        // This needs a checksum that ends in padding: without any, the text would equal the used
        // one and get 409.
        Assert.Equal(HttpStatusCode.BadRequest, await Post(fresh.Replace("=", "")));
        Assert.Equal(HttpStatusCode.NoContent, await Post(_server.Checksum(Now - 100)));
    }

    /// <summary>
    /// The first case sits exactly on the limit of three points; the next breaks the total alone (4
    /// &gt; 3), the third the level score alone (2 &gt; 1).
    /// </summary>
    [Theory]
    [InlineData(3, 1, HttpStatusCode.NoContent)]
    [InlineData(4, 1, HttpStatusCode.BadRequest)]
    [InlineData(2, 2, HttpStatusCode.BadRequest)]
    [InlineData(1_000_000, 1_000_000, HttpStatusCode.BadRequest)]
    public async Task AScoreAboveWhatTheLevelsGiveIsRefusedAndLogged(int total, int level, HttpStatusCode expected)
    {
        Assert.Equal(expected, await Post(_server.Checksum(), total, level));
        Assert.Equal(expected == HttpStatusCode.BadRequest, _server.Logs.Any(l => l.Contains("Score of player ann refused")));
    }

    [Fact]
    public async Task APlayerPostsAtMostOneScoreAPace()
    {
        Assert.Equal(HttpStatusCode.NoContent, await Post(_server.Checksum(Now - 3)));
        // Each checksum here has another time, so the refusal comes from the pace and not from a
        // replay.
        Assert.Equal((HttpStatusCode)429, await Post(_server.Checksum(Now - 2)));
        Assert.Equal(HttpStatusCode.NoContent, await Post(_server.Checksum(Now - 1), player: "bob"));
        LetThePacePass();
        Assert.Equal(HttpStatusCode.NoContent, await Post(_server.Checksum()));
    }
}

/*
 * Runs a server over a content folder written by the test and checks what its file routes give
 * out. InitializeAsync writes the cross-promotion files and the ad manifest before it starts the
 * server on that folder. Requests through the server's own client carry the token, while a plain
 * HttpClient stands for a caller without one.
 */
using System.Net;
using System.Text.Json;

namespace Quillory.Server.Tests;

/// <summary>The cross-promotion files (public, cacheable) and the house-ad routes (with the token).</summary>
public sealed class StaticContentTests : IAsyncLifetime
{
    private TestServer _server = null!;

    public async Task InitializeAsync()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillory-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "content", "crosspromo"));
        Directory.CreateDirectory(Path.Combine(folder, "content", "ads"));
        await File.WriteAllTextAsync(Path.Combine(folder, "content", "crosspromo", "app.quillory.game-en-US-linux.json"), """{"placements": [], "promos": []}""");
        await File.WriteAllBytesAsync(Path.Combine(folder, "content", "crosspromo", "icon.png"), [0x89, 0x50, 0x4e, 0x47]);
        // Both creatives offer the interstitial format, so only the media path of "bad", which
        // climbs out of the ads folder, can keep it off the list.
        await File.WriteAllTextAsync(Path.Combine(folder, "content", "ads", "manifest.json"), """
            {"creatives": [
              {"id": "daily", "formats": ["interstitial", "rewarded"], "kind": "picture", "media": "daily.png", "click_url": "https://quillory.app/daily", "reward_label": "coins", "reward_amount": 25, "ecpm": 1.5},
              {"id": "bad", "formats": ["interstitial"], "kind": "picture", "media": "../secrets.json"}]}
            """);
        await File.WriteAllBytesAsync(Path.Combine(folder, "content", "ads", "daily.png"), [0x89, 0x50, 0x4e, 0x47]);
        _server = await TestServer.StartAsync(folder: folder);
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Theory]
    [InlineData("/crosspromo/app.quillory.game-en-US-linux.json")]
    [InlineData("/crosspromo/icon.png")]
    public async Task CrosspromoFilesNeedNoTokenAndRevalidateWithA304(string path)
    {
        // This client has no token, so a 200 shows that the route is public.
        using var client = new HttpClient { BaseAddress = _server.BaseAddress };
        using var first = await client.GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        var tag = first.Headers.ETag;
        Assert.NotNull(tag);
        Assert.NotNull(first.Content.Headers.LastModified);

        using var again = new HttpRequestMessage(HttpMethod.Get, path);
        // Sending the tag back in If-None-Match makes the request conditional: an unchanged file
        // is answered with 304 and no body.
        again.Headers.IfNoneMatch.Add(tag);
        using var second = await client.SendAsync(again);
        Assert.Equal(HttpStatusCode.NotModified, second.StatusCode);
    }

    /// <summary>
    /// Uri resolves a plain "../" before sending, so the second case reaches the server as
    /// /secrets.json. The test accepts any status but 200, so it does not fix which refusal is
    /// given.
    /// </summary>
    [Theory]
    [InlineData("/crosspromo/missing.json")]
    [InlineData("/crosspromo/../secrets.json")]
    [InlineData("/crosspromo/%2e%2e/data/secrets.json")]
    public async Task OnlyFilesOfTheFolderAreServed(string path)
    {
        using var client = new HttpClient { BaseAddress = _server.BaseAddress };
        using var response = await client.GetAsync(path);
        Assert.NotEqual(HttpStatusCode.OK, response.StatusCode);
    }

    [Fact]
    public async Task TheAdRouteListsTheCreativesOfAFormatWithSafeMediaOnly()
    {
        // The creative read below is a view into this document, which must stay undisposed until
        // the last property is read.
        using var document = JsonDocument.Parse(await _server.Client.GetStringAsync("/v2/ads/interstitial?unit=c3f8a6d0b1e94572"));
        // Single fails on an empty list as well as on two entries, so it checks both that "daily"
        // is listed and that "bad" is left out.
        var creative = Assert.Single(document.RootElement.GetProperty("creatives").EnumerateArray());
        Assert.Equal("/v2/ads/media/daily.png", creative.GetProperty("media_url").GetString());
        Assert.Equal(1.5, creative.GetProperty("ecpm").GetDouble());

        using var media = await _server.Client.GetAsync("/v2/ads/media/daily.png");
        Assert.Equal(HttpStatusCode.OK, media.StatusCode);
        Assert.Equal("image/png", media.Content.Headers.ContentType?.MediaType);
        // The manifest lies in the same folder as the picture, yet the media route must not give
        // it out.
        Assert.Equal(HttpStatusCode.NotFound, (await _server.Client.GetAsync("/v2/ads/media/manifest.json")).StatusCode);
        // An unknown format gets 400 rather than an empty list.
        Assert.Equal(HttpStatusCode.BadRequest, (await _server.Client.GetAsync("/v2/ads/popup?unit=x")).StatusCode);
        using var anonymous = new HttpClient { BaseAddress = _server.BaseAddress };
        // The format is a valid one, so the missing token is what causes the 401.
        Assert.Equal(HttpStatusCode.Unauthorized, (await anonymous.GetAsync("/v2/ads/interstitial?unit=x")).StatusCode);
    }
}

/*
 * Checks how GameServerSettings.Load merges settings.json in the data folder with environment
 * variables, which it reads through a function passed in. Each test builds a TestPlatform, loads
 * from its folder, then inspects the returned settings or the captured log lines. Unusable input
 * comes back as null plus a log line, not as an exception.
 */
using Quillory.Content;
using Quillory.Tests.Support;

namespace Quillory.Tests.Content;

public class GameServerSettingsTests
{
    /// <summary>
    /// A name missing from the dictionary yields null, as an unset variable would, so the real
    /// environment of the process cannot reach a test.
    /// </summary>
    private static Func<string, string?> Environment(Dictionary<string, string> values) =>
        name => values.TryGetValue(name, out var value) ? value : null;

    [Fact]
    public void ReadsTheFileAndLetsTheEnvironmentWin()
    {
        using var platform = new TestPlatform();
        File.WriteAllText(Path.Combine(platform.DataFolder, "settings.json"), """
            {"other": 1, "server": {"baseUrl": "https://play.example.org/",
              "fruit": ["Ab12Cd", "Ef34Gh", "Ij56Kl", "Mn78Op", "Qr90StUv"], "dna": ["0a1b2c", "3d4e5f", "607182", "93a4b5", "c6d7e8f9"],
              "p": ["1111", "2222", "3333", "4444", "5555", "6666", "7777", "88"], "s": ["aaaa", "bbbb", "cccc", "dddd", "eeee", "ffff", "0000", "12"]}}
            """);

        var fromFile = GameServerSettings.Load(platform.DataFolder, Environment([]));
        Assert.Equal("https://play.example.org", fromFile.EndpointBaseUrl);
        Assert.Equal("Qr90StUv", fromFile.Pieces!.Fruit[4]);

        // The address and one list replace the file's values while Fruit still comes from the
        // file, so the override works value by value. The list arrives as one comma-separated
        // string.
        var overridden = GameServerSettings.Load(platform.DataFolder, Environment(new()
        {
            [GameServerSettings.UrlVariable] = "http://127.0.0.1:5080",
            [GameServerSettings.SVariable] = "1234,1234,1234,1234,1234,1234,1234,ab",
        }));
        Assert.Equal("http://127.0.0.1:5080", overridden.EndpointBaseUrl);
        Assert.Equal("ab", overridden.Pieces!.S[7]);
        Assert.Equal("Ab12Cd", overridden.Pieces.Fruit[0]);
    }

    /// <summary>
    /// The cases are plain http to a host name, plain http to an address outside loopback, loopback
    /// with the wrong scheme, and text that is no URI.
    /// </summary>
    [Theory]
    [InlineData("http://play.example.org")]
    [InlineData("http://10.0.0.5:5080")]
    [InlineData("ftp://127.0.0.1")]
    [InlineData("not an address")]
    public void AnAddressThatWouldExposeTheTokenIsIgnoredAndLogged(string url)
    {
        using var platform = new TestPlatform();
        var settings = GameServerSettings.Load(platform.DataFolder, Environment(new() { [GameServerSettings.UrlVariable] = url }));
        Assert.Null(settings.EndpointBaseUrl);
        Assert.Contains(platform.Logs.Lines, e => e.Message.StartsWith("[API] Server address ignored"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"server\": {\"fruit\": [\"short\"]}}")]
    public void ABadFileOrBadPiecesAreLoggedWithoutTheirContent(string content)
    {
        using var platform = new TestPlatform();
        File.WriteAllText(Path.Combine(platform.DataFolder, "settings.json"), content);
        var settings = GameServerSettings.Load(platform.DataFolder, Environment([]));
        Assert.Null(settings.Pieces);
        var entry = Assert.Single(platform.Logs.Lines);
        Assert.DoesNotContain("short", entry.Message);
    }
}

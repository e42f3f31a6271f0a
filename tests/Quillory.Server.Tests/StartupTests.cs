/*
 * Covers what the server reads before it serves: level packs and secrets. One test runs a whole
 * server, rewriting its pack file and restarting it to see which levels are served afterwards; the
 * others call the pack parser and the secrets class directly. Bad input must be refused with an
 * error that names its cause, and must not replace what was good before.
 */
using System.Net;
using Quillory.Server.Security;

namespace Quillory.Server.Tests;

public sealed class StartupTests
{
    [Fact]
    public async Task AChangedPackIsImportedAndABadOneLeavesTheStoredPackServed()
    {
        await using var server = await TestServer.StartAsync(thematicPack: TestServer.Pack(2));
        var pack = Path.Combine(server.Content, "levels", "en", "thematic.json");

        await File.WriteAllTextAsync(pack, TestServer.Pack(4));
        await server.RestartAsync();
        // Rank 4 exists only in the second pack, so a 200 proves that the restart imported it.
        Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync("/v2/levels/en/US/rank/4")).StatusCode);

        // The replaced text includes the closing brackets of the whole document, so only the last
        // word of the last level changes; its tile 7 lies outside the grid. Were the text not
        // found, the pack would stay valid and the 204 expected for rank 5 would fail.
        await File.WriteAllTextAsync(pack, TestServer.Pack(5).Replace("\"tiles\": [0, 1]}]}]}", "\"tiles\": [0, 7]}]}]}"));
        await server.RestartAsync();
        Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync("/v2/levels/en/US/rank/4")).StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, (await server.Client.GetAsync("/v2/levels/en/US/rank/5")).StatusCode);
        Assert.Contains(server.Logs, l => l.Contains("level at rank 5") && l.Contains("outside"));
    }

    /// <summary>
    /// The last two cases repeat the "levels" key: a sound or empty first value must not hide a bad
    /// second one.
    /// </summary>
    [Theory]
    [InlineData("""{"levels": [{"id": "L1", "theme": "T", "rows": 1, "columns": 1, "tiles": ["A"]}]}""", "no \"words\"")]
    [InlineData("""{"levels": [{"id": "L1", "theme": "T", "rows": 1, "columns": 1, "tiles": ["A"], "words": [{"id": "w", "text": "A", "definition": "d", "tiles": [-1]}]}]}""", "outside")]
    [InlineData("""{"levels": [{"id": "L1", "theme": "T", "rows": 0, "columns": 1, "tiles": ["A"], "words": []}]}""", "rows")]
    [InlineData("""{"count": 1}""", "no \"levels\"")]
    [InlineData("""[{"levels": []}]""", "no \"levels\"")]
    [InlineData("""{"levels": [{"id": "L1", "theme": "T", "rows": 1, "columns": 1, "tiles": ["A"], "words": []}], "levels": {}}""", "no \"levels\"")]
    [InlineData("""{"levels": [], "levels": [{"id": "L1", "theme": "T", "rows": 1, "columns": 1, "tiles": ["A"]}]}""", "no \"words\"")]
    public void APackWithAnUnplayableLevelIsRefusedWhole(string pack, string reason)
    {
        var error = Assert.Throws<InvalidDataException>(() => Levels.LevelPackImporter.Parse(System.Text.Encoding.UTF8.GetBytes(pack)));
        Assert.Contains(reason, error.Message);
    }

    /// <summary>
    /// Covers trailing text, a second root value, a cut-off document and empty input. ThrowsAny is
    /// needed because System.Text.Json throws a type derived from JsonException, which Throws would
    /// reject.
    /// </summary>
    [Theory]
    [InlineData("""{"levels": []} x""")]
    [InlineData("""{"levels": []}{}""")]
    [InlineData("""{"levels": [""")]
    [InlineData("")]
    public void APackThatIsNotOneJsonValueIsRefused(string pack) =>
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => Levels.LevelPackImporter.Parse(System.Text.Encoding.UTF8.GetBytes(pack)));

    [Fact]
    public void SecretsAreGeneratedOnceReadableOnlyByTheUserAndReused()
    {
        // The folder does not exist yet, so LoadOrCreate has to create it along with the file.
        var file = Path.Combine(Path.GetTempPath(), "quillory-server-tests", Guid.NewGuid().ToString("N"), "secrets.json");
        try
        {
            var first = ServerSecrets.LoadOrCreate(file);
            var again = ServerSecrets.LoadOrCreate(file);
            Assert.Equal(first.Token, again.Token);
            Assert.Equal(first.LevelKeyFor(7), again.LevelKeyFor(7));
            // Two generated tokens must differ; otherwise the equalities above would also hold for
            // a constant, without any reading of the file.
            Assert.NotEqual(first.Token, ServerSecrets.Generate().Token);
            // File.GetUnixFileMode throws on Windows, hence the guard.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));

            File.WriteAllText(file, """{"token": "short", "scoreKey": "", "levelKey": "", "wordKey": ""}""");
            var error = Assert.Throws<ServerStartException>(() => ServerSecrets.LoadOrCreate(file));
            // The word searched for is the bad token itself, so the error may not quote the value
            // it refuses.
            Assert.DoesNotContain("short", error.Message);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
        }
    }

    [Fact]
    public void ThePiecesOfTheSecretsJoinBackIntoThem()
    {
        var secrets = TestServer.Secrets;
        var pieces = secrets.ToPieces();
        Assert.Equal(secrets.Token, string.Concat(pieces.Fruit));
        Assert.Equal(secrets.ScoreKey, string.Concat(pieces.Dna));
        // 300 is 256 + 44, and 44 is 2c in hex, so the ending expected here is the low byte of the
        // rank.
        Assert.Equal(secrets.LevelKeyFor(300), string.Concat(pieces.S) + "2c");
        // A join hides where the cuts are, so the lengths are checked too: 6 + 6 + 6 + 6 + 8 gives
        // a token of 32 characters.
        Assert.Equal([6, 6, 6, 6, 8], pieces.Fruit.Select(p => p.Length));
        Assert.Equal([4, 4, 4, 4, 4, 4, 4, 2], pieces.P.Select(p => p.Length));
    }

    [Fact]
    public void EnvironmentSecretsMustBeCompleteOrAbsent()
    {
        Assert.Null(ServerSecrets.FromEnvironment(_ => null));
        // The lookup is passed in as a function, so no real environment variable is touched. One
        // secret out of four must throw rather than count as absent.
        Assert.Throws<InvalidOperationException>(() => ServerSecrets.FromEnvironment(n => n == ServerSecrets.TokenVariable ? TestServer.Secrets.Token : null));
        var all = ServerSecrets.FromEnvironment(n => n switch
        {
            ServerSecrets.TokenVariable => TestServer.Secrets.Token,
            ServerSecrets.ScoreKeyVariable => TestServer.Secrets.ScoreKey,
            ServerSecrets.LevelKeyVariable => TestServer.Secrets.LevelKey,
            _ => TestServer.Secrets.WordKey,
        });
        Assert.Equal(TestServer.Secrets.Token, all!.Token);
    }
}

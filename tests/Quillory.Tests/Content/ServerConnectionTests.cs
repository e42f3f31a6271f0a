/*
 * Covers ServerConnection.OpenAsync in its two modes. Without an address it starts a server on
 * loopback, stores that address and the pieces in the static GameServerSettings.Current, and keeps
 * its secrets and database under "server" in the data folder. With an address it installs the
 * given settings and starts nothing. API and Kiwi read the static settings, so a connection has to
 * be opened before they are used, and Dispose restores the earlier settings.
 */
using Quillory.Content;
using Quillory.Core;
using Quillory.Locales;
using Quillory.Tests.Support;

namespace Quillory.Tests.Content;

public sealed class ServerConnectionTests : IDisposable
{
    private readonly GameServerSettings _before = GameServerSettings.Current;
    private readonly TestPlatform _platform = new(utcNow: DateTime.UtcNow);

    public void Dispose()
    {
        GameServerSettings.Current = _before;
        _platform.Dispose();
    }

    [Fact]
    public async Task WithoutAnAddressTheGameHostsItsServerWithSecretsKeptForTheInstallation()
    {
        var content = Path.Combine(_platform.DataFolder, "content");
        Directory.CreateDirectory(Path.Combine(content, "levels", "en"));
        File.WriteAllText(Path.Combine(content, "levels", "en", "thematic.json"), GameServerFixture.ThematicPack);

        string token;
        // The block ends the first server before the second is opened on the same data folder
        // further down.
        await using (var connection = await ServerConnection.OpenAsync(_platform.DataFolder, content, new GameServerSettings(null, null)))
        {
            Assert.NotNull(connection.Server);
            Assert.StartsWith("http://127.0.0.1:", GameServerSettings.Current.EndpointBaseUrl);
            token = Kiwi.GetFruit();

            // Created after the await, because it takes the current thread as its main thread and
            // the awaited code may resume on another. It is disposed at the end of the block,
            // before the connection's own asynchronous disposal, which would otherwise post to a
            // queue that is no longer pumped.
            using var main = new MainThread();
            using var api = new API(TimeSpan.FromSeconds(10));
            var reply = Reply<Level>.Await(main, (ok, error) => api.GetLevel(Gameplay.Thematic, new Locale("en", "US"), 2, ok, error));
            Assert.Equal("L2", reply.Value!.Id);
        }

        var secrets = Path.Combine(_platform.DataFolder, "server", "secrets.json");
        // Unix file modes are not supported on Windows, so the owner-only check is skipped there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(secrets));
        Assert.DoesNotContain(_platform.Logs.Lines, l => l.Message.Contains(token));

        // The same token after a restart shows that the secrets were read back from the data
        // folder and not made again.
        await using (await ServerConnection.OpenAsync(_platform.DataFolder, content, new GameServerSettings(null, null)))
            Assert.Equal(token, Kiwi.GetFruit());
    }

    [Fact]
    public async Task DamagedServerFilesAreMadeAnewAndSaidInTheGameLog()
    {
        var content = Path.Combine(_platform.DataFolder, "content");
        Directory.CreateDirectory(Path.Combine(content, "levels", "en"));
        File.WriteAllText(Path.Combine(content, "levels", "en", "thematic.json"), GameServerFixture.ThematicPack);
        var server = Path.Combine(_platform.DataFolder, "server");
        Directory.CreateDirectory(server);
        // Both files must be in place before OpenAsync: an unclosed JSON object, and 4096 equal
        // bytes where the database belongs. The server still has to serve a level, with one
        // warning expected for each file.
        File.WriteAllText(Path.Combine(server, "secrets.json"), "{");
        File.WriteAllBytes(Path.Combine(server, "quillory-server.db"), Enumerable.Repeat((byte)7, 4096).ToArray());

        await using (await ServerConnection.OpenAsync(_platform.DataFolder, content, new GameServerSettings(null, null)))
        {
            using var main = new MainThread();
            using var api = new API(TimeSpan.FromSeconds(10));
            var reply = Reply<Level>.Await(main, (ok, error) => api.GetLevel(Gameplay.Thematic, new Locale("en", "US"), 1, ok, error));
            Assert.Equal("L1", reply.Value!.Id);
        }

        Assert.True(_platform.Logs.Contains("[Server] The secrets file", Quillory.Engine.Platform.LogLevel.Warning));
        Assert.True(_platform.Logs.Contains("[Server] The database", Quillory.Engine.Platform.LogLevel.Warning));
    }

    [Fact]
    public async Task AConfiguredAddressIsUsedAsIs()
    {
        var configured = new GameServerSettings("https://play.example.org", KiwiTests.SamplePieces());
        await using var connection = await ServerConnection.OpenAsync(_platform.DataFolder, null, configured);

        Assert.Null(connection.Server);
        // Same checks for the very object passed in, so a configured address is neither rewritten
        // nor completed with other values.
        Assert.Same(configured, GameServerSettings.Current);
        Assert.Equal("https://play.example.org/v2", API.EndpointURL);
    }
}

/*
 * Starts the server that the client tests talk to and builds matching client settings. xUnit calls
 * InitializeAsync before the first test of the class and DisposeAsync after the last, so those
 * tests share one server and its stored data. Settings are derived from a running server's address
 * and key pieces. A second server is started only to obtain an address where nothing answers any
 * more.
 */
using Quillory.Content;
using Quillory.Server;

namespace Quillory.Tests.Content;

/// <summary>
/// A real game server on loopback for the client tests, with a small pack of its own: three thematic
/// levels and one daily level in English. The thematic levels give at most 3 points a level and 6 in all.
/// </summary>
public sealed class GameServerFixture : IAsyncLifetime
{
    /// <summary>
    /// Tests rely on these ids, ranks and words, and on L1 being first. Each word's "tiles" are
    /// indexes into the level's tile list: APPLE is 0 and 1, "AP" + "PLE".
    /// </summary>
    public const string ThematicPack = """
        {"type": 0, "id": 1, "count": 3, "start_rank": 1, "end_rank": 3, "checksum": "", "url": "", "levels": [
          {"id": "L1", "theme": "Fruit", "rows": 2, "columns": 2, "tiles": ["AP", "PLE", "PE", "AR"], "words": [
            {"id": "w1", "text": "APPLE", "definition": "Red or green", "tiles": [0, 1]},
            {"id": "w2", "text": "PEAR", "definition": "Shaped like a bell", "tiles": [2, 3]}]},
          {"id": "L2", "theme": "Desserts", "rows": 1, "columns": 3, "tiles": ["CRE", "ME", "S"], "words": [
            {"id": "w3", "text": "crème", "definition": "Fouettée, elle est chantilly", "tiles": [0, 1]}]},
          {"id": "L3", "theme": "Tools", "rows": 2, "columns": 3, "tiles": ["SA", "W", "AX", "E", "HO", "E"], "words": [
            {"id": "w4", "text": "SAW", "definition": "Cuts wood", "tiles": [0, 1]},
            {"id": "w5", "text": "AXE", "definition": "Fells trees", "tiles": [2, 3]},
            {"id": "w6", "text": "HOE", "definition": "Weeds the garden", "tiles": [4, 5]}]}]}
        """;

    public const string DailyPack = """
        {"type": 1, "id": 1, "count": 1, "start_rank": 1, "end_rank": 1, "checksum": "", "url": "", "levels": [
          {"id": "D1", "theme": "Birds", "rows": 1, "columns": 2, "tiles": ["OW", "L"], "words": [
            {"id": "d1", "text": "OWL", "definition": "Hoots at night", "tiles": [0, 1]}]}]}
        """;

    /// <summary>
    /// A new folder for each fixture, so no scores or players remain from an earlier run.
    /// </summary>
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "quillory-tests", "server-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Null until InitializeAsync has run, as are both settings properties.
    /// </summary>
    public EmbeddedServer Server { get; private set; } = null!;

    public GameServerSettings Settings { get; private set; } = null!;

    /// <summary>The settings of a server that was started and stopped again: nothing listens there.</summary>
    public GameServerSettings StoppedServerSettings { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        var content = Path.Combine(Folder, "content");
        // Only English content is written, for both game modes.
        Directory.CreateDirectory(Path.Combine(content, "levels", "en"));
        await File.WriteAllTextAsync(Path.Combine(content, "levels", "en", "thematic.json"), ThematicPack);
        await File.WriteAllTextAsync(Path.Combine(content, "levels", "en", "daily.json"), DailyPack);
        Server = await EmbeddedServer.StartAsync(Path.Combine(Folder, "data"), content);
        Settings = SettingsFor(Server);
        var stopped = await EmbeddedServer.StartAsync(Path.Combine(Folder, "stopped"), content);
        // The settings are taken while the server still runs; stopping it afterwards frees the
        // port.
        StoppedServerSettings = SettingsFor(stopped);
        await stopped.StopAsync();
    }

    public static GameServerSettings SettingsFor(EmbeddedServer server)
    {
        var pieces = server.KeyPieces;
        // The client gets the server's own key pieces, so both sides derive the same keys.
        return new GameServerSettings(server.BaseAddress.ToString(), new KiwiPieces(pieces.Fruit, pieces.Dna, pieces.P, pieces.S));
    }

    public async Task DisposeAsync()
    {
        // The server is stopped before the folder holding its data is deleted.
        await Server.DisposeAsync();
        // A file still in use leaves the temporary folder behind instead of failing the tests.
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

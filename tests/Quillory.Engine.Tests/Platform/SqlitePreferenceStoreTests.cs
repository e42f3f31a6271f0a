/*
 * Exercises the SQLite preference store on real files: reopening, value kinds, literal keys, sync
 * settings, damaged files and the fallback to memory. Each test gets its own folder and a
 * PlatformContext whose log goes to _logs, so the error tests can check what was reported.
 * Durability is checked by closing a store and opening a second one on the same folder. Dispose
 * removes the context first, then the pooled connections, then the folder.
 */
using Microsoft.Data.Sqlite;
using Quillory.Engine.Platform;

namespace Quillory.Engine.Tests.Platform;

/// <summary>
/// Sharing this collection name with the crash tests makes xUnit run the two classes one after the
/// other. Both install a PlatformContext and clear the connection pools, which belong to the whole
/// process.
/// </summary>
[Collection(nameof(SqlitePreferenceStoreTests))]
public sealed class SqlitePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so no two tests meet in one folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quillory-prefs-tests", Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _logs = new();
    private readonly IDisposable _context;

    public SqlitePreferenceStoreTests()
    {
        _context = PlatformContext.Use(new PlatformContext(dataFolder: _folder, logSinks: new ILogSink[] { _logs }));
    }

    public void Dispose()
    {
        _context.Dispose();
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public async Task AStoreStillOpeningIsWaitedForAndGetsTheWrites()
    {
        var opening = new TaskCompletionSource<IPreferenceStore>();
        var pending = new PendingPreferenceStore(opening.Task);
        // SetString blocks until the store is there, so it runs on another thread; called here it
        // would wait for a result that this method sets only later.
        var write = Task.Run(() => pending.SetString("early", "kept"));
        // The 50 ms delay must finish first, which shows that the write is still waiting.
        Assert.NotSame(write, await Task.WhenAny(write, Task.Delay(50)));
        var store = SqlitePreferenceStore.Open(_folder);
        opening.SetResult(store);
        await write;
        Assert.Same(store, pending.Store);
        Assert.Equal("kept", pending.GetString("early"));
        pending.Dispose();
        using var reopened = SqlitePreferenceStore.Open(_folder);
        Assert.Equal("kept", reopened.GetString("early"));
    }

    [Fact]
    public void EntriesSurviveReopeningAndKeepTheirKind()
    {
        using (var store = SqlitePreferenceStore.Open(_folder))
        {
            store.SetInt("a.int", -42);
            store.SetString("a.text", "héllo · 世界");
            store.SetString("a.empty", "");
            store.SetInt("gone", 5);
            store.DeleteKey("gone");
            store.SetInt("replaced", 1);
            // The later write replaces the kind as well as the value, so GetInt on this key
            // returns its default of 3 after reopening.
            store.SetString("replaced", "now text");
        }

        using var reopened = SqlitePreferenceStore.Open(_folder);
        Assert.Equal(-42, reopened.GetInt("a.int"));
        Assert.Equal("héllo · 世界", reopened.GetString("a.text"));
        Assert.True(reopened.HasKey("a.empty"));
        Assert.Equal("", reopened.GetString("a.empty", "default"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(9, reopened.GetInt("gone", 9));
        // An entry of the other kind reads as absent for this accessor.
        Assert.Equal("fallback", reopened.GetString("a.int", "fallback"));
        Assert.Equal(3, reopened.GetInt("replaced", 3));
        Assert.Equal("now text", reopened.GetString("replaced"));

        reopened.DeleteAll();
        Assert.False(reopened.HasKey("a.text"));
    }

    [Fact]
    public void EveryCommitIsSyncedThroughTheWriteAheadLog()
    {
        using var store = SqlitePreferenceStore.Open(_folder);
        Assert.Equal("wal", store.ReadPragma("journal_mode"));
        // SQLite reports FULL as 2. In WAL mode this syncs the log at every commit, whereas NORMAL
        // would leave recent commits open to loss on a power cut.
        Assert.Equal("2", store.ReadPragma("synchronous"));
    }

    [Fact]
    public void KeysAreTakenLiterally()
    {
        using var store = SqlitePreferenceStore.Open(_folder);
        // Spliced into the SQL text, this key would end the statement and drop the table. Both
        // entries must read back, and the upper-case variant must count as a different key.
        const string hostile = "x'); DROP TABLE entries; --";
        store.SetString(hostile, "v");
        store.SetString("plain", "kept");
        Assert.Equal("v", store.GetString(hostile));
        Assert.Equal("kept", store.GetString("plain"));
        Assert.False(store.HasKey("X'); DROP TABLE ENTRIES; --"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("foreign")]
    public void UnreadableFileIsMovedAsideAndAFreshStoreStarts(string damage)
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, SqlitePreferenceStore.FileName);
        if (damage == "truncated")
        {
            using (var store = SqlitePreferenceStore.Open(_folder))
            {
                // 200 values of 500 characters make the file far longer than 4096 bytes, so there
                // are pages to overwrite.
                for (var i = 0; i < 200; i++)
                    store.SetString($"k{i}", new string('x', 500));
            }
            // Releases the pooled file handles before the file is read and rewritten directly.
            SqliteConnection.ClearAllPools();
            var bytes = File.ReadAllBytes(path);
            // Keep the header, wreck the pages behind it.
            for (var i = 4096; i < bytes.Length; i++)
                bytes[i] = 0x5A;
            File.WriteAllBytes(path, bytes);
        }
        else if (damage == "foreign")
        {
            // This is a valid database whose entries table has other columns, so only the schema
            // is wrong. Without pooling, disposing the connection also closes the file.
            using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "CREATE TABLE entries(name TEXT)";
            command.ExecuteNonQuery();
        }
        else
        {
            File.WriteAllText(path, "this is not a database at all, just some words that went astray");
        }
        var original = File.ReadAllBytes(path);

        using (var fresh = SqlitePreferenceStore.Open(_folder))
        {
            // In the overwritten case k1 had been stored, so its absence shows that the new store
            // starts empty.
            Assert.False(fresh.HasKey("k1"));
            fresh.SetInt("after", 7);
            Assert.Equal(7, fresh.GetInt("after"));
        }

        // The -wal and -shm companions may be set aside too; leaving them out, exactly one
        // database file must remain.
        var aside = Assert.Single(
            Directory.GetFiles(_folder, SqlitePreferenceStore.FileName + ".corrupt-*"),
            f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        // The damaged file must be kept byte for byte, so that its content can still be examined.
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.True(_logs.Contains("[Larkspan.Storage] Preference store", LogLevel.Error));
    }

    [Fact]
    public void AFolderThatCannotHoldAStoreFallsBackToMemoryWithAnError()
    {
        Directory.CreateDirectory(_folder);
        var blocker = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder should be");

        // A path that names an existing file cannot become a folder, so opening fails and a
        // working in-memory store is returned instead of an exception.
        var store = SqlitePreferenceStore.OpenOrFallback(blocker);

        Assert.IsType<MemoryPreferenceStore>(store);
        store.SetInt("still", 1);
        Assert.Equal(1, store.GetInt("still"));
        Assert.True(_logs.Contains("No preference store can be made", LogLevel.Error));
    }
}

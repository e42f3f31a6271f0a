using System.Text;
using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using Quillory.Engine.Platform;

namespace Quillory.Benchmarks;

/// <summary>One durable write of a level save (about 2 KB of JSON) to the SQLite preference store.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class PreferenceStoreBenchmarks
{
    private string _folder = string.Empty;
    private SqlitePreferenceStore? _store;
    private string _levelSave = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "quillory-bench-" + Guid.NewGuid().ToString("N"));
        PlatformContext.Current = new PlatformContext(dataFolder: _folder, logSinks: new ILogSink[] { new ConsoleLogSink(LogLevel.Warning) });
        _store = SqlitePreferenceStore.Open(_folder);
        // A store that has been played in for a while: a few hundred other entries.
        for (var i = 0; i < 300; i++)
            _store.SetInt($"player.classic.level.reach.l{i}", i);
        _levelSave = TypicalLevelSave();
        Console.WriteLine($"// level save of {Encoding.UTF8.GetByteCount(_levelSave)} bytes");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store?.Dispose();
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void DurableSetStringOfLevelSave()
    {
        _store!.SetString("player.classic.level.save.en-US", _levelSave);
        _store.Flush();
    }

    /// <summary>The JSON of a level in progress: eight words with their reveals and history, a few bonus words.</summary>
    private static string TypicalLevelSave()
    {
        var words = Enumerable.Range(0, 8).Select(i =>
            $"{{\"_wordId\":\"w{1000 + i}\",\"_found\":{(i % 3 == 0 ? "true" : "false")},\"_foundOrder\":{i},"
            + $"\"_foundTimestamp\":{1767225600 + i * 37},\"_revealedChars\":[{string.Join(",", Enumerable.Range(0, i % 4).Select(c => c * 2))}],"
            + $"\"_highlightedTiles\":{i % 2},\"_jokerHistory\":[{string.Join(",", Enumerable.Range(0, i % 3))}],"
            + $"\"_tiles\":[{string.Join(",", Enumerable.Range(i * 3, 3))}],\"_text\":\"{new string((char)('A' + i), 9)}\"}}");
        var json = "{\"_levelId\":\"en-US-thematic-000124\",\"_bonusWords\":[\"TRAIN\",\"RAIN\",\"GRAIN\",\"BRAIN\",\"DRAIN\"],"
            + $"\"_wordSaves\":[{string.Join(",", words)}],\"_startTimestamp\":1767225600}}";
        while (Encoding.UTF8.GetByteCount(json) < 2048)
            json = json.Replace("\"_startTimestamp\"", "\"_note\":\"" + new string('x', 64) + "\",\"_startTimestamp\"");
        return json;
    }
}

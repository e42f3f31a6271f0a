/*
 * Times BonusDB.TrySearch against a hand-written SQLite query over the same words. Setup writes a
 * generated dictionary under a temporary root, lets BonusDB load it through a scoped
 * PlatformContext, then opens its own connection to the database in the data folder. Both
 * benchmarks look up the same present word and the same absent one. Cleanup closes both sides
 * before it deletes the root.
 */
using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using Quillory.Content;
using Quillory.Engine.Platform;
using Quillory.Locales;
using Quillory.Tests.Content;

namespace Quillory.Benchmarks;

/// <summary>
/// A dictionary lookup against a raw prepared query on the same file: 200,000 words, one hit and one
/// miss per operation.
/// </summary>
[MemoryDiagnoser]
public class BonusDBBenchmarks
{
    private const int WordCount = 200_000;

    private string _root = null!;
    private IDisposable? _scope;
    private BonusDB _db = null!;
    private SqliteConnection _raw = null!;
    private SqliteCommand _command = null!;
    private SqliteParameter _parameter = null!;
    private string _hit = null!;
    /// <summary>
    /// Seven capitals, so it differs from the generated words in neither alphabet nor range of
    /// lengths.
    /// </summary>
    private const string Miss = "QZXQZXQ";

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "quillory-bench-" + Guid.NewGuid().ToString("N"));
        var packaged = Path.Combine(_root, "assets");
        var file = Path.Combine(packaged, "BWDB", "en", BonusDB.DBFilename);
        _hit = WriteDictionary(file);

        _scope = PlatformContext.Use(new PlatformContext(
            resources: new FileResources(packaged), dataFolder: Path.Combine(_root, "data"), logSinks: Array.Empty<ILogSink>()));
        _db = new BonusDB();
        _db.LoadAsync(new Locale("en", "US")).GetAwaiter().GetResult();
        // Stops the run here, since a failed load would otherwise be timed as two quick misses.
        if (!_db.TrySearch(_hit, out _))
            throw new InvalidOperationException("the dictionary did not load");

        // Read-only mode does not create a missing file, so this connection has to come after
        // LoadAsync. Pooling is off so that Dispose really closes the file and Cleanup can delete
        // the folder.
        var working = Path.Combine(_root, "data", "BWDB", "en", BonusDB.DBFilename);
        _raw = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = working, Mode = SqliteOpenMode.ReadOnly, Pooling = false,
        }.ToString());
        _raw.Open();
        _command = _raw.CreateCommand();
        _command.CommandText = "SELECT Word FROM Lexicon WHERE Word = $word LIMIT 1";
        _parameter = _command.Parameters.Add("$word", SqliteType.Text);
        // Compiled once; Raw then only swaps the parameter value for each lookup.
        _command.Prepare();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _command.Dispose();
        _raw.Dispose();
        _db.Dispose();
        _scope?.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// The single &amp; evaluates both sides, so two lookups run whatever the first one returns, as
    /// OperationsPerInvoke states.
    /// </summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = 2)]
    public bool RawPreparedQuery() => Raw(_hit) & !Raw(Miss);

    [Benchmark(OperationsPerInvoke = 2)]
    public bool TrySearch() => _db.TrySearch(_hit, out _) & !_db.TrySearch(Miss, out _);

    private bool Raw(string input)
    {
        _parameter.Value = input;
        using var reader = _command.ExecuteReader();
        return reader.Read() && reader.GetString(0).Length > 0;
    }

    private static string WriteDictionary(string path)
    {
        // The fixed seed gives each run the same words. The set drops duplicates, so the loop
        // continues until there are 200,000 distinct ones.
        var random = new Random(42);
        var words = new HashSet<string>(StringComparer.Ordinal);
        while (words.Count < WordCount)
        {
            // The upper bound is exclusive: lengths run from 4 to 10.
            var length = random.Next(4, 11);
            words.Add(string.Create(length, random, (span, r) =>
            {
                for (var i = 0; i < span.Length; i++)
                    span[i] = (char)('A' + r.Next(26));
            }));
        }
        Dictionaries.Create(path, words);
        return words.ElementAt(WordCount / 2);
    }
}

/*
 * Times the gameplay rules for a tap, using BenchController so that no screen or save is involved.
 * Setup starts a small level and selects three tiles; the benchmark then adds a fourth and removes
 * it. Each invocation therefore ends in the state it began with, which repeated timing depends on.
 */
using System.Diagnostics.CodeAnalysis;
using BenchmarkDotNet.Attributes;
using Quillory.Core;
using Quillory.Engine.Platform;
using Quillory.Locales;

namespace Quillory.Benchmarks;

/// <summary>One tap on a 20-tile level of six words, with three tiles already selected.</summary>
[MemoryDiagnoser]
public class ToggleTileBenchmarks
{
    /// <summary>
    /// Each word lists indexes into the tiles array: word d uses 8 to 12, MAN + GO + PA + PA + YA.
    /// </summary>
    private const string LevelJson = """
        {"id":"B1","theme":"Bench","rows":5,"columns":4,
         "tiles":["AB","RI","COT","PL","UM","CH","ER","RY","MAN","GO","PA","PA","YA","LE","MON","KI","WI","FI","GS","DATE"],
         "words":[{"id":"a","text":"APRICOT","tiles":[0,1,2]},{"id":"b","text":"PLUM","tiles":[3,4]},
                  {"id":"c","text":"CHERRY","tiles":[5,6,7]},{"id":"d","text":"MANGOPAPAYA","tiles":[8,9,10,11,12]},
                  {"id":"e","text":"LEMON","tiles":[13,14]},{"id":"f","text":"KIWIFIGSDATE","tiles":[15,16,17,18,19]}]}
        """;

    private BenchController _controller = null!;
    private IDisposable? _scope;

    [GlobalSetup]
    public void Setup()
    {
        // A manual clock and a fixed seed keep time and chance the same from run to run.
        _scope = PlatformContext.Use(new PlatformContext(
            new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)), new RandomSource(1),
            dataFolder: Path.GetTempPath(), logSinks: Array.Empty<ILogSink>()));
        _controller = new BenchController(new NoWords());
        _controller.StartGame(new GameInfo(Gameplay.Thematic, new Locale("en", "US"), 1, false), Level.Parse(LevelJson));
        // Tiles 8, 9 and 10 spell MANGOPA. Tile 11 makes it MANGOPAPA, still short of MANGOPAPAYA,
        // so the measured tap does not complete the word and can be undone.
        _controller.ToggleTile(8);
        _controller.ToggleTile(9);
        _controller.ToggleTile(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _scope?.Dispose();

    /// <summary>Selects a fourth tile and deselects it again: two taps, each matched and looked up.</summary>
    [Benchmark(OperationsPerInvoke = 2)]
    public bool ToggleTile() => _controller.ToggleTile(11) & _controller.ToggleTile(11);

    /// <summary>
    /// Rejects each lookup at once, so the timing holds no dictionary search.
    /// </summary>
    private sealed class NoWords : IBonusWordLookup
    {
        public bool TrySearch(string? input, [NotNullWhen(true)] out string? word)
        {
            word = null;
            return false;
        }
    }
}

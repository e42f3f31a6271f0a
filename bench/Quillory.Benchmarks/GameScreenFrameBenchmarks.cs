/*
 * Brings the real game screen to a fixed point in play, then times a frame of it against a replay
 * of its recorded draw calls. Setup starts an embedded server, opens the game view through
 * UIManager, plays some moves and records one frame through RecordingBackend. The difference
 * between the two benchmarks is what the engine and game do around drawing. Both use the same
 * window and host, so Setup must finish and the host must stay open for either.
 */
using System.Diagnostics.CodeAnalysis;
using BenchmarkDotNet.Attributes;
using Quillory.App;
using Quillory.Content;
using Quillory.Core;
using Quillory.Engine;
using Quillory.Engine.Backends;
using Quillory.Engine.Backends.Raylib;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.GameScreen;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Server;

namespace Quillory.Benchmarks;

/// <summary>
/// One frame of the game screen mid-play (a thematic level of the shipped packs, two words found, a
/// joker's letter, a selection), against the same draw calls replayed straight to the Raylib renderer
/// with no scene, layout, update or input. Needs a display (run under xvfb-run).
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 20)]
public class GameScreenFrameBenchmarks
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quillory-bench-" + Guid.NewGuid().ToString("N"));
    private IDisposable? _scope;
    private EmbeddedServer? _server;
    private RecordingBackend _backend = null!;
    private GameHost _host = null!;
    private Action<IRenderer>[] _draws = Array.Empty<Action<IRenderer>>();

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(_folder);
        _scope = PlatformContext.Use(new PlatformContext(new SystemClock(), new RandomSource(1), dataFolder: _folder, logSinks: Array.Empty<ILogSink>()));
        // Replaced before SelectLocale, so that a dictionary load requested through this hook does
        // nothing.
        LocaleManager.LoadDictionary = _ => { };
        LocaleManager.SelectLocale(new Locale("en", "US"));
        RemoteConfig.SetDefaultsRemoteConfig(Constants.DefaultsRemoteConfig);
        // Matches the level opened below, so the stored progress agrees with level 60 being
        // played.
        PrefStorage.SetInt(AppConstants.PF_USER_HIGHEST_LEVEL, 60);
        // Recorded as already triggered before the view opens, so these events count as past for
        // this player.
        foreach (var evt in new[] { Event.Tutorial_LadybugJoker, Event.Tutorial_ButterflyJoker, Event.Tutorial_FireflyJoker, Event.Gift_Welcome, Event.AppRating_PrePopup })
            Timeline.MarkTriggeredEvent(evt);
        Wallet.Set(500, Currency.Coins, false);
        // This blocking wait comes before the host's dispatcher becomes the synchronization
        // context; waiting on this thread afterwards could block the continuations it needs.
        _server = EmbeddedServer.StartAsync(Path.Combine(_folder, "server"), Path.Combine(AppContext.BaseDirectory, "content")).GetAwaiter().GetResult();
        var pieces = _server.KeyPieces;
        GameServerSettings.Install(new GameServerSettings(_server.BaseAddress.ToString(), new KiwiPieces(pieces.Fruit, pieces.Dna, pieces.P, pieces.S)));

        _backend = new RecordingBackend(new RaylibBackend("Quillory — frame benchmark", 540, 960));
        _host = new GameHost(_backend);
        _host.Open();
        _host.TargetFrameRate = 0;
        // From here awaited work started on this thread resumes through the host's dispatcher,
        // which needs frames to be stepped.
        SynchronizationContext.SetSynchronizationContext(_host.Dispatcher);
        var scenery = _host.Scene.Add(new Image("Scenery", _host.LoadTexture("Sceneries/Backgrounds/bg_4")));
        scenery.Stretch();
        var canvas = _host.Scene.Add(new Node("Canvas"));
        canvas.Stretch();
        var view = canvas.Add(new GameView { ControllerFactory = _ => new ThematicGameplayController(new NoWords()), Levels = new LevelProvider() });
        canvas.Add(new UIView(ViewIds.Home));
        var managers = _host.Scene.Add(new Node("Managers"));
        var ui = managers.AddBehaviour(new UIManager { m_targetCanvas = canvas });
        _host.Step();
        ui.OpenView(ViewIds.Game, new GameInfo(Gameplay.Thematic, LocaleManager.GameLocale, 60, false));
        // Loading advances while frames run, so the loop steps the host until the grid accepts
        // input, for at most 30 seconds.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!view._tileGrid.Interactable && clock.Elapsed.TotalSeconds < 30)
            _host.Step();
        if (!view._tileGrid.Interactable)
            throw new InvalidOperationException("The level did not load.");
        var level = view._gameplay!.LoadedLevel!;
        // Taps the tiles of words 0 and 2 in spelling order, as a player would to find them.
        foreach (var w in new[] { 0, 2 })
            foreach (var tile in level.Words[w].Tiles)
                view.OnTileGridCellClicked(tile, view._tileGrid.Cells[tile]);
        view.OnJokerButtonClicked_SingleChar();
        // A single tile of word 4 is tapped and left, which gives the frame its open selection.
        var tap = level.Words[4].Tiles[0];
        view.OnTileGridCellClicked(tap, view._tileGrid.Cells[tap]);
        // Four seconds of real time for animations from the moves above to run out, so the
        // recorded frame resembles the ones measured later.
        clock.Restart();
        while (clock.Elapsed.TotalSeconds < 4)
            _host.Step();
        // The next Step uses up this flag. The calls are copied to an array because the backend
        // reuses its list for a later recording.
        _backend.RecordNextFrame = true;
        _host.Step();
        _draws = _backend.Recorded.ToArray();
    }

    [Benchmark(Baseline = true, Description = "bare Raylib loop, same draws")]
    public void BareRaylibFrame()
    {
        // Goes to the inner backend directly, so the replay passes through neither the recorder
        // nor the scene.
        var renderer = _backend.Inner.BeginDraw(_host.Viewport, _host.Background, Color.Black);
        foreach (var draw in _draws)
            draw(renderer);
        _backend.Inner.EndDraw();
    }

    [Benchmark(Description = "game screen frame")]
    public void GameScreenFrame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        // Nothing drains the game loop's dispatcher any more: the server must not wait on it.
        SynchronizationContext.SetSynchronizationContext(null);
        // The host goes first, then the server it talked to, then the platform scope; the folder
        // holding their data is removed last.
        _host.Dispose();
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _scope?.Dispose();
        // A file still in use only leaves a temporary folder behind; it does not fail the run.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Finds no bonus word for any input, so play does not depend on a dictionary.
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

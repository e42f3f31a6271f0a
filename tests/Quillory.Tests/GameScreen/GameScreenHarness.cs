using System.Runtime.CompilerServices;
using Quillory.App;
using Quillory.Content;
using Quillory.Core;
using Quillory.Engine.Backends;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.GameScreen;
using Quillory.Players;
using Quillory.Screens.Popups;
using Quillory.Server;
using Quillory.Tests.Content;
using Quillory.Tests.Support;

namespace Quillory.Tests.GameScreen;

/// <summary>
/// The game screen on the headless backend, against a real game server on loopback with a small pack:
/// a thematic level of three fruits and a daily level of two birds. The other views it opens are plain
/// placeholders, so a test sees which one became current.
/// </summary>
public sealed class GameScreenHarness : IDisposable
{
    public const string ThematicPack = """
        {"type": 0, "id": 1, "count": 2, "start_rank": 1, "end_rank": 2, "checksum": "", "url": "", "levels": [
          {"id": "F1", "theme": "Fruit", "rows": 2, "columns": 3, "tiles": ["LE", "MON", "GR", "APE", "BER", "RY"], "words": [
            {"id": "f1", "text": "lemon", "definition": "Yellow and sour", "tiles": [0, 1]},
            {"id": "f2", "text": "grape", "definition": "Grows in bunches", "tiles": [2, 3]},
            {"id": "f3", "text": "berry", "definition": "Small and juicy", "tiles": [4, 5]}]},
          {"id": "F2", "theme": "Tools", "rows": 1, "columns": 2, "tiles": ["SA", "W"], "words": [
            {"id": "t1", "text": "saw", "definition": "Cuts wood", "tiles": [0, 1]}]}]}
        """;

    /// <summary>Daily levels of ranks 1 to 32, all the same two birds.</summary>
    public static string DailyPack => "{\"type\": 1, \"id\": 1, \"count\": 32, \"start_rank\": 1, \"end_rank\": 32, \"checksum\": \"\", \"url\": \"\", \"levels\": ["
        + string.Join(",", Enumerable.Range(1, 32).Select(rank => $$"""
            {"id": "D{{rank}}", "theme": "Birds", "rows": 2, "columns": 2, "tiles": ["OW", "L", "CR", "OW"], "words": [
              {"id": "d{{rank}}-1", "text": "owl", "definition": "Hoots at night", "tiles": [0, 1]},
              {"id": "d{{rank}}-2", "text": "crow", "definition": "A black bird", "tiles": [2, 3]}]}
            """)) + "]}";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quillory-tests", "game-" + Guid.NewGuid().ToString("N"));
    private readonly SynchronizationContext? _previousContext;

    /// <param name="backend">A window's backend for screenshots; headless (with a driver) when null.</param>
    /// <param name="contentFolder">Level packs to serve instead of the small ones above.</param>
    public GameScreenHarness(int highestLevel = 60, bool tutorialsSeen = true, IBackend? backend = null, string? contentFolder = null, bool giftView = true, bool offerView = true)
    {
        Context = new GameTestContext();
        Context.Platform.Context.Resources = new LayeredResources(new FileResources(Context.AssetsFolder), FileResources.Default());
        Context.UseProgressionModel(10, 10, 10);
        // The texts load again from the shipped tables now under the test's own files.
        global::Quillory.Locales.Localizer.Reset();
        PrefStorage.SetInt(AppConstants.PF_USER_HIGHEST_LEVEL, highestLevel);
        if (tutorialsSeen)
            foreach (var evt in new[] { Event.Tutorial_LadybugJoker, Event.Tutorial_ButterflyJoker, Event.Tutorial_FireflyJoker, Event.Gift_Welcome, Event.AppRating_PrePopup })
                Timeline.MarkTriggeredEvent(evt);

        var content = Path.Combine(_folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "levels", "en"));
        File.WriteAllText(Path.Combine(content, "levels", "en", "thematic.json"), ThematicPack);
        File.WriteAllText(Path.Combine(content, "levels", "en", "daily.json"), DailyPack);
        Server = OffTheLoop(() => EmbeddedServer.StartAsync(Path.Combine(_folder, "data"), contentFolder ?? content).GetAwaiter().GetResult());
        GameServerSettings.Install(GameServerFixture.SettingsFor(Server));

        if (backend is null)
        {
            Driver = HeadlessDriver.Create();
            Host = Driver.Host;
        }
        else
        {
            Host = new GameHost(backend);
            Host.Open();
        }
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.Dispatcher);
        Backdrop = Host.Scene.Add(new Node("Backdrop") { MinFrameHeight = Theme.DesignHeight });
        Backdrop.Stretch();
        var canvas = Host.Scene.Add(new Node("Canvas") { MinFrameHeight = Theme.DesignHeight });
        canvas.Stretch();
        foreach (var id in new[] { ViewIds.Home, ViewIds.Gameover, ViewIds.Calendar, ViewIds.EndGame })
            canvas.Add(new UIView(id) { m_fadingTime = 0.1f });
        View = canvas.Add(new GameView { ControllerFactory = MakeController, Levels = new LevelProvider() });
        foreach (var id in new[] { ViewIds.Store, ViewIds.Gift, ViewIds.Offer, ViewIds.AppRating }.Where(id => (giftView || id != ViewIds.Gift) && (offerView || id != ViewIds.Offer)))
            canvas.Add(new UIView(id) { m_fadingTime = 0.1f });
        Popup = canvas.Add(new ActionPopup());
        PlatformContext.Current.Audio = Audio;
        var managers = Host.Scene.Add(new Node("Managers"));
        managers.AddBehaviour(new HapticManager());
        managers.AddBehaviour(new SoundManager { m_soundList = GameScenes.DefaultSounds().ToArray() });
        UI = managers.AddBehaviour(new UIManager { m_targetCanvas = canvas });
        Host.Step();
    }

    public GameTestContext Context { get; }

    public EmbeddedServer Server { get; }

    /// <summary>The headless driver (null on a window's backend).</summary>
    public HeadlessDriver Driver { get; } = null!;

    public GameHost Host { get; }

    /// <summary>Under the views: where a test puts the main scene's scenery.</summary>
    public Node Backdrop { get; }

    public GameView View { get; }

    public ActionPopup Popup { get; }

    public UIManager UI { get; }

    /// <summary>The words the bonus dictionary knows.</summary>
    public TestLevels.Dictionary Dictionary { get; set; } = new("APE", "LEBER");

    /// <summary>The sounds the game started.</summary>
    public RecordingAudio Audio { get; } = new();

    public HapticRecorder Haptics => (HapticRecorder)PlatformContext.Current.Haptics;

    public GameplayController Controller => View._gameplay!;

    public static GameInfo Thematic(int rank = 1, bool replay = false) => new(Gameplay.Thematic, LocaleManagerLocale, rank, replay);

    public static GameInfo Daily(int rank = 1) => new(Gameplay.DailyChallenge, LocaleManagerLocale, rank, false);

    private static global::Quillory.Locales.Locale LocaleManagerLocale => global::Quillory.Locales.LocaleManager.GameLocale;

    private GameplayController MakeController(GameInfo info) =>
        info.Gameplay == Gameplay.DailyChallenge ? new DailyGameplayController(Dictionary) : new ThematicGameplayController(Dictionary);

    /// <summary>Opens the game screen and waits until the level plays (the board takes taps).</summary>
    public void Open(GameInfo info)
    {
        UI.OpenView(ViewIds.Game, info);
        MustWaitFor(() => View._tileGrid.Interactable, "the level never became playable: " + string.Join(" | ", Context.Logs.Lines.Select(e => e.Message).TakeLast(8)));
    }

    /// <summary>Runs frames until the condition holds, for at most that long on the wall clock (server answers take real time).</summary>
    public bool WaitFor(Func<bool> condition, double realSeconds = 20)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > realSeconds)
                return false;
            Host.Step();
        }
        return true;
    }

    /// <summary>As <see cref="WaitFor"/>, and fails naming <paramref name="description"/> (by default the condition's text) when the condition never holds.</summary>
    public void MustWaitFor(Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string? description = null, double seconds = 20)
    {
        if (!WaitFor(condition, seconds))
            throw HeadlessDriver.WaitFailed(description, seconds);
    }

    public string? CurrentViewId => UI.m_currentView?.Id;

    public void WaitForView(string id, float seconds = 10f) =>
        MustWaitFor(() => CurrentViewId == id && UI.m_currentView!.IsOpened, $"view {id} opens (current: {CurrentViewId})", seconds);

    /// <summary>Settings of a server that was started and stopped again: nothing answers there.</summary>
    public GameServerSettings StoppedServerSettings() => OffTheLoop(StartAndStop);

    /// <summary>Runs a blocking wait on the server with no synchronization context, so its continuations never wait on a loop nobody drains.</summary>
    private static T OffTheLoop<T>(Func<T> work)
    {
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            return work();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(context);
        }
    }

    private GameServerSettings StartAndStop()
    {
        var stopped = EmbeddedServer.StartAsync(Path.Combine(_folder, "stopped"), Path.Combine(_folder, "content")).GetAwaiter().GetResult();
        var settings = GameServerFixture.SettingsFor(stopped);
        stopped.StopAsync().GetAwaiter().GetResult();
        return settings;
    }

    public void TapTile(int index) => Driver.Tap(View._tileGrid.Cells[index]);

    public void TapTiles(params int[] indexes)
    {
        foreach (var i in indexes)
            TapTile(i);
    }

    public void Dispose()
    {
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        Host.Dispose();
        OffTheLoop(() =>
        {
            Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            return 0;
        });
        Context.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

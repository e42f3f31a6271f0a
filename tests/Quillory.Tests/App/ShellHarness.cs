using System.Runtime.CompilerServices;
using Quillory.App;
using Quillory.Engine.Backends;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Hosting;
using Quillory.Engine.Scene;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Tests.Support;

namespace Quillory.Tests.App;

/// <summary>The main scene on the headless host over a fresh platform, without a server: for the screens and the scene controller.</summary>
public sealed class ShellHarness : IDisposable
{
    /// <param name="window">A window to draw in (screenshots); headless when none.</param>
    /// <param name="beforeScene">Runs once the platform is ready, before the main scene is built.</param>
    public ShellHarness(DateTime? utcNow = null, IBackend? window = null, Locale? locale = null, Action<TestPlatform>? beforeScene = null)
    {
        ShellServices.Reset();
        Platform = new TestPlatform(utcNow);
        GameTestContext.UseGameLocale(locale ?? new Locale("en", "US"));
        beforeScene?.Invoke(Platform);
        if (window is null)
        {
            Driver = HeadlessDriver.Create();
            Host = Driver.Host;
        }
        else
        {
            Driver = null!;
            Host = new GameHost(window);
            Host.Open();
        }
        Scene = Host.Scene.Add(GameScenes.BuildMainScene());
        Scene.Stretch();
        Main = Scene.Find("Managers")!.GetBehaviour<MainSceneController>()!;
        Host.Step();
        Host.Step();
    }

    public GameHost Host { get; }

    public TestPlatform Platform { get; }

    /// <summary>The headless driver (null on a window's backend).</summary>
    public HeadlessDriver Driver { get; } = null!;

    public Node Scene { get; }

    public MainSceneController Main { get; }

    public UIManager UI => UIManager.Instance!;

    public T View<T>(string id)
        where T : UIView => (T)UI.GetView(id)!;

    public bool IsShowing(string id) => UI.m_currentView is { } v && v.Id == id && v.IsOpened && v.Interactable;

    /// <summary>Runs frames until the condition holds (game time only: nothing here waits on I/O).</summary>
    public bool RunUntil(Func<bool> condition, float seconds = 10f)
    {
        if (Driver is not null)
            return Driver.RunUntil(condition, seconds);
        for (var frame = 0; frame < seconds * 60 && !condition(); frame++)
            Host.Step();
        return condition();
    }

    /// <summary>As <see cref="RunUntil"/>, and fails naming <paramref name="description"/> (by default the condition's text) when the condition never holds.</summary>
    public void MustRunUntil(Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string? description = null, float seconds = 10f)
    {
        if (!RunUntil(condition, seconds))
            throw HeadlessDriver.WaitFailed(description, seconds);
    }

    /// <summary>Runs frames for that much game time (a window's frames follow the wall clock).</summary>
    public void RunFor(float seconds)
    {
        if (Driver is not null)
        {
            Driver.RunFor(seconds);
            return;
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
            Host.Step();
    }

    public void Tap(Node node)
    {
        Driver.Tap(node);
        Driver.Step(2);
    }

    /// <summary>Sets the reached level (and so which features are open).</summary>
    public static void Reach(int level) => PrefStorage.SetInt(Player.PF_CLASSIC_LEVEL_REACH, level, LocaleManager.GameLocale);

    public void Dispose()
    {
        Host.Dispose();
        ShellServices.Reset();
        Platform.Dispose();
    }
}

using System.Runtime.CompilerServices;
using System.Diagnostics;
using Quillory.Ads;
using Quillory.App;
using Quillory.Content;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Services;
using Quillory.Tests.Support;

namespace Quillory.Tests.App;

/// <summary>
/// The whole game on the headless host over a data folder: the real preference store, the
/// in-process server on loopback, the start-up and main scenes. Disposing ends the run as closing
/// the window does; a new run over the same folder is a restart.
/// </summary>
public sealed class AppRun : IDisposable
{
    private readonly PlatformContext? _before;
    private readonly GameServerSettings _settingsBefore = GameServerSettings.Current;

    /// <param name="answered">Both consents count as given before the run, so the start-up asks nothing; false leaves a first run's question.</param>
    public AppRun(string dataFolder, AppOptions? options = null, bool answered = true)
    {
        ShellServices.Reset();
        Logs = new MemoryLogSink();
        _before = PlatformContext.Current;
        Context = GameApp.CreateContext(dataFolder, Logs);
        Context.System = System;
        if (answered && !Privacy.HasChosenConsent())
        {
            Privacy.SetConsent(ConsentType.Ads, Consent.Agree, false);
            Privacy.SetConsent(ConsentType.Analytics, Consent.Agree, false);
        }
        Driver = HeadlessDriver.Create();
        App = GameApp.Start(Driver.Host, options ?? new AppOptions(), configured: new GameServerSettings(null, null));
    }

    public PlatformContext Context { get; }

    /// <summary>Records the addresses the game opens instead of starting the desktop's opener.</summary>
    public RecordingSystem System { get; } = new();

    public MemoryLogSink Logs { get; }

    public HeadlessDriver Driver { get; }

    public GameApp App { get; }

    public UIManager UI => UIManager.Instance ?? throw new InvalidOperationException("No main scene yet");

    /// <summary>Steps frames until the condition holds, bounded by wall-clock time (server requests take real time).</summary>
    public bool WaitFor(Func<bool> condition, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                return false;
            Driver.Step();
            if (++frames % 8 == 0)
                Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>As <see cref="WaitFor"/>, and fails naming <paramref name="description"/> (by default the condition's text) when the condition never holds.</summary>
    public void MustWaitFor(Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string? description = null, double seconds = 20)
    {
        if (!WaitFor(condition, seconds))
            throw HeadlessDriver.WaitFailed(description, seconds);
    }

    /// <summary>The view shown now, once it has finished opening.</summary>
    public bool IsShowing(string viewId) =>
        UIManager.Instance is { m_currentView: { } view } && view.Id == viewId && view.IsOpened && view.Interactable && view.Alpha >= 1f;

    public T View<T>(string id)
        where T : UIView => (T)UI.GetView(id)!;

    public void Tap(Node node)
    {
        Driver.Tap(node);
        Driver.Step(2);
    }

    public void Dispose()
    {
        App.Lifecycle.OnApplicationPause(true);
        Driver.Host.Dispose();
        App.Shutdown(TimeSpan.FromSeconds(20));
        (Context.Preferences as IDisposable)?.Dispose();
        foreach (var sink in Context.LogSinks)
            (sink as IDisposable)?.Dispose();
        ShellServices.Reset();
        GameServerSettings.Current = _settingsBefore;
        if (_before is not null)
            PlatformContext.Current = _before;
    }
}

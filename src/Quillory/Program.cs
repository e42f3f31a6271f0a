using Quillory.Demo;
using Quillory.App;
using Quillory.Content;
using Quillory.Engine.Backends.Raylib;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;

namespace Quillory;

public static class Program
{
    public static int Main(string[] args)
    {
        NativeHeap.Configure();
        var timeline = new StartupTimeline();
        using var signals = ShutdownSignals.Listen();
        if (!AppOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine("Quillory: " + error);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        // A view alone plays on fixture data in a folder of its own, gone at the end.
        var fixtureFolder = options.View is null ? null : Path.Combine(Path.GetTempPath(), "quillory-view-" + Guid.NewGuid().ToString("N"));
        try
        {
            return Run(options, fixtureFolder, signals, timeline);
        }
        finally
        {
            if (fixtureFolder is not null)
                DeleteFolder(fixtureFolder);
        }
    }

    private static int Run(AppOptions options, string? fixtureFolder, ShutdownSignals signals, StartupTimeline timeline)
    {
        if (options.Locale is { } locale && GameApp.LocaleProblem(locale) is { } localeProblem)
        {
            Console.Error.WriteLine("Quillory: " + localeProblem);
            return 2;
        }
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine("Quillory: " + problem);
            return 2;
        }
        var dataDir = fixtureFolder ?? options.DataDir;
        return options.Demo ? RunDemo(options, dataDir) : RunGame(options, dataDir, signals, timeline);
    }

    private static int RunGame(AppOptions options, string? dataDir, ShutdownSignals signals, StartupTimeline timeline)
    {
        var backend = new RaylibBackend("Quillory", options.Width, options.Height) { IconResource = "AppIcon/quillory-64" };
        // The window opens first, on this thread. Meanwhile the pool makes the context (its preference
        // store still opening behind it), parses the chapter layout and the interface texts, decodes
        // the player's start-up scenery and reads the server settings; this thread touches no
        // preference until that is done.
        var context = Task.Run(() => GameApp.CreateContext(dataDir, storeInBackground: true));
        var scenery = Task.Run(() =>
        {
            context.Wait();
            // The scenery the last run left is decoded while the layout is parsed; the layout has the last word.
            var remembered = options.View is null ? GameScenes.RememberedStartupScenery() : null;
            if (remembered is not null)
                backend.Prefetch(remembered);
            WaitQuietly(Task.Run(() => Players.Player.ProgressionModel));
            if (options.View is null && GameScenes.StartupSceneryResource() is var startup && startup != remembered)
            {
                if (remembered is not null)
                    backend.ForgetPrefetch(remembered);
                backend.Prefetch(startup);
            }
            _ = Locales.Localizer.Instance;
        });
        var serverSettings = Task.Run(() =>
        {
            context.Wait();
            return GameServerSettings.Load();
        });
        var opened = Opened(backend.OpenWindow);
        // A data folder that cannot be made fails here, as it always has.
        Log.Info($"[App] Quillory — data folder {context.GetAwaiter().GetResult().DataFolderPath}");
        WaitQuietly(scenery);
        GameApp.SettlePreferences(PlatformContext.Current);
        using var host = new GameHost(backend);
        if (!opened)
            return 2;
        host.Open();
        timeline.Mark(StartupTimeline.WindowOpen);
        host.FrameDrawn += OnFirstFrame;
        void OnFirstFrame()
        {
            host.FrameDrawn -= OnFirstFrame;
            timeline.Mark(StartupTimeline.FirstFrame);
        }
        if (options.Fullscreen)
            host.Backend.ToggleFullscreen();
        var app = GameApp.Start(host, options, configured: serverSettings.GetAwaiter().GetResult(), timeline: timeline);
        try
        {
            host.Run(() => signals.Requested || (options.Frames is { } count && FramesShown(host, app, options) >= count));
            return signals.Requested ? 0 : Screenshot(host, options.Screenshot);
        }
        finally
        {
            app.Lifecycle.OnApplicationPause(true);
            app.Shutdown(TimeSpan.FromSeconds(2));
        }
    }

    // A failure is reported by the main thread's own read, which tries again.
    private static void WaitQuietly(Task task)
    {
        try
        {
            task.Wait();
        }
        catch (AggregateException)
        {
        }
    }

    /// <summary>Frames drawn so far; with <c>--view</c>, since the view was opened.</summary>
    private static long FramesShown(GameHost host, GameApp app, AppOptions options) =>
        options.View is null ? host.Time.FrameCount : app.FirstViewFrame is { } opened ? host.Time.FrameCount - opened : 0;

    private static void DeleteFolder(string folder)
    {
        try
        {
            (PlatformContext.Current.Preferences as IDisposable)?.Dispose();
            foreach (var sink in PlatformContext.Current.LogSinks)
                (sink as IDisposable)?.Dispose();
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Quillory: the fixture folder {folder} could not be removed ({e.Message})");
        }
    }

    /// <summary>The engine demo.</summary>
    private static int RunDemo(AppOptions options, string? dataDir)
    {
        var context = GameApp.CreateContext(dataDir);
        Log.Info($"[App] Quillory — data folder {context.DataFolderPath}");
        using var host = new GameHost(new RaylibBackend("Quillory — engine demo", options.Width, options.Height));
        if (!Opened(host.Open))
            return 2;
        DemoScene.Build(host);
        host.Run(() => options.Frames is { } count && host.Time.FrameCount >= count);
        return Screenshot(host, options.Screenshot);
    }

    /// <summary>Runs <paramref name="open"/>; false, with its one line, when no window can be had.</summary>
    private static bool Opened(Action open)
    {
        try
        {
            open();
            return true;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("Quillory: " + e.Message);
            return false;
        }
    }

    private static int Screenshot(GameHost host, string? path)
    {
        if (path is null || host.SaveScreenshot(path))
            return 0;
        Console.Error.WriteLine($"Quillory: the screenshot could not be written to {path}");
        return 1;
    }
}

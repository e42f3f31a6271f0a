using Quillory.App;
using Quillory.Engine.Backends.Raylib;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;

namespace Quillory;

public static class Program
{
    public static int Main(string[] args)
    {
        var timeline = new StartupTimeline();
        if (!AppOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine("Quillory: " + error);
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        var context = GameApp.CreateContext(options.DataDir);
        Log.Info($"[App] Quillory — data folder {context.DataFolderPath}");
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
        return options.Demo ? RunDemo(options) : RunGame(options, timeline);
    }

    private static int RunGame(AppOptions options, StartupTimeline timeline)
    {
        using var host = new GameHost(new RaylibBackend("Quillory", options.Width, options.Height) { IconResource = "AppIcon/quillory-64" });
        if (!Open(host))
            return 2;
        timeline.Mark(StartupTimeline.WindowOpen);
        host.FrameDrawn += OnFirstFrame;
        void OnFirstFrame()
        {
            host.FrameDrawn -= OnFirstFrame;
            timeline.Mark(StartupTimeline.FirstFrame);
        }
        if (options.Fullscreen)
            WindowMode.ToggleFullscreen();
        var app = GameApp.Start(host, options, timeline: timeline);
        try
        {
            host.Run(() => WindowMode.PollFocus(app.Lifecycle) || (options.Frames is { } count && host.Time.FrameCount >= count));
            return Screenshot(host, options.Screenshot);
        }
        finally
        {
            app.Lifecycle.OnApplicationPause(true);
            app.Shutdown(TimeSpan.FromSeconds(10));
        }
    }

    /// <summary>The engine demo.</summary>
    private static int RunDemo(AppOptions options)
    {
        using var host = new GameHost(new RaylibBackend("Quillory — engine demo", options.Width, options.Height));
        if (!Open(host))
            return 2;
        DemoScene.Build(host);
        host.Run(() => options.Frames is { } count && host.Time.FrameCount >= count);
        return Screenshot(host, options.Screenshot);
    }

    private static bool Open(GameHost host)
    {
        try
        {
            host.Open();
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

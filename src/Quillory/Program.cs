using Quillory.App;
using Quillory.Engine.Backends.Raylib;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;

namespace Quillory;

public static class Program
{
    public static int Main(string[] args)
    {
        var context = new PlatformContext();
        PlatformContext.Current = context;
        Log.Info($"[App] Quillory — data folder {context.DataFolderPath}");
        if (args.Contains("--demo"))
            return RunDemo(args);
        Console.WriteLine("Quillory: the game screens are not part of this build yet; try --demo for the engine demo.");
        return 0;
    }

    /// <summary>The engine demo. <c>--frames N</c> stops after N frames; <c>--screenshot PATH</c> saves the last one.</summary>
    private static int RunDemo(string[] args)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine("Quillory: " + problem);
            return 2;
        }
        var frames = int.TryParse(Option(args, "--frames"), out var n) && n > 0 ? n : (int?)null;
        var screenshot = Option(args, "--screenshot");
        using var host = new GameHost(new RaylibBackend("Quillory — engine demo"));
        try
        {
            host.Open();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("Quillory: " + e.Message);
            return 2;
        }
        DemoScene.Build(host);
        if (frames is { } count)
            host.Run(() => host.Time.FrameCount >= count);
        else
            host.Run();
        if (screenshot is not null && !host.SaveScreenshot(screenshot))
        {
            Console.Error.WriteLine($"Quillory: the screenshot could not be written to {screenshot}");
            return 1;
        }
        return 0;
    }

    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}

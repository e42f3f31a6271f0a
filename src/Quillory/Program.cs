using Quillory.Engine.Platform;

namespace Quillory;

public static class Program
{
    public static int Main(string[] args)
    {
        var context = new PlatformContext();
        PlatformContext.Current = context;
        Log.Info($"[App] Quillory — data folder {context.DataFolderPath}");
        Console.WriteLine("Quillory: the game window is not part of this build yet; run the tests to exercise the puzzle core.");
        return 0;
    }
}

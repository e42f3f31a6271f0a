namespace Quillory.Engine.Platform;

/// <summary>
/// The logging facade. Messages start with the component's tag ("[GP] …"); they go to every sink of
/// the current platform context.
/// </summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var context = PlatformContext.Current;
        var utc = context.Clock.UtcNow;
        foreach (var sink in context.LogSinks)
        {
            try
            {
                sink.Write(level, utc, message);
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"log sink failed: {e.Message}");
            }
        }
    }
}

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

    /// <summary>An error with the exception that caused it: the file log keeps its stack, other sinks its type and message.</summary>
    public static void Error(string message, Exception exception) => Write(LogLevel.Error, message, exception);

    /// <summary>A warning with the exception behind it (absorbed, but worth its stack in the file log).</summary>
    public static void Warning(string message, Exception exception) => Write(LogLevel.Warning, message, exception);

    public static void Write(LogLevel level, string message, Exception? exception = null)
    {
        var context = PlatformContext.Current;
        var utc = context.Clock.UtcNow;
        foreach (var sink in context.LogSinks)
        {
            try
            {
                if (exception is null)
                    sink.Write(level, utc, message);
                else
                    sink.Write(level, utc, message, exception);
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"log sink failed: {e.Message}");
            }
        }
    }

    /// <summary>
    /// The one-line form of a message and its cause: "message: disk full (IOException)". A message
    /// that already quotes the cause in its own words stays as it is.
    /// </summary>
    public static string WithCause(string message, Exception exception) =>
        exception.Message.Length > 0 && message.Contains(exception.Message, StringComparison.Ordinal)
            ? message
            : $"{message}: {exception.Message} ({exception.GetType().Name})";
}

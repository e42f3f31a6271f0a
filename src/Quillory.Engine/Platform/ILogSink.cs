namespace Quillory.Engine.Platform;

/// <summary>Where log lines go: the console, a rolling file, a test's capture.</summary>
public interface ILogSink
{
    void Write(LogLevel level, DateTime utc, string message);

    /// <summary>A line with the exception behind it: here its type and message; a file sink keeps its stack.</summary>
    void Write(LogLevel level, DateTime utc, string message, Exception exception) =>
        Write(level, utc, Log.WithCause(message, exception));
}

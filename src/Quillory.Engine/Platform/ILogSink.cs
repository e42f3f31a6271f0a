namespace Quillory.Engine.Platform;

/// <summary>Where log lines go: the console, a rolling file, a test's capture.</summary>
public interface ILogSink
{
    void Write(LogLevel level, DateTime utc, string message);
}

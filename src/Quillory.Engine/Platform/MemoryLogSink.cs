/*
 * Collects the level and text of log messages under one lock, dropping their timestamp, and
 * answers searches from a snapshot of the list.
 */
namespace Quillory.Engine.Platform;

/// <summary>Keeps every line in memory, so tests can assert what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public void Write(LogLevel level, DateTime utc, string message)
    {
        lock (_gate)
            _lines.Add((level, message));
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            // Copying inside the lock lets a caller enumerate the result while other threads keep
            // writing.
            lock (_gate)
                return _lines.ToArray();
        }
    }

    public bool Contains(string fragment, LogLevel? level = null) =>
        Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal) && (level is null || l.Level == level));

    public void Clear()
    {
        lock (_gate)
            _lines.Clear();
    }
}

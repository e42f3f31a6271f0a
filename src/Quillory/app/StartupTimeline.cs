using System.Diagnostics;
using Quillory.Engine.Platform;

namespace Quillory.App;

/// <summary>
/// How long a run took to reach its first milestones, measured from the moment the process started
/// (so the runtime's own start counts too). Each milestone is logged once.
/// </summary>
public sealed class StartupTimeline
{
    private readonly DateTime _processStart;
    private readonly Dictionary<string, TimeSpan> _marks = new(StringComparer.Ordinal);

    public StartupTimeline(DateTime? processStart = null)
    {
        _processStart = processStart ?? Process.GetCurrentProcess().StartTime;
    }

    public const string WindowOpen = "Window open";
    public const string FirstFrame = "First frame";
    public const string HomeInteractive = "Home screen interactive";

    /// <summary>Records <paramref name="milestone"/> the first time it is reached; later calls keep the first time.</summary>
    public TimeSpan Mark(string milestone, DateTime? now = null)
    {
        if (_marks.TryGetValue(milestone, out var known))
            return known;
        var after = (now ?? DateTime.Now) - _processStart;
        _marks[milestone] = after;
        Log.Info($"[App] {milestone} {after.TotalSeconds:0.000} s after process start.");
        return after;
    }

    /// <summary>Time since the process started.</summary>
    public TimeSpan SinceProcessStart() => DateTime.Now - _processStart;

    public TimeSpan? this[string milestone] => _marks.TryGetValue(milestone, out var at) ? at : null;
}

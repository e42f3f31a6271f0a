namespace Quillory.Server.Security;

/// <summary>
/// At most one accepted score per player per <see cref="Interval"/>: a level takes longer to play, so a
/// faster stream of scores is a script. Kept in memory: a restart forgets it, which costs nothing.
/// </summary>
public sealed class ScorePace(ServerOptions options)
{
    private const int PruneAbove = 10_000;

    private readonly Dictionary<string, DateTimeOffset> _last = new(StringComparer.Ordinal);

    public TimeSpan Interval { get; } = TimeSpan.FromSeconds(Math.Max(0, options.ScoreIntervalSeconds));

    /// <summary>True, and the time noted, when <paramref name="player"/> sent no score in the interval before <paramref name="now"/>.</summary>
    public bool TryTake(string player, DateTimeOffset now)
    {
        lock (_last)
        {
            if (_last.TryGetValue(player, out var last) && now - last < Interval && now >= last)
                return false;
            if (_last.Count >= PruneAbove)
            {
                foreach (var (key, at) in _last.Where(e => now - e.Value >= Interval).ToList())
                    _last.Remove(key);
            }
            _last[player] = now;
            return true;
        }
    }

    /// <summary>Gives back a time taken for a score that was refused after all.</summary>
    public void Release(string player, DateTimeOffset taken)
    {
        lock (_last)
        {
            if (_last.TryGetValue(player, out var last) && last == taken)
                _last.Remove(player);
        }
    }
}

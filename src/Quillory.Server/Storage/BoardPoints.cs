namespace Quillory.Server.Storage;

/// <summary>
/// The points of every player on one board, sorted, so "how many are ahead on points" is a binary
/// search instead of a scan of the board. Kept in step with the store by its writer.
/// </summary>
public sealed class BoardPoints
{
    private readonly List<long> _sorted;
    private readonly Lock _lock = new();

    public BoardPoints(IEnumerable<long> points)
    {
        _sorted = points.ToList();
        _sorted.Sort();
    }

    public int Count
    {
        get
        {
            lock (_lock)
                return _sorted.Count;
        }
    }

    /// <summary>How many entries have more than <paramref name="points"/>.</summary>
    public int CountAbove(long points)
    {
        lock (_lock)
            return _sorted.Count - UpperBound(points);
    }

    public void Add(long points)
    {
        lock (_lock)
            _sorted.Insert(UpperBound(points), points);
    }

    public void Remove(long points)
    {
        lock (_lock)
        {
            var at = LowerBound(points);
            if (at < _sorted.Count && _sorted[at] == points)
                _sorted.RemoveAt(at);
        }
    }

    // First index whose value is greater than points.
    private int UpperBound(long points)
    {
        int low = 0, high = _sorted.Count;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (_sorted[middle] <= points)
                low = middle + 1;
            else
                high = middle;
        }
        return low;
    }

    // First index whose value is at least points.
    private int LowerBound(long points)
    {
        int low = 0, high = _sorted.Count;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (_sorted[middle] < points)
                low = middle + 1;
            else
                high = middle;
        }
        return low;
    }
}

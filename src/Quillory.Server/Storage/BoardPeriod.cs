namespace Quillory.Server.Storage;

/// <summary>Periods of the boards: 0 is all time, yyyymm a calendar month (UTC).</summary>
public static class BoardPeriod
{
    public const int AllTime = 0;

    /// <summary>The period of the calendar month (UTC) holding <paramref name="instant"/>: yyyymm.</summary>
    public static int MonthOf(DateTimeOffset instant)
    {
        var utc = instant.UtcDateTime;
        return (utc.Year * 100) + utc.Month;
    }

    /// <summary>The replay record's key of a score checksum: a checksum counts once per player.</summary>
    public static string ScoreReplayKey(string uniqueId, string checksum) => $"score:{uniqueId}:{checksum}";
}

using Npgsql;
using NpgsqlTypes;

namespace Quillory.Server.Storage;

/// <summary>
/// The changes a transaction makes to the point counts of the boards: for every board (period, area),
/// how many players hold each number of points, and each bucket of 2^<see cref="BucketBits"/> points.
/// The store folds the appended changes into the counts.
/// </summary>
internal sealed class BoardCounts
{
    public const int BucketBits = 8;

    private readonly Dictionary<(int Period, string Area, long Points), long> _points = new();

    /// <summary>A board row goes from (old country, old points) to (new country, new points); null points: no row.</summary>
    public void Move(int period, string oldCountry, long? oldPoints, string newCountry, long? newPoints)
    {
        if (oldPoints == newPoints && oldCountry == newCountry)
            return;
        if (oldPoints is long old)
        {
            Add(period, "", old, -1);
            Add(period, oldCountry, old, -1);
        }
        if (newPoints is long added)
        {
            Add(period, "", added, +1);
            Add(period, newCountry, added, +1);
        }
    }

    /// <summary>Appends the changes (no shared row is locked, so scores never wait on each other here).</summary>
    public void Apply(NpgsqlConnection connection, NpgsqlTransaction transaction)
    {
        if (ToCommand() is not { } command)
            return;
        using var batch = new NpgsqlBatch(connection, transaction) { BatchCommands = { command } };
        batch.ExecuteNonQuery();
    }

    /// <summary>The statement that appends the changes, for a batch of the caller's; null when nothing changed.</summary>
    public NpgsqlBatchCommand? ToCommand()
    {
        var changes = _points.Where(c => c.Value != 0).ToArray();
        if (changes.Length == 0)
            return null;
        var command = new NpgsqlBatchCommand(
            "INSERT INTO board_count_changes (period, area, points, players) SELECT * FROM unnest(@periods, @areas, @points, @deltas)");
        command.Parameters.Add(new NpgsqlParameter("periods", NpgsqlDbType.Array | NpgsqlDbType.Integer) { Value = changes.Select(c => c.Key.Period).ToArray() });
        command.Parameters.Add(new NpgsqlParameter("areas", NpgsqlDbType.Array | NpgsqlDbType.Text) { Value = changes.Select(c => c.Key.Area).ToArray() });
        command.Parameters.Add(new NpgsqlParameter("points", NpgsqlDbType.Array | NpgsqlDbType.Bigint) { Value = changes.Select(c => c.Key.Points).ToArray() });
        command.Parameters.Add(new NpgsqlParameter("deltas", NpgsqlDbType.Array | NpgsqlDbType.Bigint) { Value = changes.Select(c => c.Value).ToArray() });
        return command;
    }

    private void Add(int period, string area, long points, long delta)
    {
        var key = (period, area, points);
        _points[key] = _points.GetValueOrDefault(key) + delta;
    }
}

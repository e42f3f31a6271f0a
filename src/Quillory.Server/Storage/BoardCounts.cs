using Npgsql;
using NpgsqlTypes;

namespace Quillory.Server.Storage;

/// <summary>
/// The changes a transaction makes to the point counts of the boards: for every board (period, area),
/// how many players hold each number of points, and each bucket of 2^<see cref="BucketBits"/> points.
/// Applied in one fixed order, so two transactions never wait on each other's counts in a cycle.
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

    public void Apply(NpgsqlConnection connection, NpgsqlTransaction transaction)
    {
        var points = _points.Where(c => c.Value != 0).OrderBy(c => c.Key.Period).ThenBy(c => c.Key.Area, StringComparer.Ordinal).ThenBy(c => c.Key.Points).ToArray();
        if (points.Length == 0)
            return;
        var buckets = points.GroupBy(c => (c.Key.Period, c.Key.Area, Bucket: c.Key.Points >> BucketBits))
            .Select(g => (g.Key, Delta: g.Sum(c => c.Value))).Where(b => b.Delta != 0)
            .OrderBy(b => b.Key.Period).ThenBy(b => b.Key.Area, StringComparer.Ordinal).ThenBy(b => b.Key.Bucket).ToArray();
        using var batch = new NpgsqlBatch(connection, transaction);
        batch.BatchCommands.Add(Upsert("board_counts", "points",
            points.Select(c => c.Key.Period), points.Select(c => c.Key.Area), points.Select(c => c.Key.Points), points.Select(c => c.Value)));
        if (buckets.Length > 0)
        {
            batch.BatchCommands.Add(Upsert("board_buckets", "bucket",
                buckets.Select(b => b.Key.Period), buckets.Select(b => b.Key.Area), buckets.Select(b => b.Key.Bucket), buckets.Select(b => b.Delta)));
        }
        batch.ExecuteNonQuery();
    }

    private void Add(int period, string area, long points, long delta)
    {
        var key = (period, area, points);
        _points[key] = _points.GetValueOrDefault(key) + delta;
    }

    // Rows go in the order given (WITH ORDINALITY), which is the one fixed order of every writer.
    private static NpgsqlBatchCommand Upsert(string table, string column, IEnumerable<int> periods, IEnumerable<string> areas, IEnumerable<long> keys, IEnumerable<long> deltas)
    {
        var command = new NpgsqlBatchCommand(
            $"INSERT INTO {table} AS t (period, area, {column}, players) " +
            "SELECT period, area, k, delta FROM unnest(@periods, @areas, @keys, @deltas) WITH ORDINALITY AS u(period, area, k, delta, n) ORDER BY n " +
            $"ON CONFLICT (period, area, {column}) DO UPDATE SET players = t.players + excluded.players");
        command.Parameters.Add(new NpgsqlParameter("periods", NpgsqlDbType.Array | NpgsqlDbType.Integer) { Value = periods.ToArray() });
        command.Parameters.Add(new NpgsqlParameter("areas", NpgsqlDbType.Array | NpgsqlDbType.Text) { Value = areas.ToArray() });
        command.Parameters.Add(new NpgsqlParameter("keys", NpgsqlDbType.Array | NpgsqlDbType.Bigint) { Value = keys.ToArray() });
        command.Parameters.Add(new NpgsqlParameter("deltas", NpgsqlDbType.Array | NpgsqlDbType.Bigint) { Value = deltas.ToArray() });
        return command;
    }
}

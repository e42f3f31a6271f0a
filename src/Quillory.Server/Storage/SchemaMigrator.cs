using System.Data.Common;

namespace Quillory.Server.Storage;

/// <summary>
/// Brings a database to the newest schema of its engine: <c>schema_version</c> holds the version reached,
/// each missing step runs in its own transaction, and a database newer than this server is refused.
/// </summary>
public static class SchemaMigrator
{
    /// <summary>
    /// Runs the steps after the stored version (step i makes version i + 1) and returns the version now.
    /// </summary>
    public static int Apply(DbConnection connection, string engine, IReadOnlyList<string> steps)
    {
        Execute(connection, null, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        while (true)
        {
            using var transaction = connection.BeginTransaction();
            var stored = Current(connection, transaction);
            if (stored > steps.Count)
                throw new InvalidOperationException(
                    $"The {engine} database is at schema version {stored}, newer than this server knows ({steps.Count}); " +
                    "run a newer server, or restore a backup made for this one.");
            if (stored == steps.Count)
            {
                transaction.Commit();
                return stored;
            }
            // A step rewrites whole tables: it takes as long as it takes.
            Execute(connection, transaction, steps[stored], timeoutSeconds: 0);
            Execute(connection, transaction, stored == 0 ? "INSERT INTO schema_version (version) VALUES (1)" : $"UPDATE schema_version SET version = {stored + 1}");
            transaction.Commit();
        }
    }

    /// <summary>The stored schema version, 0 for a database that has none yet.</summary>
    public static int Current(DbConnection connection, DbTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT MAX(version) FROM schema_version";
        return command.ExecuteScalar() is { } value and not DBNull ? Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture) : 0;
    }

    private static void Execute(DbConnection connection, DbTransaction? transaction, string sql, int? timeoutSeconds = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        if (timeoutSeconds is int seconds)
            command.CommandTimeout = seconds;
        command.ExecuteNonQuery();
    }
}

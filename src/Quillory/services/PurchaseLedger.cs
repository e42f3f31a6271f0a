using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quillory.Services;

/// <summary>
/// The desktop store's own record of transactions (purchases.db, WAL, synchronous FULL): a purchase
/// is written here, durably, before the game grants it, and marked complete once the game has.
/// An unreadable file is never replaced: it may hold purchases not yet granted.
/// </summary>
public sealed class PurchaseLedger : IDisposable
{
    public const string FileName = "purchases.db";

    private const int StatePending = 0;
    private const int StateComplete = 1;

    private readonly SqliteConnection _connection;

    private PurchaseLedger(SqliteConnection connection) => _connection = connection;

    /// <summary>Opens or creates the ledger; throws <see cref="SqliteException"/> or <see cref="IOException"/> when it cannot be read.</summary>
    public static PurchaseLedger Open(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        try
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText =
                "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; PRAGMA busy_timeout = 2000; "
                + "CREATE TABLE IF NOT EXISTS transactions(id TEXT PRIMARY KEY NOT NULL, product TEXT NOT NULL, "
                + "state INTEGER NOT NULL, created TEXT NOT NULL, receipt TEXT NOT NULL) WITHOUT ROWID;"
                + "SELECT id, product, state, created, receipt FROM transactions LIMIT 1;";
            command.ExecuteNonQuery();
            return new PurchaseLedger(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Records a confirmed purchase; on disk when this returns.</summary>
    public void AddPending(LedgerEntry entry)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "INSERT INTO transactions(id, product, state, created, receipt) VALUES ($id, $product, $state, $created, $receipt)";
        command.Parameters.AddWithValue("$id", entry.TransactionId);
        command.Parameters.AddWithValue("$product", entry.ProductId);
        command.Parameters.AddWithValue("$state", StatePending);
        command.Parameters.AddWithValue("$created", entry.CreatedUtc.ToString("O", CultureInfo.InvariantCulture));
        command.Parameters.AddWithValue("$receipt", entry.Receipt);
        command.ExecuteNonQuery();
    }

    public void MarkComplete(string transactionId)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "UPDATE transactions SET state = $state WHERE id = $id";
        command.Parameters.AddWithValue("$state", StateComplete);
        command.Parameters.AddWithValue("$id", transactionId);
        command.ExecuteNonQuery();
    }

    /// <summary>Purchases confirmed but not yet completed, oldest first.</summary>
    public IReadOnlyList<LedgerEntry> Pending() => Select(pendingOnly: true);

    /// <summary>Whether a completed or pending transaction exists for the product (an owned non-consumable).</summary>
    public bool HasTransactionFor(string productId)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM transactions WHERE product = $product";
        command.Parameters.AddWithValue("$product", productId);
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    public IReadOnlyList<LedgerEntry> All() => Select(pendingOnly: false);

    public void Dispose() => _connection.Dispose();

    private List<LedgerEntry> Select(bool pendingOnly)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT id, product, created, receipt, state FROM transactions WHERE $all = 1 OR state = $state ORDER BY created, id";
        command.Parameters.AddWithValue("$all", pendingOnly ? 0 : 1);
        command.Parameters.AddWithValue("$state", StatePending);
        using var reader = command.ExecuteReader();
        var entries = new List<LedgerEntry>();
        while (reader.Read())
        {
            var created = DateTime.Parse(reader.GetString(2), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
            entries.Add(new LedgerEntry(reader.GetString(0), reader.GetString(1), created, reader.GetString(3), reader.GetInt32(4) == StateComplete));
        }
        return entries;
    }
}

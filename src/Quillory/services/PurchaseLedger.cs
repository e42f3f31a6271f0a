/*
 * Keeps purchases as rows of one SQLite table that go from pending to complete and stay there
 * afterwards. Open prepares the tables and is the way to get an instance; AddPending then inserts
 * a row and MarkComplete changes its state. Pending and All both run Select, which checks each row
 * with TryRead and, once the query is finished, moves the rejected ones with SetAside, so a call
 * that reads can also write. The methods share one connection, so calls must not overlap on
 * several threads.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Quillory.Engine.Platform;

namespace Quillory.Services;

/// <summary>
/// The desktop store's own record of transactions (purchases.db, WAL, synchronous FULL): a purchase
/// is written here, durably, before the game grants it, and marked complete once the game has.
/// An unreadable file is never replaced: it may hold purchases not yet granted. A single row that cannot
/// be read is moved, as it was, to the table set_aside and logged; the other rows go on working.
/// </summary>
public sealed class PurchaseLedger : IDisposable
{
    public const string FileName = "purchases.db";

    /// <summary>
    /// Both numbers are stored in the file, so changing them would change the meaning of rows
    /// already written.
    /// </summary>
    private const int StatePending = 0;
    private const int StateComplete = 1;

    /// <summary>
    /// Owned by the ledger from Open until Dispose.
    /// </summary>
    private readonly SqliteConnection _connection;

    private PurchaseLedger(SqliteConnection connection) => _connection = connection;

    /// <summary>Opens or creates the ledger; throws <see cref="SqliteException"/> or <see cref="IOException"/> when it cannot be read.</summary>
    public static PurchaseLedger Open(string path)
    {
        // SQLite creates a missing file but not its folder. The full path is taken first so that a
        // bare file name also yields a folder.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        // Without pooling, disposing the connection really closes the file instead of keeping the
        // handle for reuse.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        try
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // CREATE TABLE IF NOT EXISTS accepts an existing table of any shape, so the last
            // SELECT names the columns to make a wrong layout fail here, not at the first
            // purchase. The copied columns of set_aside have no type, so SQLite stores their
            // values unconverted.
            command.CommandText =
                "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; PRAGMA busy_timeout = 2000; "
                + "CREATE TABLE IF NOT EXISTS transactions(id TEXT PRIMARY KEY NOT NULL, product TEXT NOT NULL, "
                + "state INTEGER NOT NULL, created TEXT NOT NULL, receipt TEXT NOT NULL) WITHOUT ROWID;"
                + "CREATE TABLE IF NOT EXISTS set_aside(id, product, state, created, receipt, reason TEXT NOT NULL, at TEXT NOT NULL);"
                + "SELECT id, product, state, created, receipt FROM transactions LIMIT 1;";
            command.ExecuteNonQuery();
            return new PurchaseLedger(connection);
        }
        catch
        {
            // No ledger exists yet to own the connection, so it is closed here before the error
            // goes on to the caller.
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Records a confirmed purchase; on disk when this returns.</summary>
    public void AddPending(LedgerEntry entry)
    {
        using var command = _connection.CreateCommand();
        // A plain INSERT: an id already in the table breaks the primary key and throws, leaving
        // the first record untouched.
        command.CommandText = "INSERT INTO transactions(id, product, state, created, receipt) VALUES ($id, $product, $state, $created, $receipt)";
        command.Parameters.AddWithValue("$id", entry.TransactionId);
        command.Parameters.AddWithValue("$product", entry.ProductId);
        command.Parameters.AddWithValue("$state", StatePending);
        // The round-trip format has a fixed width and puts the largest unit first, so for UTC
        // times the text order used by Select is also the time order.
        command.Parameters.AddWithValue("$created", entry.CreatedUtc.ToString("O", CultureInfo.InvariantCulture));
        command.Parameters.AddWithValue("$receipt", entry.Receipt);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Repeating the call changes nothing further, and an id that is not in the table updates no
    /// row and raises no error.
    /// </summary>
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
        // The state is not tested, so a completed purchase still counts; a row moved to set_aside
        // no longer does.
        command.CommandText = "SELECT count(*) FROM transactions WHERE product = $product";
        command.Parameters.AddWithValue("$product", productId);
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    public IReadOnlyList<LedgerEntry> All() => Select(pendingOnly: false);

    public void Dispose() => _connection.Dispose();

    private List<LedgerEntry> Select(bool pendingOnly)
    {
        var entries = new List<LedgerEntry>();
        var unreadable = new List<(string Id, string Reason)>();
        using (var command = _connection.CreateCommand())
        {
            // With $all at 1 each row passes, even one whose state is 7, which TryRead then
            // rejects. With 0 only pending rows are read, so an unknown state comes to light
            // through All, not Pending. The id settles the order of equal times.
            command.CommandText = "SELECT id, product, created, receipt, state FROM transactions WHERE $all = 1 OR state = $state ORDER BY created, id";
            command.Parameters.AddWithValue("$all", pendingOnly ? 0 : 1);
            command.Parameters.AddWithValue("$state", StatePending);
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var id = Convert.ToString(reader.GetValue(0), CultureInfo.InvariantCulture) ?? string.Empty;
                if (TryRead(reader, out var entry, out var reason))
                    entries.Add(entry);
                else
                    unreadable.Add((id, reason));
            }
        }
        // Done after the reader is closed, so that rows are not deleted from the table while the
        // query is still walking through it.
        foreach (var (id, reason) in unreadable)
            SetAside(id, reason);
        return entries;
    }

    /// <summary>
    /// Tests the kind of each value instead of using typed getters, so a bad row gives false and a
    /// reason rather than an exception that would end the whole query. The entry is null when the
    /// result is false. An empty receipt is accepted, an empty id or product is not.
    /// </summary>
    private static bool TryRead(SqliteDataReader reader, out LedgerEntry entry, out string reason)
    {
        entry = null!;
        reason = string.Empty;
        if (reader.GetValue(0) is not string { Length: > 0 } id || reader.GetValue(1) is not string { Length: > 0 } product
            || reader.GetValue(3) is not string receipt)
        {
            reason = "a field is missing or of the wrong kind";
            return false;
        }
        if (reader.GetValue(2) is not string createdText
            || !DateTime.TryParse(createdText, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var created))
        {
            reason = "its date cannot be read";
            return false;
        }
        // SQLite integers arrive as long, so a null or a text fails the pattern just as an unknown
        // number does.
        if (reader.GetValue(4) is not long state || state is not (StatePending or StateComplete))
        {
            reason = "its state is unknown";
            return false;
        }
        entry = new LedgerEntry(id, product, created, receipt, state == StateComplete);
        return true;
    }

    // Kept as found, for whoever looks into it; the row no longer stops the store.
    private void SetAside(string id, string reason)
    {
        // The copy and the delete take effect together: if either fails, the transaction is
        // disposed uncommitted and the row stays where it was.
        using var transaction = _connection.BeginTransaction();
        using var command = _connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText =
            "INSERT INTO set_aside(id, product, state, created, receipt, reason, at) "
            + "SELECT id, product, state, created, receipt, $reason, $at FROM transactions WHERE id = $id; "
            + "DELETE FROM transactions WHERE id = $id;";
        command.Parameters.AddWithValue("$id", id);
        command.Parameters.AddWithValue("$reason", reason);
        command.Parameters.AddWithValue("$at", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
        command.ExecuteNonQuery();
        transaction.Commit();
        Log.Error($"[Store] A purchase record ('{id}') cannot be read ({reason}); it is kept in the table set_aside of {_connection.DataSource} and the store goes on without it.");
    }
}

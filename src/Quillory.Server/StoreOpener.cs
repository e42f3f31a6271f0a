using Microsoft.Data.Sqlite;
using Quillory.Server.Storage;

namespace Quillory.Server;

/// <summary>
/// Opens the server's database. A damaged file stops a standalone server with one line that names it
/// (its operator restores a backup); the in-process server sets it aside and starts an empty one.
/// </summary>
public static class StoreOpener
{
    public static IGameStore Open(ServerOptions options, TimeProvider time, Action<string> warn)
    {
        var file = options.DatabaseFile;
        try
        {
            if (options.InProcess)
                CheckIntegrity(file);
            return new SqliteGameStore(file);
        }
        catch (Exception e) when (IsDamage(e))
        {
            if (!options.InProcess)
                throw new ServerStartException($"The database {file} is damaged ({e.Message}); restore it from a backup, or move it away to start with an empty one.", e);
            SqliteConnection.ClearAllPools();
            var aside = ServerFiles.MoveAside(file, time.GetUtcNow());
            warn($"The database {file} was damaged ({e.Message}); it is kept as {aside} and an empty one was made.");
            return new SqliteGameStore(file);
        }
    }

    // SQLITE_CORRUPT and SQLITE_NOTADB, or a failed check; a locked or unwritable file is no damage.
    private static bool IsDamage(Exception e) =>
        e is InvalidDataException || e is SqliteException { SqliteErrorCode: 11 or 26 };

    private static void CheckIntegrity(string file)
    {
        if (!File.Exists(file))
            return;
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        connection.Open();
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA quick_check";
        if (check.ExecuteScalar() is not "ok")
            throw new InvalidDataException("its integrity check failed");
    }
}

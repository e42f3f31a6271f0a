/*
 * Creates the database file and its folder, then inserts the words through one prepared parameter
 * inside a single transaction.
 */
using Microsoft.Data.Sqlite;

namespace Quillory.Tests.Content;

/// <summary>
/// Writes bonus-word dictionaries in the shipped layout (table Lexicon, column Word) for the tests and
/// the benchmarks.
/// </summary>
internal static class Dictionaries
{
    public static void Create(string path, params IEnumerable<string> words)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Without pooling, disposing the connection closes the file, so a test can read or replace
        // it at once.
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        using (var create = connection.CreateCommand())
        {
            create.CommandText = "CREATE TABLE Lexicon (Word TEXT PRIMARY KEY) WITHOUT ROWID";
            create.ExecuteNonQuery();
        }
        using var transaction = connection.BeginTransaction();
        // Created after BeginTransaction, the command takes part in that transaction.
        using var insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO Lexicon (Word) VALUES ($w)";
        var parameter = insert.Parameters.Add("$w", SqliteType.Text);
        foreach (var word in words)
        {
            // A repeated word breaks the primary key, and the transaction is then rolled back.
            parameter.Value = word;
            insert.ExecuteNonQuery();
        }
        transaction.Commit();
    }
}

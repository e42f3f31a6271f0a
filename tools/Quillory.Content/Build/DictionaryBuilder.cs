using Microsoft.Data.Sqlite;

namespace Quillory.ContentTool.Build;

/// <summary>
/// Writes a bonus-word dictionary: SQLite, table Lexicon with the primary key Word, holding words as the
/// player spells them with tiles (uppercase A–Z). The same words always give the same file.
/// </summary>
public static class DictionaryBuilder
{
    public const int MinLetters = 3;

    /// <summary>Folds and filters raw list entries: no capitalised names, no possessives or elisions, offensive words out.</summary>
    public static SortedSet<string> Collect(IEnumerable<string> entries, Blocklist blocklist, bool skipCapitalised)
    {
        var words = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var raw in entries)
        {
            var entry = raw.Trim();
            if (entry.Length == 0 || !entry.All(char.IsLetter)) continue;
            if (skipCapitalised && char.IsUpper(entry[0])) continue;
            var letters = Letters.Fold(entry);
            if (letters.Length < MinLetters || blocklist.Blocks(letters)) continue;
            words.Add(letters);
        }
        return words;
    }

    /// <summary>A two-part compound as one word ("week-end" becomes "weekend"); other entries unchanged.</summary>
    public static string JoinCompound(string entry)
    {
        var parts = entry.Trim().Split('-');
        return parts.Length == 2 && parts.All(p => p.Length > 0) ? parts[0] + parts[1] : entry;
    }

    public static void Write(string path, IEnumerable<string> words)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temporary = full + ".tmp";
        File.Delete(temporary);
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = temporary, Pooling = false }.ToString()))
        {
            connection.Open();
            using (var create = connection.CreateCommand())
            {
                create.CommandText = "PRAGMA journal_mode=DELETE; CREATE TABLE Lexicon (Word TEXT NOT NULL PRIMARY KEY) WITHOUT ROWID;";
                create.ExecuteNonQuery();
            }
            using (var transaction = connection.BeginTransaction())
            {
                using var insert = connection.CreateCommand();
                insert.Transaction = transaction;
                insert.CommandText = "INSERT INTO Lexicon (Word) VALUES ($word)";
                var parameter = insert.Parameters.Add("$word", SqliteType.Text);
                foreach (var word in words)
                {
                    parameter.Value = word;
                    insert.ExecuteNonQuery();
                }
                transaction.Commit();
            }
            using var vacuum = connection.CreateCommand();
            vacuum.CommandText = "VACUUM";
            vacuum.ExecuteNonQuery();
        }
        File.Move(temporary, full, overwrite: true);
    }
}

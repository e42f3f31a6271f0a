using System.Data.Common;

namespace Quillory.Server.Storage;

/// <summary>Rows of the statements in <see cref="StoreStatements"/>, read alike from either engine.</summary>
public static class StoreRows
{
    /// <summary>The rows of <see cref="StoreStatements.Packs"/>.</summary>
    public static List<(int Mode, string Language)> Packs(DbDataReader reader)
    {
        var packs = new List<(int, string)>();
        while (reader.Read())
            packs.Add((reader.GetInt32(0), reader.GetString(1)));
        return packs;
    }

    /// <summary>The rows of <see cref="StoreStatements.Levels"/>.</summary>
    public static List<StoredLevel> Levels(DbDataReader reader)
    {
        var levels = new List<StoredLevel>();
        while (reader.Read())
            levels.Add(new StoredLevel(reader.GetInt32(0), reader.GetString(1), reader.GetString(2)));
        return levels;
    }
}

using System.Diagnostics.CodeAnalysis;
using Microsoft.Data.Sqlite;
using Quillory.Core;
using Quillory.Engine.Platform;
using Quillory.Locales;

namespace Quillory.Content;

/// <summary>
/// Whether a text is a word of the current language: a read-only SQLite dictionary per language
/// (table Lexicon, column Word). On first use of a language the packaged copy is copied into the data
/// folder (BWDB/&lt;lang&gt;/bonuswords_1.db) and opened from there; later launches open it at once.
/// Every failure is logged and absorbed: without a dictionary the game plays with no bonus words.
/// </summary>
public sealed class BonusDB : IBonusWordLookup, IDisposable
{
    public const string FolderName = "BWDB";
    public const string DBFilename = "bonuswords_1.db";

    private const string Query = "SELECT Word FROM Lexicon WHERE Word = $word LIMIT 1";

    private static Lazy<BonusDB> _shared = NewShared();

    private readonly object _gate = new();
    private readonly Func<string, Task<byte[]>> _readPackaged;
    private string? _connectionString;
    private string? _language;
    private SqliteConnection? m_dbConnection;
    private SqliteCommand? _command;
    private SqliteParameter? _parameter;
    private int _loadGeneration;

    /// <param name="readPackaged">
    /// Reads a packaged file by its path under the assets (BWDB/fr/bonuswords_1.db); by default through the
    /// platform's resources. It throws when the file cannot be read.
    /// </param>
    public BonusDB(Func<string, Task<byte[]>>? readPackaged = null) => _readPackaged = readPackaged ?? ReadPackagedFile;

    /// <summary>The one dictionary of the application.</summary>
    public static BonusDB Instance => Volatile.Read(ref _shared).Value;

    private static Lazy<BonusDB> NewShared() => new(() => new BonusDB());

    /// <summary>Back to the state of a new process (<see cref="App.StaticState"/>): the open dictionary is closed.</summary>
    internal static void Reset()
    {
        var previous = Interlocked.Exchange(ref _shared, NewShared());
        if (previous.IsValueCreated)
            previous.Value.Dispose();
    }

    /// <summary>The language whose dictionary answers searches, or null before the first load completes.</summary>
    public string? CurrentLanguage
    {
        get
        {
            lock (_gate)
                return _language;
        }
    }

    /// <summary>Makes the dictionary of the locale's language current; completes in the background when a copy is needed.</summary>
    public void Load(Locale locale) => _ = LoadAsync(locale);

    /// <summary>
    /// As <see cref="Load"/>, for callers that wait. The task never faults. Searches keep using the
    /// previous dictionary until the new one is in place; when loads overlap, the last one asked wins.
    /// </summary>
    public async Task LoadAsync(Locale locale)
    {
        var generation = Interlocked.Increment(ref _loadGeneration);
        try
        {
            ArgumentNullException.ThrowIfNull(locale);
            var folder = GetFolder(locale);
            var dbName = GetDBFilename(locale);
            var workingPath = GetPath(locale, folder, dbName);
            if (!await CopyDB(locale, folder, dbName).ConfigureAwait(false))
                return;
            if (Volatile.Read(ref _loadGeneration) != generation)
                return;
            ConnectionDB(workingPath, locale.LanguageCode);
        }
        catch (Exception e)
        {
            Log.Warning("[BonusDB] Loading error", e);
        }
    }

    /// <summary>True with the stored word when <paramref name="input"/> is a word of the current dictionary (the database's own equality).</summary>
    public bool TrySearch(string? input, [NotNullWhen(true)] out string? word)
    {
        word = null;
        lock (_gate)
        {
            if (_connectionString is null)
            {
                Log.Warning("[BonusDB] You must load the Bonus Words Database before using it.");
                return false;
            }
            if (string.IsNullOrEmpty(input))
                return false;
            try
            {
                var command = PreparedCommand();
                _parameter!.Value = input;
                using var reader = command.ExecuteReader();
                if (reader.Read() && !reader.IsDBNull(0))
                {
                    word = reader.GetString(0);
                    return true;
                }
                return false;
            }
            catch (Exception e)
            {
                Log.Warning("[BonusDB] Error", e);
                CloseConnection();
                word = null;
                return false;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            CloseConnection();
            _connectionString = null;
            _language = null;
        }
    }

    private static string GetDBFilename(Locale locale) => DBFilename;

    // The language code names a folder: only letters, so no code can point elsewhere.
    private static string GetFolder(Locale locale)
    {
        var code = locale.LanguageCode;
        if (code.Length is < 2 or > 8 || !code.All(char.IsAsciiLetter))
            throw new ArgumentException($"Invalid language code \"{code}\"");
        return Path.Combine(FolderName, code);
    }

    private static string GetPath(Locale locale, string folder, string dbName) =>
        Path.Combine(PlatformContext.Current.DataFolderPath, folder, dbName);

    /// <returns>True when the working copy is in place.</returns>
    private async Task<bool> CopyDB(Locale locale, string folder, string dbName)
    {
        var workingPath = GetPath(locale, folder, dbName);
        if (File.Exists(workingPath))
        {
            if (InstalledCopy.Problem(workingPath) is not { } damage)
                return true;
            Log.Warning($"[BonusDB] The installed dictionary {workingPath} is damaged ({damage}); copying it again.");
        }

        // Dictionaries of older versions go with their folder.
        var folderPath = Path.GetDirectoryName(workingPath)!;
        if (Directory.Exists(folderPath))
            Directory.Delete(folderPath, recursive: true);
        Directory.CreateDirectory(folderPath);

        byte[] bytes;
        try
        {
            bytes = await _readPackaged(folder.Replace(Path.DirectorySeparatorChar, '/') + "/" + dbName).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Log.Error("[BonusDB] Error", e);
            return false;
        }

        // Written beside, on disk, and moved into place, so an interrupted copy never leaves a truncated
        // dictionary that would be taken as complete on the next launch; the record of what was installed
        // comes last, so a copy without one is made again.
        var temporary = workingPath + "." + Guid.NewGuid().ToString("N") + ".part";
        try
        {
            await InstalledCopy.WriteDurablyAsync(temporary, bytes).ConfigureAwait(false);
            File.Move(temporary, workingPath, overwrite: true);
            await InstalledCopy.RecordAsync(workingPath, bytes).ConfigureAwait(false);
        }
        finally
        {
            if (File.Exists(temporary))
                File.Delete(temporary);
        }
        return true;
    }

    private void ConnectionDB(string dbPath, string language)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = dbPath,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        };
        lock (_gate)
        {
            CloseConnection();
            _connectionString = builder.ToString();
            _language = language;
        }
    }

    // One open read-only connection and one prepared statement serve every search until the
    // dictionary changes: a search is one parameter bind and one step.
    private SqliteCommand PreparedCommand()
    {
        if (_command is not null)
            return _command;
        var connection = new SqliteConnection(_connectionString);
        try
        {
            connection.Open();
            var command = connection.CreateCommand();
            command.CommandText = Query;
            _parameter = command.Parameters.Add("$word", SqliteType.Text);
            command.Prepare();
            m_dbConnection = connection;
            _command = command;
            return command;
        }
        catch
        {
            connection.Dispose();
            _parameter = null;
            throw;
        }
    }

    private void CloseConnection()
    {
        _command?.Dispose();
        _command = null;
        _parameter = null;
        m_dbConnection?.Dispose();
        m_dbConnection = null;
    }

    private static async Task<byte[]> ReadPackagedFile(string name)
    {
        var path = PlatformContext.Current.Resources.ResolvePath(name)
            ?? throw new FileNotFoundException($"The packaged dictionary {name} is missing.");
        return await File.ReadAllBytesAsync(path).ConfigureAwait(false);
    }
}

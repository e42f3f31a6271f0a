using Npgsql;

namespace Quillory.Server.Storage;

/// <summary>
/// Opens the store the settings choose: PostgreSQL when <see cref="ServerOptions.Database"/> holds a
/// connection string, else the SQLite file of the data folder.
/// </summary>
public static class GameStoreFactory
{
    public const string PasswordVariable = "QUILLORY_DATABASE_PASSWORD";

    /// <param name="openSqlite">Opens the SQLite file (with the server's handling of a damaged one).</param>
    public static IGameStore Open(ServerOptions options, Func<string, string?> environment, ILogger logger, Func<IGameStore> openSqlite)
    {
        if (string.IsNullOrWhiteSpace(options.Database))
        {
            var store = openSqlite();
            logger.LogInformation("Store: SQLite file {DatabaseFile}", options.DatabaseFile);
            return store;
        }
        return OpenPostgres(options.Database, options, environment, logger);
    }

    // Apart, so that a server on SQLite (the game's own among them) never loads the PostgreSQL driver.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static IGameStore OpenPostgres(string connectionString, ServerOptions options, Func<string, string?> environment, ILogger logger)
    {
        NpgsqlConnectionStringBuilder settings;
        try
        {
            settings = new NpgsqlConnectionStringBuilder(connectionString);
        }
        catch (ArgumentException e)
        {
            // The message names the bad keyword, never the value.
            throw new ServerStartException($"Quillory:Database is not a PostgreSQL connection string: {e.Message}");
        }
        if (!string.IsNullOrEmpty(settings.Password))
            logger.LogWarning("Quillory:Database holds a password; keep it in {Variable} or Quillory:DatabasePasswordFile instead", PasswordVariable);
        var password = Password(options, environment);
        var described = Describe(settings);
        try
        {
            var store = new PostgresGameStore(connectionString, password);
            logger.LogInformation("Store: PostgreSQL {Database}, schema version {SchemaVersion}", described, store.SchemaVersion);
            return store;
        }
        catch (NpgsqlException e)
        {
            throw new ServerStartException($"PostgreSQL ({described}) cannot be used: {e.Message}", e);
        }
    }

    /// <summary>The connection string without its password, to show an operator.</summary>
    public static string Describe(NpgsqlConnectionStringBuilder settings)
    {
        var shown = new NpgsqlConnectionStringBuilder(settings.ConnectionString) { Password = null };
        return shown.ConnectionString;
    }

    /// <summary>The password from the environment, else from the password file (first line), else none.</summary>
    private static string? Password(ServerOptions options, Func<string, string?> environment)
    {
        if (environment(PasswordVariable) is { Length: > 0 } fromEnvironment)
            return fromEnvironment;
        if (string.IsNullOrWhiteSpace(options.DatabasePasswordFile))
            return null;
        try
        {
            return File.ReadLines(options.DatabasePasswordFile).FirstOrDefault()?.TrimEnd('\r') ?? "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ServerStartException($"The database password file {options.DatabasePasswordFile} cannot be read: {e.Message}");
        }
    }
}

using Microsoft.Data.Sqlite;
using Npgsql;
using Quillory.Server.Storage;

namespace Quillory.Server.Tests;

/// <summary>
/// A fresh, empty database of one engine for one test: a SQLite file in a temporary folder, or a new
/// database on the PostgreSQL server named by QUILLORY_TEST_POSTGRES (dropped afterwards).
/// </summary>
public sealed class StoreEngine : IDisposable
{
    public const string Sqlite = "SQLite";
    public const string Postgres = "PostgreSQL";
    public const string PostgresVariable = "QUILLORY_TEST_POSTGRES";

    private readonly List<IGameStore> _opened = new();
    private readonly string? _adminConnection;
    private readonly string _databaseName = "quillory_test_" + Guid.NewGuid().ToString("N");

    private StoreEngine(string name)
    {
        Name = name;
        Folder = Path.Combine(Path.GetTempPath(), "quillory-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        if (name == Postgres)
        {
            _adminConnection = PostgresServer ?? throw new InvalidOperationException($"{PostgresVariable} is not set");
            using var admin = new NpgsqlConnection(_adminConnection);
            admin.Open();
            using var create = new NpgsqlCommand($"CREATE DATABASE {_databaseName}", admin);
            create.ExecuteNonQuery();
            ConnectionString = new NpgsqlConnectionStringBuilder(_adminConnection) { Database = _databaseName }.ConnectionString;
        }
        else
        {
            ConnectionString = Path.Combine(Folder, "quillory-server.db");
        }
    }

    /// <summary>The PostgreSQL server of the tests (a connection string of a role that may create databases), or null.</summary>
    public static string? PostgresServer => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } value ? value : null;

    /// <summary>Every engine this run can reach: SQLite always, PostgreSQL when a server is given.</summary>
    public static TheoryData<string> Names
    {
        get
        {
            var names = new TheoryData<string> { Sqlite };
            if (PostgresServer is not null)
                names.Add(Postgres);
            return names;
        }
    }

    public string Name { get; }

    public string Folder { get; }

    /// <summary>The SQLite file, or the PostgreSQL connection string of this test's database.</summary>
    public string ConnectionString { get; }

    public static StoreEngine Create(string name) => new(name);

    /// <summary>A store over this database (open several to play several instances).</summary>
    public IGameStore Open()
    {
        IGameStore store = Name == Postgres ? new PostgresGameStore(ConnectionString) : new SqliteGameStore(ConnectionString);
        lock (_opened)
            _opened.Add(store);
        return store;
    }

    /// <summary>Sets the server options that put a server on this database.</summary>
    public void Configure(ServerOptions options)
    {
        if (Name == Postgres)
            options.Database = ConnectionString;
    }

    /// <summary>Runs a statement straight on the database (to build old schemas, or to read what a store wrote).</summary>
    public object? Sql(string sql)
    {
        if (Name == Postgres)
        {
            using var connection = new NpgsqlConnection(ConnectionString);
            connection.Open();
            using var command = new NpgsqlCommand(sql, connection);
            return command.ExecuteScalar();
        }
        using var sqlite = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = ConnectionString, Pooling = false }.ToString());
        sqlite.Open();
        using var statement = sqlite.CreateCommand();
        statement.CommandText = sql;
        return statement.ExecuteScalar();
    }

    public long Count(string table) => Convert.ToInt64(Sql($"SELECT COUNT(*) FROM {table}"));

    public void Dispose()
    {
        foreach (var store in _opened)
            store.Dispose();
        if (_adminConnection is not null)
        {
            NpgsqlConnection.ClearAllPools();
            using var admin = new NpgsqlConnection(_adminConnection);
            admin.Open();
            using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_databaseName} WITH (FORCE)", admin);
            drop.ExecuteNonQuery();
        }
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

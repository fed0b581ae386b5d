using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Kickfield.Server.Storage;

internal enum Engine
{
    Sqlite,
    Postgres,
}

/// <summary>
/// Where the server keeps everything: one SQLite file in the data folder, or a PostgreSQL database when a
/// connection string is given. Every request opens a pooled connection and closes it again, so nothing
/// but the database lives between requests and several processes can share one PostgreSQL.
/// </summary>
internal sealed class Database : IAsyncDisposable
{
    private readonly string _connectionString;
    private readonly NpgsqlDataSource? _postgres;

    private Database(Engine engine, string connectionString, NpgsqlDataSource? postgres)
    {
        Engine = engine;
        _connectionString = connectionString;
        _postgres = postgres;
    }

    public Engine Engine { get; }

    /// <summary>A human-readable place for the log (never the password).</summary>
    public string Description { get; private init; } = "";

    public static Database Sqlite(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var path = Path.GetFullPath(Path.Combine(dataDir, "kickfield.db"));
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // Writers wait for each other (SQLite has one writer at a time) rather than failing at once.
            DefaultTimeout = 15,
        };
        return new Database(Engine.Sqlite, builder.ToString(), null) { Description = "SQLite " + path };
    }

    public static Database Postgres(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.Timeout == 15) builder.Timeout = 5;
        // The server sends a few dozen statement texts over and over: each is planned once per connection
        // and then run from its prepared plan (planning cost more than running, on a board of a million).
        // The server leaves no session state on a connection, so handing one back needs no reset either.
        // (An operator's own values for these stand: the builder knows every keyword, so ask the text itself.)
        var given = new System.Data.Common.DbConnectionStringBuilder { ConnectionString = connectionString };
        if (!given.ContainsKey("Max Auto Prepare")) builder.MaxAutoPrepare = 64;
        if (!given.ContainsKey("Auto Prepare Min Usages")) builder.AutoPrepareMinUsages = 2;
        if (!given.ContainsKey("No Reset On Close")) builder.NoResetOnClose = true;
        var source = NpgsqlDataSource.Create(builder.ConnectionString);
        return new Database(Engine.Postgres, builder.ConnectionString, source)
        {
            Description = $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database}",
        };
    }

    public async Task<DbConnection> OpenAsync(CancellationToken cancel = default)
    {
        if (_postgres is not null) return await _postgres.OpenConnectionAsync(cancel).ConfigureAwait(false);
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancel).ConfigureAwait(false);
        return connection;
    }

    /// <summary>True when the fault says the database could not be reached or went away, not that a query is wrong.</summary>
    public static bool IsUnavailable(Exception e) => e switch
    {
        NpgsqlException { IsTransient: true } => true,
        NpgsqlException n when n.InnerException is System.Net.Sockets.SocketException or IOException or TimeoutException => true,
        PostgresException p => p.SqlState.StartsWith("08", StringComparison.Ordinal) || p.SqlState.StartsWith("57P", StringComparison.Ordinal),
        SqliteException s => s.SqliteErrorCode is 5 or 6 or 10 or 13 or 14, // busy, locked, I/O, full, cannot open
        TimeoutException or System.Net.Sockets.SocketException => true,
        _ => false,
    };

    public async ValueTask DisposeAsync()
    {
        if (_postgres is not null) await _postgres.DisposeAsync().ConfigureAwait(false);
        else SqliteConnection.ClearAllPools();
    }
}

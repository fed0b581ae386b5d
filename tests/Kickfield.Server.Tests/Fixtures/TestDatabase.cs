using Kickfield.Server.Storage;
using Npgsql;
using Xunit.Abstractions;

namespace Kickfield.Server.Tests.Fixtures;

/// <summary>
/// A database of the test's own: a SQLite file in a temp folder, or a fresh database on the PostgreSQL
/// that scripts/test.sh starts (its connection string in KICKFIELD_TEST_POSTGRES), dropped afterwards.
/// </summary>
public sealed class TestDatabase : IDisposable
{
    public const string PostgresVariable = "KICKFIELD_TEST_POSTGRES";

    private readonly string? _folder;
    private readonly string? _postgresName;

    private TestDatabase(string? folder, string? postgresName, string? connectionString)
    {
        _folder = folder;
        _postgresName = postgresName;
        ConnectionString = connectionString;
    }

    public string? ConnectionString { get; }

    public bool IsPostgres => _postgresName is not null;

    public IEnumerable<string> ServerArguments =>
        IsPostgres ? ["--database", ConnectionString!] : ["--data-dir", _folder!];

    public static TestDatabase Sqlite()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kickfield-server-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return new TestDatabase(folder, null, null);
    }

    /// <summary>
    /// A new PostgreSQL database, or null (the test returns, saying so) when none is configured. Under
    /// scripts/test.sh (KICKFIELD_REQUIRE_POSTGRES=1) a missing server is a failure, never a skip.
    /// </summary>
    public static TestDatabase? Postgres(ITestOutputHelper output)
    {
        var admin = Environment.GetEnvironmentVariable(PostgresVariable);
        if (string.IsNullOrWhiteSpace(admin))
        {
            if (Environment.GetEnvironmentVariable("KICKFIELD_REQUIRE_POSTGRES") == "1")
                throw new InvalidOperationException($"KICKFIELD_REQUIRE_POSTGRES is set (scripts/test.sh) but {PostgresVariable} is not: the PostgreSQL tests cannot run.");
            output.WriteLine($"SKIPPED: {PostgresVariable} is not set; scripts/test.sh starts a PostgreSQL and sets it.");
            return null;
        }
        var name = "kf_" + Guid.NewGuid().ToString("N")[..16];
        using (var c = new NpgsqlConnection(admin))
        {
            c.Open();
            using var create = new NpgsqlCommand($"CREATE DATABASE {name}", c);
            create.ExecuteNonQuery();
        }
        var builder = new NpgsqlConnectionStringBuilder(admin) { Database = name };
        return new TestDatabase(null, name, builder.ConnectionString);
    }

    /// <summary>A storage handle onto the same database the server uses, for seeding and for looking at what was stored.</summary>
    internal Database Open() => IsPostgres ? Database.Postgres(ConnectionString!) : Database.Sqlite(_folder!);

    public string SqliteFile => Path.Combine(_folder!, "kickfield.db");

    public void Dispose()
    {
        if (_folder is not null)
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
        }
        if (_postgresName is not null)
        {
            NpgsqlConnection.ClearAllPools();
            using var c = new NpgsqlConnection(Environment.GetEnvironmentVariable(PostgresVariable));
            c.Open();
            using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_postgresName} WITH (FORCE)", c);
            drop.ExecuteNonQuery();
        }
    }
}

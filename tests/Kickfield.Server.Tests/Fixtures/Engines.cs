using Xunit.Abstractions;

namespace Kickfield.Server.Tests.Fixtures;

/// <summary>The two engines the same tests run on.</summary>
internal static class Engines
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    /// <summary>A fresh database of that engine; null when PostgreSQL is not configured outside scripts/test.sh.</summary>
    public static TestDatabase? Open(string engine, ITestOutputHelper output) =>
        engine == Postgres ? TestDatabase.Postgres(output) : TestDatabase.Sqlite();
}

namespace Kickfield.Server.Tests.Fixtures;

/// <summary>A test class whose tests each get a server of their own over a fresh SQLite database.</summary>
public abstract class ServerTest : IDisposable
{
    protected ServerTest() => Server = ServerProcess.Start(Db);

    protected TestDatabase Db { get; } = TestDatabase.Sqlite();

    protected ServerProcess Server { get; }

    public void Dispose()
    {
        Server.Dispose();
        Db.Dispose();
        GC.SuppressFinalize(this);
    }
}

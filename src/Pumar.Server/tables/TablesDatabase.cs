namespace Pumar.Server.Tables;

/// <summary>The identities, the key that issued credentials are made from, and the items of every table.</summary>
internal sealed class TablesDatabase(ServerOptions options) : IDisposable
{
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS server_key (id INTEGER PRIMARY KEY CHECK (id = 1), key BLOB NOT NULL);
        CREATE TABLE IF NOT EXISTS identities (id TEXT PRIMARY KEY, created TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS items (
            table_name TEXT NOT NULL, hash TEXT NOT NULL, range TEXT NOT NULL, size INTEGER NOT NULL, item TEXT NOT NULL,
            PRIMARY KEY (table_name, hash, range)) WITHOUT ROWID;
        """;

    public Database Database { get; } = new(Path.Combine(options.DataFolder, "tables.db"), Schema);

    public void Dispose() => Database.Dispose();
}

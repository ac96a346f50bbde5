/*
 * Owns the accounts' database: it holds the schema, opens the file and hands work on to Database,
 * which runs it in transactions. Building the store already opens the file and creates the tables
 * that are missing, so a file that cannot be opened fails there and not at the first query. The
 * SQL that reads and changes rows lies with the callers, which reach the tables only through
 * Transact.
 */
namespace Pumar.Server.Accounts;

/// <summary>
/// The accounts' database, one SQLite file in the data folder. Names, e-mail addresses and display names are unique
/// without regard to case, so that two registrations racing for one name cannot both be stored. Device identifiers,
/// tickets and tokens are kept only as hashes; passwords only as the password hasher's hashes.
/// </summary>
internal sealed class AccountStore(string path) : IDisposable
{
    public const string FileName = "accounts.db";

    /// <summary>
    /// Runs at each opening. IF NOT EXISTS leaves a table that is already there as it is, so a
    /// column added here does not reach existing files. Unique columns accept any number of NULLs,
    /// so many accounts can lack a user name. With foreign keys on, an account's row must exist
    /// before its devices, tickets or tags, and cannot be deleted while they refer to it.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS accounts (
            id TEXT PRIMARY KEY,
            entity_id TEXT NOT NULL UNIQUE,
            created INTEGER NOT NULL,
            last_login INTEGER,
            origination TEXT NOT NULL,
            username TEXT UNIQUE COLLATE NOCASE,
            email TEXT UNIQUE COLLATE NOCASE,
            password_hash TEXT,
            display_name TEXT UNIQUE COLLATE NOCASE,
            contact_email TEXT,
            data_version INTEGER NOT NULL DEFAULT 0,
            push_token TEXT);
        CREATE TABLE IF NOT EXISTS devices (
            hash TEXT PRIMARY KEY,
            account TEXT NOT NULL REFERENCES accounts (id),
            model TEXT,
            os TEXT);
        CREATE INDEX IF NOT EXISTS devices_by_account ON devices (account);
        CREATE TABLE IF NOT EXISTS tickets (
            hash TEXT PRIMARY KEY,
            account TEXT NOT NULL REFERENCES accounts (id),
            kind INTEGER NOT NULL,
            expires INTEGER NOT NULL,
            device TEXT);
        CREATE INDEX IF NOT EXISTS tickets_by_expiry ON tickets (expires);
        CREATE TABLE IF NOT EXISTS user_data (
            account TEXT NOT NULL REFERENCES accounts (id),
            key TEXT NOT NULL,
            value TEXT NOT NULL,
            public INTEGER NOT NULL,
            updated INTEGER NOT NULL,
            PRIMARY KEY (account, key));
        CREATE TABLE IF NOT EXISTS tags (
            account TEXT NOT NULL REFERENCES accounts (id),
            tag TEXT NOT NULL,
            PRIMARY KEY (account, tag));
        CREATE TABLE IF NOT EXISTS statistics (
            account TEXT NOT NULL REFERENCES accounts (id),
            name TEXT NOT NULL,
            value INTEGER NOT NULL,
            PRIMARY KEY (account, name));
        CREATE TABLE IF NOT EXISTS group_members (
            group_id TEXT NOT NULL,
            account TEXT NOT NULL REFERENCES accounts (id),
            PRIMARY KEY (group_id, account));
        CREATE TABLE IF NOT EXISTS events (
            id TEXT PRIMARY KEY,
            account TEXT NOT NULL REFERENCES accounts (id),
            name TEXT NOT NULL,
            body TEXT,
            time INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS outbox (
            id INTEGER PRIMARY KEY,
            kind TEXT NOT NULL,
            sender TEXT,
            recipient TEXT NOT NULL,
            body TEXT NOT NULL,
            time INTEGER NOT NULL);
        """;

    private readonly Database _database = new(path, Schema);

    /// <summary>
    /// SQLite creates a missing file but not a missing folder, so the folder must exist before this
    /// call.
    /// </summary>
    public static AccountStore In(string dataFolder) => new(Path.Combine(dataFolder, FileName));

    /// <summary>
    /// The work may run on another caller's thread, when that caller's commit takes it along, so it
    /// must not rely on thread-bound state. It should use only the transaction it is given: the
    /// connection holds one at a time, and a nested Transact would fail.
    /// </summary>
    public T Transact<T>(Func<Database.Transaction, T> work) => _database.Transact(work);

    /// <summary>
    /// Waits for a commit under way, as Database takes the same lock for both.
    /// </summary>
    public void Dispose() => _database.Dispose();
}

/*
 * Looks up accounts by identifier, user name, e-mail address or display name, and turns a row into
 * a record. Each lookup runs inside the caller's transaction, gives null when no row matches, and
 * passes through Read. The columns searched are unique in the schema, so SingleOrDefault never
 * meets a second row.
 */
using Microsoft.Data.Sqlite;

namespace Pumar.Server.Accounts;

/// <summary>One row of the accounts table, without the password hash.</summary>
internal sealed record Account(
    string Id,
    string EntityId,
    long Created,
    long? LastLogin,
    string Origination,
    string? Username,
    string? Email,
    string? DisplayName,
    string? ContactEmail,
    long DataVersion)
{
    public static Account? Find(Database.Transaction t, string id) =>
        t.Query($"SELECT * FROM accounts WHERE id = {id}", Read).SingleOrDefault();

    /// <summary>
    /// The column's NOCASE collation applies to the comparison, so "anna" finds an account stored
    /// as "Anna".
    /// </summary>
    public static Account? ByUsername(Database.Transaction t, string name) =>
        t.Query($"SELECT * FROM accounts WHERE username = {name}", Read).SingleOrDefault();

    public static Account? ByEmail(Database.Transaction t, string email) =>
        t.Query($"SELECT * FROM accounts WHERE email = {email}", Read).SingleOrDefault();

    public static Account? ByDisplayName(Database.Transaction t, string name) =>
        t.Query($"SELECT * FROM accounts WHERE display_name = {name}", Read).SingleOrDefault();

    /// <summary>
    /// Columns are found by name, so their order in the table doesn't matter. Nullable ones go
    /// through "as", which turns DBNull into null where GetString would throw.
    /// </summary>
    public static Account Read(SqliteDataReader row) => new(
        Id: row.GetString(row.GetOrdinal("id")),
        EntityId: row.GetString(row.GetOrdinal("entity_id")),
        Created: row.GetInt64(row.GetOrdinal("created")),
        LastLogin: row["last_login"] as long?,
        Origination: row.GetString(row.GetOrdinal("origination")),
        Username: row["username"] as string,
        Email: row["email"] as string,
        DisplayName: row["display_name"] as string,
        ContactEmail: row["contact_email"] as string,
        DataVersion: row.GetInt64(row.GetOrdinal("data_version")));
}

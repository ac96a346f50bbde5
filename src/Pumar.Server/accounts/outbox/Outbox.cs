namespace Pumar.Server.Accounts;

/// <summary>
/// Mail, text messages and push confirmations that the server would send. It sends none: each is recorded in the
/// database, where whoever runs the server can read it.
/// </summary>
internal static class Outbox
{
    public sealed record Entry(string Kind, string? Sender, string Recipient, string Body, long Time);

    public static void Record(Database.Transaction t, TimeProvider clock, string kind, string? sender, string recipient,
        string body) =>
        t.Execute($"""
            INSERT INTO outbox (kind, sender, recipient, body, time)
            VALUES ({kind}, {sender}, {recipient}, {body}, {ApiTime.Now(clock)})
            """);

    public static IReadOnlyList<Entry> Read(AccountStore store) => store.Transact(t => t.Query(
        $"SELECT kind, sender, recipient, body, time FROM outbox ORDER BY id",
        row => new Entry(row.GetString(0), row["sender"] as string, row.GetString(2), row.GetString(3), row.GetInt64(4))));
}

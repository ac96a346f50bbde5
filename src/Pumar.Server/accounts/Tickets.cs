namespace Pumar.Server.Accounts;

/// <summary>
/// Session tickets (for the client API) and entity tokens (for the entity APIs) that a login hands out. Both are random,
/// expire after <see cref="AccountsSettings.TicketLifetime"/> and are stored only as hashes, beside the device that
/// signed in, so that they stay good across a restart of the server.
/// </summary>
internal sealed class Tickets(AccountsSettings settings, TimeProvider clock)
{
    private static readonly long PruneInterval = (long)TimeSpan.FromMinutes(1).TotalMilliseconds;

    private long? _pruned;

    public enum Kind
    {
        Session = 1,
        Entity = 2,
    }

    public sealed record Issued(string SessionTicket, string EntityToken, long Expires);

    public sealed record Holder(string Account, string? Device);

    public Issued Issue(Database.Transaction t, string account, string? deviceHash)
    {
        var now = ApiTime.Now(clock);
        // Issued inside the database's one transaction at a time, so the time of the last pruning needs no lock.
        if (_pruned is not { } last || now - last >= PruneInterval)
        {
            t.Execute($"DELETE FROM tickets WHERE expires <= {now}");
            _pruned = now;
        }

        var expires = now + (long)settings.TicketLifetime.TotalMilliseconds;
        var issued = new Issued($"{account}-{settings.TitleId}-{Secrets.RandomHex(32)}", Secrets.RandomToken(48), expires);
        foreach (var (secret, kind) in new[] { (issued.SessionTicket, Kind.Session), (issued.EntityToken, Kind.Entity) })
        {
            t.Execute($"""
                INSERT INTO tickets (hash, account, kind, expires, device)
                VALUES ({Secrets.Hash(secret)}, {account}, {(int)kind}, {expires}, {deviceHash})
                """);
        }

        return issued;
    }

    /// <returns>Who holds the ticket, or null when it is unknown, of the other kind or expired.</returns>
    public Holder? Check(Database.Transaction t, string ticket, Kind kind)
    {
        var (hash, now) = (Secrets.Hash(ticket), ApiTime.Now(clock));
        return t.Query($"SELECT account, device FROM tickets WHERE hash = {hash} AND kind = {(int)kind} AND expires > {now}",
            row => new Holder(row.GetString(0), row.IsDBNull(1) ? null : row.GetString(1))).SingleOrDefault();
    }
}

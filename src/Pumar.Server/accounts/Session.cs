using System.Text.Json.Nodes;

namespace Pumar.Server.Accounts;

/// <summary>The start of a player's session, shared by the logins and the registration: new tickets and the login time.</summary>
internal static class Session
{
    /// <summary>Makes an account that has nothing yet but its identifiers.</summary>
    public static Account CreateAccount(Database.Transaction t, Backend backend, string origination) =>
        CreateAccount(t, backend.Clock, origination);

    public static Account CreateAccount(Database.Transaction t, TimeProvider clock, string origination)
    {
        var account = new Account(Secrets.RandomHex(8), Secrets.RandomHex(8), ApiTime.Now(clock), null, origination,
            null, null, null, null, 0);
        t.Execute($"""
            INSERT INTO accounts (id, entity_id, created, origination)
            VALUES ({account.Id}, {account.EntityId}, {account.Created}, {origination})
            """);
        return account;
    }

    /// <summary>
    /// Records the login and issues the tickets. The answer holds what every login answers: the session ticket, the player
    /// id, the entity token, the previous login's time and, when asked for, the player's combined information.
    /// </summary>
    public static JsonObject Start(Database.Transaction t, ApiCall call, string accountId, string? device,
        ApiRequest? info = null)
    {
        var backend = call.Backend;
        var before = Account.Find(t, accountId) ?? throw ApiError.AccountNotFound();
        var account = before with { LastLogin = ApiTime.Now(backend.Clock) };
        t.Execute($"UPDATE accounts SET last_login = {account.LastLogin} WHERE id = {account.Id}");
        var issued = backend.Tickets.Issue(t, account.Id, device);

        var data = new JsonObject
        {
            ["SessionTicket"] = issued.SessionTicket,
            ["PlayFabId"] = account.Id,
            ["SettingsForUser"] = new JsonObject
            {
                ["NeedsAttribution"] = false,
                ["GatherDeviceInfo"] = true,
                ["GatherFocusInfo"] = true,
            },
            ["EntityToken"] = new JsonObject
            {
                ["EntityToken"] = issued.EntityToken,
                ["TokenExpiration"] = ApiTime.Text(issued.Expires),
                ["Entity"] = PlayerViews.EntityKey(account),
            },
        };
        if (before.LastLogin is { } previous)
            data["LastLoginTime"] = ApiTime.Text(previous);
        if (info is not null)
            data["InfoResultPayload"] = CombinedInfo.Payload(t, backend, account, owner: true, info);
        return data;
    }
}

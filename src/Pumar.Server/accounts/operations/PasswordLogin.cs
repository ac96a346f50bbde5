using System.Text.Json.Nodes;

namespace Pumar.Server.Accounts;

/// <summary>
/// Login by e-mail address or user name with a password. Attempts are counted per address or name before the password is
/// checked, and an unknown account costs as much time as a wrong password, so neither tells which accounts exist.
/// </summary>
internal static class PasswordLogin
{
    public static void Register(ApiOperations operations) => operations
        .Add("Client/LoginWithEmailAddress", ApiAccess.Anyone, call => Login(call, "Email", ApiError.InvalidEmailOrPassword))
        .Add("Client/LoginWithPlayFab", ApiAccess.Anyone, call => Login(call, "Username", ApiError.InvalidUsernameOrPassword));

    private static JsonObject Login(ApiCall call, string field, Func<ApiError> refusal)
    {
        var request = call.Request;
        var who = request.RequiredText(field);
        var password = request.RequiredText("Password");
        var info = request.Part("InfoRequestParameters");
        var backend = call.Backend;
        backend.PasswordAttempts.Take(who);

        var holder = backend.Store.Transact(t => field == "Email"
            ? t.Query($"SELECT id, password_hash FROM accounts WHERE email = {who}", Holder.Read).SingleOrDefault()
            : t.Query($"SELECT id, password_hash FROM accounts WHERE username = {who}", Holder.Read).SingleOrDefault());
        var (matches, rehashed) = backend.Passwords.Check(holder?.Hash, password);
        if (!matches || holder is not { Id: var id })
            throw refusal();

        return backend.Store.Transact(t =>
        {
            if (rehashed is not null)
                t.Execute($"UPDATE accounts SET password_hash = {rehashed} WHERE id = {id}");
            var data = Session.Start(t, call, id, device: null, info);
            data["NewlyCreated"] = false;
            return data;
        });
    }

    private sealed record Holder(string Id, string? Hash)
    {
        public static Holder Read(Microsoft.Data.Sqlite.SqliteDataReader row) =>
            new(row.GetString(0), row["password_hash"] as string);
    }
}

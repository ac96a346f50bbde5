using System.Text.Json.Nodes;

namespace Pumar.Server.Accounts;

/// <summary>
/// A new account with a user name, an e-mail address and a password, or the same credentials added to the caller's
/// account. The check that a name is free and the write happen in one transaction, so of two registrations racing for
/// one name exactly one gets it.
/// </summary>
internal static class Registration
{
    public static void Register(ApiOperations operations) => operations
        .Add("Client/RegisterPlayFabUser", ApiAccess.Anyone, RegisterUser)
        .Add("Client/AddUsernamePassword", ApiAccess.Player, AddCredentials);

    private static JsonObject RegisterUser(ApiCall call)
    {
        var request = call.Request;
        var (username, email, password) = (request.Text("Username"), request.Text("Email"), request.Text("Password"));
        var displayName = request.Text("DisplayName")?.Trim();
        // Without both required, either one will do.
        var both = request.Flag("RequireBothUsernameAndEmail") ?? true;
        var problems = new FieldProblems();
        if (both || !string.IsNullOrEmpty(username) || string.IsNullOrEmpty(email))
            CredentialRules.Username(problems, username);
        if (both || !string.IsNullOrEmpty(email) || string.IsNullOrEmpty(username))
            CredentialRules.Email(problems, "Email", email);
        CredentialRules.Password(problems, password);
        if (displayName is not null)
            CredentialRules.DisplayName(problems, displayName);
        problems.ThrowIfAny();

        var hash = call.Backend.Passwords.Hash(password!);
        return call.Backend.Store.Transact(t =>
        {
            RequireFree(t, NullIfEmpty(username), NullIfEmpty(email), displayName, self: null);
            var account = Session.CreateAccount(t, call.Backend, "Organic");
            t.Execute($"""
                UPDATE accounts SET username = {NullIfEmpty(username)}, email = {NullIfEmpty(email)}, password_hash = {hash},
                    display_name = {displayName}
                WHERE id = {account.Id}
                """);
            var data = Session.Start(t, call, account.Id, device: null);
            if (!string.IsNullOrEmpty(username))
                data["Username"] = username;
            return data;
        });
    }

    private static JsonObject AddCredentials(ApiCall call)
    {
        var request = call.Request;
        var (username, email, password) = (request.Text("Username"), request.Text("Email"), request.Text("Password"));
        var problems = new FieldProblems();
        CredentialRules.Username(problems, username);
        CredentialRules.Email(problems, "Email", email);
        CredentialRules.Password(problems, password);
        problems.ThrowIfAny();

        var hash = call.Backend.Passwords.Hash(password!);
        return call.Backend.Store.Transact(t =>
        {
            if (Account.Find(t, call.PlayerId)?.Username is not null)
                throw ApiError.AccountAlreadyLinked("This account already has a user name and password");
            RequireFree(t, username, email, displayName: null, call.PlayerId);
            t.Execute($"""
                UPDATE accounts SET username = {username}, email = {email}, password_hash = {hash} WHERE id = {call.PlayerId}
                """);
            return new JsonObject { ["Username"] = username };
        });
    }

    private static void RequireFree(Database.Transaction t, string? username, string? email, string? displayName, string? self)
    {
        if (username is not null && Account.ByUsername(t, username) is not null)
            throw ApiError.UsernameNotAvailable();
        if (email is not null && Account.ByEmail(t, email) is not null)
            throw ApiError.EmailAddressNotAvailable();
        if (displayName is not null && Account.ByDisplayName(t, displayName) is { } holder && holder.Id != self)
            throw ApiError.NameNotAvailable();
    }

    private static string? NullIfEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;
}

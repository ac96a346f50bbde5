using System.Text.Json.Nodes;

namespace Pumar.Server.Accounts;

/// <summary>
/// The address at which the player wants to be reached, apart from the one that logs in; only the player sees it.
/// </summary>
internal static class ContactEmail
{
    public static void Register(ApiOperations operations) =>
        operations.Add("Client/AddOrUpdateContactEmail", ApiAccess.Player, Update);

    private static JsonObject Update(ApiCall call)
    {
        var email = call.Request.Text("EmailAddress");
        var problems = new FieldProblems();
        CredentialRules.Email(problems, "EmailAddress", email);
        problems.ThrowIfAny();

        call.Backend.Store.Transact(t => t.Execute($"UPDATE accounts SET contact_email = {email} WHERE id = {call.PlayerId}"));
        return [];
    }
}

using System.Text.Json.Nodes;

namespace Pumar.Server.Accounts;

/// <summary>The account-recovery mail for the account that logs in with an e-mail address, recorded in the outbox.</summary>
internal static class AccountRecovery
{
    public static void Register(ApiOperations operations) =>
        operations.Add("Client/SendAccountRecoveryEmail", ApiAccess.Anyone, Send);

    private static JsonObject Send(ApiCall call)
    {
        var email = call.Request.Text("Email");
        var template = call.Request.Text("EmailTemplateId");
        var problems = new FieldProblems();
        CredentialRules.Email(problems, "Email", email);
        problems.ThrowIfAny();

        return call.Backend.Store.Transact(t =>
        {
            var account = Account.ByEmail(t, email!) ?? throw ApiError.AccountNotFound();
            var body = $"Password recovery for the account '{account.Username ?? account.Email}'"
                + (string.IsNullOrEmpty(template) ? "." : $", with the mail template {template}.");
            Outbox.Record(t, call.Backend.Clock, "mail", sender: null, account.Email!, body);
            return new JsonObject();
        });
    }
}

using System.Text.Json.Nodes;

namespace Pumar.Server.Accounts;

/// <summary>The player's display name in this title, unique without regard to case; blanks around it are dropped.</summary>
internal static class DisplayName
{
    public static void Register(ApiOperations operations) =>
        operations.Add("Client/UpdateUserTitleDisplayName", ApiAccess.Player, Update);

    private static JsonObject Update(ApiCall call)
    {
        var name = call.Request.RequiredText("DisplayName").Trim();
        var problems = new FieldProblems();
        CredentialRules.DisplayName(problems, name);
        problems.ThrowIfAny();

        return call.Backend.Store.Transact(t =>
        {
            if (Account.ByDisplayName(t, name) is { } holder && holder.Id != call.PlayerId)
                throw ApiError.NameNotAvailable();
            t.Execute($"UPDATE accounts SET display_name = {name} WHERE id = {call.PlayerId}");
            return new JsonObject { ["DisplayName"] = name };
        });
    }
}

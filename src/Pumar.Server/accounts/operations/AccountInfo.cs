using System.Text.Json.Nodes;

namespace Pumar.Server.Accounts;

/// <summary>
/// The caller's account information, or another player's found by id, user name, e-mail address or display name.
/// </summary>
internal static class AccountInfo
{
    public static void Register(ApiOperations operations) =>
        operations.Add("Client/GetAccountInfo", ApiAccess.Player, Get);

    private static JsonObject Get(ApiCall call)
    {
        var request = call.Request;
        var (id, username, email, displayName) =
            (request.Text("PlayFabId"), request.Text("Username"), request.Text("Email"), request.Text("TitleDisplayName"));
        return call.Backend.Store.Transact(t =>
        {
            var account = (!string.IsNullOrEmpty(id) ? Account.Find(t, id)
                : !string.IsNullOrEmpty(username) ? Account.ByUsername(t, username)
                : !string.IsNullOrEmpty(email) ? Account.ByEmail(t, email)
                : !string.IsNullOrEmpty(displayName) ? Account.ByDisplayName(t, displayName)
                : Account.Find(t, call.PlayerId)) ?? throw ApiError.AccountNotFound();
            return new JsonObject { ["AccountInfo"] = PlayerViews.AccountInfo(account, owner: account.Id == call.PlayerId) };
        });
    }
}

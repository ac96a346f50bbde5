using System.Text.Json.Nodes;

namespace Pumar.Server.Accounts;

/// <summary>
/// The parts of a player that one request asks for at once, also on a login: account information, user data, statistics,
/// profile, title data. Parts that this title has none of (inventories, currencies, characters, read-only data) come
/// back empty when asked for.
/// </summary>
internal static class CombinedInfo
{
    public static void Register(ApiOperations operations) =>
        operations.Add("Client/GetPlayerCombinedInfo", ApiAccess.Player, Get);

    public static JsonObject Payload(Database.Transaction t, Backend backend, Account account, bool owner, ApiRequest parts)
    {
        bool Asks(string part) => parts.Flag(part) == true;
        var payload = new JsonObject();
        if (Asks("GetUserAccountInfo"))
            payload["AccountInfo"] = PlayerViews.AccountInfo(account, owner);
        if (Asks("GetUserInventory"))
            payload["UserInventory"] = new JsonArray();
        if (Asks("GetUserVirtualCurrency"))
        {
            payload["UserVirtualCurrency"] = new JsonObject();
            payload["UserVirtualCurrencyRechargeTimes"] = new JsonObject();
        }

        if (Asks("GetUserData"))
        {
            var (data, version) = PlayerViews.UserData(t, account, owner, parts.Texts("UserDataKeys"));
            payload["UserData"] = data;
            payload["UserDataVersion"] = version;
        }

        if (Asks("GetUserReadOnlyData"))
        {
            payload["UserReadOnlyData"] = new JsonObject();
            payload["UserReadOnlyDataVersion"] = 0;
        }

        if (Asks("GetCharacterList"))
            payload["CharacterList"] = new JsonArray();
        if (Asks("GetCharacterInventories"))
            payload["CharacterInventories"] = new JsonArray();
        if (Asks("GetTitleData"))
            payload["TitleData"] = TitleData.Select(backend.TitleData.Read(), parts.Texts("TitleDataKeys"));
        if (Asks("GetPlayerStatistics"))
            payload["PlayerStatistics"] = Statistics(t, account);
        if (Asks("GetPlayerProfile"))
        {
            var constraints = parts.Part("ProfileConstraints");
            payload["PlayerProfile"] = PlayerViews.Profile(t, account, backend.Settings.TitleId, constraints);
        }

        return payload;
    }

    /// <summary>The player's statistics by name; none is ever reset, so each stays at its first version.</summary>
    private static JsonArray Statistics(Database.Transaction t, Account account) =>
        [.. t.Query($"SELECT name, value FROM statistics WHERE account = {account.Id} ORDER BY name",
            row => new JsonObject { ["StatisticName"] = row.GetString(0), ["Value"] = row.GetInt32(1), ["Version"] = 0 })];

    private static JsonObject Get(ApiCall call)
    {
        var id = call.Request.Text("PlayFabId");
        var parts = call.Request.Part("InfoRequestParameters")
            ?? throw ApiError.InvalidParams("InfoRequestParameters", "The InfoRequestParameters field is required.");
        return call.Backend.Store.Transact(t =>
        {
            var account = Account.Find(t, string.IsNullOrEmpty(id) ? call.PlayerId : id) ?? throw ApiError.AccountNotFound();
            return new JsonObject
            {
                ["PlayFabId"] = account.Id,
                ["InfoResultPayload"] = Payload(t, call.Backend, account, owner: account.Id == call.PlayerId, parts),
            };
        });
    }
}

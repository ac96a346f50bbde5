using System.Text.Json.Nodes;

namespace Pumar.Server.Accounts;

/// <summary>
/// A player as the protocol shows it: account information, profile, user data. What is private (the e-mail address, data
/// stored as private) is shown only to the player it belongs to.
/// </summary>
internal static class PlayerViews
{
    public const string EntityType = "title_player_account";

    public static JsonObject EntityKey(Account account) =>
        new() { ["Id"] = account.EntityId, ["Type"] = EntityType, ["TypeString"] = EntityType };

    public static JsonObject AccountInfo(Account account, bool owner)
    {
        var title = new JsonObject
        {
            ["Origination"] = account.Origination,
            ["Created"] = ApiTime.Text(account.Created),
            ["FirstLogin"] = ApiTime.Text(account.Created),
            ["isBanned"] = false,
            ["TitlePlayerAccount"] = EntityKey(account),
        };
        if (account.DisplayName is { } name)
            title["DisplayName"] = name;
        if (account.LastLogin is { } lastLogin)
            title["LastLogin"] = ApiTime.Text(lastLogin);

        var info = new JsonObject { ["PlayFabId"] = account.Id, ["Created"] = ApiTime.Text(account.Created) };
        if (account.Username is { } username)
            info["Username"] = username;
        info["TitleInfo"] = title;
        if (owner)
            info["PrivateInfo"] = account.Email is { } email ? new JsonObject { ["Email"] = email } : new JsonObject();
        return info;
    }

    /// <summary>The profile with the members that the constraints ask for; without constraints, the display name.</summary>
    public static JsonObject Profile(Database.Transaction t, Account account, string titleId, ApiRequest? constraints)
    {
        bool Shows(string member) => constraints?.Flag(member) == true;
        var profile = new JsonObject { ["TitleId"] = titleId, ["PlayerId"] = account.Id };
        if ((constraints is null || Shows("ShowDisplayName")) && account.DisplayName is { } name)
            profile["DisplayName"] = name;
        if (Shows("ShowCreated"))
            profile["Created"] = ApiTime.Text(account.Created);
        if (Shows("ShowLastLogin") && account.LastLogin is { } lastLogin)
            profile["LastLogin"] = ApiTime.Text(lastLogin);
        if (Shows("ShowOrigination"))
            profile["Origination"] = account.Origination;
        // Locations come from where a player connects from; a server on this machine knows none.
        if (Shows("ShowLocations"))
            profile["Locations"] = new JsonArray();
        if (Shows("ShowTags"))
        {
            var tags = t.Query($"SELECT tag FROM tags WHERE account = {account.Id} ORDER BY tag", row => row.GetString(0));
            profile["Tags"] = new JsonArray([.. tags.Select(tag => new JsonObject { ["TagValue"] = tag })]);
        }

        return profile;
    }

    /// <summary>The player's user data records, all or those of the keys given, and the data's version.</summary>
    public static (JsonObject Data, long Version) UserData(Database.Transaction t, Account account, bool owner,
        IReadOnlyList<string>? keys)
    {
        var records = t.Query(
            $"SELECT key, value, public, updated FROM user_data WHERE account = {account.Id} ORDER BY key",
            row => (Key: row.GetString(0), Value: row.GetString(1), IsPublic: row.GetInt64(2) != 0, Updated: row.GetInt64(3)));
        var data = new JsonObject();
        foreach (var record in records.Where(record => (owner || record.IsPublic) && (keys is null || keys.Contains(record.Key))))
        {
            data[record.Key] = new JsonObject
            {
                ["Value"] = record.Value,
                ["LastUpdated"] = ApiTime.Text(record.Updated),
                ["Permission"] = record.IsPublic ? "Public" : "Private",
            };
        }

        return (data, account.DataVersion);
    }
}

using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pumar.Server.Accounts;

/// <summary>
/// Text values that a player stores under keys of its own choosing, each private (seen only by the player) or public.
/// Each change raises the data's version by one.
/// </summary>
internal static class UserData
{
    /// <summary>How many keys one update may write or remove, as on the hosted service.</summary>
    public const int MaxKeysPerUpdate = 10;

    public const int MaxKeyLength = 256;

    public static void Register(ApiOperations operations) => operations
        .Add("Client/GetUserData", ApiAccess.Player, Get)
        .Add("Client/UpdateUserData", ApiAccess.Player, Update);

    private static JsonObject Get(ApiCall call)
    {
        var request = call.Request;
        var (id, keys) = (request.Text("PlayFabId"), request.Texts("Keys") is { Count: > 0 } some ? some : null);
        var ifChangedFrom = request.Number("IfChangedFromDataVersion");
        return call.Backend.Store.Transact(t =>
        {
            var account = Account.Find(t, string.IsNullOrEmpty(id) ? call.PlayerId : id) ?? throw ApiError.AccountNotFound();
            var (data, version) = PlayerViews.UserData(t, account, owner: account.Id == call.PlayerId, keys);
            return new JsonObject
            {
                ["PlayFabId"] = account.Id,
                ["Data"] = ifChangedFrom is { } known && version <= known ? new JsonObject() : data,
                ["DataVersion"] = version,
            };
        });
    }

    private static JsonObject Update(ApiCall call)
    {
        var request = call.Request;
        var data = request.Object("Data");
        var removed = request.Texts("KeysToRemove") ?? [];
        var isPublic = request.Choice("Permission", "Private", "Public") == 1;
        var writes = new List<(string Key, string? Value)>();
        var problems = new FieldProblems();
        foreach (var member in data?.EnumerateObject().ToArray() ?? [])
        {
            if (member.Value.ValueKind is not (JsonValueKind.String or JsonValueKind.Null))
                problems.Add("Data", $"The value of {member.Name} must be a text, or null to remove it.");
            else
                writes.Add((member.Name, member.Value.GetString()));
        }

        writes.AddRange(removed.Select(key => (key, (string?)null)));
        if (writes.Count > MaxKeysPerUpdate)
            problems.Add("Data", $"At most {MaxKeysPerUpdate} keys can be written or removed at once.");
        if (writes.Any(write => write.Key.Length is 0 or > MaxKeyLength))
            problems.Add("Data", $"A key must have between 1 and {MaxKeyLength} characters.");
        problems.ThrowIfAny();

        var now = ApiTime.Now(call.Backend.Clock);
        return call.Backend.Store.Transact(t =>
        {
            foreach (var (key, value) in writes)
            {
                if (value is null)
                {
                    t.Execute($"DELETE FROM user_data WHERE account = {call.PlayerId} AND key = {key}");
                    continue;
                }

                t.Execute($"""
                    INSERT INTO user_data (account, key, value, public, updated)
                    VALUES ({call.PlayerId}, {key}, {value}, {isPublic}, {now})
                    ON CONFLICT (account, key)
                    DO UPDATE SET value = excluded.value, public = excluded.public, updated = excluded.updated
                    """);
            }

            if (writes.Count > 0)
                t.Execute($"UPDATE accounts SET data_version = data_version + 1 WHERE id = {call.PlayerId}");
            return new JsonObject { ["DataVersion"] = Account.Find(t, call.PlayerId)!.DataVersion };
        });
    }
}

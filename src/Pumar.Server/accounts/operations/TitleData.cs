using System.Text.Json.Nodes;

namespace Pumar.Server.Accounts;

/// <summary>The title data, all of it or the keys asked for; keys that it does not hold are left out.</summary>
internal static class TitleData
{
    public static void Register(ApiOperations operations) =>
        operations.Add("Client/GetTitleData", ApiAccess.Player, call =>
            new JsonObject { ["Data"] = Select(call.Backend.TitleData.Read(), call.Request.Texts("Keys")) });

    public static JsonObject Select(IReadOnlyDictionary<string, string> data, IReadOnlyList<string>? keys) =>
        new(data.Where(entry => keys is not { Count: > 0 } || keys.Contains(entry.Key))
            .Select(entry => KeyValuePair.Create(entry.Key, (JsonNode?)entry.Value)));
}

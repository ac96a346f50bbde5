using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pumar.Server.Accounts;

/// <summary>
/// The cloud scripts that this title has, "addPlayerTag" and "removePlayerTag", each taking {"tag": name} and changing
/// the caller's tags. Tags are stored in the title's namespace, title.{TitleId}.{name}, as profiles show them. A script's
/// own failure is part of a successful answer, in its Error member, as the service reports it.
/// </summary>
internal static class CloudScripts
{
    public const int MaxTagLength = 64;

    public static void Register(ApiOperations operations) =>
        operations.Add("Client/ExecuteCloudScript", ApiAccess.Player, Execute);

    private static JsonObject Execute(ApiCall call)
    {
        var name = call.Request.RequiredText("FunctionName");
        var argument = call.Request.Any("FunctionParameter");
        var result = new JsonObject
        {
            ["FunctionName"] = name,
            ["Revision"] = 1,
            ["Logs"] = new JsonArray(),
            ["ExecutionTimeSeconds"] = 0.0,
            ["ProcessorTimeSeconds"] = 0.0,
            ["MemoryConsumedBytes"] = 0,
            ["APIRequestsIssued"] = 0,
            ["HttpRequestsIssued"] = 0,
        };
        var add = name == "addPlayerTag";
        if (!add && name != "removePlayerTag")
            return Failed(result, "CloudScriptNotFound", $"No function named {name} was found to execute");
        if (Tag(argument) is not { } tag)
        {
            return Failed(result, "JavascriptException",
                $"{name} needs the argument {{\"tag\": name}}, a name of 1 to {MaxTagLength} characters");
        }

        var stored = $"title.{call.Backend.Settings.TitleId}.{tag}";
        call.Backend.Store.Transact(t => add
            ? t.Execute($"INSERT INTO tags (account, tag) VALUES ({call.PlayerId}, {stored}) ON CONFLICT DO NOTHING")
            : t.Execute($"DELETE FROM tags WHERE account = {call.PlayerId} AND tag = {stored}"));
        result["APIRequestsIssued"] = 1;
        return result;
    }

    private static string? Tag(JsonElement? argument) =>
        argument is { ValueKind: JsonValueKind.Object } members
        && new ApiRequest(members).Any("tag") is { ValueKind: JsonValueKind.String } value
        && value.GetString()!.Trim() is { Length: > 0 and <= MaxTagLength } tag
            ? tag
            : null;

    private static JsonObject Failed(JsonObject result, string error, string message)
    {
        result["Error"] = new JsonObject { ["Error"] = error, ["Message"] = message, ["StackTrace"] = "" };
        return result;
    }
}

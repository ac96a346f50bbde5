using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pumar.Server.Accounts;

/// <summary>
/// The cloud scripts that this title has: "addPlayerTag" and "removePlayerTag", each taking {"tag": name} and changing
/// the caller's tags, and "setPlayerStat", taking {"stat": name, "value": whole number} and storing the caller's
/// statistic. Tags are stored in the title's namespace, title.{TitleId}.{name}, as profiles show them. A script's own
/// failure is part of a successful answer, in its Error member, as the service reports it.
/// </summary>
internal static class CloudScripts
{
    public const int MaxTagLength = 64;
    public const int MaxStatisticNameLength = 64;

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
        if (name == "setPlayerStat")
            return SetStatistic(call, argument, result);
        var add = name == "addPlayerTag";
        if (!add && name != "removePlayerTag")
            return Failed(result, "CloudScriptNotFound", $"No function named {name} was found to execute");
        if (Text(argument, "tag", MaxTagLength) is not { } tag)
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

    private static JsonObject SetStatistic(ApiCall call, JsonElement? argument, JsonObject result)
    {
        var value = argument is { ValueKind: JsonValueKind.Object } members
            && new ApiRequest(members).Any("value") is { ValueKind: JsonValueKind.Number } number
            && number.TryGetInt32(out var whole)
                ? whole
                : (int?)null;
        if (Text(argument, "stat", MaxStatisticNameLength) is not { } stat || value is null)
        {
            return Failed(result, "JavascriptException",
                $"setPlayerStat needs the argument {{\"stat\": name, \"value\": whole number}}, a name of 1 to "
                + $"{MaxStatisticNameLength} characters");
        }

        call.Backend.Store.Transact(t => t.Execute($"""
            INSERT INTO statistics (account, name, value) VALUES ({call.PlayerId}, {stat}, {value})
            ON CONFLICT (account, name) DO UPDATE SET value = excluded.value
            """));
        result["APIRequestsIssued"] = 1;
        return result;
    }

    /// <summary>The argument's text member, trimmed, when it is one of 1 to the given number of characters.</summary>
    private static string? Text(JsonElement? argument, string name, int maxLength) =>
        argument is { ValueKind: JsonValueKind.Object } members
        && new ApiRequest(members).Any(name) is { ValueKind: JsonValueKind.String } value
        && value.GetString()!.Trim() is { Length: > 0 } text && text.Length <= maxLength
            ? text
            : null;

    private static JsonObject Failed(JsonObject result, string error, string message)
    {
        result["Error"] = new JsonObject { ["Error"] = error, ["Message"] = message, ["StackTrace"] = "" };
        return result;
    }
}

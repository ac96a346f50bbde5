using System.Text.Json.Nodes;
using Pumar.Server.Tables.Items;

namespace Pumar.Server.Tables.Operations;

/// <summary>Reading the members that several operations share.</summary>
internal static class Requests
{
    public static string? Text(JsonObject request, string member) => request[member] switch
    {
        null => null,
        JsonValue value when value.TryGetValue<string>(out var text) => text,
        _ => throw AwsException.Serialization($"{member} must be a string"),
    };

    /// <returns>The ReturnValues asked for, NONE when absent.</returns>
    public static string ReturnValues(JsonObject request, params string[] allowed)
    {
        var value = Text(request, "ReturnValues") ?? "NONE";
        // A word that no operation knows is refused as the protocol's constraint, one that this operation lacks by name.
        if (value is not ("NONE" or "ALL_OLD" or "UPDATED_OLD" or "ALL_NEW" or "UPDATED_NEW"))
            throw AwsException.Validation($"1 validation error detected: Value '{value}' at 'returnValues' failed to satisfy "
                + "constraint: Member must satisfy enum value set: [ALL_NEW, UPDATED_OLD, ALL_OLD, NONE, UPDATED_NEW]");
        return allowed.Contains(value) || value == "NONE"
            ? value
            : throw AwsException.Validation($"ReturnValues can only be {string.Join(" or ", allowed.Prepend("NONE"))}");
    }

    public static int? Limit(JsonObject request) => request["Limit"] switch
    {
        null => null,
        JsonValue value when value.TryGetValue<int>(out var limit) && limit >= 1 => limit,
        var other => throw AwsException.Validation($"1 validation error detected: Value '{other.ToJsonString()}' at 'limit' "
            + "failed to satisfy constraint: Member must have value greater than or equal to 1"),
    };

    /// <summary>Where a query or scan goes on from; a key out of shape is refused as a starting key.</summary>
    public static ItemKey? StartKey(JsonObject request, TableSchema table)
    {
        try
        {
            return request["ExclusiveStartKey"] is { } start ? table.KeyOf(start, "ExclusiveStartKey") : null;
        }
        catch (AwsException e) when (e.Code == "ValidationException")
        {
            throw AwsException.Validation($"The provided starting key is invalid: {e.Message}");
        }
    }

    /// <summary>Refuses what this server does not evaluate, rather than ignore a condition that a caller relies on.</summary>
    public static void RefuseUnsupported(JsonObject request, params string[] members)
    {
        foreach (var member in members)
        {
            if (request[member] is not null)
                throw AwsException.Validation($"{member} is not supported by this server");
        }
    }
}

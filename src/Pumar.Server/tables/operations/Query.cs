/*
 * Answers a query in two stages: the request is read and checked, then one page is fetched in a
 * transaction and shaped by `Pages.Answer`. The key condition and the projection share one
 * `Placeholders`, so both have to be read before `RequireAllUsed` can find a leftover.
 */
using System.Text.Json.Nodes;
using Pumar.Server.Tables.Expressions;
using Pumar.Server.Tables.Items;

namespace Pumar.Server.Tables.Operations;

/// <summary>The items under one hash key, in range-key order either way, a page at a time.</summary>
internal static class Query
{
    public static JsonObject Run(JsonObject request, TableSchema table, Database database)
    {
        Requests.RefuseUnsupported(request, "FilterExpression", "QueryFilter", "ConditionalOperator");
        if (Requests.Text(request, "IndexName") is { } index)
            throw AwsException.Validation($"The table does not have the specified index: {index}");
        var placeholders = new Placeholders(request);
        var condition = KeyCondition.Of(request, table, placeholders);
        var projection = Projection.Of(request, placeholders);
        placeholders.RequireAllUsed();
        var forward = request["ScanIndexForward"] is not JsonValue direction || direction.GetValue<bool>();
        var limit = Requests.Limit(request);
        string? after = null;
        // The start key must lie under the queried hash key; its range part is then enough to fix
        // the position, as the condition already holds the hash.
        if (Requests.StartKey(request, table) is { } startKey)
        {
            if (startKey.Hash != condition.Hash)
                throw AwsException.Validation(
                    "The provided starting key is outside query boundaries based on provided conditions");
            after = startKey.Range;
        }

        var page = database.Transact(sql => ItemRows.Query(sql, table, condition.Hash, condition.Range, forward, after, limit));
        return Pages.Answer(page, table, projection);
    }
}

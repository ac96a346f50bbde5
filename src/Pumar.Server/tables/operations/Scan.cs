/*
 * Answers a scan by checking the request, fetching one page in a transaction and shaping it with
 * `Pages.Answer`.
 */
using System.Text.Json.Nodes;
using Pumar.Server.Tables.Expressions;
using Pumar.Server.Tables.Items;

namespace Pumar.Server.Tables.Operations;

/// <summary>Every item of a table in key order, a page at a time.</summary>
internal static class Scan
{
    public static JsonObject Run(JsonObject request, TableSchema table, Database database)
    {
        Requests.RefuseUnsupported(request, "FilterExpression", "ScanFilter", "ConditionalOperator", "IndexName", "Segment",
            "TotalSegments");
        var placeholders = new Placeholders(request);
        var projection = Projection.Of(request, placeholders);
        placeholders.RequireAllUsed();
        var limit = Requests.Limit(request);
        // The whole key is passed on, unlike in a query, because a scan crosses hash keys and a
        // range key alone would not fix the position.
        var after = Requests.StartKey(request, table);
        var page = database.Transact(sql => ItemRows.Scan(sql, table, after, limit));
        return Pages.Answer(page, table, projection);
    }
}

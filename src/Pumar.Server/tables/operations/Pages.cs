using System.Text.Json.Nodes;
using Pumar.Server.Tables.Items;

namespace Pumar.Server.Tables.Operations;

internal static class Pages
{
    /// <summary>A page of a query or scan; the key of its last item, projected or not, tells where the next one starts.</summary>
    public static JsonObject Answer(ItemRows.Page page, TableSchema table, Projection projection)
    {
        var answer = new JsonObject { ["Count"] = page.Items.Count, ["ScannedCount"] = page.Items.Count };
        if (!projection.CountOnly)
            answer["Items"] = new JsonArray([.. page.Items.Select(projection.Apply)]);
        if (page.HasMore)
        {
            var last = page.Items[^1];
            answer["LastEvaluatedKey"] = new JsonObject
            {
                [table.HashKey] = last[table.HashKey]!.DeepClone(),
                [table.RangeKey] = last[table.RangeKey]!.DeepClone(),
            };
        }

        return answer;
    }
}

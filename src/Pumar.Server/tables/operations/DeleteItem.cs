using System.Text.Json.Nodes;
using Pumar.Server.Tables.Items;

namespace Pumar.Server.Tables.Operations;

/// <summary>Removes one item by its key; a key that holds no item is no error.</summary>
internal static class DeleteItem
{
    public static JsonObject Run(JsonObject request, TableSchema table, Database database)
    {
        Requests.RefuseUnsupported(request, "ConditionExpression", "Expected", "ConditionalOperator");
        var key = table.KeyOf(request["Key"]);
        var returnValues = Requests.ReturnValues(request, "ALL_OLD");
        return database.Transact(sql =>
        {
            var old = ItemRows.Get(sql, table, key);
            ItemRows.Delete(sql, table, key);
            return returnValues == "ALL_OLD" && old is not null ? new JsonObject { ["Attributes"] = old } : [];
        });
    }
}

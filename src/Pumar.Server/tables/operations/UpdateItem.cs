/*
 * Runs an update as one read, change and write inside a transaction, after the request has been
 * checked outside it. Key attributes may not be changed, since the item is stored under the key
 * that the request names.
 */
using System.Text.Json.Nodes;
using Pumar.Server.Tables.Expressions;
using Pumar.Server.Tables.Items;

namespace Pumar.Server.Tables.Operations;

/// <summary>Creates or changes one item by its key with an update expression.</summary>
internal static class UpdateItem
{
    public static JsonObject Run(JsonObject request, TableSchema table, Database database)
    {
        Requests.RefuseUnsupported(request, "ConditionExpression", "AttributeUpdates", "Expected", "ConditionalOperator");
        var key = table.KeyOf(request["Key"]);
        var placeholders = new Placeholders(request);
        var update = Requests.Text(request, "UpdateExpression") is { } text ? UpdateExpression.Parse(text, placeholders) : null;
        placeholders.RequireAllUsed();
        if (update?.Attributes.FirstOrDefault(table.IsKey) is { } keyAttribute)
            throw AwsException.Validation("One or more parameter values were invalid: "
                + $"Cannot update attribute {keyAttribute}. This attribute is part of the key");
        var returnValues = Requests.ReturnValues(request, "ALL_OLD", "UPDATED_OLD", "ALL_NEW", "UPDATED_NEW");
        // What was stored in the session log is not to be read back, not even as the old values of an update.
        if (table.IsWriteOnly && returnValues != "NONE")
            throw TableAccess.Denied("UpdateItem", table);

        // Get and Put share one transaction, so the new item is built from the same old one that
        // the answer may report.
        return database.Transact(sql =>
        {
            var old = ItemRows.Get(sql, table, key);
            // A missing item starts as its bare key. Without an update expression the stored item
            // is written back as it is, or an item of just its key is created.
            var item = update?.Apply(old ?? table.KeyItem(key)) ?? old ?? table.KeyItem(key);
            if (AttributeValues.SizeOf(item) > AttributeValues.MaxItemSize)
                throw AwsException.Validation("Item size to update has exceeded the maximum allowed size");
            ItemRows.Put(sql, table, key, item);
            var changed = update?.Attributes.ToHashSet() ?? [];
            // Old values of an item that did not exist fall through to the empty answer, which has
            // no Attributes member at all.
            return returnValues switch
            {
                "ALL_OLD" when old is not null => Answer(old),
                "ALL_NEW" => Answer(item),
                "UPDATED_OLD" when old is not null => Answer(Only(old, changed)),
                "UPDATED_NEW" => Answer(Only(item, changed)),
                _ => [],
            };
        });
    }

    /// <summary>
    /// The clone has no parent yet, which a JsonObject requires of a node it takes in.
    /// </summary>
    private static JsonObject Answer(JsonObject attributes) => new() { ["Attributes"] = attributes.DeepClone() };

    private static JsonObject Only(JsonObject item, HashSet<string> names) =>
        new(item.Where(attribute => names.Contains(attribute.Key))
            .Select(attribute => KeyValuePair.Create(attribute.Key, attribute.Value?.DeepClone())));
}

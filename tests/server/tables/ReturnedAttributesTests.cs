/*
 * Follows one item through its life and checks what each request hands back when asked for
 * something other than whole items. The steps of the test build on each other: the item is saved
 * with unit 5, counted and projected, updated to unit 6 without its Scenario, then deleted twice.
 * Each reply with old values therefore also proves what the step before it stored.
 */
using Amazon.DynamoDBv2;
using Amazon.DynamoDBv2.Model;

namespace Pumar.Tests.Server.Tables;

/// <summary>What other clients ask back besides whole items: counts, chosen attributes, the values before a change.</summary>
public sealed class ReturnedAttributesTests(TablesServer tables) : IClassFixture<TablesServer>
{
    /// <summary>
    /// Must name the same student and time as the item saved at the start of the test, or the
    /// update would create a second item.
    /// </summary>
    private static readonly Dictionary<string, AttributeValue> Key = new()
    {
        ["StudentId"] = new() { S = "Ana" },
        ["QueuedDateTime"] = new() { S = "2026-12-29T18:00:00.000Z" },
    };

    [Fact]
    public async Task Counts_projects_and_returns_old_values()
    {
        var client = tables.NewClient();
        await tables.NewContext(client).SaveAsync(QueueThroughMapperTests.Item("Ana", "2026-12-29T18:00:00.000Z", unit: 5));

        var counted = await client.QueryAsync(Query(query => query.Select = Select.COUNT));
        Assert.Equal(1, counted.Count);
        Assert.True(counted.Items is null or { Count: 0 });
        var projected = await client.QueryAsync(Query(query =>
        {
            // Unit is a reserved word in DynamoDB expressions, so it goes through a placeholder,
            // while Locale can stand as it is. The key attributes are not asked for and so must
            // not come back.
            query.ProjectionExpression = "#u, Locale";
            query.ExpressionAttributeNames = new() { ["#u"] = "Unit" };
        }));
        Assert.Equal(["Locale", "Unit"], projected.Items.Single().Keys.Order());

        // The item has no attribute called Absent, so if_not_exists falls back to :u and Unit
        // becomes 6. UPDATED_OLD returns the values from before the change, the removed Scenario's
        // among them.
        var changed = await client.UpdateItemAsync(new UpdateItemRequest
        {
            TableName = "LiveVideoQueue",
            Key = Key,
            UpdateExpression = "SET #u = if_not_exists(Absent, :u) REMOVE Scenario",
            ExpressionAttributeNames = new() { ["#u"] = "Unit" },
            ExpressionAttributeValues = new() { [":u"] = new() { N = "6" } },
            ReturnValues = ReturnValue.UPDATED_OLD,
        });
        Assert.Equal(("5", "travel"), (changed.Attributes["Unit"].N, changed.Attributes["Scenario"].S));

        var deleted = await client.DeleteItemAsync(new DeleteItemRequest
        {
            TableName = "LiveVideoQueue",
            Key = Key,
            ReturnValues = ReturnValue.ALL_OLD,
        });
        // The deleted item as it last stood: Unit is 6 and Scenario is gone, so the update did
        // take effect.
        Assert.Equal(("6", false), (deleted.Attributes["Unit"].N, deleted.Attributes.ContainsKey("Scenario")));
        // Nothing is left under the key, so the call succeeds but has no old values to return.
        var again = await client.DeleteItemAsync(new DeleteItemRequest
        {
            TableName = "LiveVideoQueue",
            Key = Key,
            ReturnValues = ReturnValue.ALL_OLD,
        });
        Assert.True(again.Attributes is null or { Count: 0 });
    }

    /// <summary>
    /// The change runs last, so it can add to the basic query for "Ana" or replace parts of it.
    /// </summary>
    private static QueryRequest Query(Action<QueryRequest> change)
    {
        var query = new QueryRequest
        {
            TableName = "LiveVideoQueue",
            KeyConditionExpression = "StudentId = :id",
            ExpressionAttributeValues = new() { [":id"] = new() { S = "Ana" } },
        };
        change(query);
        return query;
    }
}

/*
 * Exercises the queue table through both SDK layers: the object mapper writes and deletes Student
 * items, and the low-level client queries them with the request that EntriesQuery builds. The
 * tests share one server, so each keeps to student ids of its own and sees only its own items.
 * Range keys are timestamps of fixed width, so their text order is their order in time, and many
 * assertions compare whole lists on that basis. Item also serves other test classes.
 */
using Amazon.DynamoDBv2;
using Amazon.DynamoDBv2.Model;

namespace Pumar.Tests.Server.Tables;

/// <summary>The call queue as the app uses it: the object mapper saves and deletes, the low-level client queries.</summary>
public sealed class QueueThroughMapperTests(TablesServer tables) : IClassFixture<TablesServer>
{
    [Fact]
    public async Task Saves_queries_and_deletes_a_students_items()
    {
        var client = tables.NewClient();
        var context = tables.NewContext(client);
        var first = Item("Zoë \"[b]\"", "2026-12-29T10:00:00.000Z", unit: 3);
        var second = Item("Zoë \"[b]\"", "2026-12-29T10:05:00.000Z", unit: 4);
        // Saved out of order, and with another student's item between the two in time, so the
        // query must both sort by range key and match the whole id.
        foreach (var student in new[] { second, first, Item("Zoë", "2026-12-29T10:01:00.000Z", unit: 1) })
            await context.SaveAsync(student);

        var found = await StudentEntriesAsync(client, "Zoë \"[b]\"");
        Assert.Equal([first.QueuedDateTime, second.QueuedDateTime], Times(found));
        Assert.Equal("3", found[0]["Unit"].N);
        // Attribute order is not promised, so the names are sorted first. Item fills in all six
        // properties, which is why all six are stored.
        Assert.Equal(["InteractiveState", "Locale", "QueuedDateTime", "Scenario", "StudentId", "Unit"], found[0].Keys.Order());

        // Saving again over the same key changes the item, and a text set to null is removed from it.
        first.Locale = "pt-BR";
        first.Scenario = null;
        await context.SaveAsync(first);
        // The earliest item comes first, which is the one at 10:00 just saved again.
        var loaded = (await context.QueryAsync<Student>("Zoë \"[b]\"").GetRemainingAsync()).First();
        Assert.Equal(("pt-BR", null, 3), (loaded.Locale, loaded.Scenario, loaded.Unit));

        await context.DeleteAsync(first);
        // Deleting an item that is already gone must succeed without an error and leave the other
        // item alone.
        await context.DeleteAsync(first);
        Assert.Equal([second.QueuedDateTime], Times(await StudentEntriesAsync(client, "Zoë \"[b]\"")));
    }

    [Fact]
    public async Task Pages_a_query_by_its_limit_in_either_direction()
    {
        var client = tables.NewClient();
        var context = tables.NewContext(client);
        var times = Enumerable.Range(0, 60).Select(i => $"2026-12-29T11:{i:00}:00.000Z").ToList();
        foreach (var time in times)
            await context.SaveAsync(Item("Sixty", time, unit: 0));

        var page = await client.QueryAsync(EntriesQuery("Sixty"));
        // EntriesQuery limits a page to 50 of the 60 items, so this one holds indexes 0 to 49 and
        // its last key is that of index 49, at 11:49.
        Assert.Equal(times[..50], Times(page.Items));
        Assert.Equal(times[49], page.LastEvaluatedKey["QueuedDateTime"].S);
        // The start key is exclusive: the second page begins at index 50, neither repeating nor
        // skipping an item.
        var rest = await client.QueryAsync(EntriesQuery("Sixty", page.LastEvaluatedKey));
        Assert.Equal(times[50..], Times(rest.Items));
        // The end of the results may show as null or as an empty dictionary, and both are
        // accepted.
        Assert.True(rest.LastEvaluatedKey is null or { Count: 0 });

        var backwards = EntriesQuery("Sixty");
        backwards.ScanIndexForward = false;
        // BETWEEN includes both ends, so indexes 10 to 14 match, five items, and come back from 14
        // down to 10.
        backwards.KeyConditionExpression += " AND #t BETWEEN :from AND :to";
        backwards.ExpressionAttributeNames["#t"] = "QueuedDateTime";
        backwards.ExpressionAttributeValues[":from"] = new AttributeValue { S = times[10] };
        backwards.ExpressionAttributeValues[":to"] = new AttributeValue { S = times[14] };
        Assert.Equal(times[10..15].AsEnumerable().Reverse(), Times((await client.QueryAsync(backwards)).Items));

        // GetRemainingAsync follows the pages itself and returns all 60.
        var all = await context.QueryAsync<Student>("Sixty").GetRemainingAsync();
        Assert.Equal(times, all.Select(student => student.QueuedDateTime));
    }

    [Fact]
    public async Task Loses_no_item_saved_by_many_at_once()
    {
        // The times are one second apart and all different: index 125 gives 125 / 60 = 2 and 125 %
        // 60 = 5, so "16:02:05".
        var times = Enumerable.Range(0, 200).Select(i => $"2026-12-29T16:{i / 60:00}:{i % 60:00}.000Z").ToList();
        // Ten groups of 20 run at once, each with its own client and context, and the saves within
        // a group also overlap.
        await Task.WhenAll(times.Chunk(20).Select(async chunk =>
        {
            var context = tables.NewContext(tables.NewClient());
            await Task.WhenAll(chunk.Select(time => context.SaveAsync(Item("Crowd", time, unit: 1))));
        }));

        var saved = await tables.NewContext(tables.NewClient()).QueryAsync<Student>("Crowd").GetRemainingAsync();
        // Comparing the whole ordered list catches a lost, a repeated and a misplaced item alike.
        Assert.Equal(times, saved.Select(student => student.QueuedDateTime));
    }

    [Fact]
    public async Task Ends_a_page_after_a_megabyte()
    {
        var client = tables.NewClient();
        // 390 * 1024 is 399,360 bytes, which keeps an item under DynamoDB's 400 KB limit. Two such
        // items come to 798,720 bytes and three to 1,198,080, so the third is the one that passes
        // 1,048,576.
        var big = new string('x', 390 * 1024);
        foreach (var minute in new[] { "00", "01", "02", "03" })
        {
            await client.UpdateItemAsync(new UpdateItemRequest
            {
                TableName = "LiveVideoQueue",
                Key = new()
                {
                    ["StudentId"] = new() { S = "Big" },
                    ["QueuedDateTime"] = new() { S = $"2026-12-29T13:{minute}:00.000Z" },
                },
                UpdateExpression = "SET Scenario = :s",
                ExpressionAttributeValues = new() { [":s"] = new() { S = big } },
            });
        }

        var query = EntriesQuery("Big");
        // Without a count limit only the size can end the page.
        query.Limit = null;
        var first = await client.QueryAsync(query);
        // The item that passes the megabyte still belongs to the page, so three come back and the
        // fourth is left for the next query.
        Assert.Equal(3, first.Count);
        query.ExclusiveStartKey = first.LastEvaluatedKey;
        Assert.Equal(1, (await client.QueryAsync(query)).Count);
    }

    /// <summary>The app's query of one student's items: at most 50, by a key condition with placeholders.</summary>
    private static QueryRequest EntriesQuery(string studentId, Dictionary<string, AttributeValue>? start = null) => new()
    {
        TableName = "LiveVideoQueue",
        Limit = 50,
        KeyConditionExpression = "#id = :id",
        ExpressionAttributeNames = new() { ["#id"] = "StudentId" },
        ExpressionAttributeValues = new() { [":id"] = new AttributeValue { S = studentId } },
        ExclusiveStartKey = start,
    };

    /// <summary>
    /// Reads a single page, which is enough for callers that expect fewer than 50 items.
    /// </summary>
    private static async Task<List<Dictionary<string, AttributeValue>>> StudentEntriesAsync(IAmazonDynamoDB client, string id) =>
        (await client.QueryAsync(EntriesQuery(id))).Items;

    private static IEnumerable<string> Times(List<Dictionary<string, AttributeValue>> items) =>
        items.Select(item => item["QueuedDateTime"].S);

    /// <summary>
    /// Change the fixed values with care: ReturnedAttributesTests expects "travel" as the old
    /// Scenario, and a property left null would not be stored.
    /// </summary>
    public static Student Item(string studentId, string queuedAt, int unit) => new()
    {
        StudentId = studentId,
        Locale = "en-US",
        Scenario = "travel",
        Unit = unit,
        InteractiveState = "Draw",
        QueuedDateTime = queuedAt,
    };
}

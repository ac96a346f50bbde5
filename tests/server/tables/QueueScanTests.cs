using Amazon.DynamoDBv2.Model;

namespace Pumar.Tests.Server.Tables;

/// <summary>The guides' side reads the whole queue; on a server of its own here, so that nothing else is in it.</summary>
public sealed class QueueScanTests(TablesServer tables) : IClassFixture<TablesServer>
{
    [Fact]
    public async Task Scans_the_queue_page_by_page_in_key_order()
    {
        var client = tables.NewClient();
        var context = tables.NewContext(client);
        // In the order of their UTF-8 bytes, which is not that of their UTF-16 code units: the last two swap places there.
        string[] names = ["Ana", "ana", "é", "\uFF3A", "\U0001F600"];
        foreach (var name in names.Reverse())
        {
            await context.SaveAsync(QueueThroughMapperTests.Item(name, "2026-12-29T12:01:00.000Z", unit: 0));
            await context.SaveAsync(QueueThroughMapperTests.Item(name, "2026-12-29T12:00:00.000Z", unit: 0));
        }

        List<string> seen = [];
        Dictionary<string, AttributeValue>? start = null;
        var pages = 0;
        do
        {
            var scan = new ScanRequest { TableName = "LiveVideoQueue", Limit = 3, ExclusiveStartKey = start };
            var page = await client.ScanAsync(scan);
            seen.AddRange(page.Items.Select(item => $"{item["StudentId"].S} {item["QueuedDateTime"].S[14..16]}"));
            start = page.LastEvaluatedKey is { Count: > 0 } next ? next : null;
            pages++;
        }
        while (start is not null);

        Assert.Equal(names.SelectMany(name => new[] { $"{name} 00", $"{name} 01" }), seen);
        Assert.Equal(4, pages);
        Assert.Equal(10, (await context.ScanAsync<Student>([]).GetRemainingAsync()).Count);
    }
}

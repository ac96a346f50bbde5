using Amazon.DynamoDBv2;
using Amazon.DynamoDBv2.Model;
using Microsoft.Extensions.DependencyInjection;
using Pumar.Server.Tables;

namespace Pumar.Tests.Server.Tables;

/// <summary>The session log takes the app's records and gives none back.</summary>
public sealed class SessionLogTests(TablesServer tables) : IClassFixture<TablesServer>
{
    [Fact]
    public async Task Stores_a_log_without_its_absent_texts_and_refuses_to_read_it()
    {
        var client = tables.NewClient();
        var log = new VideoSessionLog
        {
            Month = "2026-12",
            DateTime = "2026-12-29T14:00:00.000Z",
            UserId = "Zoë",
            SessionTime = "612.5",
        };
        await tables.NewContext(client).SaveAsync(log);

        var stored = tables.Server.Services.GetRequiredService<TablesDatabase>().Database.Transact(sql =>
            sql.Query($"SELECT item FROM items WHERE table_name = 'LiveVideoSessions'", row => row.GetString(0)));
        Assert.Equal("""
        {"Month":{"S":"2026-12"},"DateTime":{"S":"2026-12-29T14:00:00.000Z"},"UserId":{"S":"Zoë"},"SessionTime":{"S":"612.5"}}
        """, Assert.Single(stored));

        var query = new QueryRequest
        {
            TableName = "LiveVideoSessions",
            KeyConditionExpression = "#m = :m",
            ExpressionAttributeNames = new() { ["#m"] = "Month" },
            ExpressionAttributeValues = new() { [":m"] = new AttributeValue { S = "2026-12" } },
        };
        var queried = await Assert.ThrowsAsync<AmazonDynamoDBException>(() => client.QueryAsync(query));
        var scan = new ScanRequest { TableName = "LiveVideoSessions" };
        var scanned = await Assert.ThrowsAsync<AmazonDynamoDBException>(() => client.ScanAsync(scan));
        Assert.Equal(("AccessDeniedException", "AccessDeniedException"), (queried.ErrorCode, scanned.ErrorCode));
    }
}

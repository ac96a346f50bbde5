/*
 * Writes one item holding a value of each kind under test with a single UpdateItem call, then
 * checks it twice. The first copy comes from the update's own reply and the second from a query,
 * and both go through the same assertions, so the write path and the read path must agree. Numbers
 * are expected back in normalised form and the other kinds unchanged.
 */
using System.Text;
using Amazon.DynamoDBv2.Model;

namespace Pumar.Tests.Server.Tables;

/// <summary>Every kind of attribute value goes in and comes back as it was given, numbers in their plain form.</summary>
public sealed class AttributeValueTests(TablesServer tables) : IClassFixture<TablesServer>
{
    [Fact]
    public async Task Keeps_every_kind_of_value()
    {
        var client = tables.NewClient();
        var values = new Dictionary<string, AttributeValue>
        {
            [":s"] = new() { S = "Zoë [b]" },
            [":n"] = new() { N = "3.0" },
            [":b"] = new() { B = new MemoryStream(Encoding.UTF8.GetBytes("bytes")) },
            [":t"] = new() { BOOL = true },
            [":null"] = new() { NULL = true },
            [":ss"] = new() { SS = ["a", "b"] },
            [":ns"] = new() { NS = ["1", "2.50"] },
            [":l"] = new() { L = [new() { S = "x" }, new() { N = "7" }] },
            [":m"] = new() { M = new() { ["inner"] = new() { BOOL = false } } },
        };
        // The query below names only the hash key and ends in Single, so no other item may be
        // stored under "Kinds" on this server.
        var key = new Dictionary<string, AttributeValue>
        {
            ["StudentId"] = new() { S = "Kinds" },
            ["QueuedDateTime"] = new() { S = "2026-12-29T17:00:00.000Z" },
        };
        // UPDATED_NEW makes the reply carry the new values of the attributes that the expression
        // set, under the same names that the queried item uses.
        var updated = await client.UpdateItemAsync(new UpdateItemRequest
        {
            TableName = "LiveVideoQueue",
            Key = key,
            UpdateExpression = "SET S1 = :s, N1 = :n, B1 = :b, T1 = :t, Nothing = :null, SS1 = :ss, NS1 = :ns, L1 = :l, M1 = :m",
            ExpressionAttributeValues = values,
            ReturnValues = "UPDATED_NEW",
        });
        var item = (await client.QueryAsync(new QueryRequest
        {
            TableName = "LiveVideoQueue",
            KeyConditionExpression = "StudentId = :id",
            ExpressionAttributeValues = new() { [":id"] = new() { S = "Kinds" } },
        })).Items.Single();

        foreach (var read in new[] { updated.Attributes, item })
        {
            Assert.Equal("Zoë [b]", read["S1"].S);
            // Sent as "3.0"; the number set below likewise turns "2.50" into "2.5".
            Assert.Equal("3", read["N1"].N);
            Assert.Equal("bytes", Encoding.UTF8.GetString(read["B1"].B.ToArray()));
            Assert.Equal((true, true), (read["T1"].BOOL, read["Nothing"].NULL));
            Assert.Equal(["a", "b"], read["SS1"].SS);
            Assert.Equal(["1", "2.5"], read["NS1"].NS);
            Assert.Equal(("x", "7"), (read["L1"].L[0].S, read["L1"].L[1].N));
            Assert.False(read["M1"].M["inner"].BOOL);
        }

        // Only the update's reply is checked here, since the queried item does hold its key.
        Assert.DoesNotContain("StudentId", updated.Attributes.Keys);
    }
}

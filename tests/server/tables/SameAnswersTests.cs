using System.Text.Json.Nodes;

namespace Pumar.Tests.Server.Tables;

/// <summary>
/// The same requests to our server and to an independent table service, which must answer alike: the same items in the
/// same order, the same pages and counts, the same numbers, and the same error. (The limits on key sizes are left to
/// our own tests: the independent service measures them otherwise than the table service does.)
/// </summary>
public sealed class SameAnswersTests(BothTableServices both) : IClassFixture<BothTableServices>
{
    private const string Id = "Zoë \"学生\"";

    /// <summary>Steps that build on each other; every one is sent to both services in turn.</summary>
    private static readonly (string Operation, JsonObject Body)[] Steps =
    [
        // One student's items, written out of order; the last two range keys sort apart by UTF-8 and by UTF-16.
        .. new[] { "2026-12-29T10:05:00.000Z", "2026-12-29T10:00:00.000Z", "2026-12-29T10:01:00.000Z", "\uFF3A", "\U0001F600" }
            .Select((time, i) => ("UpdateItem", Update(Key(Id, time), "SET #l = :l, #u = :u, #s = :s",
                new() { ["#l"] = "Locale", ["#u"] = "Unit", ["#s"] = "Scenario" },
                new() { [":l"] = S("en"), [":u"] = N($"0{i}.50"), [":s"] = S("travel") }, "ALL_NEW"))),
        ("UpdateItem", Update(First, "SET #u = :u REMOVE Scenario", new() { ["#u"] = "Unit" }, new() { [":u"] = N("-0") },
            "UPDATED_OLD")),
        ("UpdateItem", Update(First, "SET Locale = :l", null, new() { [":l"] = S("") }, "ALL_OLD")),
        ("Query", Query("#id = :id", new(), new(), ("Limit", 2))),
        ("Query", Query("#id = :id", new(), new(), ("Limit", 2), ("ExclusiveStartKey", Key(Id, "2026-12-29T10:01:00.000Z")))),
        ("Query", Query("#id = :id", new(), new(), ("ScanIndexForward", false), ("Limit", 3))),
        ("Query", Query("#id = :id", new(), new(), ("Select", "COUNT"))),
        ("Query", Query("#id = :id AND begins_with(#t, :t)", new() { ["#t"] = "QueuedDateTime", ["#u"] = "Unit" },
            new() { [":t"] = S("2026") }, ("ProjectionExpression", "Locale, #u"))),
        ("Query", Query("#id = :id AND QueuedDateTime BETWEEN :a AND :b", new(),
            new() { [":a"] = S("2026-12-29T10:01"), [":b"] = S("\uFF3A") })),
        ("Query", Query("#id = :id", new(), new(), ("Limit", 50)).With(":id", "Nobody")),
        ("Scan", new() { ["TableName"] = Table, ["Limit"] = 10 }),
        ("DeleteItem", new() { ["TableName"] = Table, ["Key"] = First, ["ReturnValues"] = "ALL_OLD" }),
        ("DeleteItem", new() { ["TableName"] = Table, ["Key"] = First, ["ReturnValues"] = "ALL_OLD" }),
        ("Query", Query("#id = :id", new(), new())),
        // A session log, whose keys and Role are reserved words, as the object mapper writes it.
        ("UpdateItem", new()
        {
            ["TableName"] = "LiveVideoSessions",
            ["Key"] = new JsonObject { ["Month"] = S("2026-12"), ["DateTime"] = S("2026-12-29T10:30:00.000Z") },
            ["UpdateExpression"] = "SET #C0 = :C0, #C1 = :C1",
            ["ExpressionAttributeNames"] = new JsonObject { ["#C0"] = "Role", ["#C1"] = "SessionTime" },
            ["ExpressionAttributeValues"] = new JsonObject { [":C0"] = S("Student"), [":C1"] = S("412.5") },
        }),

        // Refusals.
        ("UpdateItem", Update(First, "SET Unit = :u", null, new() { [":u"] = N("1") }, "NONE")),
        ("UpdateItem", Update(First, "SET Locale = :l", null, new() { [":l"] = S("en"), [":x"] = S("x") }, "NONE")),
        ("UpdateItem", Update(First, "SET Locale = :x", null, new() { [":l"] = S("en") }, "NONE")),
        ("UpdateItem", Update(First, "SET StudentId = :l", null, new() { [":l"] = S("en") }, "NONE")),
        ("UpdateItem", Update(First, "SET #u = :u", new() { ["#u"] = "Unit" }, new() { [":u"] = N("1e200") }, "NONE")),
        ("UpdateItem", new() { ["TableName"] = Table, ["Key"] = new JsonObject { ["StudentId"] = S(Id) } }),
        ("UpdateItem", new() { ["TableName"] = Table, ["Key"] = Key("", "t") }),
        ("UpdateItem", new()
        {
            ["TableName"] = Table,
            ["Key"] = new JsonObject { ["StudentId"] = N("1"), ["QueuedDateTime"] = S("t") },
        }),
        ("DeleteItem", new() { ["TableName"] = "Elsewhere", ["Key"] = Key(Id, "t") }),
        ("Query", Query("#id = :id", new(), new(), ("Limit", 0))),
        ("Query", Query("QueuedDateTime = :id", new(), new()).Without("ExpressionAttributeNames")),
        ("Query", Query("Locale = :id", new(), new()).Without("ExpressionAttributeNames")),
        ("Scan", new() { ["TableName"] = Table, ["Limit"] = -1 }),
        ("UpdateItem", Update(First, "SET Scenario = :s", null, new() { [":s"] = S(new string('x', 410 * 1024)) }, "NONE")),
        ("UpdateItem", Update(First, "SET #u = :u", new() { ["#u"] = "Unit" },
            new() { [":u"] = N("1234567890123456789012345678901234567890") }, "NONE")),
        ("UpdateItem", Update(First, "SET #u = :u", new() { ["#u"] = "Unit" }, new() { [":u"] = N("1e-131") }, "NONE")),
        ("UpdateItem", Update(First, "SET Locale = :l", null, new() { [":l"] = S("en") }, "EVERYTHING")),
        ("Query", Query("#id = :id", new(), new(), ("ExclusiveStartKey", Key("Somebody else", "2026-12-29T10:01:00.000Z")))),
    ];

    private const string Table = "LiveVideoQueue";

    private static JsonObject First => Key(Id, "2026-12-29T10:00:00.000Z");

    [Fact]
    public async Task Answer_the_apps_requests_alike()
    {
        List<string> differences = [];
        foreach (var (operation, body) in Steps)
        {
            var ours = await SendAsync(both.OursHttp, operation, body);
            var theirs = await SendAsync(both.IndependentHttp, operation, body);
            if (ours != theirs)
                differences.Add($"{operation} {body.ToJsonString()}\n  ours:  {ours}\n  other: {theirs}");
        }

        Assert.True(differences.Count == 0, string.Join("\n", differences));
    }

    /// <summary>The answer as far as it must agree: the status and, for an error, its kind and words; else the body.</summary>
    private static async Task<string> SendAsync(HttpClient http, string operation, JsonObject body)
    {
        using var response = await http.SendAsync(TableRefusalTests.TableRequest(operation, body.ToJsonString()));
        var answer = JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
        if (!response.IsSuccessStatusCode)
        {
            var type = answer["__type"]?.GetValue<string>() ?? "";
            // The service has worded this opening both ways over the years.
            var message = (answer["message"] ?? answer["Message"])?.GetValue<string>()
                .Replace("One or more parameter values are not valid. ", "One or more parameter values were invalid: ",
                    StringComparison.Ordinal);
            return $"{(int)response.StatusCode} {type[(type.IndexOf('#', StringComparison.Ordinal) + 1)..]}: {message}";
        }

        answer.Remove("ConsumedCapacity");
        return $"{(int)response.StatusCode} {Sorted(answer)!.ToJsonString()}";
    }

    /// <summary>Members in name order, since neither service promises an order of attributes.</summary>
    private static JsonNode? Sorted(JsonNode? node) => node switch
    {
        JsonObject members => new JsonObject(members.OrderBy(member => member.Key, StringComparer.Ordinal)
            .Select(member => KeyValuePair.Create(member.Key, Sorted(member.Value)))),
        JsonArray items => new JsonArray([.. items.Select(Sorted)]),
        _ => node?.DeepClone(),
    };

    private static JsonObject S(string text) => new() { ["S"] = text };

    private static JsonObject N(string number) => new() { ["N"] = number };

    private static JsonObject Key(string id, string time) => new() { ["StudentId"] = S(id), ["QueuedDateTime"] = S(time) };

    private static JsonObject Update(JsonObject key, string expression, JsonObject? names, JsonObject values, string returns)
    {
        var request = new JsonObject
        {
            ["TableName"] = Table,
            ["Key"] = key,
            ["UpdateExpression"] = expression,
            ["ExpressionAttributeValues"] = values,
            ["ReturnValues"] = returns,
        };
        if (names is not null)
            request["ExpressionAttributeNames"] = names;
        return request;
    }

    /// <summary>A query of the student's items, "#id" standing for the hash key and ":id" for the student.</summary>
    private static JsonObject Query(string condition, JsonObject names, JsonObject values,
        params (string Name, JsonNode Value)[] extra)
    {
        names["#id"] = "StudentId";
        values[":id"] = S(Id);
        var request = new JsonObject
        {
            ["TableName"] = Table,
            ["KeyConditionExpression"] = condition,
            ["ExpressionAttributeNames"] = names,
            ["ExpressionAttributeValues"] = values,
        };
        foreach (var (name, value) in extra)
            request[name] = value;
        return request;
    }
}

internal static class RequestChanges
{
    public static JsonObject With(this JsonObject query, string placeholder, string text)
    {
        query["ExpressionAttributeValues"]![placeholder] = new JsonObject { ["S"] = text };
        return query;
    }

    public static JsonObject Without(this JsonObject request, string member)
    {
        request.Remove(member);
        return request;
    }
}

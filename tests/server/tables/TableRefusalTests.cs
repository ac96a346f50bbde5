using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using CsCheck;
using Pumar.Tests.Faults;

namespace Pumar.Tests.Server.Tables;

/// <summary>Signed requests that the table service refuses, each with the protocol's own error type.</summary>
public sealed class TableRefusalTests(TablesServer tables) : IClassFixture<TablesServer>
{
    private const string Coral = "com.amazon.coral.service#";
    private const string Invalid = "com.amazonaws.dynamodb.v20120810#ValidationException";
    private const string Denied = Coral + "AccessDeniedException";
    private const string QueueKey = """{"StudentId":{"S":"Zoë"},"QueuedDateTime":{"S":"2026-12-29T10:00:00.000Z"}}""";
    private const string LogKey = """{"Month":{"S":"2026-12"},"DateTime":{"S":"2026-12-29T10:00:00.000Z"}}""";
    private const string Condition = """
        "KeyConditionExpression":"StudentId = :v","ExpressionAttributeValues":{":v":{"S":"a"}}
        """;

    public static TheoryData<string, string, string, string> Refusals => new()
    {
        { "CreateTable", """{"TableName":"LiveVideoQueue"}""", Coral + "UnknownOperationException", "" },
        { "Query", """{"TableName":""", Coral + "SerializationException", "not JSON" },
        { "Query", "[]", Coral + "SerializationException", "JSON object" },
        { "Query", Query("\"ScanIndexForward\":\"yes\""), Coral + "SerializationException", "wrong type" },
        { "Query", """{"TableName":"Elsewhere"}""", "com.amazonaws.dynamodb.v20120810#ResourceNotFoundException", "not found" },
        { "Query", Query("\"Limit\":0"), Invalid, "at 'limit'" },
        { "Query", Query("\"IndexName\":\"ByLocale\""), Invalid, "specified index: ByLocale" },
        { "Query", Query("\"ExclusiveStartKey\":{\"StudentId\":{\"S\":\"a\"}}"), Invalid,
            "The provided starting key is invalid: The provided key element does not match the schema" },
        { "Query", Query("\"FilterExpression\":\"Unit > :v\""), Invalid, "FilterExpression is not supported" },
        { "Query", Query("\"Limit\":1").Replace("StudentId = :v", "Locale = :v"),
            Invalid, "missed key schema element: StudentId" },
        { "Scan", """{"TableName":"LiveVideoSessions"}""", Denied, "dynamodb:Scan" },
        { "Scan", """{"TableName":"LiveVideoQueue","ExclusiveStartKey":{"StudentId":{"N":"1"},"QueuedDateTime":{"S":"t"}}}""",
            Invalid, "The provided starting key is invalid: The provided key element does not match the schema" },
        { "DeleteItem", $$"""{"TableName":"LiveVideoSessions","Key":{{LogKey}}}""", Denied, "dynamodb:DeleteItem" },
        { "UpdateItem", $$"""{"TableName":"LiveVideoSessions","Key":{{LogKey}},"ReturnValues":"ALL_OLD"}""",
            Denied, "dynamodb:UpdateItem" },
        { "UpdateItem", """{"TableName":"LiveVideoQueue","Key":{"StudentId":{"S":"Zoë"}}}""",
            Invalid, "does not match the schema" },
        { "UpdateItem", """{"TableName":"LiveVideoQueue","Key":{"StudentId":{"S":""},"QueuedDateTime":{"S":"t"}}}""",
            Invalid, "cannot contain an empty string value" },
        { "UpdateItem", """{"TableName":"LiveVideoQueue","Key":{"StudentId":{"N":"1"},"QueuedDateTime":{"S":"t"}}}""",
            Invalid, "The provided key element does not match the schema" },
        { "UpdateItem", """{"TableName":"LiveVideoQueue","Key":{"StudentId":{"S":"$LONG"},"QueuedDateTime":{"S":"t"}}}""",
            Invalid, "Size of hashkey has exceeded the maximum size limit of 2048 bytes" },
        { "UpdateItem", Update("SET StudentId = :v", """{":v":{"S":"Ana"}}"""), Invalid, "part of the key" },
        { "UpdateItem", Update("SET Locale = :v", """{":v":{"S":"en"},":w":{"S":"pt"}}"""),
            Invalid, "unused in expressions: keys: {:w}" },
        { "UpdateItem", Update("SET Locale = :w", """{}"""), Invalid, "not defined; attribute value: :w" },
        { "UpdateItem", Update("SET Locale = :v REMOVE Locale", """{":v":{"S":"en"}}"""), Invalid, "overlap" },
        { "UpdateItem", Update("SET Locale = Locale + :v", """{":v":{"N":"1"}}"""), Invalid, "Syntax error; token: \"+\"" },
        { "UpdateItem", Update("SET Locale = :v", """{":v":{"N":"twelve"}}"""), Invalid, "numeric value: twelve" },
        { "UpdateItem", Update("SET Locale = :v", """{":v":{"S":"a","N":"1"}}"""), Invalid, "exactly one" },
        // A reserved word names an attribute only through a placeholder, in any letter case.
        { "UpdateItem", Update("SET Locale = :v, unit = :v", """{":v":{"N":"1"}}"""), Invalid, "reserved keyword: unit" },
        { "Query", Query("\"ProjectionExpression\":\"Locale, Unit\""), Invalid, "reserved keyword: Unit" },
        { "UpdateItem", Update("SET Scenario = :v", """{":v":{"S":"$BIG"}}"""), Invalid, "maximum allowed size" },
        { "UpdateItem", Update("SET Locale = :v", """{":v":{"S":"en"}}""", """
            "ConditionExpression":"attribute_exists(Locale)"
            """), Invalid, "ConditionExpression is not supported" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Refuses_with_the_protocols_error(string operation, string body, string type, string message)
    {
        var http = tables.SignedHttp(tables.NewCredentials(), "dynamodb");
        // Long texts stand in the rows as short marks, so that the cases' names stay readable.
        body = body.Replace("$BIG", new string('x', 410 * 1024)).Replace("$LONG", new string('é', 1025));
        using var response = await http.SendAsync(TableRequest(operation, body));
        var error = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        Assert.Equal((HttpStatusCode.BadRequest, type), (response.StatusCode, error["__type"]!.GetValue<string>()));
        Assert.Contains(message, error["message"]!.GetValue<string>());
    }

    [Fact]
    public void A_signed_request_spoiled_anywhere_is_answered_or_refused_in_the_protocol()
    {
        var http = tables.SignedHttp(tables.NewCredentials(), "dynamodb");
        (string Operation, string Body)[] good =
        [
            ("GetItem", $$"""{"TableName":"LiveVideoQueue","Key":{{QueueKey}}}"""),
            ("PutItem", """
                {"TableName":"LiveVideoQueue","Item":{"StudentId":{"S":"Zoë"},"QueuedDateTime":{"S":"t"},"Unit":{"N":"1"},
                 "Ids":{"SS":["a"]},"On":{"BOOL":true},"M":{"M":{"x":{"L":[{"NULL":true}]}}}}}
                """),
            ("Query", Query("\"Limit\":1")),
            ("Scan", """{"TableName":"LiveVideoQueue","Limit":5}"""),
            ("UpdateItem", Update("SET Locale = :v REMOVE Unit", """{":v":{"S":"en"}}""")),
            ("DeleteItem", $$"""{"TableName":"LiveVideoQueue","Key":{{QueueKey}}}"""),
        ];
        var requests = Gen.Int[0, good.Length - 1].SelectMany(index =>
            BadInput.Json(good[index].Body).Select(body => (good[index].Operation, body)));

        BadInput.Check(requests, request =>
        {
            using var response = http.Send(TableRequest(request.Operation, request.body));
            var text = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
            Assert.True(response.StatusCode is HttpStatusCode.OK or HttpStatusCode.BadRequest, $"{(int)response.StatusCode}: {text}");
            if (response.StatusCode == HttpStatusCode.BadRequest)
                Assert.NotNull(JsonNode.Parse(text)!["__type"]);
        }, count: 400);
    }

    public static HttpRequestMessage TableRequest(string operation, string body) => new(HttpMethod.Post, "/")
    {
        Headers = { { "X-Amz-Target", "DynamoDB_20120810." + operation } },
        Content = new StringContent(body, Encoding.UTF8, "application/x-amz-json-1.0"),
    };

    private static string Query(string extra) => $$"""{"TableName":"LiveVideoQueue",{{Condition}},{{extra}}}""";

    private static string Update(string expression, string values, string extra = "\"ReturnValues\":\"NONE\"") =>
        $"{{\"TableName\":\"LiveVideoQueue\",\"Key\":{QueueKey},\"UpdateExpression\":\"{expression}\","
        + $"\"ExpressionAttributeValues\":{values},{extra}}}";
}

/*
 * Calls the queue function over plain HTTP and checks both its answers and its refusals. The items
 * are saved through the object mapper and read back through the function, so the two must agree on
 * the stored form. Failures come in two sorts: an error inside the function is a 200 with a
 * special header, while a call refused beforehand has an error status and names its kind in
 * another header.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace Pumar.Tests.Server.Tables;

/// <summary>The queue function on the function service's invoke path, signed like the table requests.</summary>
public sealed class QueueFunctionTests(TablesServer tables) : IClassFixture<TablesServer>
{
    private const string Path = "/2015-03-31/functions/PumarGetStudentActiveQueue/invocations";

    [Fact]
    public async Task Answers_a_students_queue_items_as_plain_json()
    {
        var context = tables.NewContext(tables.NewClient());
        // The later item is saved first, so the order 2, 3 below must come from the range key and
        // not from the order of writing. The third item belongs to another student whose name is
        // the beginning of this one, and must not be matched.
        await context.SaveAsync(QueueThroughMapperTests.Item("Zoë \"Z\"", "2026-12-29T15:01:00.000Z", unit: 3));
        await context.SaveAsync(QueueThroughMapperTests.Item("Zoë \"Z\"", "2026-12-29T15:00:00.000Z", unit: 2));
        await context.SaveAsync(QueueThroughMapperTests.Item("Zoë", "2026-12-29T15:00:00.000Z", unit: 1));
        // The service name is part of what is signed; the invoke path wants "lambda", as the last
        // case of the next test shows.
        var http = tables.SignedHttp(tables.NewCredentials(), "lambda");

        // The payload as the app writes it, with a blank on each side of the colon.
        using var response = await http.PostAsync(Path, new StringContent("""{"studentid" : "Zoë \"Z\""}""", Encoding.UTF8));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // The status alone does not prove success, since a function error is also a 200.
        Assert.False(response.Headers.Contains("X-Amz-Function-Error"));
        // Letters beyond ASCII come as UTF-8, so that a reader of some other encoding would get them wrong.
        var reply = Encoding.UTF8.GetString(await response.Content.ReadAsByteArrayAsync());
        Assert.Contains("Zoë", reply);
        var items = JsonNode.Parse(reply)!.AsArray();
        // Units are read as plain JSON numbers, not as DynamoDB's typed form {"N":"2"}.
        Assert.Equal([2, 3], items.Select(item => item!["Unit"]!.GetValue<int>()));
        Assert.Equal("Zoë \"Z\"", items[0]!["StudentId"]!.GetValue<string>());
        Assert.Equal("2026-12-29T15:00:00.000Z", items[0]!["QueuedDateTime"]!.GetValue<string>());

        using var none = await http.PostAsync(Path, new StringContent("""{"studentid" : "Nobody"}""", Encoding.UTF8));
        // A student with nothing queued gets an empty array, not an error.
        Assert.Equal("[]", await none.Content.ReadAsStringAsync());

        // Named by its ARN, whose colons travel encoded.
        var arn = Uri.EscapeDataString("arn:aws:lambda:us-east-1:000000000000:function:PumarGetStudentActiveQueue");
        // EscapeDataString turns each colon into %3A. The one item expected is the one saved for
        // "Zoë" with unit 1.
        using var named = await http.PostAsync(Path.Replace("PumarGetStudentActiveQueue", arn),
            new StringContent("""{"studentid" : "Zoë"}""", Encoding.UTF8));
        Assert.Single(JsonNode.Parse(await named.Content.ReadAsStringAsync())!.AsArray());
    }

    [Fact]
    public async Task Tells_a_bad_payload_as_a_function_error_and_refuses_bad_calls_as_the_service_does()
    {
        var http = tables.SignedHttp(tables.NewCredentials(), "lambda");
        // The member is called "student" instead of "studentid", so the call is accepted and the
        // function itself fails, naming the missing member in errorMessage.
        using var bad = await http.PostAsync(Path, new StringContent("""{"student" : "Zoë"}""", Encoding.UTF8));
        Assert.Equal((HttpStatusCode.OK, "Unhandled"), (bad.StatusCode, bad.Headers.GetValues("X-Amz-Function-Error").Single()));
        Assert.Contains("studentid", JsonNode.Parse(await bad.Content.ReadAsStringAsync())!["errorMessage"]!.GetValue<string>());

        using var unknown = await http.PostAsync("/2015-03-31/functions/Elsewhere/invocations", new StringContent("{}"));
        Assert.Equal((HttpStatusCode.NotFound, "ResourceNotFoundException"), (unknown.StatusCode, ErrorType(unknown)));

        using var unsigned = await tables.Server.Http.PostAsync(Path, new StringContent("""{"studentid" : "Zoë"}"""));
        Assert.Equal((HttpStatusCode.Forbidden, "MissingAuthenticationTokenException"),
            (unsigned.StatusCode, ErrorType(unsigned)));

        // The signature is made with valid keys but for the wrong service, which is told apart
        // from the missing signature above by its error kind.
        var signedForTables = tables.SignedHttp(tables.NewCredentials(), "dynamodb");
        using var forTables = await signedForTables.PostAsync(Path, new StringContent("{}"));
        Assert.Equal((HttpStatusCode.Forbidden, "InvalidSignatureException"), (forTables.StatusCode, ErrorType(forTables)));
    }

    /// <summary>
    /// GetValues throws if the header is missing and Single if it is repeated, so either fails the
    /// test.
    /// </summary>
    private static string ErrorType(HttpResponseMessage response) => response.Headers.GetValues("x-amzn-ErrorType").Single();
}

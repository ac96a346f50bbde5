/*
 * Calls the queue function as the app does, through its component, and checks which of the two
 * callbacks runs and what is logged. The first test uses the real server and its stored items. The
 * others replace just the function's answer in the transport, to produce payloads and failures on
 * demand. A rejected request or an unreadable answer ends in the log alone, while a failure
 * reported by the function reaches the error callback.
 */
using System.Net;
using System.Text;
using Pumar.Clients.Tables;

namespace Pumar.Tests.App.Video;

/// <summary>The queue function through the app's own component: against our server, and with answers of the test's making.</summary>
public sealed class QueueFunctionTests(QueueServer queue) : IClassFixture<QueueServer>
{
    [Fact]
    public async Task Lists_a_students_items_with_the_id_escaped_and_the_answer_read_as_utf8()
    {
        using var app = new TablesApp(queue.Server.Address);
        const string Id = "Zoë \"Z\" \\ 学生";
        // Saved with the later time first, so the result shows that the list is ordered by time.
        // "Zoë" is the beginning of the id and must not match.
        await app.SaveAsync(TablesApp.Item(Id, "2026-12-29T15:01:00.000Z", unit: 3), TablesApp.Item(Id, "2026-12-29T15:00:00.000Z", unit: 2),
            TablesApp.Item("Zoë", "2026-12-29T15:00:00.000Z", unit: 1));

        var found = await app.AwaitAsync<List<Student>>(done => app.Function.GetStudentActiveQueue(Id, done, _ => { }));
        Assert.Equal([(Id, 2, "travel"), (Id, 3, "travel")], found.Select(student => (student.StudentId!, student.Unit, student.Scenario!)));
        Assert.True(app.Logged("Adding 2 students to the queue list..."));

        // The server tells a payload without an id as a failure of the function itself.
        var error = await app.AwaitAsync<string>(done => app.Function.GetStudentActiveQueue("", _ => { }, done));
        Assert.Equal("Unhandled", error);
        Assert.True(app.Logged("Error: Unhandled"));
    }

    /// <summary>
    /// A null or empty answer means no students. In the last case the text "5" is accepted as a
    /// unit and the item without a unit is dropped, which leaves two of three.
    /// </summary>
    [Theory]
    [InlineData("null", 0)]
    [InlineData("", 0)]
    [InlineData("""[{"StudentId":"Ana","Unit":"5"},{"StudentId":"Ana","Scenario":"no unit"},{"StudentId":"Ana","Unit":1}]""", 2)]
    public async Task Reads_what_the_function_answers(string payload, int students)
    {
        using var app = new TablesApp(queue.Server.Address, transport: Answering(HttpStatusCode.OK, payload));
        var found = await app.AwaitAsync<List<Student>>(done => app.Function.GetStudentActiveQueue("Ana", done, _ => { }));
        Assert.Equal(students, found.Count);
        Assert.Equal(payload.Contains("no unit", StringComparison.Ordinal), app.Logged("an item without a whole number in Unit is left out"));
    }

    /// <summary>
    /// A refused status, broken JSON, and valid JSON that is an object where a list is needed.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.Forbidden, """{"message":"refused"}""")]
    [InlineData(HttpStatusCode.OK, "{ not json")]
    [InlineData(HttpStatusCode.OK, """{"StudentId":"Ana"}""")]
    public async Task Logs_a_failed_call_and_calls_back_neither_way(HttpStatusCode status, string payload)
    {
        using var app = new TablesApp(queue.Server.Address, transport: Answering(status, payload));
        var answered = false;
        app.Do(() => app.Function.GetStudentActiveQueue("Ana", _ => answered = true, _ => answered = true));
        // Waits for the log line first; without it the check below would pass before the answer
        // had even arrived.
        await app.Test.StepUntilAsync(() => app.Logged("LambdaOperations.GetStudentActiveQueue(): Exception: "));
        // Gives a callback that comes after the log line time to show itself.
        app.Test.Step(0.5);
        Assert.False(answered);
    }

    /// <summary>The identity pool is the server's; the function's answer is the test's.</summary>
    private static TableTransport Answering(HttpStatusCode status, string payload) => new()
    {
        Answer = request => request.RequestUri!.AbsolutePath.EndsWith("/invocations", StringComparison.Ordinal) ? Reply(status, payload) : null,
    };

    /// <summary>
    /// Byte content carries no character set header, so the reader has to choose UTF-8 by itself.
    /// </summary>
    private static HttpResponseMessage Reply(HttpStatusCode status, string payload) =>
        new(status) { Content = new ByteArrayContent(Encoding.UTF8.GetBytes(payload)) };
}

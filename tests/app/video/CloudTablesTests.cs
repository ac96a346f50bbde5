/*
 * Puts the app's table operations through saves, queries, scans and deletes on whichever backend a
 * subclass names. The two sealed classes at the end hand in their backend as a class fixture, and
 * the abstract class only holds the tests they inherit. A test takes a new app from the backend,
 * runs an operation and waits for its callback, or for a log line where no callback may come.
 * Tests of one class share the backend's tables, so most use their own student ids, and the scan
 * must put up with items of the others.
 */
using Amazon.DynamoDBv2.Model;
using Pumar.App;
using Pumar.Clients.Tables;

namespace Pumar.Tests.App.Video;

/// <summary>The call queue and the session log through the app's own table components; the same tests for each service.</summary>
public abstract class CloudTablesTests<TBackend>(TBackend backend)
    where TBackend : TableBackend
{
    [Fact]
    public async Task Saves_queries_and_deletes_a_students_queue_items()
    {
        using var app = backend.NewApp();
        // Quotes, brackets, a colon and Chinese characters must all survive the trip. The id also
        // begins with "Zoë", which is saved as a student of its own, so a query has to match the
        // whole id.
        const string Id = "Zoë \"[b]\": 学生";
        var first = TablesApp.Item(Id, "2026-12-29T10:00:00.000Z", unit: 3);
        var second = TablesApp.Item(Id, "2026-12-29T10:05:00.000Z", unit: 4);
        // The later item is passed first; the query must still return them by QueuedDateTime.
        await app.SaveAsync(second, first, TablesApp.Item("Zoë", "2026-12-29T10:01:00.000Z"));
        Assert.True(app.Logged("[dB] Item <Pumar.Clients.Tables.Student> save finished."));

        var found = await app.EntriesAsync(Id);
        Assert.Equal([(Id, "2026-12-29T10:00:00.000Z", 3), (Id, "2026-12-29T10:05:00.000Z", 4)],
            found.Select(student => (student.StudentId!, student.QueuedDateTime!, student.Unit)));
        Assert.Equal(("en", "travel", "Draw"), (found[0].Locale, found[0].Scenario, found[0].InteractiveState));
        Assert.True(app.Logged("Adding 2 student entries to the list..."));

        // The two items differ only in time and unit, so the delete must go by the whole key and
        // leave the second in place.
        await app.AwaitAsync(done => app.High.PerformDeleteOperation(first, done));
        Assert.True(app.Logged("[dB] Item <Pumar.Clients.Tables.Student> delete finished."));
        Assert.Equal(["2026-12-29T10:05:00.000Z"], (await app.EntriesAsync(Id)).Select(student => student.QueuedDateTime));

        // A query without a match still calls back, with an empty list.
        Assert.Empty(await app.EntriesAsync("Nobody at all"));
        Assert.True(app.Logged("QueryAndScanOperations.GetStudentEntries(): no items returned!"));

        // A session log without the guide's fields is stored too.
        await app.AwaitAsync(done => app.High.PerformCreateOperation(new VideoSessionLog
        {
            Month = "2026-12",
            DateTime = "2026-12-29T10:30:00.000Z",
            UserId = Id,
            Role = "Student",
            SessionTime = "412.5",
        }, done));
        Assert.True(app.Logged("[dB] Item <Pumar.Clients.Tables.VideoSessionLog> save finished."));
    }

    [Fact]
    public async Task Passes_on_at_most_fifty_items_and_leaves_out_one_without_a_whole_unit()
    {
        using var app = backend.NewApp();
        // One item a minute from 11:00 to 11:59, so the fifty expected below are the earliest, up
        // to 11:49.
        var times = Enumerable.Range(0, 60).Select(i => $"2026-12-29T11:{i:00}:00.000Z").ToList();
        await app.SaveAsync([.. times.Select(time => TablesApp.Item("Sixty", time, unit: 1))]);
        var found = await app.EntriesAsync("Sixty");
        Assert.Equal(times[..50], found.Select(student => student.QueuedDateTime));

        // Uses the client directly because Student always carries a whole Unit, and the items
        // needed here do not.
        var client = app.Test.Read(() => DynamoDBBase.DynamoDBClient);
        // Items written by another client: one without a unit, one whose unit is no whole number.
        foreach (var (time, unit) in new[] { ("2026-12-29T12:00:00.000Z", null), ("2026-12-29T12:01:00.000Z", "2.5"),
            ("2026-12-29T12:02:00.000Z", "7") })
        {
            var values = new Dictionary<string, AttributeValue> { [":s"] = new() { S = "travel" } };
            // Without a unit, both :u and #u stay out of the request, because DynamoDB rejects
            // names and values that the expression does not use. The #u alias is needed because
            // Unit is a reserved word there.
            if (unit is not null)
                values[":u"] = new() { N = unit };
            var request = new UpdateItemRequest
            {
                TableName = Student.QueueTable,
                Key = new() { ["StudentId"] = new() { S = "Odd" }, ["QueuedDateTime"] = new() { S = time } },
                UpdateExpression = unit is null ? "SET Scenario = :s" : "SET Scenario = :s, #u = :u",
                ExpressionAttributeNames = unit is null ? null : new() { ["#u"] = "Unit" },
                ExpressionAttributeValues = values,
            };
            await client.UpdateItemAsync(request);
        }

        var odd = await app.EntriesAsync("Odd");
        // Of the three items, one has no unit and one has 2.5, so only the 7 is passed on and two
        // are logged as left out.
        Assert.Equal([7], odd.Select(student => student.Unit));
        Assert.Equal(2, app.Test.Log.History.Count(line => line.Text.Contains("without a whole number in Unit", StringComparison.Ordinal)));
        Assert.True(app.Logged("Adding 1 student entries to the list..."));
    }

    [Fact]
    public async Task Scans_one_page_of_at_most_ten_students()
    {
        using var app = backend.NewApp();
        // Twelve items ensure that the table holds more than one page of ten, whatever the other
        // tests have saved.
        await app.SaveAsync([.. Enumerable.Range(0, 12).Select(i => TablesApp.Item($"Scanned {i}", "2026-12-29T13:00:00.000Z", unit: i))]);
        var found = await app.AwaitAsync<List<Student>>(done => app.Query.GetStudentsInQueue(Student.QueueTable, done));
        // Items of the other tests may lack a unit and be left out, but the page itself holds ten.
        Assert.True(app.Logged("QueryAndScanOperations.GetStudentsInQueue(): response: {\"Count\":10,"));
        Assert.InRange(found.Count, 1, QueryAndScanOperations.ScanLimit);
        // This line gives the students passed on, which may be fewer than the ten in the response.
        Assert.True(app.Logged($"Adding {found.Count} students to the queue list..."));
    }

    [Fact]
    public async Task Refuses_a_batch_delete_by_the_hash_key_alone_on_a_table_with_a_range_key()
    {
        using var app = backend.NewApp();
        var item = TablesApp.Item("Batch", "2026-12-29T14:00:00.000Z");
        await app.SaveAsync(item);
        var called = false;
        // The table's key is StudentId together with QueuedDateTime, so a delete by "Batch" alone
        // names no complete key and the service refuses it.
        app.Do(() => app.High.PerformBatchItemDeleteOperation<Student>("Batch", () => called = true));
        await app.Test.StepUntilAsync(() => app.Logged("HighLevelOperations.PerformBatchItemDeleteOperation(): "));
        // Leaves time for a late callback, so that the check below does not pass merely by being
        // early.
        app.Test.Step(0.5);
        Assert.False(called);
        Assert.Single(await app.EntriesAsync("Batch"));
    }
}

/// <summary>
/// xUnit creates one ServerTables for the class and passes it to the constructor for each test.
/// </summary>
public sealed class CloudTablesOnServerTests(ServerTables backend) : CloudTablesTests<ServerTables>(backend), IClassFixture<ServerTables>;

public sealed class CloudTablesOnDynaliteTests(DynaliteTables backend)
    : CloudTablesTests<DynaliteTables>(backend), IClassFixture<DynaliteTables>;

using Amazon.DynamoDBv2;
using Amazon.DynamoDBv2.Model;
using Pumar.Clients.Tables;

namespace Pumar.App;

/// <summary>
/// Reads the call queue: one student's items by a query, or one page of everyone's by a scan. The success action gets
/// the students on the main thread; a failed request is only logged, and then no action runs. An item without a unit
/// is left out and logged.
/// </summary>
public sealed class QueryAndScanOperations : Component
{
    public const int EntriesLimit = 50;
    public const int ScanLimit = 10;

    private IAmazonDynamoDB? _client;

    private IAmazonDynamoDB Client => _client ??= DynamoDBBase.DynamoDBClient;

    /// <summary>The student's queue items, at most <see cref="EntriesLimit"/> of them: further pages are not read.</summary>
    public void GetStudentEntries(string tableName, string studentId, Action<List<Student>>? success)
    {
        Log.Info("Getting student entries from table...");
        _ = RunAsync(nameof(GetStudentEntries), async () =>
        {
            var response = await Client.QueryAsync(new QueryRequest
            {
                TableName = tableName,
                Limit = EntriesLimit,
                KeyConditionExpression = "#id = :id",
                ExpressionAttributeNames = new() { ["#id"] = nameof(Student.StudentId) },
                ExpressionAttributeValues = new() { [":id"] = new AttributeValue { S = studentId } },
            });
            return response is null ? null : (response.HttpStatusCode, response.Count, response.Items, response.LastEvaluatedKey);
        }, "Adding {0} student entries to the list...", success);
    }

    /// <summary>One page of the queue, at most <see cref="ScanLimit"/> students.</summary>
    public void GetStudentsInQueue(string tableName, Action<List<Student>>? success)
    {
        Log.Info("Getting students in queue...");
        _ = RunAsync(nameof(GetStudentsInQueue), async () =>
        {
            var response = await Client.ScanAsync(new ScanRequest { TableName = tableName, Limit = ScanLimit });
            return response is null ? null : (response.HttpStatusCode, response.Count, response.Items, response.LastEvaluatedKey);
        }, "Adding {0} students to the queue list...", success);
    }

    /// <summary>As <see cref="GetStudentsInQueue(string, Action{List{Student}})"/>: the scan always starts from the beginning.</summary>
    public void GetStudentsInQueue(string tableName, Dictionary<string, AttributeValue>? exclusiveStartKey, Action<List<Student>>? success) =>
        GetStudentsInQueue(tableName, success);

    public static void PrintItem(Dictionary<string, AttributeValue> item) => Log.Info(QueueItems.PrintItem(item));

    public static T? GetItem<T>(Dictionary<string, AttributeValue> item, string name) => QueueItems.GetItem<T>(item, name);

    private static async Task RunAsync(string operation,
        Func<Task<(System.Net.HttpStatusCode Status, int? Count, List<Dictionary<string, AttributeValue>>? Items,
            Dictionary<string, AttributeValue>? LastKey)?>> request, string adding, Action<List<Student>>? success)
    {
        var where = $"QueryAndScanOperations.{operation}()";
        var students = new List<Student>();
        try
        {
            // The client reads its credentials before its first wait, which may mean asking the identity pool.
            var response = await Task.Run(request);
            if (response is not { } page)
            {
                Log.Warning($"{where}: response is NULL!");
            }
            else if (page.Items is not { Count: > 0 })
            {
                Log.Info($"{where}: no items returned!");
            }
            else
            {
                Log.Info($"{where}: response status code: {page.Status}");
                Log.Info($"{where}: response: {QueueItems.Describe(page.Count, page.Items, page.LastKey)}");
                foreach (var item in page.Items)
                {
                    PrintItem(item);
                    if (QueueItems.StudentOf(item) is { } student)
                        students.Add(student);
                    else
                        Log.Warning($"{where}: an item without a whole number in Unit is left out: {QueueItems.PrintItem(item)}");
                }

                Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, adding, students.Count));
            }
        }
        catch (Exception failure)
        {
            Log.Error($"{where}: {failure.GetType().Name}: {failure.Message}");
            return;
        }

        SceneEvents.Raise(success, students, where);
    }
}

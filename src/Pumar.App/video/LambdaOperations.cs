using Pumar.Clients.Tables;

namespace Pumar.App;

/// <summary>
/// Calls the queue function, which lists one student's queue items. A failure of the function itself goes to the
/// failure action with its kind; any other failure is only logged, and then neither action runs.
/// </summary>
public sealed class LambdaOperations : Component
{
    private HttpClient? _client;

    /// <summary>The students of the answer go to <paramref name="success"/> on the main thread; "null" or nothing gives none.</summary>
    public void GetStudentActiveQueue(string studentId, Action<List<Student>>? success, Action<string>? failure)
    {
        try
        {
            _client ??= DynamoDBBase.LambdaClient;
        }
        catch (Exception e)
        {
            Report(e);
            return;
        }

        _ = InvokeAsync(_client, DynamoDBBase.Config.ToConnection().FunctionAddress, studentId, success, failure);
    }

    protected override void Start()
    {
        try
        {
            _client = DynamoDBBase.LambdaClient;
        }
        catch (Exception e)
        {
            Log.Error($"DynamoDBase.LambdaClient is NULL! {e.Message}");
        }
    }

    private static async Task InvokeAsync(HttpClient client, Uri service, string studentId, Action<List<Student>>? success,
        Action<string>? failure)
    {
        const string Where = "LambdaOperations.GetStudentActiveQueue()";
        List<Student> students;
        try
        {
            var reply = await Task.Run(() => QueueFunction.InvokeAsync(client, service, studentId, CancellationToken.None));
            if (reply.FunctionError is { } error)
            {
                Log.Error($"Error: {error}");
                SceneEvents.Raise(failure, error, Where);
                return;
            }

            Log.Info($"{Where}: Result = {reply.Payload}");
            if (reply.Payload.Trim() is "" or "null")
            {
                students = [];
            }
            else
            {
                students = QueueItems.FromFunctionPayload(reply.Payload,
                    item => Log.Warning($"{Where}: an item without a whole number in Unit is left out: {item}"));
                Log.Info($"Adding {students.Count} students to the queue list...");
            }
        }
        catch (Exception e)
        {
            Report(e);
            return;
        }

        SceneEvents.Raise(success, students, Where);
    }

    private static void Report(Exception e) =>
        Log.Error($"LambdaOperations.GetStudentActiveQueue(): Exception: {e.Message} [{e.InnerException?.Message}]");
}

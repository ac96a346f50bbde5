using Pumar.Clients.Tables;

namespace Pumar.App;

/// <summary>
/// Takes every queue item of the student out of the queue when its scene starts, such as one left behind when the
/// app ended without a word during a wait.
/// </summary>
public sealed class VideoCallQueueStudentPrep : Component
{
    private HighLevelOperations _dbQueueHighLevelOperations = null!;
    private QueryAndScanOperations _dbQueueQueryAndScanOperations = null!;

    public required StringVariable Username { get; init; }

    public string TableName { get; init; } = Student.QueueTable;

    protected override void OnCreate()
    {
        _dbQueueHighLevelOperations = Node.Get<HighLevelOperations>() ?? Node.Add(new HighLevelOperations());
        _dbQueueQueryAndScanOperations = Node.Get<QueryAndScanOperations>() ?? Node.Add(new QueryAndScanOperations());
    }

    protected override void Start()
    {
        var name = Username.Value;
        if (!QueueKeys.IsQueueKey(name))
            return;
        Log.Warning($"dBQueue: removing student '{name}' from the queue...");
        var tables = _dbQueueHighLevelOperations;
        _dbQueueQueryAndScanOperations.GetStudentEntries(TableName, name!, students =>
        {
            Log.Info($"dBQueue: Delete each entry of student(s) [{students.Count}] in queue...");
            foreach (var student in students)
                tables.PerformDeleteOperation(student);
        });
    }
}

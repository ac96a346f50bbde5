using Pumar.Clients.Tables;

namespace Pumar.App;

/// <summary>
/// Takes every queue item of the student out of the queue when its scene starts, such as one left behind when the
/// app ended without a word during a wait.
/// </summary>
public sealed class VideoCallQueueStudentPrep : Component
{
    private StudentQueueing _queueing = null!;

    public required StringVariable Username { get; init; }

    public string TableName { get; init; } = Student.QueueTable;

    protected override void OnCreate() => _queueing = new StudentQueueing(this);

    protected override void Start()
    {
        var name = Username.Value;
        if (!QueueKeys.IsQueueKey(name))
            return;
        Log.Warning($"dBQueue: removing student '{name}' from the queue...");
        _queueing.RemoveStale(TableName, name);
    }
}

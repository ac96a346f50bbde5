using Pumar.Clients.Tables;

namespace Pumar.App;

/// <summary>
/// Uploads the stored session logs to the cloud table: the last session's record and any that earlier sessions left.
/// A record leaves the device only once the table has it; a failed upload keeps it for the next call and does not
/// hold later calls back.
/// </summary>
public sealed class VideoSessionLogger : Component
{
    private HighLevelOperations _dbQueueHighLevelOperations = null!;
    private VideoSessionLog _logSession = new();
    private bool _isProcessing;
    private int _outstanding;

    /// <summary>Uploads what is stored as soon as the component starts, such as a log that a crash left behind.</summary>
    public bool UploadOnStart { get; init; }

    /// <summary>An upload is under way.</summary>
    public bool IsProcessing => _isProcessing;

    /// <summary>The last record read from the store.</summary>
    public VideoSessionLog LogSession => _logSession;

    public void AddSessionLogToDatabase()
    {
        if (_isProcessing)
        {
            Log.Warning("Duplicate entry detected!! _dbQueueHighLevelOperations still processing..");
            return;
        }

        var current = SessionLogStore.Current;
        List<string> records = [.. SessionLogStore.Pending];
        if (current is not null)
            records.Insert(0, current);
        foreach (var record in records)
        {
            if (record == current)
                Log.Info($"Session Logging: Stored prefs session log found: {record}");
            else
                Log.Info($"Session Logging: Session log of an earlier session found: {record}");
            if (SessionLogStore.Read(record) is not { } log)
            {
                SessionLogStore.Remove(record);
                continue;
            }

            _logSession = log;
            Log.Info($"Session Logging: Writing session log to online dB with time: {log.SessionTime}...");
            _isProcessing = true;
            _outstanding++;
            _dbQueueHighLevelOperations.PerformCreateOperation(log, () => AddSessionLogOnFinished(record, log),
                () => AddSessionLogOnFailed(log));
        }
    }

    /// <summary>The table has the record: it is deleted from the device, and nothing newer with it.</summary>
    public void AddSessionLogOnFinished(string record, VideoSessionLog log)
    {
        Log.Warning($"Session Logging: Session log to online dB finished with time: {log.SessionTime}");
        SessionLogStore.Remove(record);
        Log.Warning($"Session Logging: _isProcessingFlag set back to false. Deleting stored prefs key: {PrefsKeys.VideoSessionLog}...");
        EndOne();
    }

    protected override void OnCreate() =>
        _dbQueueHighLevelOperations = Node.Get<HighLevelOperations>() ?? Node.Add(new HighLevelOperations());

    protected override void Start()
    {
        if (UploadOnStart)
            AddSessionLogToDatabase();
    }

    private void AddSessionLogOnFailed(VideoSessionLog log)
    {
        Log.Warning($"Session Logging: Session log with time {log.SessionTime} did not reach the online dB; it stays stored for the next upload.");
        EndOne();
    }

    private void EndOne()
    {
        if (--_outstanding <= 0)
        {
            _outstanding = 0;
            _isProcessing = false;
        }
    }
}

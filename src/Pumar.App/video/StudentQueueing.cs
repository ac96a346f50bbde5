using Pumar.Clients.Tables;

namespace Pumar.App;

/// <summary>
/// The queue work that every wait for a guide does alike: making the wait's item, clearing the student's old items,
/// and saving the new one once they are gone. It works through the table components on its owner's node, and its
/// delayed steps end with the owner.
/// </summary>
internal sealed class StudentQueueing
{
    /// <summary>After the old items' deletes are sent and before the new item is saved.</summary>
    public const float StaleRemovalPause = 0.3f;

    /// <summary>The longest wait for the old items' query before the new item is saved regardless.</summary>
    public const float StaleQueryLimit = 3;

    private readonly Component _owner;

    public StudentQueueing(Component owner)
    {
        _owner = owner;
        Tables = owner.Node.Get<HighLevelOperations>() ?? owner.Node.Add(new HighLevelOperations());
        Query = owner.Node.Get<QueryAndScanOperations>() ?? owner.Node.Add(new QueryAndScanOperations());
    }

    public HighLevelOperations Tables { get; }

    public QueryAndScanOperations Query { get; }

    /// <summary>The item of a wait that starts now, or none for a student who has no name that a guide could find.</summary>
    public QueueEntry? MakeEntry(string? name, string? locale, ScenarioDataCurrent scenario, string? interactiveState)
    {
        if (!QueueKeys.IsQueueKey(name))
        {
            Log.Warning($"dBQueue: the student has no display name yet ('{name}'), so no item is put into the queue.");
            return null;
        }

        return new QueueEntry(new Student
        {
            StudentId = name,
            Locale = locale,
            Scenario = scenario.TopicId,
            Unit = scenario.SubtopicIndex,
            InteractiveState = interactiveState,
            QueuedDateTime = Utilities.DateTimeToISO8601Format(_owner.Host.Clock.GetUtcNow().UtcDateTime),
        }, Tables);
    }

    /// <summary>
    /// Queries the student's items and deletes each but <paramref name="keep"/>'s, which a slow query may already
    /// find saved. The removal is done a pause after the deletes are sent; a query that fails never finishes it.
    /// </summary>
    public Removal RemoveStale(string table, string? name, Func<Student?>? keep = null)
    {
        var removal = new Removal();
        if (!QueueKeys.IsQueueKey(name))
        {
            removal.IsDone = true;
            return removal;
        }

        var tables = Tables;
        Query.GetStudentEntries(table, name!, students =>
        {
            Log.Info($"dBQueue: Delete each entry of student(s) [{students.Count}] in queue...");
            var current = keep?.Invoke();
            foreach (var student in students)
                if (current is null || !QueueKeys.SameItem(student, current))
                    tables.PerformDeleteOperation(student);
            if (_owner.IsActiveAndEnabled)
                Utilities.RunLater(() => removal.IsDone = true, StaleRemovalPause, _owner);
        });
        return removal;
    }

    /// <summary>
    /// Clears the student's old items, all but the current wait's as <paramref name="current"/> names it when the
    /// query answers, and then saves the wait's item, unless the wait ended meanwhile. An answer that does not come in
    /// <see cref="StaleQueryLimit"/> keeps the student out of the queue no longer.
    /// </summary>
    public IEnumerator<object?> Queue(string table, QueueEntry entry, Func<Student?> current, Action<Removal> started)
    {
        Log.Info("dBQueue: Deleting student entries in queue...");
        var removal = RemoveStale(table, entry.Student.StudentId, current);
        started(removal);
        var limit = _owner.Time.Now + StaleQueryLimit;
        yield return Wait.Until(() => removal.IsDone || _owner.Time.Now >= limit);
        if (!removal.IsDone)
            Log.Warning("dBQueue: the student's old queue items could not be read in time; the new item is saved anyway.");
        if (entry.Ended)
            yield break;
        Log.Info("dBQueue: Adding student to queue...");
        entry.Save();
    }

    /// <summary>One removal of old items; the wait that started it saves its item once it is done.</summary>
    public sealed class Removal
    {
        public bool IsDone { get; set; }
    }
}

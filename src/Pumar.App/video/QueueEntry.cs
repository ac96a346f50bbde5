using Pumar.Clients.Tables;

namespace Pumar.App;

/// <summary>
/// The queue item of one wait on its way into and out of the queue. A wait that ends while the item is being saved
/// deletes it again once the save has landed, since a delete sent meanwhile may reach the table before the save.
/// </summary>
internal sealed class QueueEntry(Student student, HighLevelOperations tables)
{
    private Action? _removed;
    private bool _saving;
    private bool _gone;

    public Student Student => student;

    /// <summary>The wait is over: the item must not be saved any more, and one saved goes.</summary>
    public bool Ended { get; private set; }

    public void Save()
    {
        if (Ended)
            return;
        _saving = true;
        tables.PerformCreateOperation(student, () =>
        {
            _saving = false;
            if (Ended)
                tables.PerformDeleteOperation(student, Removed);
        });
    }

    /// <summary>Ends the wait and deletes the item; <paramref name="removed"/> runs once the queue holds it no more.</summary>
    public void Remove(Action? removed = null)
    {
        if (_gone)
        {
            SceneEvents.Raise(removed, "QueueEntry.Removed");
            return;
        }

        _removed += removed;
        if (Ended)
            return;
        Ended = true;
        tables.PerformDeleteOperation(student, () =>
        {
            if (!_saving)
                Removed();
        });
    }

    private void Removed()
    {
        _gone = true;
        var removed = _removed;
        _removed = null;
        SceneEvents.Raise(removed, "QueueEntry.Removed");
    }
}

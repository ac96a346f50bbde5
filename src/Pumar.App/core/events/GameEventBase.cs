namespace Pumar.App;

/// <summary>
/// A shared event: a list of listener components in the order in which they were last enabled. Raising calls them
/// from the last registered to the first.
/// </summary>
public abstract class GameEventBase<TListener> : SharedAsset where TListener : Component
{
    private readonly List<TListener> _eventListeners = [];

    public IReadOnlyList<TListener> Listeners => _eventListeners;

    public void RegisterListener(TListener listener)
    {
        if (!_eventListeners.Contains(listener))
            _eventListeners.Add(listener);
    }

    public void UnregisterListener(TListener listener) => _eventListeners.Remove(listener);

    protected void RaiseEach(Action<TListener> call)
    {
        // A response may enable or disable listeners, its own or others. Walking a copy calls each listener at most
        // once; one removed before its turn is skipped, and one added during the raise waits for the next raise.
        var listeners = _eventListeners.ToArray();
        for (var i = listeners.Length - 1; i >= 0; i--)
        {
            var listener = listeners[i];
            if (!_eventListeners.Contains(listener))
                continue;
            try
            {
                call(listener);
            }
            catch (Exception failure)
            {
                Log.Error($"{GetType().Name}.Raise(): the response of '{listener.Node.Name}' failed: {failure}");
            }
        }
    }
}

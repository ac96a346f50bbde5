using Pumar.Clients.Rooms;

namespace Pumar.App;

/// <summary>
/// The room client as the app's components share it: each registers listeners for the kinds of event it handles, and
/// whoever hands the queue over first at a step delivers each waiting event once.
/// </summary>
public sealed class SmartFoxClient(IRoomClient client)
{
    private readonly Dictionary<Type, List<Action<RoomEvent>>> _listeners = [];

    public IRoomClient Client => client;

    public string Version => client.Version;

    public bool IsConnected => client.IsConnected;

    public RoomInfo? LastJoinedRoom => client.LastJoinedRoom;

    public void AddEventListener<T>(Action<T> listener)
        where T : RoomEvent
    {
        if (!_listeners.TryGetValue(typeof(T), out var list))
            _listeners[typeof(T)] = list = [];
        list.Add(roomEvent => listener((T)roomEvent));
    }

    /// <summary>Removes every listener that any component registered.</summary>
    public void RemoveAllEventListeners() => _listeners.Clear();

    /// <summary>Hands every queued event to the listeners registered at the moment it is delivered.</summary>
    public void ProcessEvents()
    {
        while (client.TryTakeEvent(out var roomEvent))
        {
            if (!_listeners.TryGetValue(roomEvent.GetType(), out var list))
                continue;
            foreach (var listener in list.ToArray())
                listener(roomEvent);
        }
    }
}

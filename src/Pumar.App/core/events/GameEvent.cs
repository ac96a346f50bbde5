namespace Pumar.App;

/// <summary>A shared event without an argument; each call of a listener is written to the log just before it.</summary>
public sealed class GameEvent : GameEventBase<GameEventListener>
{
    public void Raise() => RaiseEach(listener =>
    {
        Log.Info($"[GameEvent] {Name} raised with listener '{listener.Node.Name}'");
        listener.OnEventRaised();
    });
}

/// <summary>A shared event that passes one value to its listeners.</summary>
public abstract class GameEvent<T> : GameEventBase<GameEventListener<T>>
{
    public void Raise(T value) => RaiseEach(listener => listener.OnEventRaised(value));
}

public sealed class GameEventArgBool : GameEvent<bool>;

public sealed class GameEventArgFloat : GameEvent<float>;

public sealed class GameEventArgInt : GameEvent<int>;

public sealed class GameEventArgString : GameEvent<string?>;

public sealed class GameEventArgVector3 : GameEvent<Vector3>;

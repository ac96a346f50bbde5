namespace Pumar.App;

/// <summary>
/// What every listener shares: it is registered with its event while it is enabled, so a disabled listener is never
/// called and the event's list is in the order in which its listeners were last enabled.
/// </summary>
public abstract class GameEventListenerBase<TEvent, TListener> : Component
    where TEvent : GameEventBase<TListener>
    where TListener : GameEventListenerBase<TEvent, TListener>
{
    private TEvent? _registered;

    protected GameEventListenerBase()
    {
    }

    protected GameEventListenerBase(TEvent gameEvent) => Event = gameEvent;

    public TEvent? Event { get; set; }

    protected override void OnEnable()
    {
        _registered = Event;
        _registered?.RegisterListener((TListener)this);
    }

    protected override void OnDisable()
    {
        _registered?.UnregisterListener((TListener)this);
        _registered = null;
    }
}

/// <summary>Runs its response whenever its event is raised, while it is enabled.</summary>
public class GameEventListener : GameEventListenerBase<GameEvent, GameEventListener>
{
    public GameEventListener()
    {
    }

    public GameEventListener(GameEvent gameEvent)
        : base(gameEvent)
    {
    }

    public event Action? Response;

    public void OnEventRaised() => Response?.Invoke();
}

/// <summary>Runs its response with the raised value whenever its event is raised, while it is enabled.</summary>
public abstract class GameEventListener<T> : GameEventListenerBase<GameEvent<T>, GameEventListener<T>>
{
    protected GameEventListener()
    {
    }

    protected GameEventListener(GameEvent<T> gameEvent)
        : base(gameEvent)
    {
    }

    public event ResponseEvent? Response;

    public void OnEventRaised(T value) => Response?.Invoke(value);

    public delegate void ResponseEvent(T value);
}

public sealed class GameEventListenerArgBool : GameEventListener<bool>
{
    public GameEventListenerArgBool()
    {
    }

    public GameEventListenerArgBool(GameEventArgBool gameEvent)
        : base(gameEvent)
    {
    }
}

public sealed class GameEventListenerArgFloat : GameEventListener<float>
{
    public GameEventListenerArgFloat()
    {
    }

    public GameEventListenerArgFloat(GameEventArgFloat gameEvent)
        : base(gameEvent)
    {
    }
}

public sealed class GameEventListenerArgInt : GameEventListener<int>
{
    public GameEventListenerArgInt()
    {
    }

    public GameEventListenerArgInt(GameEventArgInt gameEvent)
        : base(gameEvent)
    {
    }
}

public sealed class GameEventListenerArgString : GameEventListener<string?>
{
    public GameEventListenerArgString()
    {
    }

    public GameEventListenerArgString(GameEventArgString gameEvent)
        : base(gameEvent)
    {
    }
}

public sealed class GameEventListenerArgVector3 : GameEventListener<Vector3>
{
    public GameEventListenerArgVector3()
    {
    }

    public GameEventListenerArgVector3(GameEventArgVector3 gameEvent)
        : base(gameEvent)
    {
    }
}

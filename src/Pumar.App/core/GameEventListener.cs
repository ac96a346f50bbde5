namespace Pumar.App;

/// <summary>Runs its response whenever its event is raised, while it is enabled.</summary>
public class GameEventListener : Component
{
    private GameEvent? _registered;

    public GameEventListener()
    {
    }

    public GameEventListener(GameEvent gameEvent) => Event = gameEvent;

    public GameEvent? Event { get; set; }

    public event Action? Response;

    public void OnEventRaised() => Response?.Invoke();

    protected override void OnEnable()
    {
        _registered = Event;
        _registered?.RegisterListener(this);
    }

    protected override void OnDisable()
    {
        _registered?.UnregisterListener(this);
        _registered = null;
    }
}

/// <summary>Runs its response with the raised value whenever its event is raised, while it is enabled.</summary>
public abstract class GameEventListener<T> : Component
{
    private GameEvent<T>? _registered;

    protected GameEventListener()
    {
    }

    protected GameEventListener(GameEvent<T> gameEvent) => Event = gameEvent;

    public GameEvent<T>? Event { get; set; }

    public event ResponseEvent? Response;

    public void OnEventRaised(T value) => Response?.Invoke(value);

    protected override void OnEnable()
    {
        _registered = Event;
        _registered?.RegisterListener(this);
    }

    protected override void OnDisable()
    {
        _registered?.UnregisterListener(this);
        _registered = null;
    }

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

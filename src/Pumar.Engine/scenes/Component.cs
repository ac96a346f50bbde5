namespace Pumar.Engine;

/// <summary>
/// Behaviour attached to a <see cref="Node"/>. Lifecycle, in order: created (the first time its node is active in a
/// loaded scene), enabled, started (before its first frame), each frame, each fixed step, at the end of each frame,
/// disabled, destroyed. An exception thrown by one of these is logged and leaves the other components running.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private Host? _host;

    /// <summary>The node that carries this component; set when the component is added.</summary>
    public Node Node { get; internal set; } = null!;

    public Host Host => _host ?? Node.Host ?? throw new InvalidOperationException($"{GetType().Name} on '{Node.Name}' is not in a running scene.");

    public bool IsCreated { get; private set; }

    public bool IsStarted { get; internal set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Whether the component runs while its node is active. Setting it enables or disables at once.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            Node.RefreshComponent(this);
        }
    }

    /// <summary>True from enabled to disabled: the node is active in a loaded scene and the component is enabled.</summary>
    public bool IsActiveAndEnabled { get; private set; }

    public GameTime Time => Host.Time;

    public Input Input => Host.Input;

    /// <summary>Runs an iterator as a routine owned by this component, beginning at once.</summary>
    public Routine StartRoutine(IEnumerator<object?> body) => Host.Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Asks for the screen to be drawn again.</summary>
    protected void Invalidate() => Node.Host?.Invalidate();

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>The app was sent to the background (true) or came back (false).</summary>
    protected virtual void OnPause(bool paused)
    {
    }

    protected virtual void OnFocus(bool focused)
    {
    }

    /// <summary>Asked before the app quits; false holds the quit back, and the component asks again itself later.</summary>
    protected virtual bool OnQuitRequested() => true;

    /// <summary>Draws the component in its node's own coordinates: (0, 0) is the node's top left corner.</summary>
    protected virtual void Draw(DrawContext context)
    {
    }

    internal void Create() => Guard("OnCreate", () =>
    {
        IsCreated = true;
        OnCreate();
    });

    internal void Enable()
    {
        IsActiveAndEnabled = true;
        _host = Node.Host;
        Host.Register(this);
        Guard("OnEnable", OnEnable);
    }

    internal void Disable()
    {
        IsActiveAndEnabled = false;
        Host.Unregister(this);
        Host.Routines.StopAll(this);
        Guard("OnDisable", OnDisable);
        _host = null;
    }

    internal void Destroy()
    {
        IsDestroyed = true;
        if (IsCreated)
            Guard("OnDestroy", OnDestroy);
    }

    internal void RunStart() => Guard("Start", () =>
    {
        IsStarted = true;
        Start();
    });

    internal void RunUpdate() => Guard("Update", Update);

    internal void RunFixedUpdate() => Guard("FixedUpdate", FixedUpdate);

    internal void RunLateUpdate() => Guard("LateUpdate", LateUpdate);

    internal void RunPause(bool paused) => Guard("OnPause", () => OnPause(paused));

    internal void RunFocus(bool focused) => Guard("OnFocus", () => OnFocus(focused));

    internal bool RunQuitRequested()
    {
        var allow = true;
        Guard("OnQuitRequested", () => allow = OnQuitRequested());
        return allow;
    }

    internal void RunDraw(DrawContext context) => Guard("Draw", () => Draw(context));

    internal void Guard(string stage, Action action)
    {
        try
        {
            action();
        }
        catch (Exception failure)
        {
            Log.Error($"{GetType().Name} on '{Node.Path}' failed in {stage}: {failure}");
        }
    }

    public override string ToString() => $"{GetType().Name} on '{Node.Name}'";
}

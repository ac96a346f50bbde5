namespace Pumar.Engine;

/// <summary>What a host is made of; the platform supplies the device, the app supplies its scenes.</summary>
public sealed record HostOptions
{
    public required IPlatform Platform { get; init; }

    public IDisplay? Display { get; init; }

    public required IReadOnlyList<SceneDefinition> Scenes { get; init; }

    /// <summary>The wall clock; game time is counted from the frames instead.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    public Logger? Log { get; init; }

    public SettingsStore? Settings { get; init; }

    public Vector2 LogicalSize { get; init; } = Screen.DefaultLogicalSize;
}

/// <summary>
/// One running app: its scenes, clock, input, screen, store and log. Everything the app keeps for the length of a
/// run lives here, so that two apps fit in one process; static façades reach the host of the calling thread.
/// The platform drives it by calling <see cref="Frame"/>, on one thread, the main thread.
/// </summary>
public sealed class Host : IDisposable
{
    private static readonly AsyncLocal<Host?> Ambient = new();
    private static Host? _only;
    private static int _alive;

    private readonly Dictionary<Type, object> _state = [];
    private readonly List<Component> _enabled = [];
    private readonly List<Component> _toStart = [];
    private readonly Queue<Action> _posted = new();
    private readonly Lock _postedTurn = new();
    private readonly HostSynchronizationContext _context;
    private bool _dirty = true;
    private bool _quitting;

    public Host(HostOptions options)
    {
        Platform = options.Platform;
        Display = options.Display;
        Clock = options.Clock;
        Log = options.Log ?? new Logger(options.Clock);
        Settings = options.Settings ?? new SettingsStore();
        Time = new GameTime();
        Screen = new Screen(this, options.LogicalSize);
        Focus = new FocusManager(this);
        Input = new Input(this);
        Routines = new Routines(this);
        _context = new HostSynchronizationContext(this);
        Scenes = new SceneManager(this, options.Scenes);
        if (Display is not null)
            Screen.Resize(Display.PixelSize);
        _only = Interlocked.Increment(ref _alive) == 1 ? this : null;
    }

    /// <summary>The host whose frame is running on this thread, or the only host of the process.</summary>
    public static Host Current => CurrentOrNull ?? throw new InvalidOperationException("No app is running on this thread.");

    public static Host? CurrentOrNull => Ambient.Value ?? _only;

    public IPlatform Platform { get; }

    public IDisplay? Display { get; }

    public TimeProvider Clock { get; }

    public Logger Log { get; }

    public SettingsStore Settings { get; }

    public GameTime Time { get; }

    public Screen Screen { get; }

    public Input Input { get; }

    public FocusManager Focus { get; }

    public Routines Routines { get; }

    public SceneManager Scenes { get; }

    public bool IsPaused { get; private set; }

    public bool IsFocused { get; private set; } = true;

    public bool HasQuit { get; private set; }

    /// <summary>Whether the next frame has something to draw.</summary>
    public bool NeedsDraw => _dirty;

    /// <summary>Whether the next frame should come soon: something moves, waits on time or was posted.</summary>
    public bool IsBusy
    {
        get
        {
            lock (_postedTurn)
                return _dirty || Routines.IsBusy || _posted.Count > 0;
        }
    }

    /// <summary>Called from any thread when there is work for the main thread; the platform wakes its loop.</summary>
    public event Action? WakeRequested;

    /// <summary>The app-wide state of type T for this run, made on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        if (!_state.TryGetValue(typeof(T), out var state))
            _state[typeof(T)] = state = new T();
        return (T)state;
    }

    /// <summary>Makes this host the current one on the calling thread until the scope is disposed.</summary>
    public Scope Enter()
    {
        var scope = new Scope(Ambient.Value, SynchronizationContext.Current);
        Ambient.Value = this;
        SynchronizationContext.SetSynchronizationContext(_context);
        return scope;
    }

    /// <summary>Runs an action on the main thread at the start of the next frame. Safe from any thread.</summary>
    public void Post(Action action)
    {
        lock (_postedTurn)
            _posted.Enqueue(action);
        Wake();
    }

    public void Invalidate() => _dirty = true;

    internal void Wake() => WakeRequested?.Invoke();

    /// <summary>Runs one frame of the given length: input, starts, fixed steps, updates, routines, drawing, end of frame.</summary>
    public void Frame(TimeSpan elapsed)
    {
        using var scope = Enter();
        Time.Advance(elapsed);
        RunPosted();
        Input.BeginFrame();
        RunStarts();

        Time.FixedClock += Time.DeltaTime;
        for (var steps = 0; Time.FixedClock >= GameTime.FixedStep && steps < 10; steps++)
        {
            Time.FixedClock -= GameTime.FixedStep;
            ForEachEnabled(component => component.RunFixedUpdate());
            Routines.RunFixedStep();
        }

        Time.FixedClock = Math.Min(Time.FixedClock, GameTime.FixedStep);
        ForEachEnabled(component => component.RunUpdate());
        Routines.RunFrame();
        ForEachEnabled(component => component.RunLateUpdate());
        DrawIfNeeded();
        Routines.RunEndOfFrame();
    }

    /// <summary>Draws the current frame onto any canvas in window pixels, as for a screenshot.</summary>
    public void Draw(SKCanvas canvas)
    {
        using var scope = Enter();
        Renderer.Draw(this, canvas);
    }

    public void SetPaused(bool paused)
    {
        IsPaused = paused;
        using var scope = Enter();
        ForEachEnabled(component => component.RunPause(paused));
    }

    public void SetFocused(bool focused)
    {
        IsFocused = focused;
        using var scope = Enter();
        ForEachEnabled(component => component.RunFocus(focused));
    }

    /// <summary>
    /// Asks every component whether the app may quit; one that says no holds the quit back and asks again when it is
    /// ready. Otherwise the platform ends the loop.
    /// </summary>
    public bool Quit()
    {
        if (HasQuit || _quitting)
            return HasQuit;
        using var scope = Enter();
        _quitting = true;
        var allowed = true;
        ForEachEnabled(component => allowed &= component.RunQuitRequested());
        _quitting = false;
        if (!allowed)
            return false;
        HasQuit = true;
        Platform.Quit();
        return true;
    }

    /// <summary>The frontmost node under a point of the logical screen, if any.</summary>
    public Node? Hit(Vector2 position)
    {
        Node? hit = null;
        foreach (var root in Roots())
            hit = HitNode(root, position) ?? hit;
        return hit;
    }

    /// <summary>Root nodes of the loaded scenes, back to front.</summary>
    public IEnumerable<Node> Roots() => Scenes.DrawOrder().SelectMany(scene => scene.Roots).OrderBy(root => root.SortOrder).ToArray();

    /// <summary>Every active node, in the order in which it is drawn.</summary>
    public IEnumerable<Node> DrawOrder() => Roots().SelectMany(root => root.Descendants(includeSelf: true)).Where(node => node.ActiveInHierarchy);

    public void Dispose()
    {
        using (Enter())
            UnloadAll();
        if (_only == this)
            _only = null;
        Interlocked.Decrement(ref _alive);
        Log.Dispose();
    }

    private void UnloadAll()
    {
        foreach (var scene in Scenes.Loaded.ToArray())
            Scenes.Unload(scene);
        Scenes.Persistent.Unload();
    }

    internal void Register(Component component)
    {
        _enabled.Add(component);
        if (!component.IsStarted)
            _toStart.Add(component);
    }

    internal void Unregister(Component component)
    {
        _enabled.Remove(component);
        _toStart.Remove(component);
    }

    private void RunPosted()
    {
        while (true)
        {
            Action action;
            lock (_postedTurn)
            {
                if (!_posted.TryDequeue(out action!))
                    return;
            }

            try
            {
                action();
            }
            catch (Exception failure)
            {
                Log.Write(LogLevel.Error, $"Work handed to the main thread failed: {failure}");
            }
        }
    }

    private void RunStarts()
    {
        // A component enabled while others start is started in the same frame.
        while (_toStart.Count > 0)
        {
            var batch = _toStart.ToArray();
            _toStart.Clear();
            foreach (var component in batch)
                if (component.IsActiveAndEnabled && !component.IsStarted)
                    component.RunStart();
        }
    }

    private void ForEachEnabled(Action<Component> run)
    {
        foreach (var component in _enabled.ToArray())
        {
            if (!component.IsActiveAndEnabled)
                continue;
            if (!component.IsStarted)
                component.RunStart();
            run(component);
        }
    }

    private void DrawIfNeeded()
    {
        if (!_dirty || Display is null)
            return;
        if (Display.PixelSize != Screen.PixelSize)
            Screen.Resize(Display.PixelSize);
        var canvas = Display.BeginDraw();
        if (canvas is null)
            return;
        _dirty = false;
        Renderer.Draw(this, canvas);
        Display.EndDraw();
    }

    private static Node? HitNode(Node node, Vector2 position)
    {
        if (!node.ActiveInHierarchy || node.Alpha <= 0.001f)
            return null;
        var local = node.ScreenToLocal(position);
        var inside = node.Contains(local);
        if (node.ClipChildren && !inside)
            return null;
        Node? hit = inside && node.Components.Any(component => component is IPointerTarget && component.IsActiveAndEnabled) ? node : null;
        foreach (var child in node.Children)
            hit = HitNode(child, position) ?? hit;
        return hit;
    }

    /// <summary>Restores the host and synchronisation context that were current before <see cref="Enter"/>.</summary>
    public readonly struct Scope(Host? previous, SynchronizationContext? context) : IDisposable
    {
        public void Dispose()
        {
            Ambient.Value = previous;
            SynchronizationContext.SetSynchronizationContext(context);
        }
    }
}

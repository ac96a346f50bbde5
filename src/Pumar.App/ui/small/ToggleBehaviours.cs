namespace Pumar.App;

/// <summary>Sets a target's active state at start, and flips or sets it from bindings.</summary>
public sealed class ToggleActiveState : Component
{
    public Node? Target { get; init; }

    public bool IsActiveOnStart { get; init; } = true;

    protected override void Start() => Target?.SetActive(IsActiveOnStart);

    public void ToggleActive() => Target?.SetActive(!Target.ActiveSelf);

    public void SetActive() => Target?.SetActive(true);

    public void SetInactive() => Target?.SetActive(false);
}

/// <summary>Shows one of two objects, or flips both; every operation needs both objects.</summary>
public sealed class ToggleActive2Objects : Component
{
    public Node? Object0 { get; init; }

    public Node? Object1 { get; init; }

    public void Toggle()
    {
        if (Object0 is null || Object1 is null)
            return;
        Object0.SetActive(!Object0.ActiveSelf);
        Object1.SetActive(!Object1.ActiveSelf);
    }

    public void SetToObjectA() => Show(first: true);

    public void SetToObjectB() => Show(first: false);

    public void SetActiveByIndex(int index)
    {
        if (index is 0 or 1)
            Show(index == 0);
    }

    private void Show(bool first)
    {
        if (Object0 is null || Object1 is null)
            return;
        Object0.SetActive(first);
        Object1.SetActive(!first);
    }
}

/// <summary>
/// Shows a list of objects one after another, each for its delay; without a loop the last stays shown and the event
/// comes one delay after it appeared.
/// </summary>
public sealed class ToggleActiveObjectsTimed : Component
{
    private int _indexCurrent;
    private double _timeLastActivate;

    public IReadOnlyList<Node> Objects { get; init; } = [];

    public float Delay { get; init; } = 0.5f;

    public bool Loop { get; init; }

    public event Action? OnLastObjectDeactivated;

    protected override void OnEnable() => _indexCurrent = 0;

    protected override void Start()
    {
        foreach (var node in Objects)
            node.SetActive(false);
        if (Objects.Count == 0)
            return;
        Objects[0].SetActive(true);
        _indexCurrent = 1;
        _timeLastActivate = Time.Now;
    }

    protected override void Update()
    {
        if (Objects.Count < 2 || _indexCurrent >= Objects.Count || Time.Now - _timeLastActivate < Delay - 1e-6)
            return;
        Objects[_indexCurrent == 0 ? Objects.Count - 1 : _indexCurrent - 1].SetActive(false);
        Objects[_indexCurrent].SetActive(true);
        _indexCurrent++;
        _timeLastActivate = Time.Now;
        if (_indexCurrent < Objects.Count)
            return;
        if (Loop)
            _indexCurrent = 0;
        else
            Utilities.RunLater(() => OnLastObjectDeactivated?.Invoke(), Delay, this);
    }
}

/// <summary>Switches content meant for Android, the platform the app plays, on, and content meant for iOS off.</summary>
public sealed class MobileSpecificContent : Component
{
    public MobileTargetGroup m_MobileTargetGroup { get; init; } = MobileTargetGroup.Android;

    public IReadOnlyList<Node?> m_Objects { get; init; } = [];

    public bool m_ChildrenOfThisObject { get; init; }

    public IReadOnlyList<Component?> m_Components { get; init; } = [];

    /// <summary>The components that take touches for this content: off, the content lets taps through.</summary>
    public IReadOnlyList<IPointerTarget?> m_Colliders { get; init; } = [];

    protected override void OnEnable()
    {
        var on = m_MobileTargetGroup == MobileTargetGroup.Android;
        foreach (var node in m_Objects)
            node?.SetActive(on);
        if (m_ChildrenOfThisObject)
            foreach (var child in Node.Children)
                child.SetActive(on);
        foreach (var component in m_Components)
            if (component is not null && component != this)
                component.Enabled = on;
        foreach (var collider in m_Colliders)
            if (collider is Component component)
                component.Enabled = on;
    }
}

/// <summary>A state whose object is switched on while the state holds: entering and leaving it raise its events.</summary>
public sealed class StateEvents : Component
{
    public event Action? OnStateEntered;

    public event Action? OnStateExited;

    protected override void OnEnable() => OnStateEntered?.Invoke();

    protected override void OnDisable() => OnStateExited?.Invoke();
}

using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>Passes the click of the button on its object on as an event, or raises it from a binding.</summary>
public sealed class OnButtonClick : Component
{
    private Button? _button;

    public event Action? onClick;

    protected override void OnEnable()
    {
        _button = Node.Get<Button>();
        if (_button is not null)
            _button.OnClick += Click;
    }

    protected override void OnDisable()
    {
        if (_button is not null)
            _button.OnClick -= Click;
    }

    public void Click() => onClick?.Invoke();

    public void DebugClickToConsoleLog() => Log.Info($"OnButtonClick: test click on '{Node.Name}'.");
}

/// <summary>
/// A press held longer than its duration raises <see cref="onPress"/> once, and its release then raises
/// <see cref="onRelease"/>; a shorter press raises neither.
/// </summary>
public sealed class OnButtonHold : Component
{
    private Selectable? _selectable;
    private double? _timeOnPress;
    private bool _wasPressed;

    public float _timeClickDuration { get; init; } = 0.5f;

    public bool _isOnPress { get; private set; }

    public event Action? onPress;

    public event Action? onRelease;

    protected override void Start() => _selectable = Node.Get<Selectable>();

    /// <summary>The pointer went down on the object.</summary>
    public void PressDown() => _timeOnPress = Time.Now;

    /// <summary>The pointer let go.</summary>
    public void Release()
    {
        _timeOnPress = null;
        if (!_isOnPress)
            return;
        _isOnPress = false;
        onRelease?.Invoke();
    }

    protected override void Update()
    {
        if (_selectable is not null && _selectable.IsPressed != _wasPressed)
        {
            _wasPressed = _selectable.IsPressed;
            if (_wasPressed)
                PressDown();
            else
                Release();
        }

        if (_timeOnPress is { } pressed && !_isOnPress && Time.Now - pressed > _timeClickDuration)
        {
            _isOnPress = true;
            onPress?.Invoke();
        }
    }
}

/// <summary>Sets a button's enabled state when the scene starts.</summary>
public sealed class OnStartButtonEnable : Component
{
    public Button? Target { get; init; }

    public bool StartEnabled { get; init; }

    protected override void Start()
    {
        if (Target is not null)
            Target.Interactable = StartEnabled;
    }
}

/// <summary>The phone platforms that content can be meant for.</summary>
public enum MobileTargetGroup { Android = 0, iOS = 1 }

/// <summary>Turns buttons on for the content meant for Android, the platform the app plays, and off for iOS.</summary>
public sealed class MobileButtonEnable : Component
{
    public MobileTargetGroup m_MobileTargetGroup { get; init; } = MobileTargetGroup.Android;

    public IReadOnlyList<Button?> m_Buttons { get; init; } = [];

    protected override void OnEnable()
    {
        foreach (var button in m_Buttons)
            if (button is not null)
                button.Interactable = m_MobileTargetGroup == MobileTargetGroup.Android;
    }
}

/// <summary>Each click adds a fresh copy of a template under a parent.</summary>
public sealed class InstantiateTemplateOnClick : Component
{
    public Node? ParentObject { get; init; }

    public Func<Node>? TemplateToInstantiate { get; init; }

    public void Click()
    {
        if (ParentObject is null || TemplateToInstantiate is null)
            return;
        var copy = TemplateToInstantiate();
        copy.Tag = "UI";
        ParentObject.Add(copy);
    }

    protected override void OnEnable()
    {
        if (Node.Get<Button>() is { } button)
            button.OnClick += Click;
    }

    protected override void OnDisable()
    {
        if (Node.Get<Button>() is { } button)
            button.OnClick -= Click;
    }
}

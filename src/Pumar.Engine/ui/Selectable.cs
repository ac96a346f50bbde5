namespace Pumar.Engine.UI;

/// <summary>
/// A control that the pointer and the keyboard reach: it tracks hover, press and focus, acts on a release inside it
/// or on Enter and Space while focused, and keeps its node at least <see cref="MinimumSize"/> units on each side.
/// </summary>
public abstract class Selectable : Widget, IPointerTarget, IFocusable
{
    /// <summary>The smallest target that a finger hits reliably.</summary>
    public const float MinimumTarget = 44;

    private bool _interactable = true;
    private bool _pointerHeld;
    private bool _pressedInside;
    private Routine? _keyFlash;
    private bool _hovered;
    private bool _focused;
    private WidgetState _lastState;
    private bool _lastFocused;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
                return;
            _interactable = value;
            if (!value)
                Release();
            Changed();
        }
    }

    public bool IsHovered => _hovered && _interactable;

    /// <summary>Held down by the pointer (while it stays inside), or just pressed with Enter or Space.</summary>
    public bool IsPressed => (_pressedInside || _keyFlash is { IsRunning: true }) && _interactable;

    public bool IsFocused => _focused;

    public WidgetState State => !_interactable ? WidgetState.Disabled : IsPressed ? WidgetState.Pressed : IsHovered ? WidgetState.Hovered : WidgetState.Normal;

    /// <summary>Each side of the node is grown to at least this; 0 leaves the node as it is.</summary>
    public float MinimumSize { get; set; } = MinimumTarget;

    public SKColor FocusRingColor { get; set; } = WidgetColors.Focus;

    public virtual bool CanFocus => _interactable && IsActiveAndEnabled;

    /// <summary>Raised when the state or the focus changes, so that a scene can restyle what it placed inside.</summary>
    public event Action<Selectable>? StateChanged;

    /// <summary>Whether the press shows as pressed only while the pointer stays inside; a slider holds it anywhere.</summary>
    protected virtual bool PressFollowsPointer => true;

    /// <summary>Focuses the control, as Tab would.</summary>
    public void Focus()
    {
        if (CanFocus)
            Host.Focus.Set(this);
    }

    public virtual bool OnPointer(PointerInput input)
    {
        switch (input.Phase)
        {
            case PointerPhase.Enter:
                _hovered = true;
                Changed();
                return false;
            case PointerPhase.Exit:
                _hovered = false;
                Changed();
                return false;
            case PointerPhase.Down:
                if (!_interactable)
                    return false;
                _pointerHeld = true;
                _pressedInside = true;
                OnPress(input);
                Changed();
                return true;
            case PointerPhase.Drag when _pointerHeld:
                _pressedInside = !PressFollowsPointer || IsInside(input.Position);
                OnDrag(input);
                Changed();
                return true;
            case PointerPhase.Up when _pointerHeld:
                var inside = IsInside(input.Position);
                Release();
                OnRelease(input);
                if (inside && _interactable)
                    Activate();
                Changed();
                return true;
            case PointerPhase.Cancel:
                Release();
                Changed();
                return true;
            default:
                return false;
        }
    }

    public bool OnKey(KeyEvent key)
    {
        if (!_interactable)
            return false;
        if (key.Key is Key.Enter or Key.Space && ActsOnEnterAndSpace)
        {
            if (key.IsDown && !key.IsRepeat)
            {
                // Keys report no release to the control, so the pressed look shows for a moment.
                StopRoutine(_keyFlash);
                _keyFlash = StartRoutine(Flash());
                Changed();
                Activate();
            }

            return true;
        }

        return key.IsDown && OnKeyDown(key);
    }

    public void OnFocusChanged(bool focused)
    {
        _focused = focused;
        Changed();
    }

    /// <summary>Whether Enter and Space act on the control; a slider uses its own keys instead.</summary>
    protected virtual bool ActsOnEnterAndSpace => true;

    /// <summary>What a click, Enter or Space does.</summary>
    protected abstract void Activate();

    protected virtual void OnPress(PointerInput input)
    {
    }

    protected virtual void OnDrag(PointerInput input)
    {
    }

    protected virtual void OnRelease(PointerInput input)
    {
    }

    /// <summary>A key press while focused, other than Enter and Space; true when the control used it.</summary>
    protected virtual bool OnKeyDown(KeyEvent key) => false;

    protected virtual void OnStateChanged()
    {
    }

    protected override void OnEnable() => EnsureMinimumSize();

    protected override void Start() => EnsureMinimumSize();

    protected override void LateUpdate() => EnsureMinimumSize();

    protected override void OnDisable()
    {
        Release();
        _hovered = false;
        if (Host.Focus.Focused == this)
            Host.Focus.Set(null);
        Changed();
    }

    protected void DrawFocusRing(DrawContext context, SKRect rect, float radius)
    {
        if (_focused && _interactable)
            Shapes.FocusRing(context, rect, radius, FocusRingColor);
    }

    /// <summary>Whether a point of the screen lies in the node's box, as laid out, before any press scaling.</summary>
    protected bool IsInside(Vector2 screen)
    {
        var local = (Node.Parent?.ScreenToLocal(screen) ?? screen) - Node.Position;
        return local.X >= 0 && local.Y >= 0 && local.X <= Node.Width && local.Y <= Node.Height;
    }

    private void Release()
    {
        _pointerHeld = false;
        _pressedInside = false;
        StopRoutine(_keyFlash);
        _keyFlash = null;
    }

    private IEnumerator<object?> Flash()
    {
        yield return Wait.Seconds(0.1);
        _keyFlash = null;
        Changed();
    }

    private void EnsureMinimumSize()
    {
        if (MinimumSize <= 0 || (Node.Width >= MinimumSize && Node.Height >= MinimumSize))
            return;
        Node.Size = Vector2.Max(Node.Size, new Vector2(MinimumSize));
    }

    private void Changed()
    {
        var state = State;
        if (state == _lastState && _focused == _lastFocused)
            return;
        _lastState = state;
        _lastFocused = _focused;
        Redraw();
        OnStateChanged();
        StateChanged?.Invoke(this);
    }
}

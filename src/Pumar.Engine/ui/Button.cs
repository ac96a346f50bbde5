namespace Pumar.Engine.UI;

/// <summary>
/// A rounded button. The scene places its label or icon as children; the button draws the ground, its states and
/// the focus ring, and raises <see cref="OnClick"/> on a release inside it or on Enter or Space while focused.
/// </summary>
public sealed class Button : Selectable
{
    private SKColor _fill = WidgetColors.Field;
    private SKColor? _hoverFill;
    private SKColor? _pressedFill;
    private SKColor _disabledFill = WidgetColors.Disabled;
    private SKColor _border = SKColors.Transparent;
    private float _borderWidth = 1.5f;
    private float _cornerRadius = 12;
    private Shadow? _shadow;
    private float _press;
    private Vector2 _restScale = Vector2.One;

    public event Action? OnClick;

    public SKColor Fill { get => _fill; set => Set(ref _fill, value); }

    /// <summary>The ground under the pointer; when not given, the fill a little darker.</summary>
    public SKColor HoverFill { get => _hoverFill ?? WidgetColors.Darken(_fill, 0.05f); set => Set(ref _hoverFill, value); }

    /// <summary>The ground while held down; when not given, the fill darker still.</summary>
    public SKColor PressedFill { get => _pressedFill ?? WidgetColors.Darken(_fill, 0.12f); set => Set(ref _pressedFill, value); }

    public SKColor DisabledFill { get => _disabledFill; set => Set(ref _disabledFill, value); }

    public SKColor Border { get => _border; set => Set(ref _border, value); }

    public float BorderWidth { get => _borderWidth; set => Set(ref _borderWidth, value); }

    public float CornerRadius { get => _cornerRadius; set => Set(ref _cornerRadius, value); }

    public Shadow? Shadow { get => _shadow; set => Set(ref _shadow, value); }

    /// <summary>How far the button shrinks while held down; 1 keeps its size (and leaves its node's scale alone).</summary>
    public float PressScale { get; set; } = 0.97f;

    /// <summary>Clicks the button from code, as the user would; nothing happens while it is not interactable.</summary>
    public void Click()
    {
        if (Interactable)
            Activate();
    }

    protected override void Activate() => OnClick?.Invoke();

    protected override void OnStateChanged()
    {
        if (Node is not null && _press == 0 && IsPressed)
            _restScale = Node.Scale;
    }

    protected override void Update()
    {
        var target = IsPressed ? 1f : 0f;
        if (_press == target || PressScale == 1)
            return;
        // Eases in within a few frames, so that a quick tap still shows.
        var step = Time.DeltaTime / 0.08f;
        _press = target > _press ? Math.Min(target, _press + step) : Math.Max(target, _press - step);
        Node.Scale = _restScale * (1 + ((PressScale - 1) * _press));
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_press > 0)
            Node.Scale = _restScale;
        _press = 0;
    }

    protected override void Draw(DrawContext context)
    {
        var rect = Node.Bounds;
        if (_shadow is { } shadow && State != WidgetState.Disabled)
            Shapes.SoftShadow(context, rect, _cornerRadius, shadow);
        var fill = State switch
        {
            WidgetState.Disabled => _disabledFill,
            WidgetState.Pressed => PressedFill,
            WidgetState.Hovered => HoverFill,
            _ => _fill,
        };
        Shapes.Fill(context, rect, _cornerRadius, fill);
        Shapes.Stroke(context, rect, _cornerRadius, State == WidgetState.Disabled ? WidgetColors.Mix(_border, _disabledFill, 0.5f) : _border, _borderWidth);
        DrawFocusRing(context, rect, _cornerRadius);
    }
}

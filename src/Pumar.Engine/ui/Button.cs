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
    private SKColor? _contentColor;
    private SKColor _disabledContentColor = WidgetColors.DisabledInk;
    private readonly Dictionary<Component, SKColor?> _ownColors = [];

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

    /// <summary>The colour given to the labels and tinted icons placed inside; when not given, they keep their own.</summary>
    public SKColor? ContentColor { get => _contentColor; set { _contentColor = value; Recolor(); } }

    /// <summary>The colour of the labels and icons inside while the button is not interactable.</summary>
    public SKColor DisabledContentColor { get => _disabledContentColor; set { _disabledContentColor = value; Recolor(); } }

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
        if (Node is null)
            return;
        if (_press == 0 && IsPressed)
            _restScale = Node.Scale;
        Recolor();
    }

    protected override void Start()
    {
        base.Start();
        Recolor();
    }

    /// <summary>Gives the labels and icons inside the colour of the button's state, remembering their own to give back.</summary>
    private void Recolor()
    {
        if (Node is null || (_contentColor is null && Interactable && _ownColors.Count == 0))
            return;
        foreach (var child in Node.Descendants())
        {
            foreach (var component in child.Components)
            {
                // A picture in full colour stays as it is; only an icon that has a tint takes the button's colour.
                if (component is not (Label or Sprite { Tint: not null }) && !_ownColors.ContainsKey(component))
                    continue;
                if (!_ownColors.ContainsKey(component))
                    _ownColors[component] = component is Label label ? label.Color : ((Sprite)component).Tint;
                var color = !Interactable ? _disabledContentColor : _contentColor ?? _ownColors[component];
                if (component is Label text)
                    text.Color = color ?? text.Color;
                else
                    ((Sprite)component).Tint = color;
            }
        }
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

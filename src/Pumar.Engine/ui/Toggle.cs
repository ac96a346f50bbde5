namespace Pumar.Engine.UI;

/// <summary>How a toggle shows whether it is on.</summary>
public enum ToggleStyle
{
    /// <summary>A sliding switch at the right of the node.</summary>
    Switch,

    /// <summary>A tick box at the left of the node.</summary>
    Checkbox,

    /// <summary>A round choice at the left of the node, for toggles in a group.</summary>
    Radio,

    /// <summary>The whole node is a pill that fills when on, as a segment of a choice does.</summary>
    Chip,
}

/// <summary>A control that is on or off; the scene places its label beside or inside it.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private ToggleGroup? _group;
    private ToggleStyle _style = ToggleStyle.Switch;
    private SKColor _onColor = WidgetColors.Accent;
    private SKColor _offColor = WidgetColors.Track;
    private SKColor _markColor = SKColors.White;
    private SKColor _border = WidgetColors.Border;
    private float _cornerRadius = 12;
    private float _knob;

    public bool IsOn
    {
        get => _isOn;
        set => Apply(value, notify: true);
    }

    /// <summary>Raised with the new state whenever it changes, except through <see cref="SetIsOnWithoutNotify"/>.</summary>
    public event Action<bool>? OnChanged;

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value)
                return;
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
        }
    }

    public ToggleStyle Style { get => _style; set => Set(ref _style, value); }

    /// <summary>The track, box or pill when on.</summary>
    public SKColor OnColor { get => _onColor; set => Set(ref _onColor, value); }

    /// <summary>The track or pill when off; a box or a round choice stays white with a border.</summary>
    public SKColor OffColor { get => _offColor; set => Set(ref _offColor, value); }

    /// <summary>The knob of a switch, the tick, or the dot of a round choice.</summary>
    public SKColor MarkColor { get => _markColor; set => Set(ref _markColor, value); }

    public SKColor Border { get => _border; set => Set(ref _border, value); }

    /// <summary>The corners of a pill.</summary>
    public float CornerRadius { get => _cornerRadius; set => Set(ref _cornerRadius, value); }

    public void SetIsOnWithoutNotify(bool on) => Apply(on, notify: false);

    internal void Apply(bool on, bool notify)
    {
        if (_isOn == on)
            return;
        _isOn = on;
        if (on)
            _group?.TurnOffOthers(this, notify);
        Redraw();
        if (notify)
            OnChanged?.Invoke(on);
    }

    protected override void Activate()
    {
        // In a group one choice stays made, unless the group lets the last one go.
        if (_isOn && _group is { AllowSwitchOff: false })
            return;
        IsOn = !_isOn;
    }

    protected override void OnCreate() => _knob = _isOn ? 1 : 0;

    protected override void Update()
    {
        var target = _isOn ? 1f : 0f;
        if (_knob == target)
            return;
        var step = Time.DeltaTime / 0.15f;
        _knob = target > _knob ? Math.Min(target, _knob + step) : Math.Max(target, _knob - step);
        Redraw();
    }

    protected override void OnDestroy() => Group = null;

    protected override void Draw(DrawContext context)
    {
        switch (_style)
        {
            case ToggleStyle.Switch:
                DrawSwitch(context);
                break;
            case ToggleStyle.Checkbox:
            case ToggleStyle.Radio:
                DrawMark(context);
                break;
            default:
                DrawChip(context);
                break;
        }
    }

    private SKColor Dim(SKColor color) => State switch
    {
        WidgetState.Disabled => WidgetColors.Mix(color, WidgetColors.Disabled, 0.6f),
        WidgetState.Pressed => WidgetColors.Darken(color, 0.1f),
        WidgetState.Hovered => WidgetColors.Darken(color, 0.05f),
        _ => color,
    };

    private void DrawSwitch(DrawContext context)
    {
        var eased = Easing.Apply(Ease.EaseInOut, _knob);
        var track = SKRect.Create(Node.Width - 52, (Node.Height - 32) / 2, 52, 32);
        Shapes.Fill(context, track, 16, Dim(WidgetColors.Mix(_offColor, _onColor, eased)));
        var knob = SKRect.Create(track.Left + 3 + (20 * eased), track.Top + 3, 26, 26);
        Shapes.SoftShadow(context, knob, 13, new Shadow(new SKColor(0x10, 0x18, 0x20, 0x30), 1.5f, new Vector2(0, 1)));
        Shapes.Fill(context, knob, 13, State == WidgetState.Disabled ? WidgetColors.Surface : _markColor);
        DrawFocusRing(context, track, 16);
    }

    private void DrawMark(DrawContext context)
    {
        var round = _style == ToggleStyle.Radio;
        var box = SKRect.Create(2, (Node.Height - 24) / 2, 24, 24);
        var radius = round ? 12 : 6;
        if (_isOn)
        {
            Shapes.Fill(context, box, radius, Dim(_onColor));
            var centre = new Vector2(box.MidX, box.MidY);
            if (round)
                Shapes.Fill(context, SKRect.Inflate(box, -7, -7), 5, _markColor);
            else
                Shapes.Check(context, centre, 14, _markColor);
        }
        else
        {
            Shapes.Fill(context, box, radius, State == WidgetState.Disabled ? WidgetColors.Disabled : Dim(WidgetColors.Surface));
            Shapes.Stroke(context, box, radius, Dim(_border), 2);
        }

        DrawFocusRing(context, box, radius);
    }

    private void DrawChip(DrawContext context)
    {
        var rect = Node.Bounds;
        Shapes.Fill(context, rect, _cornerRadius, Dim(_isOn ? _onColor : _offColor));
        if (!_isOn)
            Shapes.Stroke(context, rect, _cornerRadius, Dim(_border), 1);
        DrawFocusRing(context, rect, _cornerRadius);
    }
}

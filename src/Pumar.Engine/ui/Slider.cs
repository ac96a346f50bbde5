/*
 * Turns pointer positions and key presses into a number within a range, and draws that number as a
 * filled track with a thumb. The base class decides when a press, drag, release or key counts; the
 * overrides here convert it to a value and pass it to Apply, which limits, snaps, stores and
 * announces it. ValueAt and Draw both take the track's ends from TrackEnds, so the thumb is drawn
 * where a press would pick the same value, apart from snapping.
 */
namespace Pumar.Engine.UI;

/// <summary>
/// Chooses a number between two ends by dragging a thumb along a track, or with the arrow keys, Home and End while
/// focused. A press anywhere on the track moves the thumb there.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min;
    private float _max = 1;
    private float _value;
    private float _step;
    private SKColor _trackColor = WidgetColors.Track;
    private SKColor _fillColor = WidgetColors.Accent;
    private SKColor _thumbColor = SKColors.White;
    private float _trackHeight = 6;
    private float _thumbRadius = 11;

    /// <summary>
    /// Moving an end refits the value silently, without OnChanged. The extra Redraw is needed
    /// because the thumb's place shifts even when the value stays the same.
    /// </summary>
    public float MinValue { get => _min; set { _min = value; SetValueWithoutNotify(_value); Redraw(); } }

    public float MaxValue { get => _max; set { _max = value; SetValueWithoutNotify(_value); Redraw(); } }

    public float Value
    {
        get => _value;
        set => Apply(value, notify: true);
    }

    /// <summary>The value as a share of the way from the low end to the high end.</summary>
    public float NormalizedValue
    {
        // An empty or reversed range gives 0, which avoids dividing by zero and draws the thumb at
        // the left end.
        get => _max > _min ? (_value - _min) / (_max - _min) : 0;
        set => Value = _min + (Math.Clamp(value, 0, 1) * (_max - _min));
    }

    /// <summary>Values snap to multiples of this above the low end; 0 lets them run free.</summary>
    public float Step { get => _step; set { _step = Math.Max(0, value); SetValueWithoutNotify(_value); } }

    /// <summary>How far an arrow key moves the value; when not given, one step or a twentieth of the range.</summary>
    public float? KeyStep { get; set; }

    /// <summary>
    /// Raised after the value is stored, and only when it differs; changes to the range or step do
    /// not raise it.
    /// </summary>
    public event Action<float>? OnChanged;

    public SKColor TrackColor { get => _trackColor; set => Set(ref _trackColor, value); }

    public SKColor FillColor { get => _fillColor; set => Set(ref _fillColor, value); }

    public SKColor ThumbColor { get => _thumbColor; set => Set(ref _thumbColor, value); }

    public float TrackHeight { get => _trackHeight; set => Set(ref _trackHeight, value); }

    public float ThumbRadius { get => _thumbRadius; set => Set(ref _thumbRadius, value); }

    public bool IsDragging { get; private set; }

    protected override bool PressFollowsPointer => false;

    protected override bool ActsOnEnterAndSpace => false;

    public void SetValueWithoutNotify(float value) => Apply(value, notify: false);

    /// <summary>
    /// Nothing is left to do on release, since pressing and dragging have already applied the
    /// value.
    /// </summary>
    protected override void Activate()
    {
    }

    protected override void OnPress(PointerInput input)
    {
        IsDragging = true;
        Apply(ValueAt(input.Local), notify: true);
    }

    protected override void OnDrag(PointerInput input) => Apply(ValueAt(Node.ScreenToLocal(input.Position)), notify: true);

    protected override void OnRelease(PointerInput input) => IsDragging = false;

    /// <summary>
    /// The base class does not call OnRelease for a cancelled press, so the drag flag is cleared
    /// here.
    /// </summary>
    public override bool OnPointer(PointerInput input)
    {
        if (input.Phase == PointerPhase.Cancel)
            IsDragging = false;
        return base.OnPointer(input);
    }

    protected override bool OnKeyDown(KeyEvent key)
    {
        // With no key step and no snapping, a range of 0 to 1 moves by 0.05.
        var step = KeyStep ?? (_step > 0 ? _step : (_max - _min) / 20);
        switch (key.Key)
        {
            case Key.Left or Key.Down:
                // Apply limits the result, and the key counts as used even when the value is
                // already at its end.
                Value = _value - step;
                return true;
            case Key.Right or Key.Up:
                Value = _value + step;
                return true;
            case Key.Home:
                Value = _min;
                return true;
            case Key.End:
                Value = _max;
                return true;
            default:
                return false;
        }
    }

    protected override void Draw(DrawContext context)
    {
        var (left, right) = TrackEnds();
        var midY = Node.Height / 2;
        var track = new SKRect(left, midY - (_trackHeight / 2), right, midY + (_trackHeight / 2));
        var disabled = State == WidgetState.Disabled;
        Shapes.Fill(context, track, _trackHeight / 2, disabled ? WidgetColors.Disabled : _trackColor);
        var x = left + ((right - left) * NormalizedValue);
        Shapes.Fill(context, track with { Right = x }, _trackHeight / 2, disabled ? WidgetColors.DisabledInk : _fillColor);

        var radius = _thumbRadius * (IsPressed ? 1.1f : 1);
        var thumb = new SKRect(x - radius, midY - radius, x + radius, midY + radius);
        if (State is WidgetState.Hovered or WidgetState.Pressed)
            Shapes.Fill(context, SKRect.Inflate(thumb, 6, 6), radius + 6, _fillColor.WithAlpha(0x22));
        Shapes.SoftShadow(context, thumb, radius, new Shadow(new SKColor(0x10, 0x18, 0x20, 0x38), 2, new Vector2(0, 1)));
        Shapes.Fill(context, thumb, radius, disabled ? WidgetColors.Surface : _thumbColor);
        Shapes.Stroke(context, thumb, radius, disabled ? WidgetColors.Border : WidgetColors.Mix(_fillColor, SKColors.White, 0.35f), 1.5f);
        DrawFocusRing(context, thumb, radius);
    }

    /// <summary>
    /// The inset keeps the thumb, even at its pressed 1.1 scale, inside a node 200 wide: radius 11
    /// gives 13 to 187. On a narrow node both ends meet, and ValueAt then returns the low end.
    /// </summary>
    private (float Left, float Right) TrackEnds() => (_thumbRadius + 2, Math.Max(_thumbRadius + 2, Node.Width - _thumbRadius - 2));

    private float ValueAt(Vector2 local)
    {
        var (left, right) = TrackEnds();
        var share = right > left ? (local.X - left) / (right - left) : 0;
        return _min + (Math.Clamp(share, 0, 1) * (_max - _min));
    }

    private void Apply(float value, bool notify)
    {
        // The ends are sorted because Math.Clamp throws when its lower bound exceeds the upper, as
        // can happen between setting MinValue and MaxValue.
        var low = Math.Min(_min, _max);
        var high = Math.Max(_min, _max);
        value = Math.Clamp(value, low, high);
        // Snapping counts from _min and may overshoot, hence the second clamp: from 0 to 10 with
        // step 6, 10 rounds to 12 and returns to 10.
        if (_step > 0)
            value = Math.Clamp(_min + (MathF.Round((value - _min) / _step) * _step), low, high);
        if (value == _value)
            return;
        _value = value;
        Redraw();
        if (notify)
            OnChanged?.Invoke(value);
    }
}

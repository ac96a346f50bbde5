namespace Pumar.Engine.UI;

/// <summary>A rounded rectangle filling its node: a card, a field's ground or a backdrop, with a border and a soft shadow.</summary>
public sealed class Panel : Widget
{
    private SKColor _fill = WidgetColors.Surface;
    private SKColor _border = SKColors.Transparent;
    private float _borderWidth = 1;
    private float _cornerRadius = 16;
    private Shadow? _shadow;
    private bool _blocksPointers;

    public SKColor Fill { get => _fill; set => Set(ref _fill, value); }

    public SKColor Border { get => _border; set => Set(ref _border, value); }

    public float BorderWidth { get => _borderWidth; set => Set(ref _borderWidth, value); }

    public float CornerRadius { get => _cornerRadius; set => Set(ref _cornerRadius, value); }

    public Shadow? Shadow { get => _shadow; set => Set(ref _shadow, value); }

    /// <summary>Takes the presses over the panel, so that what lies behind it cannot be reached (a modal backdrop).</summary>
    public bool BlocksPointers
    {
        get => _blocksPointers;
        set
        {
            _blocksPointers = value;
            if (Node is not null)
                UpdateBlocker();
        }
    }

    /// <summary>Raised when a panel that blocks pointers is pressed.</summary>
    public event Action? Pressed;

    protected override void OnCreate() => UpdateBlocker();

    protected override void Draw(DrawContext context)
    {
        var rect = Node.Bounds;
        if (_shadow is { } shadow)
            Shapes.SoftShadow(context, rect, _cornerRadius, shadow);
        Shapes.Fill(context, rect, _cornerRadius, _fill);
        Shapes.Stroke(context, rect, _cornerRadius, _border, _borderWidth);
    }

    private void UpdateBlocker()
    {
        var blocker = Node.Get<PointerBlocker>();
        if (_blocksPointers && blocker is null)
            Node.Add(new PointerBlocker()).Pressed += () => Pressed?.Invoke();
        else if (!_blocksPointers && blocker is not null)
            Node.Remove(blocker);
    }
}

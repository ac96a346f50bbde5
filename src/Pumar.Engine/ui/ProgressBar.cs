namespace Pumar.Engine.UI;

/// <summary>A rounded bar that fills from the left with a share of its length, as far through something as the user is.</summary>
public sealed class ProgressBar : Widget
{
    private float _value;
    private SKColor _fillColor = WidgetColors.Accent;
    private SKColor _trackColor = WidgetColors.Track;
    private float? _barHeight;
    private float? _cornerRadius;

    /// <summary>From 0 (empty) to 1 (full); values outside are held at the ends.</summary>
    public float Value { get => _value; set => Set(ref _value, float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1)); }

    public SKColor FillColor { get => _fillColor; set => Set(ref _fillColor, value); }

    public SKColor TrackColor { get => _trackColor; set => Set(ref _trackColor, value); }

    /// <summary>The bar's thickness, centred in the node; when not given, the node's height.</summary>
    public float? BarHeight { get => _barHeight; set => Set(ref _barHeight, value); }

    /// <summary>When not given, the ends are fully round.</summary>
    public float? CornerRadius { get => _cornerRadius; set => Set(ref _cornerRadius, value); }

    protected override void Draw(DrawContext context)
    {
        var height = Math.Min(_barHeight ?? Node.Height, Node.Height);
        var top = (Node.Height - height) / 2;
        var track = SKRect.Create(0, top, Node.Width, height);
        var radius = _cornerRadius ?? (height / 2);
        Shapes.Fill(context, track, radius, _trackColor);
        if (_value <= 0)
            return;
        // A sliver narrower than the round ends would show as a dot, so the fill starts as wide as the bar is tall.
        var width = Math.Max(Node.Width * _value, Math.Min(height, Node.Width));
        Shapes.Fill(context, track with { Right = width }, radius, _fillColor);
    }
}

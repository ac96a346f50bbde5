using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// Our trail renderer: the line that a stroke leaves behind as it moves, drawn as one polyline in the node's own
/// coordinates. The stroke's node covers the drawing, so its points are the drawing's coordinates.
/// </summary>
public sealed class TrailLine : Widget
{
    /// <summary>The most points one line keeps; later ones are dropped, so a flood of points cannot grow it for ever.</summary>
    public const int MaxPoints = 4096;

    private readonly List<Vector2> _points = [];
    private SKColor _startColor = SKColors.Green;
    private SKColor _endColor = SKColors.Green;
    private float _time = float.PositiveInfinity;
    private float _width = 5;

    public IReadOnlyList<Vector2> Points => _points;

    public SKColor StartColor { get => _startColor; set => Set(ref _startColor, value); }

    public SKColor EndColor { get => _endColor; set => Set(ref _endColor, value); }

    public float Width { get => _width; set => Set(ref _width, value); }

    /// <summary>How long the line stays: infinity keeps it until the stroke is removed, a negative time shows none of it.</summary>
    public float LineTime { get => _time; set => Set(ref _time, value); }

    /// <summary>True once the line holds <see cref="MaxPoints"/>.</summary>
    public bool IsFull => _points.Count >= MaxPoints;

    /// <summary>Moves the line's head to a point; a point equal to the last adds nothing.</summary>
    /// <returns>False when the line is full and the point was dropped.</returns>
    public bool MoveTo(Vector2 point)
    {
        if (_points.Count > 0 && _points[^1] == point)
            return true;
        if (IsFull)
            return false;
        _points.Add(point);
        Redraw();
        return true;
    }

    protected override void Draw(DrawContext context)
    {
        if (_time < 0 || _points.Count == 0)
            return;
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = _width,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
            Color = context.Fade(_startColor),
        };
        if (_startColor != _endColor && _points.Count > 1)
            paint.Shader = SKShader.CreateLinearGradient(ToPoint(_points[0]), ToPoint(_points[^1]),
                [context.Fade(_startColor), context.Fade(_endColor)], SKShaderTileMode.Clamp);
        if (_points.Count == 1)
        {
            // A tap leaves a dot.
            paint.Style = SKPaintStyle.Fill;
            context.Canvas.DrawCircle(ToPoint(_points[0]), _width / 2, paint);
            return;
        }

        var points = new SKPoint[_points.Count];
        for (var i = 0; i < points.Length; i++)
            points[i] = ToPoint(_points[i]);
        using var path = Shapes.Polyline(false, points);
        context.Canvas.DrawPath(path, paint);
    }

    private static SKPoint ToPoint(Vector2 point) => new(point.X, point.Y);
}

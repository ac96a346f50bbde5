using System.Collections.Concurrent;

namespace Pumar.Engine.UI;

/// <summary>The rounded shapes that widgets are drawn from, with the inherited opacity applied.</summary>
public static class Shapes
{
    // A blur filter depends on its sigma only; the cards of a screen share a handful of them for the whole run.
    private static readonly ConcurrentDictionary<float, SKMaskFilter> Blurs = new();

    public static SKRoundRect Round(SKRect rect, float radius)
    {
        var r = Math.Clamp(radius, 0, Math.Min(rect.Width, rect.Height) / 2);
        return new SKRoundRect(rect, r, r);
    }

    public static void Fill(DrawContext context, SKRect rect, float radius, SKColor color)
    {
        if (color.Alpha == 0 || rect.IsEmpty)
            return;
        using var paint = new SKPaint { Color = context.Fade(color), IsAntialias = true };
        using var shape = Round(rect, radius);
        context.Canvas.DrawRoundRect(shape, paint);
    }

    /// <summary>A border drawn inside the rectangle, so that it never spills past the box.</summary>
    public static void Stroke(DrawContext context, SKRect rect, float radius, SKColor color, float width)
    {
        if (color.Alpha == 0 || width <= 0 || rect.IsEmpty)
            return;
        using var paint = new SKPaint { Color = context.Fade(color), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width };
        var inset = SKRect.Inflate(rect, -width / 2, -width / 2);
        using var shape = Round(inset, radius - (width / 2));
        context.Canvas.DrawRoundRect(shape, paint);
    }

    public static void SoftShadow(DrawContext context, SKRect rect, float radius, Shadow shadow)
    {
        if (!shadow.IsVisible || rect.IsEmpty)
            return;
        using var paint = new SKPaint
        {
            Color = context.Fade(shadow.Color),
            IsAntialias = true,
            MaskFilter = shadow.Blur > 0 ? Blurs.GetOrAdd(shadow.Blur, sigma => SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma)) : null,
        };
        rect.Offset(shadow.Offset.X, shadow.Offset.Y);
        using var shape = Round(rect, radius);
        context.Canvas.DrawRoundRect(shape, paint);
    }

    /// <summary>The keyboard focus ring: a stroke a little outside the shape, following its corners.</summary>
    public static void FocusRing(DrawContext context, SKRect rect, float radius, SKColor color, float width = 2, float gap = 2)
    {
        var outset = gap + (width / 2);
        using var paint = new SKPaint { Color = context.Fade(color), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width };
        using var shape = Round(SKRect.Inflate(rect, outset, outset), radius + outset);
        context.Canvas.DrawRoundRect(shape, paint);
    }

    /// <summary>A chevron pointing down, centred on a point, as drawn beside a field's value.</summary>
    public static void Chevron(DrawContext context, Vector2 centre, float size, SKColor color, bool up = false)
    {
        using var paint = new SKPaint
        {
            Color = context.Fade(color),
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = Math.Max(1.5f, size / 8),
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
        };
        var half = size / 2;
        var rise = (up ? -1 : 1) * size / 4;
        using var path = Polyline(false, new(centre.X - half, centre.Y - rise), new(centre.X, centre.Y + rise), new(centre.X + half, centre.Y - rise));
        context.Canvas.DrawPath(path, paint);
    }

    /// <summary>A tick mark that fits a square of the given size centred on a point.</summary>
    public static void Check(DrawContext context, Vector2 centre, float size, SKColor color, float strokeWidth = 2.5f)
    {
        using var paint = new SKPaint
        {
            Color = context.Fade(color),
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = strokeWidth,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
        };
        var s = size / 2;
        using var path = Polyline(
            false,
            new(centre.X - (s * 0.75f), centre.Y + (s * 0.05f)),
            new(centre.X - (s * 0.2f), centre.Y + (s * 0.55f)),
            new(centre.X + (s * 0.8f), centre.Y - (s * 0.55f)));
        context.Canvas.DrawPath(path, paint);
    }

    /// <summary>A path through the points, closed into a shape or left open as a line.</summary>
    public static SKPath Polyline(bool closed, params ReadOnlySpan<SKPoint> points)
    {
        using var builder = new SKPathBuilder();
        builder.AddPoly(points, closed);
        return builder.Detach();
    }
}

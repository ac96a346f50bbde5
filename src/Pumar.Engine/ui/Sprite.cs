namespace Pumar.Engine.UI;

/// <summary>How a picture fills its box when their shapes differ.</summary>
public enum SpriteFit
{
    /// <summary>Fills the box exactly, distorting the picture.</summary>
    Stretch,

    /// <summary>Shows the whole picture, as large as fits, centred.</summary>
    Contain,

    /// <summary>Fills the whole box, cutting off what overhangs, centred.</summary>
    Cover,
}

/// <summary>
/// Draws a picture in its node's box: a file (PNG, JPEG or SVG, read on first draw and shared), an image or a
/// drawing made in code. A file that cannot be read shows a neutral placeholder instead.
/// </summary>
public sealed class Sprite : Widget
{
    private static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    private string? _path;
    private SKImage? _image;
    private SKPicture? _picture;
    private SpriteFit _fit = SpriteFit.Contain;
    private SKColor? _tint;
    private float _cornerRadius;

    /// <summary>A picture file; a relative path is taken from the app's read-only data folder.</summary>
    public string? Path { get => _path; set => Set(ref _path, value); }

    /// <summary>An image given in code; it is drawn instead of the file.</summary>
    public SKImage? Image { get => _image; set => Set(ref _image, value); }

    /// <summary>A vector drawing given in code (see <see cref="Record"/>); it is drawn instead of the file.</summary>
    public SKPicture? Picture { get => _picture; set => Set(ref _picture, value); }

    public SpriteFit Fit { get => _fit; set => Set(ref _fit, value); }

    /// <summary>Recolours the picture, keeping its shape and transparency: how a one-colour icon takes a text colour.</summary>
    public SKColor? Tint { get => _tint; set => Set(ref _tint, value); }

    /// <summary>Rounds the corners of the box that the picture is clipped to.</summary>
    public float CornerRadius { get => _cornerRadius; set => Set(ref _cornerRadius, value); }

    public SKColor PlaceholderColor { get; set; } = WidgetColors.Field;

    /// <summary>Whether the placeholder carries the sign of a picture; off where the box awaits something else, as a video.</summary>
    public bool PlaceholderGlyph { get; set; } = true;

    /// <summary>Records a vector drawing of the given size once, to be drawn at any scale.</summary>
    public static SKPicture Record(float width, float height, Action<SKCanvas> draw)
    {
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(SKRect.Create(width, height));
        draw(canvas);
        return recorder.EndRecording();
    }

    /// <summary>Where a picture of the given size lands in a box under a fit mode.</summary>
    public static SKRect Place(SKSize picture, SKRect box, SpriteFit fit)
    {
        if (fit == SpriteFit.Stretch || picture.Width <= 0 || picture.Height <= 0)
            return box;
        var sx = box.Width / picture.Width;
        var sy = box.Height / picture.Height;
        var scale = fit == SpriteFit.Contain ? Math.Min(sx, sy) : Math.Max(sx, sy);
        var size = new SKSize(picture.Width * scale, picture.Height * scale);
        return SKRect.Create(box.MidX - (size.Width / 2), box.MidY - (size.Height / 2), size.Width, size.Height);
    }

    protected override void Draw(DrawContext context)
    {
        var box = Node.Bounds;
        if (box.IsEmpty)
            return;
        var (image, picture, size) = Source(context);
        if (image is null && picture is null)
        {
            DrawPlaceholder(context, box);
            return;
        }

        var canvas = context.Canvas;
        var target = Place(size, box, _fit);
        canvas.Save();
        if (_cornerRadius > 0)
        {
            using var clip = Shapes.Round(box, _cornerRadius);
            canvas.ClipRoundRect(clip, antialias: true);
        }
        else if (_fit == SpriteFit.Cover)
        {
            canvas.ClipRect(box);
        }

        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha((byte)(255 * context.Opacity)) };
        if (_tint is { } tint)
            paint.ColorFilter = SKColorFilter.CreateBlendMode(tint, SKBlendMode.SrcIn);
        if (image is not null)
        {
            canvas.DrawImage(image, SKRect.Create(size), target, Sampling, paint);
        }
        else
        {
            var matrix = SKMatrix.CreateScaleTranslation(target.Width / size.Width, target.Height / size.Height, target.Left, target.Top);
            canvas.DrawPicture(picture, in matrix, paint);
        }

        canvas.Restore();
    }

    private (SKImage? Image, SKPicture? Picture, SKSize Size) Source(DrawContext context)
    {
        if (_image is not null)
            return (_image, null, new SKSize(_image.Width, _image.Height));
        if (_picture is not null)
            return (null, _picture, _picture.CullRect.Size);
        if (string.IsNullOrEmpty(_path))
            return (null, null, SKSize.Empty);
        var full = System.IO.Path.IsPathRooted(_path) ? _path : System.IO.Path.Combine(context.Host.Platform.Device.ReadOnlyDataPath, _path);
        var cached = ImageCache.Get(full);
        return (cached.Image, cached.Picture, cached.Size);
    }

    private void DrawPlaceholder(DrawContext context, SKRect box)
    {
        var radius = Math.Max(_cornerRadius, 8);
        Shapes.Fill(context, box, radius, PlaceholderColor);
        var glyph = Math.Min(box.Width, box.Height) * 0.4f;
        if (glyph < 8 || !PlaceholderGlyph)
            return;
        // A sun over two hills: the usual sign for "a picture goes here".
        var ink = WidgetColors.Border;
        using var paint = new SKPaint { Color = context.Fade(ink), IsAntialias = true };
        var left = box.MidX - (glyph / 2);
        var top = box.MidY - (glyph * 0.4f);
        context.Canvas.DrawCircle(left + (glyph * 0.72f), top + (glyph * 0.2f), glyph * 0.12f, paint);
        using var hills = Shapes.Polyline(
            true,
            new(left, top + (glyph * 0.8f)),
            new(left + (glyph * 0.35f), top + (glyph * 0.3f)),
            new(left + (glyph * 0.6f), top + (glyph * 0.6f)),
            new(left + (glyph * 0.75f), top + (glyph * 0.45f)),
            new(left + glyph, top + (glyph * 0.8f)));
        context.Canvas.DrawPath(hills, paint);
    }
}

using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// A one-colour picture drawn filled from the left to a share of its width: the empty picture underneath, the full one
/// clipped to the share over it, as a star is half filled.
/// </summary>
public sealed class FillSprite : Widget
{
    private SKPicture? _empty;
    private SKPicture? _full;
    private SKColor _emptyTint = SKColors.Black;
    private SKColor _fullTint = SKColors.Black;
    private float _fillAmount;

    /// <summary>The picture of the unfilled part.</summary>
    public SKPicture? Empty { get => _empty; set => Set(ref _empty, value); }

    /// <summary>The picture of the filled part; when not given, the empty one in the full tint.</summary>
    public SKPicture? Full { get => _full; set => Set(ref _full, value); }

    public SKColor EmptyTint { get => _emptyTint; set => Set(ref _emptyTint, value); }

    public SKColor FullTint { get => _fullTint; set => Set(ref _fullTint, value); }

    /// <summary>From 0 (empty) to 1 (full); values outside are held at the ends.</summary>
    public float FillAmount { get => _fillAmount; set => Set(ref _fillAmount, float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1)); }

    protected override void Draw(DrawContext context)
    {
        var box = Node.Bounds;
        if (box.IsEmpty)
            return;
        if (_fillAmount < 1)
            DrawPicture(context, _empty, _emptyTint, box);
        if (_fillAmount <= 0)
            return;
        context.Canvas.Save();
        context.Canvas.ClipRect(box with { Right = box.Left + (box.Width * _fillAmount) });
        DrawPicture(context, _full ?? _empty, _fullTint, box);
        context.Canvas.Restore();
    }

    private static void DrawPicture(DrawContext context, SKPicture? picture, SKColor tint, SKRect box)
    {
        if (picture is null)
            return;
        var size = picture.CullRect.Size;
        var target = Sprite.Place(size, box, SpriteFit.Contain);
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Color = SKColors.White.WithAlpha((byte)(255 * context.Opacity)),
            ColorFilter = SKColorFilter.CreateBlendMode(tint, SKBlendMode.SrcIn),
        };
        var matrix = SKMatrix.CreateScaleTranslation(target.Width / size.Width, target.Height / size.Height, target.Left, target.Top);
        context.Canvas.DrawPicture(picture, in matrix, paint);
    }
}

using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>The global spinner's root: a dimmed, input-blocking layer with a turning ring, hidden until it runs.</summary>
public static class Spinner
{
    public static Node Build()
    {
        var root = new Node("Spinner").At(0, 0, 450, 900);
        var graphics = Ui.Fill(root, "Graphics");
        graphics.Add(new Panel { Fill = new SKColor(0x10, 0x18, 0x20, 0x40), CornerRadius = 0, BlocksPointers = true });
        var card = Ui.Card(graphics, "Card", 185, 410, 80, 80).Node;
        var ring = Ui.Box(card, "Ring", 20, 20, 40, 40);
        ring.Add(new Sprite { Picture = Ring, Fit = SpriteFit.Contain });
        graphics.SetActive(false);
        root.Add(new Loading { Graphics = graphics, SpriteLoading = ring });
        return root;
    }

    /// <summary>Twelve ticks fading round the circle: turned 30° a step, it reads as motion.</summary>
    private static readonly SKPicture Ring = Sprite.Record(40, 40, canvas =>
    {
        using var paint = new SKPaint { IsAntialias = true, StrokeWidth = 4, StrokeCap = SKStrokeCap.Round };
        for (var i = 0; i < 12; i++)
        {
            paint.Color = Theme.BlueDeep.WithAlpha((byte)(40 + (215 * i / 11)));
            canvas.Save();
            canvas.RotateDegrees(i * 30, 20, 20);
            canvas.DrawLine(20, 3, 20, 11, paint);
            canvas.Restore();
        }
    });
}

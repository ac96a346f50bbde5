using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The brand's first screen. It shows for a moment and then fades itself away, revealing the loading screen and any
/// question that screen asks; the scene manager leaves its transparency alone from then on.
/// </summary>
public static class Splash
{
    public const float ShownSeconds = 1.2f;

    public static Node Build()
    {
        var splash = new Node("Splash").At(0, 0, 450, 900);
        splash.Add(new Panel { Fill = Theme.BlueDeep, CornerRadius = 0 });
        Logo(splash, 175, 330, 100);
        Ui.Text(splash, "Name", 0, 450, 450, 40, "App.Menu.Title", Theme.Headline, FontWeight.Bold, Theme.InkOnDark, TextAlignment.Center);
        Ui.Text(splash, "Tagline", 48, 492, 354, 48, "App.Tagline", Theme.Body, FontWeight.Regular, Theme.InkOnDark,
            TextAlignment.Center, VerticalAlignment.Top);
        splash.Add(new TweenAlpha { From = 1, To = 0, Delay = ShownSeconds, Duration = 0.5f, Ease = Ease.EaseOut, PlayOnStart = true });
        return splash;
    }

    /// <summary>Two speech bubbles, the app's mark.</summary>
    public static Sprite Logo(Node parent, float x, float y, float size) =>
        Ui.Box(parent, "Logo", x, y, size, size).Add(new Sprite { Picture = Mark, Fit = SpriteFit.Contain });

    private static readonly SKPicture Mark = Sprite.Record(100, 100, canvas =>
    {
        using var yellow = new SKPaint { Color = Theme.Yellow, IsAntialias = true };
        using var white = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var ink = new SKPaint { Color = Theme.BlueDeep, IsAntialias = true, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round };
        canvas.DrawRoundRect(SKRect.Create(4, 8, 64, 48), 18, 18, white);
        using (var tail = SKPath.ParseSvgPathData("M18 52 L14 68 L32 54 Z"))
            canvas.DrawPath(tail, white);
        canvas.DrawRoundRect(SKRect.Create(32, 40, 64, 48), 18, 18, yellow);
        using (var tail = SKPath.ParseSvgPathData("M82 84 L86 98 L68 86 Z"))
            canvas.DrawPath(tail, yellow);
        foreach (var (x, height) in new[] { (50f, 10f), (60f, 22f), (70f, 14f), (80f, 6f) })
            canvas.DrawLine(x, 64 - (height / 2), x, 64 + (height / 2), ink);
    });
}

/*
 * Builds a row of waiting dots from one template dot, which AnimatedSpriteLoader is given together
 * with the number of dots, the colours' highlight and the animation style.
 */
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>The app's waiting dots: a row of small circles in which a brand-blue dot runs along quiet grey ones.</summary>
public static class DotLoader
{
    public const float Dot = 8;

    public static AnimatedSpriteLoader Build(Node parent, string name, float x, float y, float width = 64, int dots = 5,
        AnimatedSpriteLoader.AnimationStyles style = AnimatedSpriteLoader.AnimationStyles.Chase)
    {
        var node = Ui.Box(parent, name, x, y, width, Dot * 2);
        // Half a dot down centres the dot in a box two dots high, which leaves room for the
        // current one to grow to 1.3 times its size.
        var template = Ui.Box(node, "Dot", 0, Dot / 2, Dot, Dot);
        template.Add(new Sprite { Picture = Circle, Tint = Theme.Faint, Fit = SpriteFit.Contain });
        return node.Add(new AnimatedSpriteLoader
        {
            SpriteToAnimate = template,
            NumberOfSprites = dots,
            Width = (int)(width - (Dot * 2)),
            Scale = new Vector2(1.3f, 1.3f),
            Speed = 0.15f,
            ColorCurrentSprite = Theme.BlueDeep,
            InitialAnimation = style,
        });
    }

    /// <summary>
    /// Recorded once and shared by all loaders; the sprite's tint sets the colour shown.
    /// </summary>
    private static readonly SKPicture Circle = Sprite.Record(Dot, Dot, canvas =>
    {
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawCircle(Dot / 2, Dot / 2, Dot / 2, paint);
    });
}

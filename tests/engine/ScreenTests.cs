/*
 * Checks the mapping between logical coordinates and window pixels when the screen gets only part
 * of the window, using a white node that covers the logical screen.
 */
using Pumar.Engine;

namespace Pumar.Tests.Engine;

public class ScreenTests
{
    private sealed class Fill : Component
    {
        protected override void Draw(DrawContext context)
        {
            using var paint = new SKPaint { Color = SKColors.White };
            context.Canvas.DrawRect(Node.Bounds, paint);
        }
    }

    [Fact]
    public void A_viewport_holds_the_whole_logical_screen_and_pointers_follow_it()
    {
        using var test = new TestHost([new SceneDefinition("Scenes/Test.scene", scene => scene.Add(new Node("All").At(0, 0, 450, 900)).Add(new Fill()))]);
        test.Load();
        var screen = test.Host.Screen;

        // The lower half of a 450 × 900 window: the screen shrinks to half its size and is centred in that half.
        screen.Viewport = new SKRect(0, 0.5f, 1, 1);
        test.Frame();

        // The viewport is 450 × 450 pixels, so the scale is the smaller of 450/450 and 450/900.
        // The screen is then 225 wide, leaving (450 - 225) / 2 = 112.5 on each side.
        Assert.Equal(0.5f, screen.Scale);
        Assert.Equal(new Vector2(112.5f, 450), screen.Offset);
        Assert.Equal(new Vector2(225, 675), screen.ToPixels(new Vector2(225, 450)));
        Assert.Equal(new Vector2(225, 450), screen.ToLogical(new Vector2(225, 675)));
        Assert.Equal(SKColors.White, test.Display.PixelAt(225, 675));
        Assert.NotEqual(SKColors.White, test.Display.PixelAt(225, 200));
    }
}

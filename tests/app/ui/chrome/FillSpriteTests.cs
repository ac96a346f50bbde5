/*
 * Draws a FillSprite and reads one pixel in each half to see how FillAmount divides it between the
 * full and the empty look.
 */
using Pumar.App;
using Pumar.Engine.UI;
using Pumar.Tests.Engine.UI;

namespace Pumar.Tests.App.UI;

public class FillSpriteTests
{
    /// <summary>
    /// Solid black, so the red or blue that is read back can only come from the tints.
    /// </summary>
    private static readonly SKPicture Square = Sprite.Record(10, 10, canvas => canvas.DrawColor(SKColors.Black));

    [Theory]
    [InlineData(0f, "empty empty")]
    [InlineData(0.5f, "full empty")]
    [InlineData(1f, "full full")]
    [InlineData(1.5f, "full full")]
    public void The_full_picture_covers_the_share_from_the_left_and_the_empty_one_the_rest(float amount, string halves)
    {
        using var ui = new UiFixture();
        ui.Place(new FillSprite { Empty = Square, EmptyTint = SKColors.Red, FullTint = SKColors.Blue, FillAmount = amount }, 100, 100, 100, 100);

        string Half(float x) => ui.Pixel(x, 150) switch
        {
            { Red: > 200, Blue: < 50 } => "empty",
            { Blue: > 200, Red: < 50 } => "full",
            var other => other.ToString(),
        };

        // The sprite spans x from 100 to 200, so an amount of 0.5 puts the border at 150, between
        // the two probes. An amount of 1.5 looks the same as 1.
        Assert.Equal(halves, $"{Half(125)} {Half(175)}");
    }
}

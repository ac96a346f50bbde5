/*
 * Checks which font face stands in for a weight that has none of its own.
 */
using Pumar.Engine.UI;

namespace Pumar.Tests.Engine.UI;

public class FontsTests
{
    /// <summary>
    /// 550 lies midway between 500 and 600 and takes 600; 800 and 300 fall back to the outermost
    /// faces, 700 and 400, without emboldening.
    /// </summary>
    [Theory]
    [InlineData(600, 600)]
    [InlineData(550, 600)]
    [InlineData(450, 500)]
    [InlineData(800, 700)]
    [InlineData(300, 400)]
    public void A_weight_is_drawn_with_the_nearest_face_and_of_two_as_near_the_heavier(int asked, int drawn)
    {
        var face = Fonts.Face(Fonts.Inter, (FontWeight)asked);

        Assert.Equal((drawn, false), (face.Typeface.FontWeight, face.Embolden));
    }
}

/*
 * Checks where a Sprite puts its picture and what it paints, from image files, SVG files and
 * drawings recorded in code. Placement is tested as plain arithmetic through Sprite.Place; the
 * other tests put sprites in a UiFixture and read back single pixels. Image files are written to
 * the test's own data folder first, and ImageCache tells whether a path has been loaded yet.
 */
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.Engine.UI;

public class SpriteTests
{
    /// <summary>
    /// For a 40 × 40 picture in a 200 × 100 box, Contain scales by the smaller ratio, 2.5, to 100 ×
    /// 100 with 50 left over on each side. Cover scales by the larger, 5, to 200 × 200, so 50 hangs
    /// out above and below.
    /// </summary>
    public static TheoryData<SpriteFit, SKRect> Fits => new()
    {
        { SpriteFit.Stretch, SKRect.Create(0, 0, 200, 100) },
        { SpriteFit.Contain, SKRect.Create(50, 0, 100, 100) },
        { SpriteFit.Cover, SKRect.Create(0, -50, 200, 200) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_square_picture_lands_in_a_wide_box_by_its_fit(SpriteFit fit, SKRect expected) =>
        Assert.Equal(expected, Sprite.Place(new SKSize(40, 40), SKRect.Create(0, 0, 200, 100), fit));

    /// <summary>
    /// Writes a picture of two pixels, red then blue. PNG keeps colours exactly, so tests can
    /// compare them for equality.
    /// </summary>
    private static string WritePng(TempFolder folder, string name)
    {
        using var bitmap = new SKBitmap(2, 1);
        bitmap.SetPixel(0, 0, SKColors.Red);
        bitmap.SetPixel(1, 0, SKColors.Blue);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        var path = Path.Combine(folder.Path, name);
        File.WriteAllBytes(path, data.ToArray());
        return path;
    }

    [Fact]
    public void Draws_an_image_file_stretched_tinted_and_with_round_corners()
    {
        using var ui = new UiFixture();
        var path = WritePng(ui.Test.Data, "pair.png");
        var sprite = ui.Place(new Sprite { Path = path, Fit = SpriteFit.Stretch }, 100, 100, 200, 100);

        // Stretched to 200 wide, red fills x 100 to 200 and blue 200 to 300. Both points stay well
        // away from the seam, where scaling may mix the colours.
        Assert.Equal(SKColors.Red, ui.Pixel(120, 150));
        Assert.Equal(SKColors.Blue, ui.Pixel(280, 150));

        sprite.Tint = SKColors.Lime;
        sprite.CornerRadius = 30;
        // Blue turns into pure lime, so the tint replaces the colour; multiplying the two would
        // give black.
        Assert.Equal(SKColors.Lime, ui.Pixel(280, 150));
        // One unit in from the corner lies outside a curve of radius 30, so the sprite leaves it
        // unpainted.
        Assert.NotEqual(SKColors.Lime, ui.Pixel(101, 101));
    }

    [Fact]
    public void Reads_an_svg_only_when_first_drawn()
    {
        using var ui = new UiFixture();
        var path = Path.Combine(ui.Test.Data.Path, "mark.svg");
        File.WriteAllText(path, """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><rect width="10" height="10" fill="#00ff00"/></svg>""");
        var node = new Node("Icon").At(10, 10, 40, 40);
        // The node is inactive when it joins the scene, so nothing draws the sprite and the file
        // must stay unread until it is switched on.
        node.SetActive(false);
        node.Add(new Sprite { Path = path });
        ui.Add(node);
        Assert.False(ImageCache.IsLoaded(path));

        node.SetActive(true);
        Assert.Equal(SKColors.Lime, ui.Pixel(30, 30));
        Assert.True(ImageCache.IsLoaded(path));
    }

    [Theory]
    [InlineData("absent.png", null)]
    [InlineData("broken.png", "not a picture at all")]
    [InlineData("broken.svg", "<svg")]
    public void A_file_that_cannot_be_read_shows_a_placeholder_and_is_logged_once(string name, string? contents)
    {
        using var ui = new UiFixture();
        var path = Path.Combine(ui.Test.Data.Path, name);
        // Null stands for a file that does not exist, so nothing is written.
        if (contents is not null)
            File.WriteAllText(path, contents);
        var placeholder = new SKColor(0x12, 0x34, 0x56);
        ui.Place(new Sprite { Path = path, PlaceholderColor = placeholder }, 10, 10, 100, 100);
        // A second sprite on the same path, and several frames after it, must not add a second
        // warning.
        ui.Place(new Sprite { Path = path }, 200, 10, 100, 100);
        ui.Test.Step(0.1);

        Assert.Equal(placeholder, ui.Pixel(20, 60));
        Assert.Single(ui.Test.Log.History, line => line.Level == LogLevel.Warning && line.Text.Contains(name, StringComparison.Ordinal));
    }

    [Fact]
    public void Draws_a_vector_drawing_recorded_in_code()
    {
        using var ui = new UiFixture();
        // Only the left half of the 24-unit drawing is painted. Stretched to 96 it is four times
        // as large, so magenta ends at x 48, between the two points checked.
        var picture = Sprite.Record(24, 24, canvas =>
        {
            using var paint = new SKPaint { Color = SKColors.Magenta };
            canvas.DrawRect(0, 0, 12, 24, paint);
        });
        ui.Place(new Sprite { Picture = picture, Fit = SpriteFit.Stretch }, 0, 0, 96, 96);

        Assert.Equal(SKColors.Magenta, ui.Pixel(20, 48));
        Assert.NotEqual(SKColors.Magenta, ui.Pixel(70, 48));
    }
}

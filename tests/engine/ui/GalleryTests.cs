/*
 * Loads the gallery, brings it into two typical situations and saves a screenshot of each for
 * people to look at. The pictures are not compared with stored ones; the test itself checks the
 * log, two sampled pixels and that the host goes idle afterwards.
 */
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.Engine.UI;

public class GalleryTests
{
    private static string Shot(string name)
    {
        var folder = Path.Combine(Repository.Root, "artifacts", "screenshots");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, name);
    }

    [Fact]
    public void Every_widget_draws_its_states_without_a_fault()
    {
        // Filled by the build callback, so it can be used only after Load.
        Gallery.Parts parts = null!;
        using var test = new TestHost([new SceneDefinition("Scenes/Gallery.scene", scene => parts = Gallery.Build(scene))]);
        // Twice the logical size in both directions, which is why the pixel checks below double
        // their coordinates.
        test.Display.PixelSize = new SKSizeI(900, 1800);
        test.Load();
        using (test.Host.Enter())
        {
            parts.Start.Focus();
            Toast.Show("Saved for later");
        }

        test.Pointer(PointerAction.Move, 120, 820);
        test.Step(0.5);
        test.Screenshot(Shot("widgets.png"));

        // The middle of the topic list: 274 + 68 + 24 = 366.
        test.Click(200, 366);
        test.Step(0.3);
        Assert.True(parts.Topic.IsOpen);
        test.Pointer(PointerAction.Move, 200, 480);
        test.Frame();
        test.Screenshot(Shot("widgets-open.png"));

        Assert.DoesNotContain(test.Log.History, line => line.Level != LogLevel.Info);
        using var image = test.Display.Snapshot()!;
        using var bitmap = SKBitmap.FromImage(image);
        // The yellow action and a white card, where the gallery put them.
        Assert.Equal(Gallery.Yellow, bitmap.GetPixel(60 * 2, 218 * 2));
        Assert.Equal(SKColors.White, bitmap.GetPixel(300 * 2, 100 * 2));

        // Once the list is closed and the notice gone, a screen full of widgets asks for no frame.
        test.Press(Key.Escape);
        // Three seconds also let the toast run out.
        test.Step(3);
        var drawn = test.Display.FramesDrawn;
        test.Step(1);
        // An unchanged count over a further second shows that nothing kept asking to be redrawn.
        Assert.Equal(drawn, test.Display.FramesDrawn);
        Assert.False(test.Host.IsBusy);
    }
}

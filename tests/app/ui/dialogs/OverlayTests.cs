/*
 * Checks that an overlay moves its window to the origin when the scene starts, obeys its
 * hide-on-start setting, and then follows Show and Hide.
 */
using Pumar.App;
using Pumar.Engine;

namespace Pumar.Tests.App.UI;

public class OverlayTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_window_moves_to_its_origin_at_start_and_shows_and_hides_on_request(bool hideOnStart)
    {
        // The window starts away from the origin, at (30, 40), so the zero position below can come
        // only from the start. With hideOnStart false, Show is also called on a window already
        // visible.
        var window = new Node("Window").At(30, 40, 100, 100);
        var overlay = new Overlay { Window = window, HideOnStart = hideOnStart };
        using var test = new TestHost([new SceneDefinition("Scenes/A.scene", scene =>
        {
            var root = scene.Add("Overlay");
            root.Add(window);
            root.Add(overlay);
        })]);
        test.Load();

        Assert.Equal(Vector2.Zero, window.Position);
        Assert.Equal(!hideOnStart, window.ActiveSelf);
        overlay.Show();
        Assert.True(window.ActiveSelf);
        overlay.Hide();
        Assert.False(window.ActiveSelf);
    }
}

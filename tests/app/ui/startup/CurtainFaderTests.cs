/*
 * Checks CurtainFader's two fades by stepping a test app's clock and reading the alpha and active
 * state of its sprite node. CurtainApp puts the sprite and the fader under one root and loads the
 * scene, which starts the fade to clear; EndScene starts the fade to black.
 */
using Pumar.App;
using Pumar.Engine;

namespace Pumar.Tests.App.UI;

public class CurtainFaderTests
{
    private static TestHost CurtainApp(CurtainFader curtain)
    {
        var test = new TestHost([new SceneDefinition("Scenes/A.scene", scene =>
        {
            var root = scene.Add("Curtain");
            root.Add(curtain.Sprite);
            root.Add(curtain);
        })]);
        test.Load();
        return test;
    }

    [Fact]
    public void The_curtain_starts_black_over_the_screen_and_clears_once_over_its_fade_time()
    {
        var curtain = new CurtainFader { Sprite = new Node("Sprite"), FadeSpeed = 1.5f };
        var cleared = 0;
        curtain.OnFinished_FadeToClear += () => cleared++;
        using var test = CurtainApp(curtain);

        // The curtain is 4 units wider and higher than the 450 by 900 screen.
        Assert.Equal(new Vector2(454, 904), curtain.Sprite.Size);
        Assert.True(curtain.IsFading);
        test.Step(1.4);
        // After 1.4 of 1.5 seconds a steady fade has about 0.07 left.
        Assert.InRange(curtain.Sprite.Alpha, 0.01f, 0.2f);
        Assert.True(curtain.Sprite.ActiveSelf);
        test.Step(0.2);
        Assert.False(curtain.IsFading);
        Assert.False(curtain.Sprite.ActiveSelf);
        // More time must not raise the finished event again.
        test.Step(3);
        Assert.Equal(1, cleared);
    }

    [Fact]
    public void Closing_makes_it_black_and_keeps_it_shown_and_a_zero_fade_time_takes_a_hundredth_of_a_second()
    {
        var curtain = new CurtainFader { Sprite = new Node("Sprite"), FadeSpeed = 0 };
        var black = 0;
        curtain.OnFinished_FadeToBlack += () => black++;
        using var test = CurtainApp(curtain);
        test.Frame();
        Assert.False(curtain.Sprite.ActiveSelf);

        using (test.Host.Enter())
            curtain.EndScene("Menu");
        // EndScene shows the sprite from clear; the blackening itself waits for the next frame.
        Assert.Equal(0, curtain.Sprite.Alpha);
        test.Frame();

        Assert.Equal(1, black);
        Assert.Equal(1, curtain.Sprite.Alpha);
        Assert.True(curtain.Sprite.ActiveSelf);
    }
}

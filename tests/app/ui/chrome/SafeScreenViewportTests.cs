/*
 * Checks that SafeScreenViewport limits the viewport to the screen's safe area, as shares of the
 * full size, or to a simulated notch when that is asked for in development. Start sets the screen
 * before it loads the scene, so the component finds the sizes in place and a test only reads the
 * viewport and the log.
 */
using Pumar.App;
using Pumar.Engine;

namespace Pumar.Tests.App.UI;

public class SafeScreenViewportTests
{
    private static TestHost Start(SafeScreenViewport viewport)
    {
        var test = new TestHost([new SceneDefinition("Scenes/Test.scene", scene => scene.Add("Camera").Add(viewport))]);
        // The safe area runs from y 45 to 855 of 900, which gives a top of 45 / 900 = 0.05 and a
        // height of 810 / 900 = 0.9.
        test.Host.Screen.Resize(new SKSizeI(450, 900), new SKRectI(0, 45, 450, 855));
        test.Load();
        return test;
    }

    [Fact]
    public void The_viewport_becomes_the_safe_area_and_both_are_logged()
    {
        using var test = Start(new SafeScreenViewport());

        var viewport = test.Host.Screen.Viewport;
        Assert.Equal(0, viewport.Left);
        Assert.Equal(0.05f, viewport.Top, 5);
        Assert.Equal(1, viewport.Width);
        Assert.Equal(0.9f, viewport.Height, 5);
        Assert.True(test.Log.Contains("Full Screen Resolution (w/h): 450 x 900"));
        Assert.True(test.Log.Contains("Screen Safe Area: x=0, y=45, w=450, h=810"));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void The_notch_is_simulated_only_in_development_and_when_asked(bool development, bool simulate, bool simulated)
    {
        using var test = Start(new SafeScreenViewport
        {
            IsDevelopmentEnvironment = development,
            SimulateIPhoneX = new BoolVariable(simulate),
        });

        // The viewport and the log line must follow the same condition; in the other rows the
        // viewport comes from the safe area and differs from the simulated one.
        Assert.Equal(simulated, test.Host.Screen.Viewport == SafeScreenViewport.SimulatedNotchViewport);
        Assert.Equal(simulated, test.Log.Contains("iPhoneX Simulated Screen"));
    }
}

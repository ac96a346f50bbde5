/*
 * Checks the Loading spinner, which is driven through static Run, Stop and IsLoading but belongs
 * to the app whose host is entered at the time. SpinnerApp loads a boot scene holding the spinner,
 * with a second scene to change to, and hands back the nodes to inspect. Because of the static
 * calls, tests wrap them in Host.Enter, while stepping the clock and pressing keys go through the
 * TestHost.
 */
using Pumar.App;
using Pumar.Engine;

namespace Pumar.Tests.App.UI;

public class LoadingTests
{
    private static TestHost SpinnerApp(out Node graphics, out Node sprite)
    {
        Node shown = new("Graphics"), turning = new("Sprite");
        // Hidden from the start, so that a node found active later was shown by Run or by the key.
        shown.SetActive(false);
        shown.Add(turning);
        var test = new TestHost(
        [
            new SceneDefinition("Scenes/Boot.scene", scene =>
            {
                var spinner = scene.Add("Spinner");
                spinner.Add(shown);
                spinner.Add(new Loading { Graphics = shown, SpriteLoading = turning });
            }),
            new SceneDefinition("Scenes/Menu.scene", scene => scene.Add("Menu")),
        ]);
        test.Load();
        (graphics, sprite) = (shown, turning);
        return test;
    }

    [Fact]
    public void Run_shows_the_spinner_once_and_the_first_stop_hides_it()
    {
        using var test = SpinnerApp(out var graphics, out _);
        using var scope = test.Host.Enter();

        Loading.Run();
        Loading.Run();
        Assert.True(Loading.IsLoading);
        Assert.True(graphics.ActiveInHierarchy);

        // Runs are not counted: one Stop ends both of the Runs above, and a further Stop changes
        // nothing.
        Loading.Stop();
        Assert.False(Loading.IsLoading);
        Assert.False(graphics.ActiveSelf);
        Loading.Stop();
        Assert.False(Loading.IsLoading);
    }

    [Fact]
    public void The_spinner_outlives_scene_changes_and_lies_in_front()
    {
        using var test = SpinnerApp(out var graphics, out _);

        // The second scene has no spinner of its own, so Run can only find the one from the boot
        // scene.
        test.Load(1);
        using var scope = test.Host.Enter();
        Loading.Run();

        Assert.True(graphics.ActiveInHierarchy);
        // The spinner lives in the persistent scene, which is why the change left it alive. Being
        // the last root with a sort order above the splash keeps it visible during start-up.
        Assert.Same(test.Host.Scenes.Persistent, graphics.Scene);
        Assert.Equal(graphics.Parent, test.Host.Roots().Last());
        Assert.True(graphics.Parent!.SortOrder > GameSceneManager.SplashSortOrder);
    }

    [Fact]
    public void The_sprite_turns_a_step_clockwise_every_fifth_of_a_second_only_while_shown()
    {
        using var test = SpinnerApp(out _, out var sprite);
        // A full second while hidden would give five turns if the timer ran regardless.
        test.Step(1);
        Assert.Equal(0, sprite.Rotation);
        // A hidden spinner keeps no frames coming.
        Assert.False(test.Host.IsBusy);

        using (test.Host.Enter())
            Loading.Run();
        test.Step(1.2);
        // 1.2 seconds hold six steps of 0.2, each turning 30 degrees, so 180 in all.
        Assert.Equal(6 * 30, sprite.Rotation);

        using (test.Host.Enter())
            Loading.Stop();
        test.Step(1);
        // Stop keeps the angle reached and does not set it back to 0.
        Assert.Equal(6 * 30, sprite.Rotation);
        Assert.False(test.Host.IsBusy);
    }

    [Fact]
    public void Without_graphics_the_spinner_warns_and_does_nothing()
    {
        // This host has no Loading component at all, so both calls must cope with finding nothing.
        using var test = new TestHost();
        test.Load();
        using var scope = test.Host.Enter();

        Loading.Run();
        Loading.Stop();

        Assert.False(Loading.IsLoading);
        Assert.True(test.Log.Contains("Loading.Run: Could not find graphics!"));
        Assert.True(test.Log.Contains("Loading.Stop: Could not find graphics!"));
    }

    [Fact]
    public void Two_apps_have_their_own_spinner()
    {
        // Both apps live in one process, so a spinner kept in a plain static field would be shared
        // and fail the checks below.
        using var one = SpinnerApp(out var first, out _);
        using var two = SpinnerApp(out var second, out _);

        using (one.Host.Enter())
            Loading.Run();

        Assert.True(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
        using (two.Host.Enter())
            Assert.False(Loading.IsLoading);
    }

    [Fact]
    public void Shift_control_and_l_switch_the_spinner()
    {
        using var test = SpinnerApp(out var graphics, out _);
        // One key from the left and one from the right show that either side's modifier counts.
        // They are never released, so they are still held for both presses of L.
        test.Host.Input.Queue(new KeyEvent(Key.LeftShift, IsDown: true));
        test.Host.Input.Queue(new KeyEvent(Key.RightControl, IsDown: true));

        test.Press(Key.L);
        Assert.True(graphics.ActiveSelf);
        test.Press(Key.L);
        Assert.False(graphics.ActiveSelf);
    }
}

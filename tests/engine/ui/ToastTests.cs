/*
 * Checks how short notices fade, queue, replace one another and stay with their own app, as a test
 * steps the host's time. Toast is static and works on the host that is entered, so Show and
 * Current wrap their calls in Host.Enter. Pill finds the notice's node in the persistent scene,
 * which a scene load leaves in place.
 */
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.Engine.UI;

public class ToastTests
{
    private static void Show(UiFixture ui, string text, ToastMode mode = ToastMode.Queue)
    {
        using (ui.Host.Enter())
            Toast.Show(text, mode);
    }

    private static Node Pill(UiFixture ui) => ui.Host.Scenes.Persistent.Find("Pill")!;

    private static string? Current(UiFixture ui)
    {
        using (ui.Host.Enter())
            return Toast.Current;
    }

    [Fact]
    public void A_notice_fades_in_at_the_bottom_stays_and_fades_out()
    {
        using var ui = new UiFixture();
        Show(ui, "Saved");
        var pill = Pill(ui);
        ui.Test.Step(0.3);

        Assert.Equal(1, pill.Alpha);
        Assert.Equal("Saved", pill.Find<Label>()!.Text);
        Assert.InRange(pill.Y + pill.Height, 700, 900);
        Assert.Equal(225, pill.X + (pill.Width / 2), 0.5f);

        // After 0.3 s this makes 2.6 s, still opaque; 0.5 s more makes 3.1 s, by when the fade out
        // is over.
        ui.Test.Step(2.3);
        Assert.Equal(1, pill.Alpha);
        ui.Test.Step(0.5);
        Assert.Equal(0, pill.Alpha);
        Assert.Null(Current(ui));

        // Gone, it costs no frames.
        var drawn = ui.Test.Display.FramesDrawn;
        ui.Test.Step(1);
        Assert.Equal(drawn, ui.Test.Display.FramesDrawn);
    }

    [Fact]
    public void Notices_wait_their_turn_unless_one_replaces_them()
    {
        using var ui = new UiFixture();
        Show(ui, "First");
        Show(ui, "Second");
        Show(ui, "Second");
        ui.Test.Step(1);
        Assert.Equal("First", Current(ui));
        ui.Test.StepUntil(() => Current(ui) == "Second", limitSeconds: 4);

        Show(ui, "Third");
        Show(ui, "Now", ToastMode.Replace);
        ui.Test.Frame();
        Assert.Equal("Now", Current(ui));
        // Four seconds fit one notice of about three, not two, so this wait fails if Third follows
        // Now: Replace drops the waiting notices along with the one on show.
        ui.Test.StepUntil(() => Current(ui) is null, limitSeconds: 4);
        ui.Test.Step(3);
        Assert.Null(Current(ui));
    }

    [Fact]
    public void Each_app_has_its_own_notices_and_they_outlive_a_scene_change()
    {
        using var one = new UiFixture();
        using var two = new UiFixture();
        Show(one, "Only here");
        using (one.Host.Enter())
            one.Host.Scenes.Load(0, additive: false);
        one.Test.Step(0.5);

        Assert.Equal("Only here", Current(one));
        Assert.Null(Current(two));
    }
}

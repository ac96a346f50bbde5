/*
 * Checks that two displays of a wait's time left, a timer label and a dialog, show it as minutes
 * and seconds. Both read the same FloatVariable, so the test sets that and the running flag, steps
 * a frame and compares the label texts.
 */
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.Video;

/// <summary>The displays of the time left of a wait.</summary>
public sealed class CallWaitingDisplayTests
{
    [Fact]
    public void Show_the_time_left_as_minutes_and_seconds_only_while_a_wait_runs()
    {
        var left = new FloatVariable(0);
        var running = new BoolVariable();
        Label time = null!, dialogTime = null!, message = null!;
        Node display = null!, dialog = null!;
        NotificationBoxCallWaiting box = null!;
        using var test = new TestHost([new SceneDefinition("Scenes/Session.scene", scene =>
        {
            display = scene.Add("Display");
            time = display.Add("Time").Add(new Label());
            scene.Add("Timer").Add(new TimerDisplayCallWaiting
            {
                Display = display, LabelTime = time, ZoruTimeLeftCallWaiting = left, ZoruIsTimerRunning = running,
            });
            dialog = scene.Add("Dialog");
            message = dialog.Add("Message").Add(new Label("before"));
            dialogTime = dialog.Add("TimeLeft").Add(new Label());
            box = scene.Add("Box").Add(new NotificationBoxCallWaiting
            {
                Window = dialog, ZoruTimeLeftCallWaiting = left, LabelMessage = message, LabelTimeLeft = dialogTime,
            });
        })]);
        test.Load();
        Assert.False(display.ActiveSelf);
        Assert.False(dialog.ActiveSelf);

        test.Do(() =>
        {
            // 125.4 seconds are two minutes and five whole seconds: the fraction is dropped and
            // the seconds are padded to two digits, giving "2:05".
            left.SetValue(125.4f);
            running.Value = true;
        });
        // The labels are compared only after a frame, once the displays have had a chance to read
        // the changed variables.
        test.Frame();
        Assert.Equal((true, "2:05"), (display.ActiveSelf, time.Text));

        var calls = new List<string>();
        test.Do(() => box.Show(() => calls.Add("back"), () => calls.Add("cancel"), "Finding a guide"));
        test.Frame();
        Assert.Equal(("Finding a guide", "2:05"), (message.Text, dialogTime.Text));
        test.Do(box.ButtonCancel_OnClick);
        Assert.False(dialog.ActiveSelf);
        // Shown with a single action, the box has nothing to run for Back: neither this action nor
        // the "back" of the first Show may be called, so the list keeps its one entry.
        test.Do(() => box.Show(() => calls.Add("cancel again")));
        test.Do(box.ButtonBack_OnClick);
        Assert.Equal(["cancel"], calls);

        // The end of the wait must empty the label as well as hide its node, although the time
        // left still holds 125.4.
        test.Do(() => running.Value = false);
        test.Frame();
        Assert.Equal((false, ""), (display.ActiveSelf, time.Text));
    }
}

/*
 * Tests a countdown component that reports the remaining share of its time and raises an event at
 * the end. Time passes just through Step, so the expected moments can be worked out in advance.
 */
using Pumar.App;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.Core;

public class TimerEventTests
{
    [Fact]
    public void Counts_down_showing_whole_seconds_and_falling_shares_then_reaches_its_end_once()
    {
        using var test = new TestHost();
        var node = test.Load().Add("Countdown");
        var label = node.Add(new Label());
        var countdown = new TimerEvent { Time = 10, LabelDisplayTime = label };
        List<string> shown = [];
        List<float> shares = [];
        var reached = 0;
        double? reachedAt = null;
        // Both handlers are attached before the countdown joins the node, so the opening share of
        // 1 is not missed. Repeated label texts are dropped, which turns the many reports into
        // eleven entries from 10 to 0.
        countdown.OnTimeChange += share =>
        {
            shares.Add(share);
            if (shown.Count == 0 || shown[^1] != label.Text)
                shown.Add(label.Text);
        };
        countdown.OnTimeReached += () =>
        {
            reached++;
            reachedAt ??= test.Host.Time.Now;
        };
        var began = test.Host.Time.Now;
        node.Add(countdown);

        // Runs 2 seconds past the end, so a second raising of the event would show in the count.
        test.Step(12);

        Assert.Equal(["10", "9", "8", "7", "6", "5", "4", "3", "2", "1", "0"], shown);
        Assert.Equal(1f, shares[0]);
        Assert.All(shares.Zip(shares.Skip(1)), pair => Assert.True(pair.Second <= pair.First));
        Assert.InRange(shares[^1], 0, 0.01f);
        Assert.Equal(1, reached);
        Assert.InRange(reachedAt!.Value - began, 10, 10 + (3 * TestHost.FrameLength.TotalSeconds));
    }

    [Fact]
    public void Enabling_again_starts_from_the_full_time()
    {
        using var test = new TestHost();
        var node = test.Load().Add("Countdown");
        var countdown = node.Add(new TimerEvent { Time = 2 });
        var reached = 0;
        countdown.OnTimeReached += () => reached++;
        test.Step(1.5);
        // Switching off and on discards the 1.5 seconds already run. Another 1.5 would make 3 in
        // total, past the limit of 2, yet nothing fires. One more second makes 2.5 since the
        // restart, and the event comes once.
        countdown.Enabled = false;
        countdown.Enabled = true;
        test.Step(1.5);
        Assert.Equal(0, reached);
        test.Step(1);
        Assert.Equal(1, reached);
    }
}

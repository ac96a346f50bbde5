/*
 * Tests a stopwatch component that is started, stopped and reset through its node and resumed
 * through the instance. Readings are compared with the host's clock, which moves as frames are
 * stepped.
 */
using Timer = Pumar.App.Timer;

namespace Pumar.Tests.App.Core;

public class TimerTests
{
    [Fact]
    public void A_timer_counts_while_active_and_pauses_when_stopped()
    {
        using var test = new TestHost();
        var node = test.Load().Add("Clock");
        var timer = Timer.StartTimer(node);
        // Starting again on the same node gives back the existing timer instead of adding another.
        Assert.Same(timer, Timer.StartTimer(node));
        var time = test.Host.Time;
        var began = time.Now;
        test.Step(1);
        var counted = time.Now - began;
        Timer.StopTimer(node);
        test.Step(1);
        Assert.Equal(counted, timer.GetCurrentTime(), 0.0001);
        Assert.False(timer.IsTimerRunning());

        timer.ResumeTimer();
        began = time.Now;
        test.Step(0.5);
        // The second spent stopped is left out of the count.
        Assert.Equal(counted + time.Now - began, timer.GetCurrentTime(), 0.0001);
        Timer.ResetTimer(node);
        Assert.Equal(0, timer.GetCurrentTime());
        Assert.True(timer.IsTimerRunning());

        // 3.14159 seconds is shown as two digits, a point and two decimals: 03.14.
        timer.SetCurrentTime(3.14159f);
        Assert.Equal("03.14", timer.GetCurrentTimeString());
    }
}

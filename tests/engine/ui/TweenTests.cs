/*
 * Checks tweens by playing them on a node and reading its alpha, position or scale after known
 * amounts of game time. Pass runs one frame of an exact length where a value in mid-flight
 * matters, and Step runs past the end where the final state matters. Tweens are either components
 * added by hand and started with PlayForward or PlayReverse, or come from the node's helpers,
 * which start at once and take follow-ups through Then. Several tests also look at the host
 * afterwards, since a tween that has ended must leave no routine behind and ask for no drawing.
 */
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.Engine.UI;

public class TweenTests
{
    private static Node Target(UiFixture ui) => ui.Add(new Node("Target").At(0, 0, 100, 100));

    /// <summary>One frame of exactly this length, so that the tween's clock is read without rounding to frames.</summary>
    private static void Pass(UiFixture ui, double seconds) => ui.Test.Frame(TimeSpan.FromSeconds(seconds));

    [Fact]
    public void Runs_on_game_time_after_its_delay_finishes_once_and_then_asks_for_no_frames()
    {
        using var ui = new UiFixture();
        var node = Target(ui);
        var tween = node.Add(new TweenAlpha { From = 0, To = 1, Duration = 1, Delay = 0.5f });
        var finished = 0;
        tween.OnFinished += () => finished++;

        tween.PlayForward();
        // From is applied by PlayForward itself, before any frame. The next two passes use up the
        // 0.5 s delay, the third reaches 0.5 of the 1 s duration, and the fourth ends it at 1.5 s
        // in all.
        Assert.Equal(0, node.Alpha);
        Pass(ui, 0.25);
        Pass(ui, 0.25);
        Assert.Equal(0, node.Alpha);
        Pass(ui, 0.5);
        Assert.Equal(0.5f, node.Alpha, 0.0001f);
        Assert.True(tween.IsPlaying);
        Pass(ui, 0.5);

        Assert.Equal(1, node.Alpha);
        Assert.False(tween.IsPlaying);
        Assert.Equal(1, finished);
        var drawn = ui.Test.Display.FramesDrawn;
        ui.Test.Step(1);
        Assert.Equal(drawn, ui.Test.Display.FramesDrawn);
        Assert.Equal((0, false), (ui.Host.Routines.Count, ui.Host.NeedsDraw));
        Assert.False(ui.Host.IsBusy);
        Assert.Equal(1, finished);
    }

    /// <summary>
    /// Each row is an easing, a time and the value expected there. The plain eases are cubic:
    /// EaseIn gives 0.5³ = 0.125, EaseOut 1 - 0.5³ = 0.875, and EaseInOut 4 × 0.25³ = 0.0625 in its
    /// first half. BounceIn mirrors BounceOut, so their values at 0.5 add up to 1. BackOut passes 1
    /// on its way, so results must not be clamped to the range 0 to 1.
    /// </summary>
    public static TheoryData<Ease, float, float> Curves => new()
    {
        { Ease.Linear, 0.25f, 0.25f },
        { Ease.EaseIn, 0.5f, 0.125f },
        { Ease.EaseOut, 0.5f, 0.875f },
        { Ease.EaseInOut, 0.25f, 0.0625f },
        { Ease.EaseInOut, 0.75f, 0.9375f },
        { Ease.BounceOut, 0.5f, 0.765625f },
        { Ease.BounceIn, 0.5f, 0.234375f },
        { Ease.BackOut, 0.5f, 1.0876975f },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void Easings_start_at_zero_end_at_one_and_shape_the_way_between(Ease ease, float t, float expected)
    {
        Assert.Equal(0, Easing.Apply(ease, 0), 0.0001f);
        Assert.Equal(1, Easing.Apply(ease, 1), 0.0001f);
        Assert.Equal(expected, Easing.Apply(ease, t), 0.0001f);
    }

    [Fact]
    public void Plays_back_from_where_it_is_and_a_curve_of_ones_own_shapes_it()
    {
        using var ui = new UiFixture();
        var node = Target(ui);
        var tween = node.Add(new TweenPosition { From = Vector2.Zero, To = new Vector2(100, 0), Duration = 1, Curve = t => t * t });

        tween.PlayForward();
        Pass(ui, 0.5);
        Assert.Equal(25, node.X, 0.01f);
        // Reversing runs the clock back from 0.5, not from the end: 0.25 s later it stands at
        // 0.25, and the squared curve gives 6.25. The next 0.5 s would take it below zero, so it
        // stops exactly at From.
        tween.PlayReverse();
        Pass(ui, 0.25);
        Assert.Equal(0.25f * 0.25f * 100, node.X, 0.01f);
        Pass(ui, 0.5);
        Assert.Equal(0, node.X);
        Assert.False(tween.IsPlaying);

        tween.PlayForward();
        ui.Test.Step(1);
        Assert.Equal(100, node.X);
        tween.ResetToBeginning();
        Assert.Equal(0, node.X);
        Assert.False(tween.IsPlaying);
    }

    [Theory]
    [InlineData(TweenStyle.Loop, 0.25f)]
    [InlineData(TweenStyle.PingPong, 0.75f)]
    public void Loops_and_ping_pongs_keep_playing(TweenStyle style, float expected)
    {
        using var ui = new UiFixture();
        var node = Target(ui);
        var tween = node.Add(new TweenScale { From = Vector2.Zero, To = Vector2.One, Duration = 1, Style = style });
        tween.PlayForward();
        // Thirteen passes make 3.25 s, three whole runs and a quarter. Loop starts again from zero
        // and stands at 0.25; PingPong is on its fourth run, which goes backwards, and stands at 1
        // - 0.25 = 0.75.
        for (var i = 0; i < 13; i++)
            Pass(ui, 0.25);
        Assert.Equal(expected, node.Scale.X, 0.0001f);
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void The_helpers_start_from_the_current_value_and_a_new_call_takes_over()
    {
        using var ui = new UiFixture();
        var node = Target(ui);
        var hidden = false;

        var fade = node.TweenAlpha(0, 0.2f, Ease.Linear);
        fade.Then(() => hidden = true);
        Pass(ui, 0.1);
        Assert.Equal(0.5f, node.Alpha, 0.0001f);

        // Faded back in before the fade out ended: the old follow-up never runs.
        var again = node.TweenAlpha(1, 0.2f);
        // The helper reuses the node's alpha tween instead of adding a second that would fight
        // over the same value. Taking it over also drops the follow-up, which the later check of
        // hidden proves.
        Assert.Same(fade, again);
        ui.Test.Step(0.3);
        Assert.Equal(1, node.Alpha);
        Assert.False(hidden);
        Assert.Single(node.Components);

        node.TweenPosition(new Vector2(40, 80), 0.2f).Then(() => hidden = true);
        // Position and scale are separate tweens, so this one does not take over the move started
        // just before it, and both reach their ends.
        node.TweenScale(1.5f, 0.2f);
        ui.Test.Step(0.25);
        Assert.Equal((new Vector2(40, 80), new Vector2(1.5f), true), (node.Position, node.Scale, hidden));
    }

    [Fact]
    public void A_tween_ends_with_its_node()
    {
        using var ui = new UiFixture();
        var node = Target(ui);
        var finished = false;
        node.TweenPosition(new Vector2(300, 0), 1).Then(() => finished = true);
        ui.Test.Step(0.3);
        using (ui.Host.Enter())
            node.Destroy();
        ui.Test.Step(1);

        Assert.False(finished);
        Assert.Equal(0, ui.Host.Routines.Count);
        Assert.DoesNotContain(ui.Test.Log.History, line => line.Level == LogLevel.Error);
    }

    [Fact]
    public void Follow_ups_that_hide_the_node_all_run_and_the_end_is_still_reported()
    {
        // Hiding the node stops the tween's routine while it runs its follow-ups, as a drawer that slides out and hides does.
        using var ui = new UiFixture();
        var node = Target(ui);
        List<string> seen = [];
        var slide = node.TweenPosition(new Vector2(-100, 0), 0.2f);
        slide.OnFinished += () => seen.Add("finished");
        // The first follow-up deactivates the node, yet the second must still run, and OnFinished
        // after both, although its handler was attached first.
        slide.Then(() => node.SetActive(false)).Then(() => seen.Add("then"));
        ui.Test.Step(0.3);

        Assert.Equal((false, new Vector2(-100, 0)), (node.ActiveSelf, node.Position));
        Assert.Equal(["then", "finished"], seen);
        Assert.DoesNotContain(ui.Test.Log.History, line => line.Level == LogLevel.Error);
    }
}

/*
 * Checks how a ScrollView moves its content under the wheel, drags, flicks, ScrollTo and keyboard
 * focus, and where it comes to rest. List builds the same column of rows for each test and hands
 * back the view, its buttons and a click count per row. Movement goes on after the input ends, so
 * tests step the clock until IsMoving is false before they check a resting position. Scroll
 * positions grow as the content moves up, from 0 to MaxScroll.
 */
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.Engine.UI;

public class ScrollViewTests
{
    private const int Rows = 20;

    /// <summary>A 400 × 400 view at (25, 100) over a column of twenty 60-unit buttons, 8 apart: 1352 units tall.</summary>
    private static (ScrollView View, Button[] Buttons, int[] Clicks) List(UiFixture ui, ScrollEdges edges = ScrollEdges.Elastic)
    {
        var view = new ScrollView { Edges = edges };
        var node = new Node("List").At(25, 100, 400, 400);
        node.Add(view);
        var column = view.Content.Add(new Column { FitToContent = true, CrossAlign = Alignment.Stretch });
        var clicks = new int[Rows];
        var buttons = new Button[Rows];
        for (var i = 0; i < Rows; i++)
        {
            // Each handler needs its own copy of the index. The loop variable is shared by the
            // lambdas and would be 20, outside the array, by the time a click comes.
            var row = i;
            buttons[i] = column.Node.Add(new Node($"Row {i}") { Height = 60 }).Add(new Button());
            buttons[i].OnClick += () => clicks[row]++;
        }

        ui.Add(node);
        return (view, buttons, clicks);
    }

    [Fact]
    public void The_wheel_scrolls_by_steps_within_the_ends()
    {
        using var ui = new UiFixture();
        var (view, _, _) = List(ui);
        // 1352 units of content less the 400 in view leaves 952 to scroll.
        Assert.Equal(new Vector2(0, 952), view.MaxScroll);

        // Two steps give 96, so a step is 48. Five steps back would reach 96 - 240 = -144 and stop
        // at 0, and a hundred forward stop at 952.
        ui.Wheel(200, 300, -2);
        Assert.Equal(96, view.ScrollPosition.Y);
        ui.Wheel(200, 300, 5);
        Assert.Equal(0, view.ScrollPosition.Y);
        ui.Wheel(200, 300, -100);
        Assert.Equal(952, view.ScrollPosition.Y);

        // Outside the view the wheel does nothing to it.
        ui.Wheel(200, 700, 3);
        Assert.Equal(952, view.ScrollPosition.Y);
    }

    [Fact]
    public void A_drag_moves_the_content_with_the_pointer_and_a_button_under_it_is_not_clicked()
    {
        using var ui = new UiFixture();
        var (view, _, clicks) = List(ui);

        // The press starts on row 4 (y 372 to 432 on screen); the view takes it over once it moves.
        ui.Drag(new Vector2(200, 400), new Vector2(200, 250), steps: 30, release: false);
        Assert.True(view.IsDragging);
        var before = view.ScrollPosition.Y;
        // The pointer has moved 150; up to 15 of that may go by before the view takes the press
        // over as a drag.
        Assert.InRange(before, 135, 150);
        ui.Move(new Vector2(200, 250), new Vector2(200, 200), steps: 5);
        // Once the drag is on, the content follows the pointer one to one.
        Assert.Equal(before + 50, view.ScrollPosition.Y, 0.01f);
        ui.Test.Pointer(PointerAction.Up, 200, 200);
        ui.Test.StepUntil(() => !view.IsMoving);

        Assert.All(clicks, count => Assert.Equal(0, count));

        // A tap, by contrast, clicks the row under it.
        var row = (int)((view.ScrollPosition.Y + 150) / 68);
        // Takes the row 150 below the top of the view and clicks its middle. At a scroll of 200
        // that is (200 + 150) / 68, row 5, with its middle at 100 + 340 - 200 + 30 = 270.
        ui.Test.Click(200, 100 + (row * 68) - view.ScrollPosition.Y + 30);
        Assert.Equal(1, clicks[row]);
    }

    [Fact]
    public void A_flick_glides_on_slows_down_and_stops_and_then_nothing_is_drawn()
    {
        using var ui = new UiFixture();
        var (view, _, _) = List(ui);

        // The pointer covers 200 units in 8 steps of 25 and is released straight after, so the
        // view still has speed to glide with.
        ui.Drag(new Vector2(200, 450), new Vector2(200, 250), steps: 8);
        var released = view.ScrollPosition.Y;
        Assert.True(view.Velocity.Y > 500);
        ui.Test.Step(0.1);
        var glided = view.ScrollPosition.Y;
        Assert.True(glided > released + 20);

        ui.Test.StepUntil(() => !view.IsMoving, limitSeconds: 10);
        Assert.InRange(view.ScrollPosition.Y, glided, view.MaxScroll.Y);
        // A view at rest must ask for no more frames: a second later the count is the same and the
        // host is idle.
        var drawn = ui.Test.Display.FramesDrawn;
        ui.Test.Step(1);
        Assert.Equal(drawn, ui.Test.Display.FramesDrawn);
        Assert.False(ui.Host.IsBusy);
    }

    [Theory]
    [InlineData(ScrollEdges.Elastic)]
    [InlineData(ScrollEdges.Clamped)]
    public void Content_pulled_past_the_top_gives_way_or_stops_and_rests_at_the_end(ScrollEdges edges)
    {
        using var ui = new UiFixture();
        var (view, _, _) = List(ui, edges);

        ui.Drag(new Vector2(200, 150), new Vector2(200, 450), steps: 10, release: false);
        // A pull past the top makes the position negative, hence the minus. The pointer moves 300,
        // and an elastic view gives way by only part of that.
        var pulled = -view.ScrollPosition.Y;
        if (edges == ScrollEdges.Elastic)
            Assert.InRange(pulled, 40, 250);
        else
            Assert.Equal(0, pulled);

        ui.Test.Pointer(PointerAction.Up, 200, 450);
        ui.Test.StepUntil(() => !view.IsMoving, limitSeconds: 3);
        Assert.Equal(0, view.ScrollPosition.Y);
    }

    [Fact]
    public void Content_that_shrinks_below_the_view_moves_back_into_it()
    {
        using var ui = new UiFixture();
        var (view, buttons, _) = List(ui, ScrollEdges.Clamped);
        ui.Wheel(200, 300, -100);
        // Three rows take 3 × 60 + 2 × 8 = 196 units, less than the 400 in view, so the furthest
        // scroll drops from 952 to 0.
        foreach (var button in buttons.Skip(3))
            button.Node.SetActive(false);
        // The layout has to run once before the view meets the shorter content. It then moves back
        // over time, even with clamped edges.
        ui.Test.Frame();
        Assert.True(view.IsMoving);
        ui.Test.StepUntil(() => !view.IsMoving, limitSeconds: 3);
        Assert.Equal(Vector2.Zero, view.ScrollPosition);
    }

    [Fact]
    public void ScrollTo_and_the_keyboard_focus_bring_a_row_into_view()
    {
        using var ui = new UiFixture();
        var (view, buttons, _) = List(ui);

        view.ScrollTo(buttons[10].Node, animate: false);
        // Row 10 spans 680 to 740 in the content; it shows with a 16-unit margin below it.
        Assert.Equal(740 + 16 - 400, view.ScrollPosition.Y);

        // A 16-unit margin above row 0 would ask for -16, but the view ends at 0. Without animate:
        // false the move takes time.
        view.ScrollTo(buttons[0].Node);
        Assert.True(view.IsMoving);
        ui.Test.StepUntil(() => !view.IsMoving, limitSeconds: 3);
        Assert.Equal(0, view.ScrollPosition.Y);

        // The first Tab focuses row 0 and the eighth row 7, which spans 476 to 536 in the content
        // and so starts out of view.
        for (var i = 0; i < 8; i++)
            ui.Test.Press(Key.Tab);
        ui.Test.StepUntil(() => !view.IsMoving, limitSeconds: 3);
        Assert.True(buttons[7].IsFocused);
        var top = buttons[7].Node.LocalToScreen.Translation.Y;
        Assert.InRange(top, 100, 500 - 60);
    }
}

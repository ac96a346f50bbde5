/*
 * Drives buttons, and a panel in front of one, with simulated pointers and keys. UiFixture places
 * each widget at a given position and size, and its TestHost sends the input and advances time.
 * The tests count OnClick calls and read the widget's state, focus and scale, stepping further
 * where a press animation has to play out.
 */
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.Engine.UI;

public class ButtonTests
{
    [Fact]
    public void Clicks_on_a_release_inside_and_only_then()
    {
        using var ui = new UiFixture();
        var clicks = 0;
        var button = ui.Place(new Button(), 100, 100, 200, 48);
        button.OnClick += () => clicks++;

        // The centre of a button that spans 100 to 300 across and 100 to 148 down.
        ui.Test.Click(200, 124);
        Assert.Equal(1, clicks);

        // Pressed, then dragged off before letting go: the user changed their mind.
        ui.Drag(new Vector2(200, 124), new Vector2(200, 300));
        Assert.Equal(1, clicks);

        // Pressed elsewhere and released over the button.
        ui.Drag(new Vector2(20, 20), new Vector2(200, 124));
        Assert.Equal(1, clicks);

        // Pressed at the very edge: the press shrinks the button, but the release there still counts.
        ui.Test.Pointer(PointerAction.Down, 101, 101);
        // Gives the shrinking time to pass the corner, so that the release comes when the visible
        // button is already smaller.
        ui.Test.Step(0.2);
        Assert.True(button.Node.Scale.X < 1);
        ui.Test.Pointer(PointerAction.Up, 101, 101);
        ui.Test.Frame();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Shows_hover_and_press_and_returns_to_rest()
    {
        using var ui = new UiFixture();
        var button = ui.Place(new Button(), 100, 100, 200, 48);
        List<WidgetState> states = [];
        button.StateChanged += changed => states.Add(changed.State);

        ui.Test.Pointer(PointerAction.Move, 150, 120);
        ui.Test.Frame();
        Assert.Equal(WidgetState.Hovered, button.State);
        ui.Test.Pointer(PointerAction.Down, 150, 120);
        ui.Test.Frame();
        Assert.Equal(WidgetState.Pressed, button.State);
        ui.Test.Pointer(PointerAction.Up, 150, 120);
        // Sent without a frame after the release, yet the expected list still holds the Hovered
        // state between Pressed and Normal.
        ui.Test.Pointer(PointerAction.Move, 10, 10);
        // Long enough for the scale to return to exactly one, which the last check compares
        // without tolerance.
        ui.Test.Step(0.3);

        Assert.Equal(WidgetState.Normal, button.State);
        Assert.Equal([WidgetState.Hovered, WidgetState.Pressed, WidgetState.Hovered, WidgetState.Normal], states);
        Assert.Equal(Vector2.One, button.Node.Scale);
    }

    [Fact]
    public void Tab_reaches_it_and_Enter_or_Space_click_it()
    {
        using var ui = new UiFixture();
        var first = ui.Place(new Button(), 20, 20, 200, 48);
        var second = ui.Place(new Button(), 20, 80, 200, 48);
        var clicks = new List<string>();
        first.OnClick += () => clicks.Add("first");
        second.OnClick += () => clicks.Add("second");

        ui.Test.Press(Key.Tab);
        Assert.True(first.IsFocused);
        ui.Test.Press(Key.Enter);
        ui.Test.Press(Key.Tab);
        Assert.True(second.IsFocused);
        Assert.False(first.IsFocused);
        ui.Test.Press(Key.Space);
        // A key has no release over the button, so the pressed look must end by itself within the
        // step below.
        Assert.True(second.IsPressed);
        ui.Test.Step(0.2);

        Assert.Equal(["first", "second"], clicks);
        Assert.False(second.IsPressed);
    }

    [Fact]
    public void A_disabled_button_takes_no_click_no_key_and_no_focus()
    {
        using var ui = new UiFixture();
        var clicks = 0;
        var enabled = ui.Place(new Button(), 20, 20, 200, 48);
        var disabled = ui.Place(new Button { Interactable = false }, 20, 80, 200, 48);
        disabled.OnClick += () => clicks++;

        // Inside the disabled button, which covers 80 to 128 down. The direct Click call below
        // must be ignored too.
        ui.Test.Click(100, 100);
        disabled.Click();
        ui.Test.Press(Key.Tab);
        // The second Tab would reach the disabled button if it took part; focus stays with the
        // only enabled one.
        ui.Test.Press(Key.Tab);

        Assert.Equal(0, clicks);
        Assert.Equal(WidgetState.Disabled, disabled.State);
        Assert.True(enabled.IsFocused);
        Assert.False(disabled.IsFocused);
    }

    [Fact]
    public void A_small_button_grows_to_a_finger_sized_target()
    {
        using var ui = new UiFixture();
        var button = ui.Place(new Button(), 10, 10, 24, 24);
        Assert.Equal(new Vector2(44, 44), button.Node.Size);

        var clicks = 0;
        button.OnClick += () => clicks++;
        // Outside the 24-unit square asked for, which ended at 34, but inside the grown one, which
        // reaches from 10 to 54.
        ui.Test.Click(50, 50);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_panel_that_blocks_pointers_keeps_presses_from_what_lies_behind()
    {
        using var ui = new UiFixture();
        var clicks = 0;
        ui.Place(new Button(), 20, 20, 200, 48).OnClick += () => clicks++;
        // Placed after the button and over the whole screen, so it lies in front of it.
        var backdrop = ui.Place(new Panel { Fill = WidgetColors.Scrim, BlocksPointers = true }, 0, 0, 450, 900);
        var pressed = 0;
        backdrop.Pressed += () => pressed++;

        ui.Test.Click(100, 40);
        // One tuple checks both counters: the panel got the press and the button got nothing.
        Assert.Equal((0, 1), (clicks, pressed));

        backdrop.BlocksPointers = false;
        // The same point now reaches the button, and the panel's own count stays at one.
        ui.Test.Click(100, 40);
        Assert.Equal((1, 1), (clicks, pressed));
    }
}

/*
 * Checks that a Slider turns pointer positions and keys into values, snaps them to steps, stays
 * within its range and reports real changes through OnChanged. Place puts each slider at the same
 * spot, so a screen x maps to a share of the track as (x - 33) / 374.
 */
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.Engine.UI;

public class SliderTests
{
    // The track runs from 20 + thumb radius + 2 to 420 - (thumb radius + 2): 33 to 407.
    private static Slider Place(UiFixture ui, Slider slider) => ui.Place(slider, 20, 100, 400, 44);

    [Fact]
    public void Dragging_moves_the_value_with_the_pointer_and_holds_it_at_the_ends()
    {
        using var ui = new UiFixture();
        var slider = Place(ui, new Slider());
        List<float> changes = [];
        slider.OnChanged += changes.Add;

        // 220 is halfway between 33 and 407, so the value is 0.5. The pointer ends at y 180, below
        // the slider's edge at 144, and still moves it.
        ui.Drag(new Vector2(33, 122), new Vector2(220, 180), release: false);
        Assert.True(slider.IsDragging);
        Assert.Equal(0.5f, slider.Value, 0.01f);
        ui.Drag(new Vector2(220, 122), new Vector2(600, 122));

        Assert.False(slider.IsDragging);
        Assert.Equal(1f, slider.Value);
        Assert.Equal(1f, changes[^1]);
        // Strictly rising values show that no value is reported twice, even while the pointer runs
        // on past the end.
        Assert.True(changes.Zip(changes.Skip(1)).All(pair => pair.First < pair.Second));
    }

    [Fact]
    public void Steps_snap_the_value_and_the_arrow_keys_move_it()
    {
        using var ui = new UiFixture();
        var slider = Place(ui, new Slider { MinValue = 0, MaxValue = 10, Step = 1 });
        List<float> changes = [];
        slider.OnChanged += changes.Add;

        // 0.34 of the track is 3.4 on a range of 10, which snaps to 3.
        ui.Test.Click(33 + (374 * 0.34f), 122);
        Assert.Equal(3f, slider.Value);
        ui.Test.Press(Key.Tab);
        ui.Test.Press(Key.Right);
        ui.Test.Press(Key.Right);
        ui.Test.Press(Key.Left);
        ui.Test.Press(Key.End);
        // Already at 10, so this press reports nothing.
        ui.Test.Press(Key.Right);
        slider.SetValueWithoutNotify(2);

        Assert.Equal([3f, 4f, 5f, 4f, 10f], changes);
        Assert.Equal(2f, slider.Value);
    }

    [Fact]
    public void A_disabled_slider_ignores_the_pointer_and_the_keys()
    {
        using var ui = new UiFixture();
        var slider = Place(ui, new Slider { Value = 0.25f, Interactable = false });
        ui.Drag(new Vector2(33, 122), new Vector2(407, 122));
        // The key is handed straight to the slider, so the check does not depend on where the
        // focus is.
        slider.OnKey(new KeyEvent(Key.Right, IsDown: true));
        Assert.Equal(0.25f, slider.Value);
    }
}

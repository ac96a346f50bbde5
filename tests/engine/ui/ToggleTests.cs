/*
 * Drives toggles by simulated clicks and keys and by their properties, and records what OnChanged
 * reports. Handlers are attached after the toggles are built, so the starting state is not in the
 * lists. In a group, turning one on turns the other off with a report of its own, and the tests
 * fix the order of the two.
 */
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.Engine.UI;

public class ToggleTests
{
    [Fact]
    public void Clicks_and_keys_flip_it_and_report_each_change()
    {
        using var ui = new UiFixture();
        var toggle = ui.Place(new Toggle(), 20, 20, 300, 44);
        List<bool> changes = [];
        toggle.OnChanged += changes.Add;

        ui.Test.Click(100, 40);
        ui.Test.Press(Key.Tab);
        ui.Test.Press(Key.Space);
        // The click gave true and Space gave false. This call turns it on silently, so the
        // assignment after it changes nothing and reports nothing.
        toggle.SetIsOnWithoutNotify(true);
        toggle.IsOn = true;

        Assert.Equal([true, false], changes);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void In_a_group_only_one_is_on_and_the_choice_stays_made()
    {
        using var ui = new UiFixture();
        var group = new ToggleGroup();
        var toggles = Enumerable.Range(0, 3)
            .Select(i => ui.Place(new Toggle { Style = ToggleStyle.Chip, Group = group, IsOn = i == 0 }, 20 + (i * 110), 20, 100, 44))
            .ToArray();
        List<string> changes = [];
        for (var i = 0; i < toggles.Length; i++)
        {
            // The closures share the loop's i, which is 3 by the time they run, so the letter is
            // copied out first.
            var name = "abc"[i];
            toggles[i].OnChanged += on => changes.Add($"{name}{(on ? "+" : "-")}");
        }

        // The chips start at x = 20, 130 and 240 and are 100 wide, so x = 180 hits the second.
        ui.Test.Click(180, 40);
        Assert.Equal(["a-", "b+"], changes);
        Assert.Same(toggles[1], group.Active);

        // A click on the one that is on leaves it on: a group has no empty choice unless it allows one.
        ui.Test.Click(180, 40);
        Assert.True(toggles[1].IsOn);

        group.AllowSwitchOff = true;
        ui.Test.Click(180, 40);
        Assert.Null(group.Active);

        // c goes on unreported, but a then turns it off with a report, hence a c- with no c+
        // before it.
        toggles[2].SetIsOnWithoutNotify(true);
        toggles[0].IsOn = true;
        Assert.Equal([false, true, true], [.. toggles.Select(t => !t.IsOn)]);
        Assert.Equal(["a-", "b+", "b-", "c-", "a+"], changes);
    }

    [Fact]
    public void A_disabled_toggle_stays_as_it_is()
    {
        using var ui = new UiFixture();
        var toggle = ui.Place(new Toggle { Style = ToggleStyle.Checkbox, Interactable = false }, 20, 20, 300, 44);
        ui.Test.Click(30, 40);
        Assert.False(toggle.IsOn);
    }
}

/*
 * Drives a PopupList field with pointer, wheel and keys, and checks what opens, what is chosen and
 * what OnChange reports. Each test makes its own UiFixture and places a field through Field; a
 * click at (200, 124) hits the middle of a field in its default place. The open list lives in a
 * root of its own that comes last in the scene, so tests that look inside it take Roots[^1]. ItemY
 * turns an item index into the screen height to click.
 */
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.Engine.UI;

public class PopupListTests
{
    private static readonly string[] Topics = ["At the café", "At the station", "At the doctor's", "Shopping"];

    /// <summary>Counts the Escape presses that reach the scene, as a scene's back key would.</summary>
    private sealed class BackKey : Component
    {
        public int Presses { get; private set; }

        /// <summary>
        /// Polls the key state in each update instead of handling key events, so a press is counted
        /// unless the list has taken it out of Input too.
        /// </summary>
        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Escape))
                Presses++;
        }
    }

    private static PopupList Field(UiFixture ui, float y = 100, IEnumerable<string>? items = null)
    {
        // The items go into a new collection and the value starts at the first topic. With other
        // items that value is not among them, so the caller has to choose one afterwards, as the
        // long-list test does.
        var field = ui.Place(new PopupList { Items = [.. items ?? Topics], Value = "At the café" }, 25, y, 400, 48);
        return field;
    }

    // The list opens 4 below the field and its items start 4 further in, 44 tall each.
    private static float ItemY(PopupList field, int index) => field.Node.Y + field.Node.Height + 8 + (index * 44) + 22;

    [Fact]
    public void A_click_opens_the_list_in_front_and_a_click_on_an_item_chooses_it()
    {
        using var ui = new UiFixture();
        var field = Field(ui);
        List<string> changes = [];
        field.OnChange += changes.Add;

        ui.Test.Click(200, 124);
        Assert.True(field.IsOpen);
        var root = ui.Scene.Roots[^1];
        Assert.True(root.SortOrder > field.Node.SortOrder);
        Assert.NotNull(root.Get<FocusScope>());
        // The field ends at 100 + 48, and the gap of 4 puts the list at 152.
        Assert.Equal(152, root.Find("List")!.Y);

        // The middle of item 2 is at 100 + 48 + 8 + 88 + 22 = 266.
        ui.Test.Click(200, ItemY(field, 2));
        Assert.False(field.IsOpen);
        Assert.Equal("At the doctor's", field.Value);
        Assert.Equal(2, field.SelectedIndex);
        Assert.Equal(["At the doctor's"], changes);
        Assert.DoesNotContain(ui.Scene.Roots, node => node.Get<FocusScope>() is not null);
    }

    [Fact]
    public void The_keyboard_opens_moves_and_chooses_and_the_focus_comes_back()
    {
        using var ui = new UiFixture();
        var field = Field(ui);
        List<string> changes = [];
        field.OnChange += changes.Add;

        ui.Test.Press(Key.Tab);
        ui.Test.Press(Key.Enter);
        Assert.True(field.IsOpen);
        // The list starts on the chosen item 0, so these keys go 1, 2, 1, 2 and Enter takes item
        // 2.
        ui.Test.Press(Key.Down);
        ui.Test.Press(Key.Down);
        ui.Test.Press(Key.Up);
        ui.Test.Press(Key.Down);
        ui.Test.Press(Key.Enter);

        Assert.False(field.IsOpen);
        Assert.Equal(["At the doctor's"], changes);
        Assert.True(field.IsFocused);

        // Down on the focused field opens it too; choosing the item already chosen changes nothing.
        ui.Test.Press(Key.Down);
        Assert.True(field.IsOpen);
        ui.Test.Press(Key.Space);
        Assert.Single(changes);
    }

    [Fact]
    public void Escape_closes_the_list_and_takes_the_press()
    {
        using var ui = new UiFixture();
        // One unit in the corner keeps it clear of the clicks; it only has to be in the scene to
        // see keys.
        var back = ui.Place(new BackKey(), 0, 0, 1, 1);
        var field = Field(ui);

        ui.Test.Click(200, 124);
        ui.Test.Press(Key.Escape);
        Assert.False(field.IsOpen);
        Assert.Equal(0, back.Presses);

        // Even after a press inside the list has moved the keyboard around.
        ui.Test.Click(200, 124);
        // The pointer goes down and stays down, so Escape arrives in the middle of a press on item
        // 1 and must close the list without choosing it.
        ui.Test.Pointer(PointerAction.Down, 200, ItemY(field, 1));
        ui.Test.Frame();
        ui.Test.Press(Key.Escape);
        Assert.False(field.IsOpen);
        Assert.Equal(0, back.Presses);
        Assert.Equal("At the café", field.Value);

        ui.Test.Pointer(PointerAction.Up, 200, ItemY(field, 1));
        // With the list closed this press gets through, which shows that the zero counts above
        // came from the open list taking the key.
        ui.Test.Press(Key.Escape);
        Assert.Equal(1, back.Presses);
    }

    [Fact]
    public void A_press_outside_closes_the_list_and_reaches_nothing_behind()
    {
        using var ui = new UiFixture();
        var clicks = 0;
        ui.Place(new Button(), 25, 600, 400, 48).OnClick += () => clicks++;
        var field = Field(ui);

        ui.Test.Click(200, 124);
        ui.Test.Click(200, 624);
        Assert.False(field.IsOpen);
        Assert.Equal(0, clicks);
        Assert.Equal("At the café", field.Value);
    }

    [Fact]
    public void Near_the_bottom_a_long_list_opens_above_stays_on_screen_and_scrolls()
    {
        using var ui = new UiFixture();
        var items = Enumerable.Range(1, 30).Select(i => $"Lesson {i}").ToArray();
        // Thirty items of 44 need 1320 units, too many for the space under a field that ends at
        // 828.
        var field = Field(ui, y: 780, items: items);
        field.SetValueWithoutNotify("Lesson 25");

        ui.Test.Click(200, 800);
        var list = ui.Scene.Roots[^1].Find("List")!;
        Assert.True(list.Y + list.Height <= field.Node.Y);
        Assert.True(list.Y >= 0);
        Assert.True(list.Height <= field.MaxListHeight);

        var scroll = list.Find<ScrollView>()!;
        Assert.True(scroll.MaxScroll.Y > 0);
        // Item nodes are named by index from zero, so "Lesson 25" is "Item 24". It must show in
        // full, which means the list opens already scrolled to it.
        var chosen = list.Find("Item 24")!;
        var top = Vector2.Transform(Vector2.Zero, chosen.LocalToScreen).Y;
        Assert.InRange(top, list.Y, list.Y + list.Height - chosen.Height);

        // A positive turn scrolls towards the start, so the item moves down the screen and its top
        // grows.
        ui.Wheel(200, list.Y + 40, 2);
        Assert.True(field.IsOpen);
        Assert.True(Vector2.Transform(Vector2.Zero, chosen.LocalToScreen).Y > top);
    }

    [Fact]
    public void Setting_the_value_in_code_tells_only_when_asked_to()
    {
        using var ui = new UiFixture();
        var field = Field(ui);
        List<string> changes = [];
        field.OnChange += changes.Add;

        // Three assignments give one change: the first is silent, the second repeats the value
        // already held, and the third moves from index 3 to 1.
        field.SetValueWithoutNotify("Shopping");
        field.Value = "Shopping";
        field.SelectedIndex = 1;
        Assert.Equal(["At the station"], changes);

        field.Interactable = false;
        ui.Test.Click(200, 124);
        Assert.False(field.IsOpen);
    }
}

/*
 * Drives InputField through a TestHost with simulated clicks, key presses, typed text and
 * composition events, then checks its text, selection, caret, clipboard use and scrolling. Each
 * test builds its own Form, which loads a scene holding two fields and an EscapeWatcher and
 * records what OnChange and OnSubmit report. Most tests click the field before anything else,
 * because keys and typed text act on the field that has the focus. The platform side, such as the
 * clipboard and whether text input is active, is read from Test.Platform.
 */
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.Engine.UI;

public class InputFieldTests
{
    private const KeyModifiers Ctrl = KeyModifiers.Control;
    private const KeyModifiers Shift = KeyModifiers.Shift;

    /// <summary>Remembers whether an Escape press reached the screen, as a back action would look for it.</summary>
    private sealed class EscapeWatcher : Component
    {
        public int Seen { get; private set; }

        protected override void Update()
        {
            // Counts only the presses that no field has taken, so Seen stays at 0 while a focused
            // field uses Escape itself.
            if (Input.GetKeyDown(Key.Escape))
                Seen++;
        }
    }

    private sealed class Form : IDisposable
    {
        /// <summary>
        /// The order matters: setUp runs before the scene loads and before the handlers below are
        /// attached, so text given there is in place at load and never shows up in Changes.
        /// </summary>
        public Form(Action<InputField>? setUp = null, float width = 300)
        {
            setUp?.Invoke(Field);
            Test = new TestHost([new SceneDefinition("Scenes/Form.scene", scene =>
            {
                var root = scene.Add(new Node("Root").At(0, 0, 450, 900));
                root.Add(Watcher);
                root.Add(new Node("Field").At(20, 100, width, 30)).Add(Field);
                root.Add(new Node("Other").At(20, 200, 300, 48)).Add(Other);
            })]);
            Test.Load();
            Field.OnChange += text => Changes.Add(text);
            Field.OnSubmit += text => Submitted.Add(text);
        }

        public TestHost Test { get; }

        public InputField Field { get; } = new();

        public InputField Other { get; } = new();

        public EscapeWatcher Watcher { get; } = new();

        public List<string> Changes { get; } = [];

        public List<string> Submitted { get; } = [];

        /// <summary>
        /// The x is measured from the field's left edge, which is at 20 in the scene. The default
        /// lands at the start of the field, while 250 lies past the end of a short text and so puts
        /// the caret behind its last character.
        /// </summary>
        public void ClickField(float x = 5) => Test.Click(20 + x, 122);

        public void Keys(params (Key Key, KeyModifiers Modifiers)[] keys)
        {
            foreach (var (key, modifiers) in keys)
                Test.Press(key, modifiers);
        }

        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void Clicking_focuses_and_starts_text_input_and_typing_edits_at_the_caret()
    {
        using var form = new Form();
        form.ClickField();
        Assert.True(form.Field.IsFocused);
        Assert.True(form.Test.Platform.IsTextInputActive);

        form.Test.Type("I like coffee");
        // Ctrl+Left jumps to the start of "coffee" and Left steps back over the space, so the
        // caret stands right after "like" when " a small" is typed.
        form.Keys((Key.Left, Ctrl), (Key.Left, KeyModifiers.None));
        form.Test.Type(" a small");
        Assert.Equal("I like a small coffee", form.Field.Text);

        form.Keys((Key.Backspace, Ctrl), (Key.Backspace, KeyModifiers.None), (Key.Home, KeyModifiers.None), (Key.Delete, KeyModifiers.None));
        Assert.Equal(" like a coffee", form.Field.Text);
        // Two single steps select "ee", and the step by word extends the same selection to the
        // start of "coffee". Typing then replaces the whole selection.
        form.Keys((Key.End, KeyModifiers.None), (Key.Left, Shift), (Key.Left, Shift), (Key.Left, Ctrl | Shift));
        Assert.Equal("coffee", form.Field.SelectedText);
        form.Test.Type("tea");
        form.Keys((Key.Enter, KeyModifiers.None));

        Assert.Equal(" like a tea", form.Field.Text);
        Assert.Equal([" like a tea"], form.Submitted);
        Assert.Equal(" like a tea", form.Changes[^1]);
        // A text reported twice would make the distinct count smaller, so this catches an OnChange
        // raised by a key that only moves the caret or submits.
        Assert.Equal(form.Changes.Distinct().Count(), form.Changes.Count);
    }

    [Fact]
    public void Backspace_and_arrows_step_over_whole_characters()
    {
        // The e carries two combining marks, so that one visible character is three chars long,
        // and the emoji is a surrogate pair of two. Deleting a single char would leave a broken
        // character behind in either case.
        using var form = new Form(field => field.Text = "Vie\u0323\u0302t 😀");
        form.ClickField(250);
        form.Keys((Key.Backspace, KeyModifiers.None));
        Assert.Equal("Vie\u0323\u0302t ", form.Field.Text);

        // The two steps pass the space and the t, so Backspace meets the accented e and must
        // remove the letter together with both marks.
        form.Keys((Key.Left, KeyModifiers.None), (Key.Left, KeyModifiers.None), (Key.Backspace, KeyModifiers.None));
        Assert.Equal("Vit ", form.Field.Text);
    }

    [Fact]
    public void Copies_cuts_and_pastes_through_the_platform_clipboard()
    {
        using var form = new Form(field => field.Text = "small coffee");
        form.ClickField();
        form.Keys((Key.A, Ctrl), (Key.C, Ctrl));
        Assert.Equal("small coffee", form.Test.Platform.Text);

        // Ctrl+Shift+Left from the end selects only the last word, so the cut leaves "small " with
        // the caret at its end, where the next paste goes in.
        form.Keys((Key.End, KeyModifiers.None), (Key.Left, Ctrl | Shift), (Key.X, Ctrl));
        Assert.Equal("coffee", form.Test.Platform.Text);
        Assert.Equal("small ", form.Field.Text);

        // A single-line field cannot hold breaks, so the pair \r\n becomes one space, not two, and
        // the tab becomes one as well.
        form.Test.Platform.Text = "black\r\ntea\tplease";
        form.Keys((Key.V, Ctrl));
        Assert.Equal("small black tea please", form.Field.Text);

        // In a password field copy and cut do nothing: the clipboard keeps its old text and the
        // cut removes nothing. DisplayText has one dot for each of the 22 characters, while Text
        // still holds the real ones.
        form.Field.Password = true;
        form.Test.Platform.Text = "kept";
        form.Keys((Key.A, Ctrl), (Key.C, Ctrl), (Key.X, Ctrl));
        Assert.Equal("kept", form.Test.Platform.Text);
        Assert.Equal("small black tea please", form.Field.Text);
        Assert.Equal(new string('•', 22), form.Field.DisplayText);
    }

    [Fact]
    public void Keeps_to_the_character_limit_when_typing_and_pasting()
    {
        using var form = new Form(field => field.MaxLength = 5);
        form.ClickField();
        // "Tiếng" is exactly five characters, so the space and everything after it are dropped.
        form.Test.Type("Tiếng Việt");
        Assert.Equal("Tiếng", form.Field.Text);

        // A full field refuses new text even at its start; it does not push characters out at the
        // end to make room.
        form.Keys((Key.Home, KeyModifiers.None));
        form.Test.Type("x");
        form.Test.Platform.Text = "more";
        form.Keys((Key.V, Ctrl));
        Assert.Equal("Tiếng", form.Field.Text);

        // Replacing a selection frees its room first, so the four characters of "more" fit
        // although the field was full.
        form.Keys((Key.A, Ctrl), (Key.V, Ctrl));
        Assert.Equal("more", form.Field.Text);
    }

    [Fact]
    public void Composed_text_shows_underlined_at_the_caret_until_it_is_committed()
    {
        using var form = new Form(field => field.Text = "私は");
        form.ClickField(250);
        form.Test.Host.Input.Queue(new CompositionEvent("にほん", 3));
        form.Test.Frame();

        // Text under composition is only displayed: Text stays as it was and no change is reported
        // until it is committed.
        Assert.Equal("私は", form.Field.Text);
        Assert.Equal("私はにほん", form.Field.DisplayText);
        Assert.Empty(form.Changes);
        var composed = Assert.Single(form.Field.Layout.Runs, run => run.Style.Underline);
        // The underlined run starts at 2, after the two characters already in the field, and
        // covers the three composed ones.
        Assert.Equal((2, 3), (composed.Start, composed.Length));

        // An empty composition ends the composing, and the committed text then arrives as ordinary
        // typing, so only one change is reported.
        form.Test.Host.Input.Queue(new CompositionEvent("", 0));
        form.Test.Type("日本");
        Assert.Equal("私は日本", form.Field.Text);
        Assert.Equal("", form.Field.Composition);
        Assert.Equal(["私は日本"], form.Changes);
    }

    [Fact]
    public void Escape_leaves_the_field_and_is_taken_so_the_screen_does_not_go_back()
    {
        using var form = new Form();
        form.ClickField();
        form.Keys((Key.Escape, KeyModifiers.None));

        Assert.False(form.Field.IsFocused);
        Assert.False(form.Test.Platform.IsTextInputActive);
        Assert.Equal(0, form.Watcher.Seen);
        // The field has lost the focus by now, so this second press goes through to the watcher.
        form.Keys((Key.Escape, KeyModifiers.None));
        Assert.Equal(1, form.Watcher.Seen);
    }

    [Fact]
    public void Tab_moves_between_fields_and_a_disabled_field_is_passed_over()
    {
        using var form = new Form();
        // With nothing focused, Tab starts at the first field of the scene.
        form.Keys((Key.Tab, KeyModifiers.None));
        Assert.True(form.Field.IsFocused);
        form.Keys((Key.Tab, KeyModifiers.None));
        Assert.True(form.Other.IsFocused);

        form.Field.Interactable = false;
        // Other is the only field left that can take the focus, so Tab comes round to it again.
        // Clicking the disabled field must not focus it either, so it stays empty.
        form.Keys((Key.Tab, KeyModifiers.None));
        Assert.True(form.Other.IsFocused);
        form.ClickField();
        form.Test.Type("ignored");
        Assert.Equal("", form.Field.Text);
    }

    [Fact]
    public void Dragging_selects_and_a_double_click_selects_a_word()
    {
        using var form = new Form(field => field.Text = "a small coffee");
        // The press lands exactly where the text begins, after the padding. A frame follows each
        // pointer event, so the field handles press, move and release one at a time.
        form.Test.Pointer(PointerAction.Down, 20 + InputField.Padding, 115);
        form.Test.Frame();
        form.Test.Pointer(PointerAction.Move, 300, 115);
        form.Test.Frame();
        form.Test.Pointer(PointerAction.Up, 300, 115);
        form.Test.Frame();
        Assert.Equal("a small coffee", form.Field.SelectedText);

        // Index 4 is the "a" inside "small", so the first click shows the exact caret place and
        // the second, at the same spot, has a word around it to select.
        var x = 20 + InputField.Padding + form.Field.Layout.XOf(4);
        form.Test.Click(x, 115);
        Assert.Equal(4, form.Field.Caret);
        form.Test.Click(x, 115);
        Assert.Equal("small", form.Field.SelectedText);

        // The pause of a second keeps the next click from counting with the earlier two, so it
        // only places the caret and clears the selection.
        form.Test.Step(1);
        form.Test.Click(x, 115);
        Assert.Equal("", form.Field.SelectedText);
    }

    [Fact]
    public void One_line_scrolls_sideways_to_keep_the_caret_in_view()
    {
        using var form = new Form(width: 120);
        form.ClickField();
        form.Test.Type("I would like a small coffee, please");

        Assert.True(form.Field.ScrollOffset.X > 0);
        // XOf measures from the start of the text, so the scroll offset is taken off to get the
        // caret's place within the visible part, which is the field's width less the padding on
        // both sides.
        var caret = form.Field.Layout.XOf(form.Field.Text.Length) - form.Field.ScrollOffset.X;
        Assert.InRange(caret, 0, 120 - (2 * InputField.Padding));

        form.Keys((Key.Left, Ctrl));
        Assert.True(form.Field.ScrollOffset.X > 0);
        form.Keys((Key.Home, KeyModifiers.None));
        Assert.Equal(0, form.Field.ScrollOffset.X);
        // End scrolls to the far side again, and losing the focus through Escape must bring the
        // start of the text back into view.
        form.Keys((Key.End, KeyModifiers.None), (Key.Escape, KeyModifiers.None));
        Assert.Equal(0, form.Field.ScrollOffset.X);
    }

    [Fact]
    public void Several_lines_take_Enter_as_a_line_break_and_move_up_and_down()
    {
        using var form = new Form(field => field.Multiline = true);
        form.ClickField();
        form.Test.Type("first line");
        form.Keys((Key.Enter, KeyModifiers.None));
        form.Test.Type("second");
        // Home goes to the start of the current line, not of the whole text, so Up is needed to
        // reach the first line before "!" is typed.
        form.Keys((Key.Home, KeyModifiers.None), (Key.Up, KeyModifiers.None));
        form.Test.Type("!");
        // Ctrl+Enter submits where plain Enter would add a break, so the text ends without a
        // newline.
        form.Keys((Key.Down, KeyModifiers.None), (Key.End, KeyModifiers.None), (Key.Enter, Ctrl));

        Assert.Equal("!first line\nsecond", form.Field.Text);
        Assert.Equal(["!first line\nsecond"], form.Submitted);
    }

    [Fact]
    public void The_caret_blinks_while_focused_and_rests_once_idle_so_nothing_is_drawn()
    {
        using var form = new Form(field => field.PlaceholderKey = "Name");
        Assert.True(form.Field.Node.Height >= InputField.MinimumHeight);
        // No table is loaded here, so the lookup falls back to the key itself.
        Assert.Equal("Name", form.Field.Placeholder);
        form.ClickField();
        var shown = form.Field.IsCaretShown;
        form.Test.Step(0.55);
        Assert.NotEqual(shown, form.Field.IsCaretShown);

        // After a long idle time the blinking stops with the caret shown. Five more seconds then
        // draw no frame, and the host is not busy.
        form.Test.Step(20);
        var frames = form.Test.Display.FramesDrawn;
        form.Test.Step(5);
        Assert.True(form.Field.IsCaretShown);
        Assert.Equal(frames, form.Test.Display.FramesDrawn);
        Assert.False(form.Test.Host.IsBusy);

        // Typing starts the blinking afresh from a shown caret, so 0.55 seconds later it is
        // hidden.
        form.Test.Type("a");
        form.Test.Step(0.55);
        Assert.False(form.Field.IsCaretShown);
    }
}

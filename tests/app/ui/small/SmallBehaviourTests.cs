/*
 * Tries out relays, input triggers, timers, layout helpers, platform switches, a dialog and
 * clickable text. Each test describes its nodes in the callback given to Scene, which loads the
 * scene before it returns, so start-up effects can be checked at once. Event handlers are attached
 * after that and count only what happens from then on. Many effects wait for a frame, so the tests
 * call Frame or Step between a change and its check, and leave the frame out where they want to
 * show that nothing has happened yet.
 */
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.UI;

/// <summary>The small scene behaviours on the stepped clock, each in a scene of its own built as the test needs.</summary>
public class SmallBehaviourTests
{
    /// <summary>Builds a scene with the given nodes below one root and runs its first frame.</summary>
    private static TestHost Scene(Action<Node> build)
    {
        // The caller owns the returned host and has to dispose it, which the tests do with a using
        // declaration.
        var test = new TestHost([new SceneDefinition("Scenes/Test.scene", scene => build(scene.Add(new Node("Root").At(0, 0, 450, 900))))]);
        test.Load();
        return test;
    }

    [Fact]
    public void Relays_pass_every_set_on_and_the_armed_watcher_fires_once_per_arming()
    {
        var flag = new BoolVariable(false);
        // The build callback assigns these locals, and it has run by the time Scene returns, so
        // the null they start with is not seen below.
        OnBoolVariableChanged relay = null!;
        OnBoolVariableChange watcher = null!;
        using var test = Scene(root =>
        {
            relay = root.Add("Relay").Add(new OnBoolVariableChanged { _variable = flag });
            watcher = root.Add("Watcher").Add(new OnBoolVariableChange
            {
                Variable = flag,
                EquatesTo = OnBoolVariableChange.Value.True,
                InitiallyEnabled = true,
            });
        });
        var passed = new List<bool>();
        var fired = 0;
        relay.OnChanged += passed.Add;
        watcher.OnChangeValueEquals += () => fired++;

        flag.Value = false;
        flag.Value = false;
        test.Frame();
        // The variable was false already, yet both sets reach the relay: it reports each set, not
        // each difference.
        Assert.Equal([false, false], passed);
        Assert.Equal(0, fired);

        flag.Value = true;
        test.Frame();
        flag.Value = false;
        test.Frame();
        flag.Value = true;
        test.Frame();
        // The first true fired the watcher and disarmed it, so the second true is not counted.
        Assert.Equal(1, fired);
        Assert.False(watcher.IsEnabled);

        // Disarmed, it did not follow the value: re-armed after a change, it reacts at the next frame.
        flag.Value = false;
        test.Frame();
        watcher.SetIsEnabled(true);
        test.Frame();
        // The value is false at this point and does not match EquatesTo, so arming alone fires
        // nothing; the true that follows does.
        Assert.Equal(1, fired);
        flag.Value = true;
        test.Frame();
        Assert.Equal(2, fired);

        test.Do(() => relay.Node.SetActive(false));
        flag.Value = true;
        // Seven sets were made while the relay was active. The eighth, after its node was switched
        // off, is not passed on.
        Assert.Equal(7, passed.Count);
    }

    [Fact]
    public void A_share_shows_as_a_whole_percentage_and_the_slider_hides_at_either_end()
    {
        var share = new FloatVariable(0);
        Label label = null!;
        Slider slider = null!;
        ProgressBar bar = null!;
        using var test = Scene(root =>
        {
            label = root.Add("Label").Add(new Label("untouched"));
            slider = root.Add("Slider").Add(new Slider());
            bar = root.Add("Bar").Add(new ProgressBar());
            root.Add("Relays").Add(new FloatVariableToUILabel { _floatVariable = share, _label = label });
            root.Find("Relays")!.Add(new FloatVariableToUISlider { _floatVariable = share, _slider = slider });
            root.Find("Relays")!.Add(new FloatVariableToUISlider { _floatVariable = share, _slider = bar, _hideSliderAtExtents = false });
        });
        // The label is written only when the share changes, so its first text survives the load,
        // while the slider is already hidden because the share starts at 0.
        Assert.Equal("untouched", label.Text);
        Assert.False(slider.Node.ActiveSelf);

        // Percentages are rounded: 12.6 becomes 13, but exactly 12.5 becomes 12. The slider's
        // upper end has a margin, so 0.995 already hides it while 0.98 does not.
        foreach (var (value, shown, sliderShown) in new[] { (0.5f, "50%", true), (0.126f, "13%", true), (0.995f, "100%", false), (0.98f, "98%", true), (0.125f, "12%", true) })
        {
            share.SetValue(value);
            test.Frame();
            Assert.Equal(shown, label.Text);
            Assert.Equal(sliderShown, slider.Node.ActiveSelf);
            // The slider's value is compared only while it is shown.
            if (sliderShown)
                Assert.Equal(value, slider.Value, 3);
            // A bar that is not hidden at the ends follows the share all the way.
            Assert.True(bar.Node.ActiveSelf);
            Assert.Equal(value, bar.Value, 3);
        }
    }

    [Theory]
    [InlineData(0.6, true)]
    [InlineData(0.4, false)]
    public void A_press_held_past_half_a_second_raises_press_and_then_release_and_a_shorter_one_neither(double held, bool raises)
    {
        OnButtonHold hold = null!;
        using var test = Scene(root =>
        {
            var node = root.Add(new Node("Button").At(100, 100, 100, 50));
            node.Add(new Button());
            hold = node.Add(new OnButtonHold());
        });
        var events = new List<string>();
        hold.onPress += () => events.Add("press");
        hold.onRelease += () => events.Add("release");

        // The point is the middle of the button, which spans 100 to 200 across and 100 to 150
        // down.
        test.Pointer(PointerAction.Down, 150, 125);
        test.Step(held);
        // The press is raised while the pointer is still down, as soon as the hold has lasted long
        // enough, and not at the release.
        Assert.Equal(raises ? ["press"] : [], events);
        test.Pointer(PointerAction.Up, 150, 125);
        test.Frame();
        test.Frame();
        // A release is reported only after a reported press, so the hold of 0.4 seconds leaves no
        // events at all.
        Assert.Equal(raises ? ["press", "release"] : [], events);
    }

    [Theory]
    [InlineData(30, true)]
    [InlineData(60, false)]
    public void A_touch_that_begins_at_the_left_edge_and_moves_inwards_swipes(float startPixels, bool swipes)
    {
        OnSwipeFromEdge swipe = null!;
        using var test = Scene(root => swipe = root.Add("Swipe").Add(new OnSwipeFromEdge()));
        var raised = 0;
        swipe._onSwipeEvent += () => raised++;
        // The start is given in screen pixels, but Pointer takes logical coordinates, so each
        // point is converted. The height is the middle of the screen.
        Vector2 At(float x) => test.Host.Screen.ToLogical(new Vector2(x, test.Host.Screen.PixelSize.Height / 2f));

        test.Pointer(PointerAction.Down, At(startPixels).X, At(startPixels).Y);
        test.Frame();
        test.Pointer(PointerAction.Move, At(startPixels + 10).X, At(startPixels).Y);
        test.Frame();
        // Both cases move the same 10 pixels inwards, so only the starting point decides: 30
        // counts as the edge and 60 does not.
        Assert.Equal(swipes ? 1 : 0, raised);

        // Moving on within the cooldown raises nothing more; after it, a long swipe raises again.
        test.Pointer(PointerAction.Move, At(startPixels + 20).X, At(startPixels).Y);
        test.Frame();
        // This outlasts the cooldown; without it the next move would be ignored like the one
        // before.
        test.Step(0.1);
        test.Pointer(PointerAction.Move, At(startPixels + 30).X, At(startPixels).Y);
        test.Frame();
        Assert.Equal(swipes ? 2 : 0, raised);
    }

    [Fact]
    public void Timed_objects_show_one_after_another_and_the_event_follows_the_last_by_one_delay()
    {
        var shown = new List<(double Time, int Index)>();
        Node[] objects = [];
        ToggleActiveObjectsTimed timed = null!;
        using var test = Scene(root =>
        {
            objects = [root.Add("A"), root.Add("B"), root.Add("C")];
            timed = root.Add("Timed").Add(new ToggleActiveObjectsTimed { Objects = objects });
        });
        // Times are measured from here, after the load, so the first object counts as shown at
        // 0.0.
        var start = test.Host.Time.Now;
        double? raisedAt = null;
        timed.OnLastObjectDeactivated += () => raisedAt = test.Host.Time.Now - start;
        // No object has index -1, so the first pass of the loop records an entry.
        var last = -1;
        while (test.Host.Time.Now - start < 2)
        {
            var active = Array.FindIndex(objects, node => node.ActiveSelf);
            // An entry is added only when the active object changes, and the assignment inside the
            // tuple remembers it for the next pass.
            if (active != last)
                shown.Add((Math.Round(test.Host.Time.Now - start, 1), last = active));
            // Holds in each sampled frame: the next object comes on as the last goes off, with no
            // gap or overlap.
            Assert.Single(objects, node => node.ActiveSelf);
            test.Frame();
        }

        Assert.Equal([(0.0, 0), (0.5, 1), (1.0, 2)], shown);
        // The last object appears at 1.0 and the event comes one delay of 0.5 later. The object
        // itself stays on, despite the event's name.
        Assert.Equal(1.5, raisedAt!.Value, 1);
        Assert.True(objects[2].ActiveSelf);
    }

    [Fact]
    public void Layout_helpers_size_from_their_references_and_tweens_play_the_way_their_direction_says()
    {
        Grid grid = null!;
        Node synced = null!;
        TweenAlpha tween = null!;
        Node tweened = null!;
        ToggleActive2Objects pair = null!;
        using var test = Scene(root =>
        {
            // The odd width shows how halves are treated, and the height of 40.4 must not reach
            // the node that copies only the width.
            var reference = root.Add(new Node("Reference").At(0, 0, 301, 40.4f));
            grid = root.Add("Grid").Add(new Grid { CellSize = new Vector2(10, 10) });
            root.Add("GridWidth").Add(new OnStartGridSetWidth { Grid = grid, ReferenceWidget = reference });
            synced = root.Add(new Node("Synced").At(0, 0, 10, 10));
            synced.Add(new WidgetSizeSync { SyncWidget = reference, SyncDimensions = WidgetSizeSync.Dimensions.WidthOnly });
            tweened = root.Add(new Node("Tweened"));
            tween = tweened.Add(new TweenAlpha { From = 0, To = 1, Duration = 0.2f });
            var player = root.Add("Player");
            // The node is switched off before the player component is added, so the tween starts
            // only when the test activates it and not during the load.
            player.SetActive(false);
            player.Add(new OnEnablePlayTween { tweenTarget = tweened, playDirection = OnEnablePlayTween.Direction.Reverse, resetOnPlay = true });
            pair = root.Add("Pair").Add(new ToggleActive2Objects { Object0 = root.Add("Zero"), Object1 = root.Add("One") });
        });
        test.Frame();
        // Half of 301 is 150.5, and the cell gets the whole number 150.
        Assert.Equal(150, grid.CellSize.X);
        Assert.Equal(new Vector2(301, 10), synced.Size);

        test.Do(() => test.Host.Scenes.Active!.Find("Player")!.SetActive(true));
        Assert.False(tween.IsForward);
        // The step is longer than the tween's 0.2 seconds, so the reversed tween has finished at
        // its From value of 0.
        test.Step(0.3);
        Assert.Equal(0, tweened.Alpha);

        test.Do(() =>
        {
            pair.SetToObjectB();
            // Index 2 stands for neither of the two objects, so the choice of the second one
            // remains.
            pair.SetActiveByIndex(2);
        });
        Assert.Equal((false, true), (pair.Object0!.ActiveSelf, pair.Object1!.ActiveSelf));
    }

    [Fact]
    public void Label_styles_wrap_in_order_while_enabled_and_a_grid_reports_each_layout_pass()
    {
        Label label = null!;
        LabelStyleModifier styles = null!;
        RepositionGrid relay = null!;
        using var test = Scene(root =>
        {
            var node = root.Add(new Node("Label").At(0, 0, 300, 40));
            label = node.Add(new Label("Word"));
            styles = node.Add(new LabelStyleModifier { ApplyStyles = [LabelStyleModifier.Styles.ToUppercase, LabelStyleModifier.Styles.Bold] });
            var grid = root.Add(new Node("Grid").At(0, 50, 300, 300));
            grid.Add(new Column());
            relay = grid.Add(new RepositionGrid());
        });
        // The styled text is read from the layout; the text given to the label is "Word".
        Assert.Equal("WORD", test.Read(() => label.Layout.Text));
        Assert.True(test.Read(() => label.Layout.Runs.All(run => run.Style.Bold)));
        // Styles apply in list order. With bold first, its tags are part of the text that is then
        // put in upper case, which gives [B] and [/B].
        Assert.Equal("[B]WORD[/B]", new LabelStyleModifier { ApplyStyles = [LabelStyleModifier.Styles.Bold, LabelStyleModifier.Styles.ToUppercase] }.Modify("word"));
        test.Do(() => styles.Enabled = false);
        // Switching the modifier off brings back the text as it was given, so styling does not
        // overwrite it.
        Assert.Equal("Word", test.Read(() => label.Layout.Text));

        var passes = 0;
        relay._onReposition += () => passes++;
        test.Do(relay.RepositionNow);
        // RepositionNow only asks for a pass; the event follows when the next frame lays out the
        // grid.
        Assert.Equal(0, passes);
        test.Frame();
        Assert.Equal(1, passes);
        test.Do(() => relay.Node.Add("Child"));
        test.Frame();
        // A new child causes a pass by itself, without a call to RepositionNow.
        Assert.Equal(2, passes);
    }

    /// <summary>
    /// The test runs as Android, so the Android group is switched on and the iOS group off.
    /// </summary>
    [Theory]
    [InlineData(MobileTargetGroup.Android, true)]
    [InlineData(MobileTargetGroup.iOS, false)]
    public void Content_meant_for_android_is_switched_on_and_content_meant_for_ios_off(MobileTargetGroup group, bool on)
    {
        Node loose = null!;
        Node holder = null!;
        Button button = null!;
        Button tapped = null!;
        Label label = null!;
        using var test = Scene(root =>
        {
            loose = root.Add("Loose");
            // This and the other targets start in the opposite of the expected state, so the test
            // passes only if each one is really switched.
            loose.SetActive(!on);
            label = root.Add("Label").Add(new Label());
            label.Enabled = !on;
            tapped = root.Add(new Node("Tapped").At(0, 0, 50, 50)).Add(new Button());
            tapped.Enabled = !on;
            button = root.Add(new Node("Button").At(0, 100, 50, 50)).Add(new Button { Interactable = !on });
            holder = root.Add("Holder");
            holder.Add("Child").SetActive(!on);
            // The null entries in the arrays must be skipped without keeping the others from being
            // switched.
            holder.Add(new MobileSpecificContent
            {
                m_MobileTargetGroup = group,
                m_Objects = [loose, null],
                m_ChildrenOfThisObject = true,
                m_Components = [label, null],
                m_Colliders = [tapped],
            });
            root.Add("Buttons").Add(new MobileButtonEnable { m_MobileTargetGroup = group, m_Buttons = [button, null] });
        });

        Assert.Equal(on, loose.ActiveSelf);
        Assert.Equal(on, holder.Find("Child")!.ActiveSelf);
        // The two components act on different flags: the collider list sets Enabled on the button,
        // while MobileButtonEnable sets Interactable.
        Assert.Equal((on, on, on), (label.Enabled, tapped.Enabled, button.Interactable));
    }

    [Fact]
    public void The_unlock_window_fills_from_its_content_and_each_button_calls_back_and_closes()
    {
        UnlockWindow unlock = null!;
        Node[] subs = [];
        using var test = Scene(root =>
        {
            subs = [root.Add("SubA"), root.Add("SubB")];
            unlock = root.Add("Unlock").Add(new UnlockWindow
            {
                _window = root.Add(new Node("Window").At(40, 40, 100, 100)),
                _windowMessage = root.Add("Message"),
                _labelTitle = root.Add("Title").Add(new Label()),
                _labelButtonOK = root.Add("OK").Add(new Label()),
                ContentList =
                [
                    new UnlockWindow.Content { Title = "A", SubMessage = subs[0] },
                    new UnlockWindow.Content { Title = "B", TitleColor = SKColors.Red, SubMessage = subs[1], ButtonOkLabel = "Unlock" },
                ],
            });
        });
        Assert.False(unlock._window!.ActiveSelf);
        // The window was built at (40, 40), so starting up both hides it and moves it to the
        // origin.
        Assert.Equal(Vector2.Zero, unlock._window.Position);
        var calls = new List<string>();

        // The index counts from 0, so 1 picks the second entry, titled B.
        test.Do(() => unlock.Show(1, () => calls.Add("ok"), () => calls.Add("cancel")));
        Assert.Equal(("B", SKColors.Red, "Unlock"), (unlock._labelTitle!.Text, unlock._labelTitle.Color, unlock._labelButtonOK!.Text));
        // Showing an entry switches on its own sub-message and switches off that of the other.
        Assert.Equal((false, true), (subs[0].ActiveSelf, subs[1].ActiveSelf));
        test.Do(unlock.ButtonOK_OnClick);
        // The OK button runs only the first callback, and the window closes without a separate
        // call.
        Assert.Equal(["ok"], calls);
        Assert.False(unlock._window.ActiveSelf);

        // The done message has a window of its own, with its own OK handler to close it.
        test.Do(unlock.ShowUnlockDoneMessageWindow);
        Assert.True(unlock._windowMessage!.ActiveSelf);
        test.Do(unlock.MessageOKButton_OnClick);
        Assert.False(unlock._windowMessage.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_a_link_stores_it_without_quotes_and_a_tap_beside_the_links_does_nothing()
    {
        var word = new StringVariable("");
        OnClickableText clickable = null!;
        using var test = Scene(root =>
        {
            var node = root.Add(new Node("Text").At(0, 100, 400, 40));
            // One link has quotes round its target and the other has none, so both forms are read.
            // Without wrapping the text stays on one line, and a single height serves for all the
            // taps.
            node.Add(new Label("""[url="cat"]cat[/url] and [url=dog]dog[/url]""") { Wrap = false });
            clickable = node.Add(new OnClickableText { _word = word });
        });
        var clicks = 0;
        clickable.OnClickedWord += () => clicks++;
        var layout = test.Read(() => clickable.Node.Require<Label>().Layout);
        Assert.Equal("cat and dog", layout.Text);
        // Gives the middle of a character from its own left edge and that of the next. Indexes
        // count the visible text "cat and dog" without the markup, and the node starts at x 0, so
        // the result serves directly as a click position.
        float Middle(int index) => (layout.XOf(index) + layout.XOf(index + 1)) / 2;

        test.Click(Middle(1), 120);
        Assert.Equal(("cat", 1), (word.Value, clicks));
        // Index 5 is the n of "and", outside both links, so word and count stay as they were.
        test.Click(Middle(5), 120);
        Assert.Equal(("cat", 1), (word.Value, clicks));
        // Index 9 is the o of "dog", inside the link without quotes.
        test.Click(Middle(9), 120);
        Assert.Equal(("dog", 2), (word.Value, clicks));
    }
}

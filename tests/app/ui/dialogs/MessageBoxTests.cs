/*
 * Checks the message box from layout to answer: how it prepares itself on loading, which texts and
 * buttons Show puts up, how it pops in, and which callback hears which result. BoxApp lays out a
 * bare box with labels and empty groups, enough for tests that call the static handlers directly.
 * The tap test uses the box that MessageBoxView builds, with real buttons. Show and the handlers
 * are static, so the tests call them within the host's scope, and the scene has to be loaded
 * first.
 */
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;
using static Pumar.App.MessageBox;

namespace Pumar.Tests.App.UI;

public class MessageBoxTests
{
    private static readonly string[] Groups = ["OK Group", "OK Cancel Group", "Yes No Group"];

    /// <summary>The box as a scene lays it out: the component on the box, its window holding the labels and groups.</summary>
    private static TestHost BoxApp(out Node box)
    {
        // A lambda cannot capture an out parameter, so the node is kept in a local and handed out
        // at the end.
        Node made = new(BoxName);
        var test = new TestHost([new SceneDefinition("Scenes/A.scene", scene =>
        {
            // The box starts off its origin, and its window switched off, so that the first test
            // can see the component put both right.
            scene.Add(made).Position = new Vector2(40, 60);
            var window = made.Add(WindowName);
            window.SetActive(false);
            window.Add("Title").Add(new Label());
            window.Add("Label").Add(new Label());
            foreach (var group in Groups)
                window.Add(group);
            // Added last, when the window, the labels and the groups it works with are already
            // there.
            made.Add(new MessageBox());
        })]);
        test.Load();
        box = made;
        return test;
    }

    /// <summary>
    /// The texts and buttons stay the same, so that calls differ only in who gets the answer.
    /// </summary>
    private static void Ask(CallbackDelegate callback) =>
        MessageBox.Show(callback, "Text", "Title", MessageBoxButtons.YesNo, MessageBoxIcons.None);

    private static string Text(Node box, string name) => box.Find(name)!.Require<Label>().Text;

    [Fact]
    public void The_box_starts_hidden_at_its_origin_with_its_window_ready()
    {
        using var test = BoxApp(out var box);

        Assert.False(box.ActiveSelf);
        Assert.Equal(Vector2.Zero, box.Position);
        Assert.True(box.Find(WindowName)!.ActiveSelf);
        // The box has to be drawn above the splash overlay, or a message during a scene change
        // would be hidden.
        Assert.True(box.SortOrder > GameSceneManager.SplashSortOrder);
    }

    /// <summary>
    /// For Cancel and YesNoCancel the box has no group, so the texts appear without any buttons.
    /// </summary>
    [Theory]
    [InlineData(MessageBoxButtons.OK, "OK Group")]
    [InlineData(MessageBoxButtons.OKCancel, "OK Cancel Group")]
    [InlineData(MessageBoxButtons.YesNo, "Yes No Group")]
    [InlineData(MessageBoxButtons.Cancel, null)]
    [InlineData(MessageBoxButtons.YesNoCancel, null)]
    public void Show_puts_up_the_texts_and_one_button_group(MessageBoxButtons buttons, string? group)
    {
        using var test = BoxApp(out var box);

        using (test.Host.Enter())
            MessageBox.Show(_ => { }, "Really?", "Question", buttons, MessageBoxIcons.Question);

        Assert.True(box.ActiveInHierarchy);
        Assert.Equal(["Question", "Really?"], [Text(box, "Title"), Text(box, "Label")]);
        // Compares the names of all active groups with the expected one: OKCancel must give just
        // "OK Cancel Group", and a null group gives an empty list on both sides.
        Assert.Equal(Groups.Where(name => name == group), Groups.Where(name => box.Find(name)!.ActiveSelf));
    }

    [Fact]
    public void The_box_pops_from_a_tenth_larger_to_its_size()
    {
        using var test = BoxApp(out var box);

        using (test.Host.Enter())
            MessageBox.Show(_ => { }, "Text", "Title", MessageBoxButtons.OK, MessageBoxIcons.None);
        // The larger size is set by Show itself, before the first frame.
        Assert.Equal(new Vector2(1.1f), box.Scale);
        test.Step(0.15);
        Assert.InRange(box.Scale.X, 1.0001f, 1.0999f);
        // The second Show comes while the first pop is still running. The box must still end at
        // exactly its own size and not keep part of the enlargement.
        using (test.Host.Enter())
            MessageBox.Show(_ => { }, "Again", "Title", MessageBoxButtons.OK, MessageBoxIcons.None);
        test.Step(0.4);

        Assert.Equal(Vector2.One, box.Scale);
    }

    [Fact]
    public void The_buttons_hide_the_box_and_answer_the_last_callback_with_ok_or_cancel()
    {
        using var test = BoxApp(out var box);
        List<string> answers = [];
        // Held for the whole test because Show and the handlers are called directly. Declared
        // after the host, it is closed before the host is disposed.
        using var scope = test.Host.Enter();

        Ask(result => answers.Add($"first {result}"));
        // Asking again before an answer replaces the waiting callback, so "first" never appears in
        // the answers.
        Ask(result => answers.Add($"second {result}"));
        buttonOK_OnClick();
        Assert.False(box.ActiveSelf);
        Assert.Equal(ResultValue.OK, LastResult);

        Ask(result => answers.Add($"third {result}"));
        buttonCancel_OnClick();

        Assert.Equal(["second OK", "third Cancel"], answers);
        Assert.Equal(ResultValue.Cancel, LastResult);
    }

    [Theory]
    [InlineData(MessageBoxButtons.OK, "OK Group/OK", ResultValue.OK)]
    [InlineData(MessageBoxButtons.OKCancel, "OK Cancel Group/OK", ResultValue.OK)]
    [InlineData(MessageBoxButtons.OKCancel, "OK Cancel Group/Cancel", ResultValue.Cancel)]
    [InlineData(MessageBoxButtons.YesNo, "Yes No Group/Yes", ResultValue.OK)]
    [InlineData(MessageBoxButtons.YesNo, "Yes No Group/No", ResultValue.Cancel)]
    public void The_scenes_box_has_a_button_for_every_set_of_answers_and_a_tap_answers(MessageBoxButtons buttons, string path,
        ResultValue answer)
    {
        using var test = new TestHost([new SceneDefinition("Scenes/A.scene", scene => MessageBoxView.Build(scene))]);
        var scene = test.Load();
        List<ResultValue> answers = [];
        test.Do(() => MessageBox.Show(answers.Add, "Text", "Title", buttons, MessageBoxIcons.None));
        // Lets the pop finish, so that the button no longer moves or changes size between working
        // out its place and clicking it.
        test.Step(0.5);

        var (group, name) = (path.Split('/')[0], path.Split('/')[1]);
        // "OK" and "Cancel" can each stand in more than one group, so the name alone would not be
        // enough for Single; the parent's name and being active pick out the one on screen.
        var button = test.Read(() => scene.FindAll<Button>()
            .Single(found => found.Node.Name == name && found.Node.Parent!.Name == group && found.Node.ActiveInHierarchy).Node);
        // Half the size is the centre in the button's own coordinates, and the matrix takes it to
        // the screen, where the click lands.
        var centre = test.Read(() => Vector2.Transform(button.Size / 2, button.LocalToScreen));
        test.Click(centre.X, centre.Y);
        test.Step(0.1);

        // The list holds one entry, so a tap must not answer twice. Yes counts as OK and No as
        // Cancel.
        Assert.Equal([answer], answers);
        Assert.False(test.Read(() => scene.Find(BoxName)!.ActiveSelf));
    }

    [Fact]
    public void Without_a_box_object_nothing_shows_and_the_callback_is_never_called()
    {
        var called = false;
        // The component sits on a node called "Host" and there is none called BoxName, so it finds
        // no box to show.
        using var test = new TestHost([new SceneDefinition("Scenes/A.scene", scene => scene.Add("Host").Add(new MessageBox()))]);
        test.Load();

        using (test.Host.Enter())
            MessageBox.Show(_ => called = true, "Text", "Title", MessageBoxButtons.OK, MessageBoxIcons.None);

        Assert.True(test.Log.Contains("MessageBox: No message box found!"));
        Assert.True(test.Log.Contains("MessageBox: No message box assigned!"));
        // The caller gets no answer at all, not even Cancel, so code that waits for the callback
        // would not go on.
        Assert.False(called);
    }
}

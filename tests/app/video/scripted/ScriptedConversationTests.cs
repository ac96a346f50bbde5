/*
 * Checks the scripted conversation's speech bubbles, title, dialogs and bubble buttons without a
 * server. Each test builds a ScriptScreen for one role, which wires the components together in a
 * scene and keeps hold of the objects they report to: Dialog, Clicked and Busy. A test then calls
 * a component inside Test.Do and compares what arrived in those objects or in the labels.
 */
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.Video.Scripted;

public sealed class ScriptedConversationTests
{
    /// <summary>
    /// One line covers three rewrites: the brackets around "coffee" go, the StudyLanguage tag
    /// becomes the name of the current study language, and the underscore in "por_favor" becomes a
    /// space.
    /// </summary>
    [Fact]
    public void Bubbles_show_the_line_with_the_language_named_and_the_marks_gone()
    {
        using var screen = new ScriptScreen(ToolbarVideoChatGuide.App.Student);

        screen.Test.Do(() =>
        {
            screen.Script.ShowTeacherSpeechBubble("Say <coffee> in <StudyLanguage>: por_favor");
            screen.Title.SetTitle("At the café", 2, "Easy");
            screen.Title.SetTeacherStudentLabel("Gia", "Sam");
            Assert.Equal($"Say coffee in {User.LanguageStudy.Name}: por favor", screen.Script.TeacherBubble!.Label!.Text);
            Assert.Equal(("At the café: #2\nDifficulty:Easy", "Teacher\n\"Gia\"", "You\n\"Sam\""),
                (screen.Title.Title!.Text, screen.Title.Teacher!.Text, screen.Title.Student!.Text));
        });
        Assert.True(screen.Test.Log.Contains("THIS FEATURE IS NOT USED ANYMORE. DELETE SCRIPT AND DEPENDENCIES IF SEEN"));
        // ScriptScreen builds this button without hiding it, so finding it inactive shows that the
        // script itself turned it off.
        screen.Test.Do(() => Assert.False(screen.Script.NextButton!.ActiveSelf));
    }

    /// <summary>
    /// A null for first means that the role gets no first dialog: the guide's call must leave
    /// Identifier empty. The second dialog appears for both roles, with a message text of its own
    /// for each.
    /// </summary>
    [Theory]
    [InlineData(ToolbarVideoChatGuide.App.Student, "Live.VideoChat.SecondConversation.Message", "first_conversation_dialog")]
    [InlineData(ToolbarVideoChatGuide.App.Guide, "Live.VideoChat.Teacher.SecondConversation.Message", null)]
    public void The_conversation_dialogs_mark_the_student_busy_until_OK(ToolbarVideoChatGuide.App role, string second, string? first)
    {
        using var screen = new ScriptScreen(role);
        var dialog = screen.Dialog;

        screen.Test.Do(screen.Script.ShowFirstConversationPopupDialog);
        Assert.Equal(first ?? "", dialog.Identifier);
        screen.Test.Do(() =>
        {
            // Cleared so that the identifier compared next can only come from the second call.
            dialog.Identifier = "";
            screen.Script.ShowSecondConversationPopupDialog();
        });
        // The expected message is looked up by its key, so a change of wording in the texts does
        // not break the test.
        Assert.Equal(("second_conversation_dialog", screen.Test.Read(() => Localization.Get(second))), (dialog.Identifier, dialog.Message));
        screen.Test.Do(screen.Script.NotificationBoxOKClick);

        var student = role == ToolbarVideoChatGuide.App.Student;
        // The student's two dialogs each report busy and OK reports free, which gives true, true,
        // false. For the guide nothing is reported, and OK leaves the dialog's identifier
        // standing.
        Assert.Equal(student ? [true, true, false] : [], screen.Busy);
        Assert.Equal(student ? "" : "second_conversation_dialog", dialog.Identifier);
    }

    /// <summary>
    /// The click has two effects to compare: the shared Clicked variable gets the button's name
    /// with its bubble's, and the event is raised once. The 3 in "repeat:s3" is the ID that
    /// ScriptScreen gives the student's bubble.
    /// </summary>
    [Fact]
    public void A_bubble_button_names_itself_and_its_bubble()
    {
        using var screen = new ScriptScreen(ToolbarVideoChatGuide.App.Student);
        var clicks = 0;
        screen.Critique.ButtonOnClick += () => clicks++;

        screen.Test.Do(() => screen.Critique.Repeat!.Click());

        Assert.Equal(("repeat:s3", 1), (screen.Clicked.Value, clicks));
    }

    /// <summary>
    /// Holds one scene with a teacher's and a student's bubble, the script, the critique buttons
    /// and the title. Script, Critique and Title are null until the scene callback has run.
    /// </summary>
    private sealed class ScriptScreen : IDisposable
    {
        public ScriptScreen(ToolbarVideoChatGuide.App role)
        {
            Test = new TestHost([new SceneDefinition("Scenes/Session.scene", scene =>
            {
                var root = scene.Add(new Node("Screen").At(0, 0, 450, 900));
                var teacher = Ui.Box(root, "Teacher", 0, 0, 400, 80);
                var student = Ui.Box(root, "Student", 0, 100, 400, 80);
                var bubble = student.Add(new DialogItem { Label = Ui.Text(student, "Label", 0, 0, 400, 80) });
                // Set before the critique buttons join the same node, because the value they
                // report contains this ID.
                bubble.SetID(3);
                Script = root.Add(new InteractiveScript
                {
                    CurrentApp = role,
                    NotificationBoxParams = Dialog,
                    TeacherBubble = teacher.Add(new DialogItem { Label = Ui.Text(teacher, "Label", 0, 0, 400, 80) }),
                    StudentBubble = bubble,
                    NextButton = Ui.Box(root, "Next", 0, 200, 80, 40),
                });
                // Records each reported state in order, so a test can compare the whole sequence
                // and not just the last value.
                Script.OnBusyStateChange += Busy.Add;
                var buttons = Ui.Box(student, "Buttons", 0, 0, 10, 10);
                Critique = student.Add(new CritiqueButtonItem
                {
                    Pronounce = Ui.Box(buttons, "Pronounce", 0, 0, 10, 10).Add(new Button()),
                    Repeat = Ui.Box(buttons, "Repeat", 0, 0, 10, 10).Add(new Button()),
                    Next = Ui.Box(buttons, "Next", 0, 0, 10, 10).Add(new Button()),
                    Clicked = Clicked,
                });
                Title = root.Add(new ConversationTitleItem
                {
                    Title = Ui.Text(root, "Title", 0, 300, 400, 40),
                    Teacher = Ui.Text(root, "TeacherName", 0, 340, 400, 40),
                    Student = Ui.Text(root, "StudentName", 0, 380, 400, 40),
                });
            })]);
            // Only loads and runs no extra time, so a test that needs frames has to step the host
            // itself.
            Test.Load();
        }

        public TestHost Test { get; }

        /// <summary>
        /// Property initializers run before the constructor's body, so this object, Clicked and
        /// Busy already exist when the scene callback hands them to the components.
        /// </summary>
        public NotificationBoxParameters Dialog { get; } = new();

        public StringVariable Clicked { get; } = new(null);

        public List<bool> Busy { get; } = [];

        public InteractiveScript Script { get; private set; } = null!;

        public CritiqueButtonItem Critique { get; private set; } = null!;

        public ConversationTitleItem Title { get; private set; } = null!;

        public void Dispose() => Test.Dispose();
    }
}

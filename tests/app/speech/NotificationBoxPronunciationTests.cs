/*
 * Checks the pronunciation dialog on a scene of its own: how it starts, which button pair and
 * texts it shows, how its buttons answer, and what its two players play. The nested Scene builds
 * the nodes, hands the dialog its parts and clips, and loads everything in a TestHost. Each test
 * then enters the host, because the dialog's instance and calls belong to that app, and works the
 * dialog through its public methods.
 */
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.Speech;

public class NotificationBoxPronunciationTests
{
    /// <summary>The dialog as a practice scene lays it out, with the recording and the phrase's clip handed over.</summary>
    private sealed class Scene : IDisposable
    {
        /// <summary>
        /// The parts are made before the host because the layout callback places them in the tree.
        /// Box is filled by that same callback, so it can be used only once the scene has loaded.
        /// </summary>
        public Scene()
        {
            // Starts away from the origin, so that the first test can tell that the dialog moved
            // its window to zero.
            var window = new Node("Window") { Position = new Vector2(40, 300) };
            Parts = new NotificationBoxPronunciation.Component(new Label(), new Label(), new Label(), new Node("NextPrevious"),
                new Node("OkCancel"));
            Test = new TestHost([new SceneDefinition("Scenes/Practice.scene", scene =>
            {
                var root = scene.Add("Pronunciation");
                root.Add(window);
                window.AddRange(new Node("Title"), new Node("Diff"), new Node("Phrase"), Parts.NextPreviousContainer,
                    Parts.OkCancelContainer);
                window.Find("Title")!.Add(Parts.LabelTitle);
                window.Find("Diff")!.Add(Parts.LabelMessageDiff);
                window.Find("Phrase")!.Add(Parts.LabelMessageTTS);
                var diffPlayer = window.Find("Diff")!.Add(new Listen());
                var phrasePlayer = window.Find("Phrase")!.Add(new Listen());
                root.Add(Box = new NotificationBoxPronunciation
                {
                    Window = window,
                    Parts = Parts,
                    ListenDiff = diffPlayer,
                    AudioSourceDiff = diffPlayer.Audio,
                    AudioClipDiff = Recording,
                    ListenTTS = phrasePlayer,
                    AudioSourceTTS = phrasePlayer.Audio,
                    AudioClipTTS = Phrase,
                });
            })]);
            Test.Load();
            Window = window;
        }

        public TestHost Test { get; }

        public NotificationBoxPronunciation Box { get; private set; } = null!;

        public NotificationBoxPronunciation.Component Parts { get; }

        public Node Window { get; }

        /// <summary>
        /// 8000 samples at 16000 a second make half a second of sound, and the phrase's 4000 make a
        /// quarter.
        /// </summary>
        public ListenAudio Recording { get; } = new() { AudioClip1 = new AudioClip("Microphone", new float[8000], 16000) };

        public ListenAudio Phrase { get; } = new() { AudioClip1 = new AudioClip("TTS", new float[4000], 16000) };

        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void Starts_hidden_at_its_place_and_is_the_scenes_one_dialog()
    {
        using var scene = new Scene();
        using var scope = scene.Test.Host.Enter();

        Assert.False(scene.Box.IsVisible);
        Assert.Equal(Vector2.Zero, scene.Window.Position);
        Assert.Same(scene.Box, NotificationBoxPronunciation.Instance);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Shows_either_button_pair_with_the_texts_and_each_button_hides_it_before_its_callback(bool passed)
    {
        using var scene = new Scene();
        using var scope = scene.Test.Host.Enter();
        List<string> answers = [];
        // Starts as true, so the last check holds only if the first callback ran and found the
        // dialog hidden already.
        var visibleAtAnswer = true;
        void First()
        {
            answers.Add("first");
            visibleAtAnswer = scene.Box.IsVisible;
        }

        void Second() => answers.Add("second");

        // The dialog is shown anew for each button. OK must call the first callback and Cancel the
        // second, whichever of the two pairs is on screen.
        foreach (var button in new Action[] { scene.Box.ButtonOK_OnClick, scene.Box.ButtonCancel_OnClick })
        {
            if (passed)
                scene.Box.ShowNextPrevious(First, Second, "Well done!", "[c][00FF00]hola[-][/c]", "Hola.");
            else
                scene.Box.ShowOkCancel(First, Second, "Try again", "[c][FF0000]hola[-][/c]", "Hola.");

            Assert.True(scene.Box.IsVisible);
            Assert.Equal(passed, scene.Parts.NextPreviousContainer.ActiveSelf);
            Assert.Equal(!passed, scene.Parts.OkCancelContainer.ActiveSelf);
            Assert.Equal(passed ? "Well done!" : "Try again", scene.Parts.LabelTitle.Text);
            // Only the end is compared, because the colour at the start differs between the passed
            // and the failed text.
            Assert.EndsWith("hola[-][/c]", scene.Parts.LabelMessageDiff.Text);
            Assert.Equal("Hola.", scene.Parts.LabelMessageTTS.Text);
            button();
            Assert.False(scene.Box.IsVisible);
        }

        // Each callback ran exactly once and in the order of the taps. A second call, or a
        // callback left over from the first showing, would make the list longer.
        Assert.Equal(["first", "second"], answers);
        Assert.False(visibleAtAnswer);
    }

    [Fact]
    public void Its_players_play_the_handed_clips_without_fetching()
    {
        using var scene = new Scene();
        using var scope = scene.Test.Host.Enter();
        // Both callbacks are null, so the tap on OK at the end also shows that the dialog closes
        // without anyone to tell.
        scene.Box.ShowOkCancel(null, null, "Try again", "", "");

        scene.Box.ListenDiff!.PlaybackNormalSpeed();
        scene.Box.ListenTTS!.PlaybackSlowSpeed();

        var played = scene.Test.Platform.Audio.Played;
        Assert.Equal([scene.Recording.AudioClip1, scene.Phrase.AudioClip1], played.Select(voice => voice.Clip));
        Assert.Equal([1f, 0.75f], played.Select(voice => voice.Pitch));
        // No time is stepped between the two starts, so the recording cannot have run out:
        // starting the phrase is what stopped it.
        Assert.False(played[0].IsPlaying);
        scene.Box.ButtonOK_OnClick();
    }
}

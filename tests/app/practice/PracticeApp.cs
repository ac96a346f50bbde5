using Pumar.App;
using Pumar.Engine;
using Pumar.Tests.App.Speech;
using Pumar.Tests.Server;

namespace Pumar.Tests.App.Practice;

/// <summary>
/// The whole app, started as the desktop starts it and led to the practice scene of one unit, with its speech services
/// on a server of the test's choosing. The student's taps land where the buttons are drawn; what the microphone hears
/// is given as samples.
/// </summary>
internal sealed class PracticeApp : IDisposable
{
    public static readonly string Screenshots = Path.Combine(Repository.Root, "artifacts", "screenshots");

    public PracticeApp(Uri speech, SettingsStore? settings = null)
    {
        Test = new TestHost(PumarApp.Scenes, settings);
        var host = speech.GetLeftPart(UriPartial.Authority);
        PumarApp.Start(Test.Host, new Dictionary<string, string?>
        {
            ["BING_AUTH_HOST"] = host,
            ["STT_BING_API_HOST"] = host,
            ["TTS_BING_API_HOST"] = host,
            ["STT_GOOGLE_API_HOST"] = host,
        });
        Enter(() => SpeechHttp.Current.Transport = Transport);
        Test.StepUntil(() => Test.Host.Scenes.GetLoaded(MenuScene.Name) is not null && !Fading, 30, "the menu");
    }

    public TestHost Test { get; }

    public SpeechTransport Transport { get; } = new();

    public Scene Scene => Test.Host.Scenes.GetLoaded(PracticeScene.Name) ?? throw new InvalidOperationException("The practice scene is not loaded.");

    public GameManager Game => Scene.FindAll<GameManager>().Single();

    public MicrophoneController Mic => Scene.FindAll<MicrophoneController>().Single();

    public WordSelection Words => Scene.FindAll<WordSelection>().Single();

    public NotificationBoxPronunciation Sheet => Scene.FindAll<NotificationBoxPronunciation>().Single();

    public string SheetTitle => Sheet.Parts!.LabelTitle.Text;

    public string SheetSaid => Sheet.Parts!.LabelMessageDiff.Text;

    public bool SheetIsPass => Sheet.Parts!.NextPreviousContainer.ActiveSelf;

    /// <summary>Whether a change of scene is under way: its black overlay shows from the start of the change to its end.</summary>
    public bool Fading => Enter(() => GameSceneManager.Instance is { } manager && (manager.InTransition || manager.BlackOverlay.ActiveSelf));

    public bool MicShown => Game.WindowReferences.SpeechBox.Window.ActiveInHierarchy;

    /// <summary>The current line's answer as a recogniser that heard it perfectly would write it.</summary>
    public string Expected => STTUtilities.Normalize(Game.WindowReferences.SpeechBox.LabelSTTBasis.Text).ToLowerInvariant();

    /// <summary>The first node of that name in the practice scene, its dialogs included.</summary>
    public Node Find(string name) => Scene.Find(name) ?? throw new InvalidOperationException($"No node '{name}'.");

    public static async Task<float[]> SpokenAsync(string text) =>
        WAVReader.ToAudioClip(await SpokenClips.EnglishAsync(text), "Speech").Samples;

    /// <summary>Chooses a unit as the unit list does, and waits until its game is on the screen.</summary>
    public void Open(string topic, int unit)
    {
        Enter(() =>
        {
            Assets.CurrentScenario.Value = topic;
            Assets.Unit.SetValue(unit);
            Assets.Block.SetValue(0);
            Assets.Index.SetValue(0);
            Loading.Run();
            GameSceneManager.Instance!.LoadLevelFadeInDelegate(PracticeScene.Name);
        });
        Test.StepUntil(() => Test.Host.Scenes.GetLoaded(PracticeScene.Name) is not null && !Fading, 30, "the practice scene");
        Test.Frame();
    }

    /// <summary>The answer of the current line, as its buttons carry it.</summary>
    public IReadOnlyList<string> Pieces => Words.Items.Select(item => item.Word).ToList();

    public WordItem Button(string word) => Words.Items.First(item => item.Word == word && item.Node.ActiveSelf);

    /// <summary>Taps every word of the answer in order.</summary>
    public void TapAnswer()
    {
        foreach (var item in Words.Items.ToList())
            Tap(item.Node);
    }

    public void Tap(Node node)
    {
        var centre = Vector2.Transform(node.Size / 2, node.LocalToScreen);
        Test.Click(centre.X, centre.Y);
    }

    public void Tap(Component component) => Tap(component.Node);

    /// <summary>Says the samples into the microphone: a tap on the mic, the whole recording time, and the recognition.</summary>
    public async Task SayAsync(float[]? samples, Action? whileRecording = null)
    {
        if (samples is not null)
            Test.Platform.Audio.Speech.Enqueue(samples);
        Tap(Mic.ButtonRecord!);
        if (whileRecording is not null)
        {
            Test.Step(1.2);
            whileRecording();
        }

        Test.StepUntil(() => !Mic.IsRecording, Mic.RecordTime + 2, "the end of the recording");
        await StepUntilAsync(() => !Mic.IsRecognizing);
    }

    /// <summary>
    /// Runs frames of the usual length until the condition holds, pausing between them for the server: the play-back
    /// of the recording takes game time while the recognition takes the server's.
    /// </summary>
    public Task StepUntilAsync(Func<bool> condition, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string what = "") =>
        Eventually.True(() =>
        {
            Test.Frame();
            return condition();
        }, what);

    /// <summary>Taps, says and goes on through every line, until the end of the conversation shows.</summary>
    public async Task PlayConversationAsync()
    {
        var end = Find("ConversationEnd").Children[0];
        while (!end.ActiveSelf)
        {
            TapAnswer();
            await SayAsync(null);
            WaitForSheet();
            Assert.True(SheetIsPass);
            Tap(Find("Next"));
        }
    }

    /// <summary>Waits the second after a pass, and the sheet that it opens.</summary>
    public void WaitForSheet() => Test.StepUntil(() => Sheet.IsVisible, 5, "the result sheet");

    public void Screenshot(string name)
    {
        Directory.CreateDirectory(Screenshots);
        Test.Screenshot(Path.Combine(Screenshots, name + ".png"));
    }

    public T Enter<T>(Func<T> action)
    {
        using (Test.Host.Enter())
            return action();
    }

    public void Enter(Action action)
    {
        using (Test.Host.Enter())
            action();
    }

    public void Dispose() => Test.Dispose();
}

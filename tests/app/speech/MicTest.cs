using System.Net;
using System.Text;
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.Speech;

/// <summary>
/// A spoken-answer controller on a screen of its own, with the mic box, the spinner and the message box, its speech
/// services on a server, and a count of the events it raised.
/// </summary>
internal sealed class MicTest : IDisposable
{
    private MicrophoneController? _mic;
    private SpeechBox? _box;
    private Label? _diff;
    private Label? _debug;

    /// <param name="server">Where the speech services are.</param>
    /// <param name="beforeStart">What the app holds before the controller starts, such as the title data.</param>
    public MicTest(Uri server, Action? beforeStart = null) => Speech = new SpeechTest(server, Layout, beforeLoad: () =>
    {
        Localization.Load(Path.Combine(Repository.Content, "texts"));
        // The practice scene's phrase players make the study language English before anything is recorded.
        User.LanguageStudy = Languages.GetLanguageByCode(Languages.LanguageCodes.en)!;
        beforeStart?.Invoke();
    });

    public SpeechTest Speech { get; }

    public TestHost Test => Speech.Test;

    public SpeechTransport Transport => Speech.Transport;

    public MicrophoneController Mic => _mic!;

    public SpeechBox Box => _box!;

    public Label Diff => _diff!;

    public Label Debug => _debug!;

    public int Successes { get; private set; }

    public int Misses { get; private set; }

    public int Errors { get; private set; }

    public bool IsSpinning => Enter(() => Loading.IsLoading);

    /// <summary>The names of the cue sounds played so far, the first first.</summary>
    public IEnumerable<string> Cues => Test.Platform.Audio.Played.Select(voice => voice.Clip.Name).Where(name => name.StartsWith("Audio/"));

    public bool OfferShown => Test.Host.Scenes.Loaded.SelectMany(scene => scene.Roots)
        .Any(root => root.Name == MessageBox.BoxName && root.ActiveSelf);

    /// <summary>Records what the microphone is given (silence when nothing), stops at the limit and waits for the outcome.</summary>
    public async Task AnswerAsync(float[]? samples = null)
    {
        if (samples is not null)
            Test.Platform.Audio.Speech.Enqueue(samples);
        Enter(Mic.buttonRecord_OnClick);
        Test.StepUntil(() => !Mic.IsRecording, Mic.RecordTime + 2, "the end of the recording");
        await Eventually.True(() =>
        {
            Test.Frame();
            return !Mic.IsRecognizing;
        });
    }

    /// <summary>Answers every recognition request in the server's place with this hypothesis.</summary>
    public void Hear(string lexical, string confidence = "0.9") => Transport.Answer = sent => sent.Path == SpeechTest.RecognitionPath
        ? Reply(200, $$"""{"RecognitionStatus":"Success","NBest":[{"Confidence":{{confidence}},"Lexical":"{{lexical}}"}]}""")
        : null;

    public static HttpResponseMessage Reply(int status, string body) =>
        new((HttpStatusCode)status) { Content = new StringContent(body, Encoding.UTF8, "application/json") };

    public T Enter<T>(Func<T> action) => Speech.Enter(action);

    public void Enter(Action action) => Speech.Enter(action);

    public void Dispose() => Speech.Dispose();

    private void Layout(Scene scene)
    {
        scene.Add(Spinner.Build());
        MessageBoxView.Build(scene);
        var page = scene.Add(new Node("Page").At(0, 0, 450, 900));
        var window = page.Add(new Node("Window").At(0, 0, 450, 300));
        var recordNode = window.Add(new Node("Record").At(185, 100, 80, 80));
        var record = recordNode.Add(new Button());
        recordNode.Add(new Node("Caption")).Add(new Label());
        var texts = page.Add(new Node("Texts"));
        var expected = texts.Add(new Node("Expected")).Add(new Label());
        _diff = texts.Add(new Node("Diff")).Add(new Label());
        _debug = texts.Add(new Node("Debug")).Add(new Label());
        _mic = page.Add(new Node("Controller")).Add(new MicrophoneController
        {
            WindowDialog = window,
            ButtonRecord = record,
            ButtonRecordText = "Record",
            ButtonRecordStopText = "Stop",
            IsSpeechToTextEnabled = true,
            DiffTextLabel = _diff,
            LabelDebugInfo = _debug,
            recordedAudio = new ListenAudio(),
            STTphrases = [expected],
        });
        _box = page.Add(new SpeechBox { MicrophoneController = _mic, Window = window, LabelSTTBasis = expected });
        _mic.OnSTTSuccess += () => Successes++;
        _mic.OnSTTFailed += () => Misses++;
        _mic.OnSTTError += () => Errors++;
    }
}

using System.Net;
using Pumar.App;
using Pumar.Engine;

namespace Pumar.Tests.App.Speech;

/// <summary>An app whose speech services are those of a server, with a component to run the speech routines on.</summary>
internal sealed class SpeechTest : IDisposable
{
    public const string TokenPath = "/sts/v1.0/issueToken";
    public const string RecognitionPath = "/speech/recognition/interactive/cognitiveservices/v1";
    public const string SyncRecognizePath = "/v1beta1/speech:syncrecognize";
    public const string SynthesisPath = "/synthesize";

    public SpeechTest(Uri server, Action<Scene>? layout = null, Dictionary<string, string?>? settings = null, Action? beforeLoad = null)
    {
        Test = new TestHost([new SceneDefinition("Scenes/Speech.scene", scene =>
        {
            scene.Add("Runner").Add(Runner);
            layout?.Invoke(scene);
        })]);
        using (Test.Host.Enter())
        {
            var host = server.GetLeftPart(UriPartial.Authority);
            var configured = new Dictionary<string, string?>(settings ?? [])
            {
                ["BING_AUTH_HOST"] = host,
                ["STT_BING_API_HOST"] = host,
                ["TTS_BING_API_HOST"] = host,
                ["STT_GOOGLE_API_HOST"] = host,
            };
            Globals.Configure(configured);
            SpeechHttp.Current.Transport = Transport;
            beforeLoad?.Invoke();
        }

        Test.Load();
    }

    public TestHost Test { get; }

    public SpeechTransport Transport { get; } = new();

    public Runs Runner { get; } = new();

    /// <summary>An address on which nothing listens.</summary>
    public static Uri ClosedPort()
    {
        var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return new Uri($"http://127.0.0.1:{port}/");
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

    /// <summary>Starts a routine on the runner and steps the app until it has ended.</summary>
    public async Task RunAsync(IEnumerator<object?> body)
    {
        var routine = Enter(() => Runner.StartRoutine(body));
        await Test.StepUntilAsync(() => !routine.IsRunning);
    }

    public async Task<STTService> RecognizeAsync(STTServiceWidget.Services service, AudioClip? clip, string? context,
        string? flacPath = null, string language = "en-US")
    {
        var client = STTService.GetSTTService(service, STTServiceWidget.Services.None)!;
        await RunAsync(client.Recognize(language, clip, flacPath, clip?.Frequency ?? 16000, context));
        return client;
    }

    public async Task<TTS> SynthesizeAsync(string text, Languages.LocaleCodes locale)
    {
        var tts = new TTS();
        await RunAsync(tts.GetClip(text, locale));
        return tts;
    }

    public void Dispose() => Test.Dispose();

    /// <summary>Hosts routines.</summary>
    public sealed class Runs : Component;
}

using System.Globalization;
using System.Text.Json;

namespace Pumar.App;

/// <summary>
/// The Microsoft speech service's recogniser: a WAV recording in, the best hypothesis out. It fetches an access token
/// with the subscription key and reuses it for 540 s, for every client object of the app.
/// </summary>
public partial class STT_Bing : STTService
{
    public const float REFRESH_TOKEN_DURATION = SpeechToken.REFRESH_TOKEN_DURATION;

    private string Operation => GetType().Name + ".Recognize()";

    /// <summary>Where recognitions go; empty where no service is set up.</summary>
    protected virtual string Endpoint => Globals.STT_BING_API_ENDPOINT;

    protected virtual string TokenEndpoint => Globals.BING_AUTH_ENDPOINT;

    protected virtual string SubscriptionKey => Globals.STT_BING_API_KEY;

    /// <summary>The token of this client class, shared by its objects in one app.</summary>
    protected virtual SpeechToken Token => Host.Current.Get<RecognitionToken>();

    public override string[] Platforms { get; } = ["Windows", "MacOSX", "Android", "Web"];

    public override AudioFormat RequiredAudioFormat => AudioFormat.AudioClip;

    public override Results? Result { get; set; }

    public override string? Error { get; set; }

    public override IEnumerator<object?> Recognize(string language, AudioClip? audioClip, string? audioFilePath, int frequency,
        string? context)
    {
        Begin();
        var token = Token;
        yield return token.Refresh(TokenEndpoint, SpeechHttp.KeyOrLocal(SubscriptionKey), Operation, Fail);
        if (token.Value is not { } bearer)
            yield break;
        if (audioClip is null)
        {
            Fail(new SpeechError("No audio clip!", SpeechErrorKind.Failed));
            yield break;
        }

        // A refresh that failed but left an older token behind is not the outcome: the recognition with that token is.
        Begin();
        SpeechReply reply = null!;
        yield return SpeechHttp.Send(Request(language, audioClip, bearer), answer => reply = answer);
        Read(reply, context);
    }

    private HttpRequestMessage Request(string language, AudioClip clip, string token)
    {
        var content = new ByteArrayContent(AudioClipExtension.EncodeClipToWAV(clip));
        content.Headers.TryAddWithoutValidation("Content-Type",
            string.Create(CultureInfo.InvariantCulture, $"audio/wav; codec=\"audio/pcm\"; samplerate={clip.Frequency}"));
        var endpoint = SpeechHttp.Trim(Endpoint);
        var request = SpeechHttp.Post($"{endpoint}?language={Uri.EscapeDataString(language)}&format=detailed", content);
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        if (request.RequestUri is { } uri)
            request.Headers.Host = uri.Authority;
        // Not a list of media types but one text, which the header's own parser would refuse.
        request.Headers.TryAddWithoutValidation("Accept", "application/json;text/xml");
        return request;
    }

    private void Read(SpeechReply reply, string? context)
    {
        if (reply.Failure is { } failure)
        {
            FailLogged(Operation, new SpeechError("STT API HTTP Exception: " + failure, SpeechErrorKind.Unreachable));
            return;
        }

        Log.Info($"{Operation}: reply {reply.Status} {reply.StatusMessage}");
        if (reply.Status == 200)
            ReadRecognition(reply, context);
        else
            FailLogged(Operation, reply.StatusError("STT", quotaTexts: true));
    }

    private void ReadRecognition(SpeechReply reply, string? context)
    {
        var root = RootObject.Parse(reply.Text, out var problem);
        if (root?.RecognitionStatus is not { } status)
        {
            FailLogged(Operation, reply.UnreadableError("STT", "The reply is not a recognition: " + problem));
            return;
        }

        switch (status.ToLowerInvariant())
        {
            case "success" when root.NBest?.FirstOrDefault() is { } best:
                Log.Info("BingSTTResponseJSONParser.GetResultFromResultJSON() NBest in STT Results = " +
                    JsonSerializer.Serialize(best));
                Succeed(new Results(best.Lexical, best.Confidence.ToString(CultureInfo.InvariantCulture)), context);
                break;
            case "success":
                ErrorKind = SpeechErrorKind.NotHeard;
                break;
            case "nomatch":
                Fail(new SpeechError("NOSPEECH", SpeechErrorKind.NotHeard));
                break;
            // The service stopped listening before it heard a word.
            case "initialsilencetimeout" or "babbletimeout":
                Fail(new SpeechError("Unknown", SpeechErrorKind.NotHeard));
                break;
            default:
                Fail(new SpeechError("Unknown", SpeechErrorKind.Failed));
                break;
        }
    }
}

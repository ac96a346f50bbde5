using System.Text;

namespace Pumar.App;

/// <summary>
/// Speech synthesis of one text by the Microsoft speech service, into a 16 kHz 16-bit mono clip. The voice follows the
/// study language and the user's voice gender. The access token is this client's own, reused for 540 s.
/// </summary>
public sealed partial class TTS
{
    public const float REFRESH_TOKEN_DURATION = SpeechToken.REFRESH_TOKEN_DURATION;

    private const string Operation = "TTS.GetClip()";

    /// <summary>The voice genders; a user's choice is kept by name.</summary>
    public enum Genders
    {
        Female = 0,
        Male = 1,
    }

    /// <summary>The clip of the last synthesis, named "TTS".</summary>
    public AudioClip? Result { get; private set; }

    /// <summary>Why the last synthesis gave no clip, if it says.</summary>
    public string? Error { get; private set; }

    public SpeechErrorKind ErrorKind { get; private set; }

    /// <summary>The voice gender for a user who has not chosen one: male for American English, else female.</summary>
    public static string GetDefaultGenderForLocale() =>
        (User.LanguageStudy.Locale == Languages.LocaleCodes.en_US ? Genders.Male : Genders.Female).ToString();

    /// <summary>
    /// A routine that speaks the text; when it has ended, <see cref="Result"/> holds the clip or <see cref="Error"/> says
    /// why not.
    /// </summary>
    public IEnumerator<object?> GetClip(string text, Languages.LocaleCodes locale)
    {
        Begin();
        var token = Host.Current.Get<SynthesisToken>();
        yield return token.Refresh(Globals.BING_AUTH_ENDPOINT, SpeechHttp.KeyOrLocal(Globals.TTS_BING_API_KEY), Operation, Fail);
        if (token.Value is not { } bearer)
            yield break;

        // A refresh that failed but left an older token behind is not the outcome: the synthesis with that token is.
        Begin();
        var gender = User.CurrentSettings.TTSGender ?? "";
        if (GetVoiceServiceMappingName(gender) is not { } voice)
        {
            FailLogged(new SpeechError($"TTS: no voice speaks {User.LanguageStudy.Name} as '{gender}'.", SpeechErrorKind.Failed));
            yield break;
        }

        var ssml = GenerateSsml(Languages.GetFormattedStringLocale(locale), gender, voice, text);
        SpeechReply reply = null!;
        yield return SpeechHttp.Send(Request(ssml, bearer), answer => reply = answer);
        Read(reply);
    }

    private static HttpRequestMessage Request(string ssml, string token)
    {
        var body = Encoding.UTF8.GetBytes(ssml);
        var content = new ByteArrayContent(body);
        content.Headers.TryAddWithoutValidation("Content-Type", "application/ssml+xml");
        content.Headers.ContentLength = body.Length;
        var request = SpeechHttp.Post(SpeechHttp.Trim(Globals.TTS_BING_API_ENDPOINT), content);
        request.Headers.TryAddWithoutValidation("X-Microsoft-OutputFormat", "riff-16khz-16bit-mono-pcm");
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        if (Globals.AppUPID is { Length: > 0 } app)
            request.Headers.TryAddWithoutValidation("X-Search-AppId", Digits(app.ToUpperInvariant()));
        request.Headers.TryAddWithoutValidation("X-Search-ClientID", Digits(STTUtilities.GetInstanceID()));
        request.Headers.TryAddWithoutValidation("User-Agent", Globals.AppIdentity + " Language");
        return request;
    }

    private void Read(SpeechReply reply)
    {
        if (reply.Failure is { } failure)
        {
            FailLogged(new SpeechError("TTS API HTTP Exception: " + failure, SpeechErrorKind.Unreachable));
            return;
        }

        Log.Info($"{Operation}: reply {reply.Status} {reply.StatusMessage}");
        if (reply.Status != 200)
        {
            FailLogged(reply.StatusError("TTS", quotaTexts: true));
            return;
        }

        try
        {
            Result = WAVReader.ToAudioClip(reply.Body, "TTS");
        }
        catch (FormatException notWav)
        {
            FailLogged(reply.UnreadableError("TTS", notWav.Message));
        }
    }

    /// <summary>An identifier as 32 hexadecimal digits, without its hyphens.</summary>
    private static string Digits(string identifier) => identifier.Replace("-", "", StringComparison.Ordinal);

    private void Begin()
    {
        Result = null;
        Error = null;
        ErrorKind = SpeechErrorKind.None;
    }

    private void Fail(SpeechError error)
    {
        Error = error.Text;
        ErrorKind = error.Kind;
    }

    private void FailLogged(SpeechError error)
    {
        Log.Error($"{Operation}: {error.Text}");
        Fail(error);
    }
}

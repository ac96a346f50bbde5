/*
 * Turns a FLAC file into a recognition outcome through one HTTP POST. Recognize reads the file,
 * has Body build the JSON, sends it and passes the reply to Read, which sorts out transport
 * failures and bad statuses before ReadRecognition walks the JSON. Each path ends in the inherited
 * Result, Error and ErrorKind, so an object should run one recognition at a time, and its outcome
 * counts only once the routine has ended.
 */
using System.Globalization;
using System.Text.Json;

namespace Pumar.App;

/// <summary>
/// The Google cloud recogniser: a FLAC file in, the best alternative out. The FLAC file comes from the command-line
/// converter, which only desktop platforms have. The key goes in the address.
/// </summary>
public sealed class STT_Google : STTService
{
    private const string Operation = "STT_Google.Recognize()";
    private const string NotARecognition = "The reply is not a recognition: ";

    public override string[] Platforms { get; } = ["Windows", "MacOSX"];

    public override AudioFormat RequiredAudioFormat => AudioFormat.Flac;

    public override Results? Result { get; set; }

    public override string? Error { get; set; }

    /// <summary>
    /// Ignores audioClip; frequency goes into the request as the sample rate, so pass the rate of
    /// the FLAC file.
    /// </summary>
    public override IEnumerator<object?> Recognize(string language, AudioClip? audioClip, string? audioFilePath, int frequency,
        string? context)
    {
        // The body of an iterator starts at its first step, so an earlier outcome stays readable
        // until then.
        Begin();
        if (string.IsNullOrEmpty(audioFilePath))
        {
            FailLogged(Operation, new SpeechError("No audio file!", SpeechErrorKind.Failed));
            yield break;
        }

        // Read off the main thread, which never waits for the disk.
        var reading = File.ReadAllBytesAsync(audioFilePath);
        yield return Wait.For(reading);
        // A failed task wraps its cause in an AggregateException, so the inner one has the useful
        // message. Leaving here also keeps reading.Result from throwing further down.
        if (reading.Exception?.InnerException is { } unreadable)
        {
            FailLogged(Operation, new SpeechError($"STT API Audio Error: {unreadable.Message}", SpeechErrorKind.Failed));
            yield break;
        }

        var content = new ByteArrayContent(Body(language, frequency, context, reading.Result));
        content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        // Escaped because a character such as '&' in the key would otherwise end the parameter
        // early.
        var key = Uri.EscapeDataString(SpeechHttp.KeyOrLocal(Globals.STT_GOOGLE_API_KEY));
        var endpoint = SpeechHttp.Trim(Globals.STT_GOOGLE_API_ENDPOINT);
        var request = SpeechHttp.Post($"{endpoint}?{Globals.STT_GOOGLE_API_KEYPARAMNAME}={key}", content);

        // Send calls the callback before it ends, even for a failed request, so reply is set by
        // the time Read runs.
        SpeechReply reply = null!;
        yield return SpeechHttp.Send(request, answer => reply = answer);
        Read(reply, context);
    }

    /// <summary>The request: config (encoding, rate as text, language, phrases) then audio, in that order.</summary>
    public static byte[] Body(string language, int frequency, string? context, byte[] flac)
    {
        using var bytes = new MemoryStream();
        // The writer buffers its output; closing this block flushes it into the stream, and
        // without that ToArray would miss bytes.
        using (var json = new Utf8JsonWriter(bytes))
        {
            json.WriteStartObject();
            json.WriteStartObject("config");
            json.WriteString("encoding", "FLAC");
            json.WriteString("sampleRate", frequency.ToString(CultureInfo.InvariantCulture));
            json.WriteString("languageCode", language);
            // Succeed makes the same test, so a phrase both guides the service and is scored;
            // without one, accuracy stays 0.
            if (!string.IsNullOrEmpty(context))
            {
                json.WriteStartObject("speechContext");
                json.WriteString("phrases", context.Trim());
                json.WriteEndObject();
            }

            json.WriteEndObject();
            json.WriteStartObject("audio");
            json.WriteBase64String("content", flac);
            json.WriteEndObject();
            json.WriteEndObject();
        }

        return bytes.ToArray();
    }

    private void Read(SpeechReply reply, string? context)
    {
        if (reply.Failure is { } failure)
        {
            // Failure begins with the exception's type name, and SpeechHttp reports an expired
            // time limit as a TimeoutException, which is shortened here to "Timeout".
            var timedOut = failure.Contains("TimeoutException", StringComparison.Ordinal);
            var text = timedOut ? "Timeout" : "STT API HTTP Exception: " + failure;
            FailLogged(Operation, new SpeechError(text, SpeechErrorKind.Unreachable));
            return;
        }

        Log.Info($"{Operation}: reply {reply.Status} {reply.StatusMessage}\n{reply.HeaderText}");
        // Without quotaTexts, 403 and 429 get the general text, which includes the reply's body.
        if (reply.Status == 200)
            ReadRecognition(reply, context);
        else
            FailLogged(Operation, reply.StatusError("STT"));
    }

    private void ReadRecognition(SpeechReply reply, string? context)
    {
        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(reply.Body);
            // The clone outlives the document, which is disposed at the end of this block; reading
            // the bare root element later would throw.
            root = document.RootElement.Clone();
        }
        catch (JsonException failure)
        {
            FailLogged(Operation, reply.UnreadableError("STT", NotARecognition + failure.Message));
            return;
        }

        // TryGetProperty throws on anything but an object, hence this test and the similar ones
        // below. A body of [] ends here.
        if (root.ValueKind != JsonValueKind.Object)
        {
            FailLogged(Operation, reply.UnreadableError("STT", NotARecognition + $"it is a JSON {root.ValueKind}, no object."));
            return;
        }

        // Tested before the results, since a reply with only an error would otherwise be reported
        // as no speech.
        if (root.TryGetProperty("error", out var error))
        {
            Fail(ServiceError(error));
            return;
        }

        if (!root.TryGetProperty("results", out var results) || results.ValueKind != JsonValueKind.Array ||
            results.GetArrayLength() == 0)
        {
            Fail(new SpeechError("STT API HTTP Results Error: No Speech-to-Text results returned!", SpeechErrorKind.NotHeard));
            return;
        }

        if (results[0].ValueKind != JsonValueKind.Object)
        {
            FailLogged(Operation, reply.UnreadableError("STT", NotARecognition + $"its first result is a JSON {results[0].ValueKind}."));
            return;
        }

        if (!results[0].TryGetProperty("alternatives", out var alternatives) || alternatives.ValueKind != JsonValueKind.Array ||
            alternatives.GetArrayLength() == 0)
        {
            // Result and Error are still null from Begin, so the kind alone tells this outcome.
            ErrorKind = SpeechErrorKind.NotHeard;
            return;
        }

        if (alternatives[0].ValueKind != JsonValueKind.Object)
        {
            FailLogged(Operation,
                reply.UnreadableError("STT", NotARecognition + $"its first alternative is a JSON {alternatives[0].ValueKind}."));
            return;
        }

        Log.Info("GoogleSTTResponseJSONParser.GetResultFromResultJSON() alternatives in STT Results = " +
            alternatives.GetRawText());
        var best = alternatives[0];
        var transcript = Text(best, "transcript") ?? "";
        // The invariant culture keeps the decimal point: 0.5 becomes "0.5" on a device that writes
        // "0,5" too.
        Succeed(new Results(transcript, Confidence(best).ToString(CultureInfo.InvariantCulture)), context);
    }

    /// <summary>
    /// A confidence that is missing or no JSON number counts as 0, so the text "0.9" gives 0 as
    /// well.
    /// </summary>
    private static float Confidence(JsonElement alternative) =>
        alternative.TryGetProperty("confidence", out var value) && value.ValueKind == JsonValueKind.Number &&
        value.TryGetDouble(out var number)
            ? (float)number
            : 0f;

    private static string? Text(JsonElement owner, string name) =>
        owner.ValueKind == JsonValueKind.Object && owner.TryGetProperty(name, out var value) &&
        value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : null;

    /// <summary>"(code) message", as the service reports a failure inside a reply.</summary>
    private static SpeechError ServiceError(JsonElement error)
    {
        // A default element has the kind Undefined, which below leaves out the code and its
        // brackets.
        var code = error.ValueKind == JsonValueKind.Object && error.TryGetProperty("code", out var given) ? given : default;
        // An error of code 403 and message "Denied" reads "(403) Denied"; one that is a bare
        // string reads "Unknown error".
        var message = Text(error, "message") ?? "Unknown error";
        var codeText = code.ValueKind switch
        {
            JsonValueKind.Undefined => "",
            JsonValueKind.String => $"({code.GetString()}) ",
            _ => $"({code.GetRawText()}) ",
        };
        // Only a numeric code can mean unreachable: 503 does, while "503" as text gives Failed.
        // The kind is tested first because TryGetInt32 throws on other kinds.
        var unreachable = code.ValueKind == JsonValueKind.Number && code.TryGetInt32(out var status) && status >= 500;
        return new SpeechError(codeText + message, unreachable ? SpeechErrorKind.Unreachable : SpeechErrorKind.Failed);
    }
}

/*
 * Answers a posted WAV clip with what was said in it. A request passes the checks of access,
 * language and media type in that order, before its body is read, so a refused one costs no
 * decoding. The clip then goes through WavFile to the shared Recognizer, and Reply turns the
 * Utterance into JSON. Each expected exception becomes a plain-text reply with its own status,
 * while silence is a normal 200 answer.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Routing;

namespace Pumar.Server.Speech;

/// <summary>
/// POST /speech/recognition/{mode}/cognitiveservices/v1?language=en-US&amp;format=simple|detailed with a WAV body:
/// what was said, as JSON whose RecognitionStatus is Success, or NoMatch when nothing was heard, however long the clip.
/// </summary>
internal static class RecognitionEndpoint
{
    private static readonly string[] WavTypes = ["audio/wav", "audio/wave", "audio/x-wav", "audio/vnd.wave"];

    public static void Map(IEndpointRouteBuilder routes) =>
        routes.MapPost("/speech/recognition/{mode:regex(^(interactive|conversation|dictation)$)}/cognitiveservices/v1", RecognizeAsync);

    private static async Task<IResult> RecognizeAsync(HttpRequest request, SpeechAccess access, Recognizer recognizer)
    {
        if (!access.IsAllowed(request))
            return SpeechAccess.Denied();
        var language = request.Query["language"].ToString();
        if (language.Length == 0)
            return Refuse("The address needs a language, such as ?language=en-US.");
        if (!EnglishOnly.Covers(language))
            return Refuse(EnglishOnly.Refusal(language));
        // A request without a content type is let through, and WavFile.Read then judges the bytes
        // themselves.
        if (request.ContentType is { } type && !IsWav(type))
            return Results.Text($"Audio of type '{type}' cannot be heard here; send audio/wav; codec=audio/pcm; samplerate=16000.",
                statusCode: StatusCodes.Status415UnsupportedMediaType);

        Utterance heard;
        try
        {
            // Two limits apply, since a small body at a low sample rate can still last long:
            // MaxBytes bounds the body and Longest the playing time. RequestAborted ends the wait
            // for a free decoder when the client leaves.
            var clip = WavFile.Read(await RequestBody.ReadAsync(request, ShortAudioLimits.MaxBytes), ShortAudioLimits.Longest);
            heard = await recognizer.RecognizeAsync(clip, request.HttpContext.RequestAborted);
        }
        catch (BadHttpRequestException e)
        {
            return Results.Text(e.Message, statusCode: e.StatusCode);
        }
        catch (BadSpeechInputException e)
        {
            return Refuse(e.Message);
        }
        catch (RecognizerUnavailableException e)
        {
            // 503 rather than 400: the clip may be fine, and the same request can succeed once a
            // decoder is free.
            return Results.Text(e.Message, statusCode: StatusCodes.Status503ServiceUnavailable);
        }

        var detailed = request.Query["format"].ToString().Equals("detailed", StringComparison.OrdinalIgnoreCase);
        return Results.Text(Reply(heard, detailed).ToJsonString(), "application/json; charset=utf-8");
    }

    private static JsonObject Reply(Utterance heard, bool detailed)
    {
        var reply = new JsonObject { ["RecognitionStatus"] = heard.IsSilent ? "NoMatch" : "Success" };
        // A NoMatch reply has no DisplayText at all, rather than an empty one.
        if (!heard.IsSilent)
            reply["DisplayText"] = SpokenText.Display(heard.Lexical);
        // Ticks are units of 100 ns, so a first word at 1.5 s gives 15000000. For silence the
        // offset is 0 and the duration is the length of the whole clip.
        reply["Offset"] = heard.Offset.Ticks;
        reply["Duration"] = heard.Duration.Ticks;
        if (detailed && !heard.IsSilent)
        {
            // The list holds a single candidate, as an Utterance carries only one. ITN and
            // MaskedITN repeat the lexical words, because numbers are not rewritten and nothing is
            // masked here.
            reply["NBest"] = new JsonArray(new JsonObject
            {
                ["Confidence"] = Math.Round(heard.Confidence, 7),
                ["Lexical"] = heard.Lexical,
                ["ITN"] = heard.Lexical,
                ["MaskedITN"] = heard.Lexical,
                ["Display"] = SpokenText.Display(heard.Lexical),
            });
        }

        return reply;
    }

    /// <summary>Only the media type counts: clients write the codec parameter both quoted and bare.</summary>
    private static bool IsWav(string type) => WavTypes.Contains(type.Split(';')[0].Trim(), StringComparer.OrdinalIgnoreCase);

    private static IResult Refuse(string message) => Results.Text(message, statusCode: StatusCodes.Status400BadRequest);
}

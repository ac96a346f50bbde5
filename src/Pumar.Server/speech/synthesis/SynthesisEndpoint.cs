/*
 * Answers a synthesis request by checking access, then the output format, and only then reading
 * the body, so a refused caller costs no reading or speaking. The body goes through
 * SsmlDocument.Parse to Synthesizer.SpeakAsync, and WavFile turns the clip into bytes. Failures
 * get their status here: 400 for bad input, 500 for a voice program that is missing or fails.
 */
using System.Text;
using Microsoft.AspNetCore.Routing;

namespace Pumar.Server.Speech;

/// <summary>POST /synthesize with an SSML body: the speech as 16-bit mono PCM, by default a 16 kHz RIFF WAVE file.</summary>
internal static class SynthesisEndpoint
{
    public static void Map(IEndpointRouteBuilder routes) => routes.MapPost("/synthesize", SynthesizeAsync);

    private static async Task<IResult> SynthesizeAsync(HttpRequest request, SpeechAccess access, Synthesizer synthesizer)
    {
        if (!access.IsAllowed(request))
            return SpeechAccess.Denied();
        if (OutputFormat.Parse(request.Headers[OutputFormat.Header]) is not { } format)
            return Refuse($"The output format '{request.Headers[OutputFormat.Header]}' is not made here; ask for riff-16khz-16bit-mono-pcm.");

        try
        {
            // UTF-8 takes at most 4 bytes a character, so 262,144 bytes leave room for a document
            // that just meets the character limit.
            var body = await RequestBody.ReadAsync(request, SsmlDocument.MaxCharacters * 4);
            // The strict decoder throws on invalid bytes; a lenient one would replace them, and
            // the altered text would be spoken.
            var ssml = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(body);
            var speech = await synthesizer.SpeakAsync(SsmlDocument.Parse(ssml), format.Rate, request.HttpContext.RequestAborted);
            return Results.Bytes(WavFile.Write(speech, format.WithHeader), format.ContentType);
        }
        catch (BadHttpRequestException e)
        {
            return Results.Text(e.Message, statusCode: e.StatusCode);
        }
        catch (DecoderFallbackException)
        {
            return Refuse("The SSML is not UTF-8 text.");
        }
        catch (BadSpeechInputException e)
        {
            return Refuse(e.Message);
        }
        catch (ToolException e)
        {
            return Results.Text(e.Message, statusCode: StatusCodes.Status500InternalServerError);
        }
    }

    private static IResult Refuse(string message) => Results.Text(message, statusCode: StatusCodes.Status400BadRequest);
}

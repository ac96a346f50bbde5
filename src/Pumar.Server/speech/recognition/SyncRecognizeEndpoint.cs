/*
 * Answers a JSON request that carries its audio as Base64 text. The key is checked before the body
 * is read; ReadClipAsync then validates the JSON, decodes the content and picks FLAC, WAV or raw
 * samples, giving one Pcm whatever the source. The shared Recognizer hears it, and the words go
 * back as a single alternative. Input problems are thrown as BadSpeechInputException from any
 * depth and become error replies in one place, RecognizeAsync, so the helpers need no result
 * codes.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Routing;

namespace Pumar.Server.Speech;

/// <summary>
/// POST /v1beta1/speech:syncrecognize?key=… with {config: {encoding, sampleRate, languageCode}, audio: {content}}:
/// {results: [{alternatives: [{transcript, confidence}]}]}, or {} when no speech was heard. Context phrases are ignored:
/// the recogniser is never told what the learner should say.
/// </summary>
internal static class SyncRecognizeEndpoint
{
    /// <summary>The audio's Base64 text takes a third more than the audio itself.</summary>
    private const int MaxBodyBytes = ShortAudioLimits.MaxBytes / 3 * 4 + 64 * 1024;

    public static void Map(IEndpointRouteBuilder routes) => routes.MapPost("/v1beta1/speech:syncrecognize", RecognizeAsync);

    private static async Task<IResult> RecognizeAsync(HttpRequest request, SpeechSettings settings, Recognizer recognizer,
        ScratchFolder scratch)
    {
        // The address wins over the header, which is read only when the address has no key
        // parameter at all.
        var key = request.Query["key"].FirstOrDefault() ?? request.Headers["X-Goog-Api-Key"].FirstOrDefault();
        if (string.IsNullOrEmpty(key))
            return SyncRecognizeErrors.Reply(StatusCodes.Status403Forbidden, "PERMISSION_DENIED", "The request is missing a valid API key.");
        // With no key in the settings, any non-empty key is accepted; the comparison runs only
        // when one is set.
        if (settings.ApiKey is { } expected && !SpeechTokens.SameSecret(key, expected))
            return SyncRecognizeErrors.Invalid("API key not valid. Please pass a valid API key.");

        Utterance heard;
        try
        {
            var clip = await ReadClipAsync(await RequestBody.ReadAsync(request, MaxBodyBytes), scratch, request.HttpContext.RequestAborted);
            heard = await recognizer.RecognizeAsync(clip, request.HttpContext.RequestAborted);
        }
        catch (BadHttpRequestException e)
        {
            // The status code comes from the exception, while the status text stays
            // INVALID_ARGUMENT whatever the code.
            return SyncRecognizeErrors.Reply(e.StatusCode, "INVALID_ARGUMENT", e.Message);
        }
        catch (BadSpeechInputException e)
        {
            return SyncRecognizeErrors.Invalid(e.Message);
        }
        catch (ToolException e)
        {
            // Reached when the converter itself is missing or did not finish. An exit code from it
            // has already become a BadSpeechInputException in FlacAudio, so a broken clip gets 400
            // and not 500.
            return SyncRecognizeErrors.Reply(StatusCodes.Status500InternalServerError, "INTERNAL", e.Message);
        }
        catch (RecognizerUnavailableException e)
        {
            return SyncRecognizeErrors.Reply(StatusCodes.Status503ServiceUnavailable, "UNAVAILABLE", e.Message);
        }

        // Stays an empty object for silence, which clients see as a reply without results.
        var reply = new JsonObject();
        if (!heard.IsSilent)
        {
            var alternative = new JsonObject { ["transcript"] = heard.Lexical, ["confidence"] = Math.Round(heard.Confidence, 7) };
            reply["results"] = new JsonArray(new JsonObject { ["alternatives"] = new JsonArray(alternative) });
        }

        return Results.Text(reply.ToJsonString(), "application/json; charset=utf-8");
    }

    /// <exception cref="BadSpeechInputException">The request is not one that can be heard.</exception>
    private static async Task<Pcm> ReadClipAsync(byte[] body, ScratchFolder scratch, CancellationToken cancel)
    {
        JsonNode? root;
        try
        {
            // A name given twice would otherwise break the object only when it is first read.
            root = JsonNode.Parse(body, documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false });
        }
        catch (JsonException e)
        {
            throw new BadSpeechInputException($"Invalid JSON payload received. {e.Message}", e);
        }

        // Parsing accepts any JSON value, and the text null gives a null node. Without this check,
        // looking up a name in an array or a number would throw an exception that is not caught
        // above.
        if (root is not JsonObject)
            throw new BadSpeechInputException("Invalid JSON payload received: the request is no JSON object.");
        if (root["config"] is not JsonObject config)
            throw new BadSpeechInputException("Invalid recognition 'config': the request has none.");
        if (root["audio"] is not JsonObject audio)
            throw new BadSpeechInputException("RecognitionAudio not set.");
        // A languageCode that is missing or is not a string counts as en-US.
        var language = Text(config, "languageCode") ?? "en-US";
        if (!EnglishOnly.Covers(language))
            throw new BadSpeechInputException(EnglishOnly.Refusal(language));
        // Tested before the content, so a request with both is refused rather than half obeyed. A
        // uri of JSON null reads as absent.
        if (audio["uri"] is not null)
            throw new BadSpeechInputException("Only audio sent as 'content' is heard here: a 'uri' cannot be fetched.");
        if (Text(audio, "content") is not { } content)
            throw new BadSpeechInputException("RecognitionAudio not set: 'audio.content' is missing.");

        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(content);
        }
        catch (FormatException e)
        {
            throw new BadSpeechInputException("Invalid value at 'audio.content' (TYPE_BYTES), Base64 decoding failed.", e);
        }

        // The body limit leaves 64 KB for the rest of the JSON, so a request with little else in
        // it could carry some 49,000 bytes of audio too many. Only the decoded length settles it.
        if (bytes.Length > ShortAudioLimits.MaxBytes)
            throw new BadSpeechInputException($"The audio content is larger than {ShortAudioLimits.MaxBytes / (1024 * 1024)} MB.");

        // Read before the encoding is known, so a rate out of range is refused even for FLAC,
        // which does not use it; a missing one matters only to raw samples.
        var rate = SampleRate(config);
        // The order of the arms counts: without a named encoding, the FLAC marker is looked for
        // first, and only then are the bytes taken as LINEAR16. Upper-casing makes "flac" work
        // too.
        return Text(config, "encoding")?.ToUpperInvariant() switch
        {
            "FLAC" => await FlacAudio.DecodeAsync(bytes, scratch, cancel),
            "LINEAR16" => Linear16(bytes, rate),
            null or "ENCODING_UNSPECIFIED" when FlacAudio.LooksLikeFlac(bytes) => await FlacAudio.DecodeAsync(bytes, scratch, cancel),
            null or "ENCODING_UNSPECIFIED" => Linear16(bytes, rate),
            var other => throw new BadSpeechInputException($"Audio in the encoding '{other}' cannot be heard here; send FLAC or LINEAR16."),
        };
    }

    /// <summary>Raw little-endian 16-bit samples, or a WAV file, which carries its own rate.</summary>
    private static Pcm Linear16(byte[] bytes, int? rate)
    {
        if (bytes.AsSpan().StartsWith("RIFF"u8))
            return WavFile.Read(bytes, ShortAudioLimits.Longest);
        // Raw samples say nothing of their own speed, so no default is guessed.
        if (rate is not { } hertz)
            throw new BadSpeechInputException("Invalid recognition 'config': LINEAR16 audio needs its sampleRate.");
        // Integer division drops an odd last byte: 5 bytes give 2 samples.
        var samples = new float[bytes.Length / 2];
        // Dividing by 32768 maps -32768 to exactly -1 and 32767 to just under 1.
        for (var i = 0; i < samples.Length; i++)
            samples[i] = BitConverter.ToInt16(bytes, i * 2) / 32768f;
        var clip = new Pcm(samples, hertz);
        // The size limit alone is not enough: at 8000 Hz, 10 MB of 16-bit samples last almost 11
        // minutes.
        if (clip.Duration > ShortAudioLimits.Longest)
            throw new BadSpeechInputException($"Sync input too long: at most {ShortAudioLimits.Longest.TotalSeconds:0} s are heard.");
        return clip;
    }

    /// <summary>A number, or a number written as text, as the message format's JSON mapping allows.</summary>
    private static int? SampleRate(JsonObject config)
    {
        // sampleRate wins when both names are present.
        var value = config["sampleRate"] ?? config["sampleRateHertz"];
        if (value is null)
            return null;
        // Whatever is not a whole number becomes 0, which the range check below refuses with the
        // value as sent. So 16000 and "16000" pass, but 16000.5, "+16000" and true do not.
        var rate = value.GetValueKind() switch
        {
            JsonValueKind.Number when value.AsValue().TryGetValue(out int number) => number,
            JsonValueKind.String when int.TryParse(value.GetValue<string>(), NumberStyles.None, CultureInfo.InvariantCulture, out var number) => number,
            _ => 0,
        };
        return rate is >= 8000 and <= 48000
            ? rate
            : throw new BadSpeechInputException($"Invalid recognition 'config': sampleRate {value.ToJsonString()} is not between 8000 and 48000.");
    }

    /// <summary>
    /// A value of another kind reads as absent instead of throwing, so an encoding of 5 is treated
    /// like no encoding.
    /// </summary>
    private static string? Text(JsonObject owner, string name) =>
        owner[name] is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : null;
}

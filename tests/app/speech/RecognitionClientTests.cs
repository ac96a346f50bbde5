/*
 * Tests the speech recognition clients one by one, without the microphone controller: what they
 * send, what they make of a reply, and which error text and kind they leave. Most tests run a
 * client through SpeechTest.RecognizeAsync and read Result, Error and ErrorKind from it
 * afterwards. Speech goes to the fixture's server, while odd replies are put in through the
 * transport's Answer, where null lets a request pass on. The Google client takes a FLAC file
 * beside the clip, so tests that need real recognition convert one first.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Pumar.App;
using Pumar.Engine;
using Pumar.Tests.Server;
using static Pumar.App.SpeechErrorKind;
using static Pumar.App.STTServiceWidget;

namespace Pumar.Tests.App.Speech;

public class RecognitionClientTests(SpeechServerFixture fixture) : IClassFixture<SpeechServerFixture>
{
    /// <summary>
    /// The lexical form that both clients must return for the spoken question: lower case and
    /// without the question mark.
    /// </summary>
    private const string Sentence = "where is the train station";

    private static async Task<AudioClip> SpokenAsync() =>
        WAVReader.ToAudioClip(await SpokenClips.EnglishAsync("Where is the train station?"), "Microphone");

    /// <summary>The recording as the Google client takes it: saved as WAV and converted to FLAC by the converter job.</summary>
    private static async Task<string> FlacAsync(SpeechTest app, AudioClip clip)
    {
        // Runs inside the app because the recording is saved under a fixed name at a place the app
        // decides. The path returned is used to put the FLAC file beside it.
        var wav = app.Enter(() => WAVGen.SavWav(clip, STTService.FILENAME_WAV));
        var job = new SoXAudioConversionJob(wav, Path.ChangeExtension(wav, "flac"), clip.Frequency);
        job.Start();
        // The job works in the background, so its end is polled for. Being done does not mean it
        // succeeded, hence the check of the error text after it.
        await Eventually.True(() => job.IsDone);
        Assert.Null(job.ErrorMessage);
        return Path.ChangeExtension(wav, "flac");
    }

    /// <summary>A tenth of a second of silence, and a file that passes for its FLAC form where the server is not asked.</summary>
    private static (AudioClip Clip, string Flac) StandIns(TempFolder folder)
    {
        // These are the four letters a FLAC stream opens with and nothing more. That is enough
        // where the file is only read and sent, but a real recognizer could not use it.
        File.WriteAllBytes(folder["stt_recording.flac"], "fLaC"u8.ToArray());
        return (new AudioClip("Microphone", new float[1600], 16000), folder["stt_recording.flac"]);
    }

    [Fact]
    public async Task The_microsoft_client_recognises_a_spoken_sentence_and_scores_it_with_a_point_on_a_comma_device()
    {
        using var app = new SpeechTest(fixture.Server.Address);
        var clip = await SpokenAsync();
        // The comma culture covers only the recognition itself. It is put back in the finally
        // block before the results are checked.
        var device = CultureInfo.CurrentCulture;
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        STTService bing;
        try
        {
            bing = await app.RecognizeAsync(Services.Bing, clip, "Where is the train station?");
        }
        finally
        {
            CultureInfo.CurrentCulture = device;
        }

        Assert.Null(bing.Error);
        Assert.Equal(SpeechErrorKind.None, bing.ErrorKind);
        Assert.Equal(Sentence, bing.Result!.lexical);
        Assert.Equal(100f, bing.Result.accuracy);
        // Read with the invariant culture, as the confidence must be text with a point whatever
        // the device uses.
        var confidence = float.Parse(bing.Result.confidence!, NumberStyles.Float, CultureInfo.InvariantCulture);
        Assert.InRange(confidence, 0.01f, 1f);
        Assert.DoesNotContain(",", bing.Result.confidence);

        var sent = app.Transport.Requests.Single(request => request.Path == SpeechTest.RecognitionPath);
        Assert.Equal("?language=en-US&format=detailed", sent.Query);
        Assert.Equal("application/json;text/xml", sent.Headers["Accept"]);
        Assert.Equal("audio/wav; codec=\"audio/pcm\"; samplerate=16000", sent.Headers["Content-Type"]);
        Assert.StartsWith("Bearer ", sent.Headers["Authorization"]);
        // The body is a whole WAV file with its RIFF header, not bare samples.
        Assert.Equal("RIFF", Encoding.ASCII.GetString(sent.Body, 0, 4));
        // The key goes only with the token request, under its own header name. The recognition
        // request carries the bearer token instead.
        Assert.Equal(SpeechHttp.LocalKey, app.Transport.Requests.Single(request => request.Path == SpeechTest.TokenPath)
            .Headers[Globals.BING_API_KEYPARAMNAME]);
    }

    [Fact]
    public async Task The_google_client_recognises_the_sentence_from_its_flac_file_and_sends_the_context_as_one_phrase()
    {
        using var app = new SpeechTest(fixture.Server.Address);
        var clip = await SpokenAsync();
        var flac = await FlacAsync(app, clip);

        // The phrase differs from what is spoken in its last words only, so the accuracy must fall
        // strictly between nothing and full. The spaces around it must be gone from the context
        // sent.
        var google = await app.RecognizeAsync(Services.Google, clip, "  Where is the bus stop?  ", flac);

        Assert.Null(google.Error);
        Assert.Equal(Sentence, google.Result!.lexical);
        Assert.InRange(google.Result.accuracy, 1f, 99f);
        // Single also shows that this client asks for no token first: its key travels in the
        // query.
        var sent = app.Transport.Requests.Single();
        Assert.Equal(SpeechTest.SyncRecognizePath, sent.Path);
        Assert.Equal("?key=local", sent.Query);
        var body = Encoding.UTF8.GetString(sent.Body);
        // The comparison is of raw text, so it also fixes the order of the members and that the
        // sample rate is sent as a string.
        Assert.StartsWith("{\"config\":{\"encoding\":\"FLAC\",\"sampleRate\":\"16000\",\"languageCode\":\"en-US\"," +
            "\"speechContext\":{\"phrases\":\"Where is the bus stop?\"}},\"audio\":{\"content\":\"ZkxhQ", body);
    }

    [Theory]
    [InlineData(Services.Bing, "NOSPEECH")]
    [InlineData(Services.Google, "STT API HTTP Results Error: No Speech-to-Text results returned!")]
    public async Task Silence_is_nothing_heard_and_leaves_no_result(Services service, string error)
    {
        using var app = new SpeechTest(fixture.Server.Address);
        var silence = new AudioClip("Microphone", new float[16000 * 2], 16000);
        // Only the Google client reads a file, so the conversion is skipped for the other.
        var flac = service == Services.Google ? await FlacAsync(app, silence) : null;

        var client = await app.RecognizeAsync(service, silence, "Where is the train station?", flac);

        Assert.Null(client.Result);
        Assert.Equal(error, client.Error);
        // The two services word their errors differently, but the kind is the same, and the kind
        // decides which message the student sees.
        Assert.Equal(SpeechErrorKind.NotHeard, client.ErrorKind);
        Assert.Equal("App.Speech.NotHeard", client.ErrorKind.LocalizationKey());
    }

    [Theory]
    [InlineData(Services.Bing, "STT.Post(): HttpRequestException: Connection refused")]
    [InlineData(Services.Google, "STT API HTTP Exception: HttpRequestException: Connection refused")]
    public async Task A_server_that_is_down_is_out_of_reach(Services service, string error)
    {
        // Nothing listens at this address, so a tiny clip and a four-byte file will do: no server
        // gets to read them.
        using var app = new SpeechTest(SpeechTest.ClosedPort());
        using var folder = new TempFolder();
        var (clip, flac) = StandIns(folder);

        var client = await app.RecognizeAsync(service, clip, null, flac);

        Assert.Null(client.Result);
        // Only the start is compared, since the rest of the exception's text comes from the
        // platform.
        Assert.StartsWith(error, client.Error);
        Assert.Equal(SpeechErrorKind.Unreachable, client.ErrorKind);
        Assert.Equal("App.Speech.Unreachable", client.ErrorKind.LocalizationKey());
        Assert.True(app.Test.Log.Contains(error));
    }

    [Fact]
    public async Task A_server_that_never_answers_times_out_after_a_minute_on_the_apps_clock()
    {
        // Port 0 lets the system pick a free one. The listener never accepts, so the connection
        // opens but no reply comes, which is a different failure from a refused one.
        var silent = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        try
        {
            using var app = new SpeechTest(new Uri($"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/"));
            using var folder = new TempFolder();
            var client = new STT_Google();
            // The client is run by hand, because RecognizeAsync gives back the client and not the
            // routine whose running has to be watched.
            var recognition = client.Recognize("en-US", null, StandIns(folder).Flac, 16000, null);
            var routine = app.Enter(() => app.Runner.StartRoutine(recognition));
            // Waits until the request is out, so that the 59 seconds below are spent waiting for
            // the reply.
            await app.Test.StepUntilAsync(() => app.Transport.Requests.Count == 1);

            app.Test.Step(59);
            Assert.True(routine.IsRunning);
            // 59 and 1.1 seconds make 60.1, just over the minute. The routine was still running at
            // 59, so the limit lies between the two.
            app.Test.Step(1.1);
            await app.Test.StepUntilAsync(() => !routine.IsRunning);

            Assert.Equal("Timeout", client.Error);
            Assert.Equal(SpeechErrorKind.Unreachable, client.ErrorKind);
        }
        finally
        {
            silent.Stop();
        }
    }

    private const string NoRecognition = "STT API HTTP Error: 200-OK\nThe reply is not a recognition: ";

    /// <summary>
    /// Each row holds the service, the status, the body, the start of the expected error text and
    /// its kind. Statuses from 500 up count as out of reach and the 4xx ones as failed. An error
    /// object inside a 200 reply is judged by its own code, so 503 there is out of reach too, while
    /// one without a code is failed.
    /// </summary>
    public static TheoryData<Services, int, string, string, SpeechErrorKind> OddReplies => new()
    {
        { Services.Bing, 200, "<html>Sign in to the hotel wifi</html>", NoRecognition, Failed },
        { Services.Bing, 200, "{\"DisplayText\":\"hi\"}", NoRecognition + "it has no RecognitionStatus.", Failed },
        { Services.Bing, 200, "[1, 2]", NoRecognition, Failed },
        { Services.Bing, 200, "null", NoRecognition + "it is a JSON null.", Failed },
        { Services.Bing, 200, "{\"RecognitionStatus\":\"NOMATCH\"}", "NOSPEECH", NotHeard },
        { Services.Bing, 200, "{\"RecognitionStatus\":\"Error\"}", "Unknown", Failed },
        { Services.Bing, 401, "Access denied", "STT API HTTP Unhandled Error: 401-Unauthorized\nAccess denied", Failed },
        { Services.Bing, 403, "", "TTS API HTTP Error: 403-Out of call volume quota\nForbidden", Failed },
        { Services.Bing, 429, "", "TTS API HTTP Error: 429-Rate limit is exceeded\nToo Many Requests", Failed },
        { Services.Bing, 500, "", "STT API HTTP Error: 500-Internal Server Error\nInternal Server Error", Unreachable },
        { Services.Bing, 503, "busy", "STT API HTTP Unhandled Error: 503-Service Unavailable\nbusy", Unreachable },
        { Services.Google, 200, "Not JSON at all", NoRecognition, Failed },
        { Services.Google, 200, "[]", NoRecognition + "it is a JSON Array, no object.", Failed },
        { Services.Google, 200, "{\"error\":{\"code\":503,\"message\":\"Busy.\"}}", "(503) Busy.", Unreachable },
        { Services.Google, 200, "{\"error\":{}}", "Unknown error", Failed },
        { Services.Google, 200, "{\"results\":[1]}", NoRecognition + "its first result is a JSON Number.", Failed },
        { Services.Google, 200, "{\"results\":[{\"alternatives\":[\"hi\"]}]}", NoRecognition + "its first alternative", Failed },
        { Services.Google, 400, "{\"error\":{}}", "STT API HTTP Unhandled Error: 400-Bad Request\n{\"error\":{}}", Failed },
        { Services.Google, 429, "", "STT API HTTP Unhandled Error: 429-Too Many Requests\n", Failed },
        { Services.Google, 502, "", "STT API HTTP Unhandled Error: 502-Bad Gateway\n", Unreachable },
    };

    [Theory]
    [MemberData(nameof(OddReplies))]
    public async Task A_reply_that_is_no_recognition_gives_an_error_text_of_its_kind(Services service, int status,
        string reply, string error, SpeechErrorKind kind)
    {
        using var app = new SpeechTest(fixture.Server.Address);
        // The token request goes on to the server, so that the Bing client gets as far as the
        // recognition call whose reply is replaced.
        app.Transport.Answer = sent => sent.Path == SpeechTest.TokenPath ? null : Reply(status, reply);
        using var folder = new TempFolder();
        var (clip, flac) = StandIns(folder);

        var client = await app.RecognizeAsync(service, clip, "hi", flac);

        Assert.Null(client.Result);
        // Where a reply cannot be parsed, the table gives only the fixed opening of the text, so
        // the comparison is with the start.
        Assert.StartsWith(error, client.Error);
        Assert.Equal(kind, client.ErrorKind);
    }

    /// <summary>
    /// Confidence may come as a number, as a string or not at all, in which case it reads "0". The
    /// percentage keeps as many decimals as the confidence has: 0.85 becomes 85.00, and 1E-05,
    /// which has five, becomes 0.00100.
    /// </summary>
    [Theory]
    [InlineData(Services.Bing, "{\"RecognitionStatus\":\"success\",\"NBest\":[{\"Confidence\":1E-05}]}", "1E-05", "0.00100")]
    [InlineData(Services.Bing, "{\"RecognitionStatus\":\"Success\",\"NBest\":[{\"Confidence\":\"0.85\"}]}", "0.85", "85.00")]
    [InlineData(Services.Google, "{\"results\":[{\"alternatives\":[{\"confidence\":2.5e-7}]}]}", "2.5E-07", "0.00002500")]
    [InlineData(Services.Google, "{\"results\":[{\"alternatives\":[{\"transcript\":\"hi\"}]}]}", "0", "0")]
    public async Task Confidences_in_any_number_form_read_as_text_with_a_point(Services service, string reply, string confidence,
        string percent)
    {
        using var app = new SpeechTest(fixture.Server.Address);
        app.Transport.Answer = sent => sent.Path == SpeechTest.TokenPath ? null : Reply(200, reply);
        using var folder = new TempFolder();
        var (clip, flac) = StandIns(folder);

        var client = await app.RecognizeAsync(service, clip, null, flac);

        Assert.Equal(confidence, client.Result!.confidence);
        Assert.Equal(percent, STTUtilities.ConfidencePercent(client.Result.confidence));
        // No expected phrase was given, so there is nothing to compare with and the accuracy stays
        // at zero.
        Assert.Equal(0f, client.Result.accuracy);
    }

    /// <summary>
    /// The rows cover an empty list of hypotheses, a missing list, and a result without
    /// alternatives.
    /// </summary>
    [Theory]
    [InlineData(Services.Bing, "{\"RecognitionStatus\":\"Success\",\"NBest\":[]}")]
    [InlineData(Services.Bing, "{\"RecognitionStatus\":\"Success\"}")]
    [InlineData(Services.Google, "{\"results\":[{}]}")]
    public async Task A_success_without_a_hypothesis_is_nothing_heard_without_an_error_text(Services service, string reply)
    {
        using var app = new SpeechTest(fixture.Server.Address);
        app.Transport.Answer = sent => sent.Path == SpeechTest.TokenPath ? null : Reply(200, reply);
        using var folder = new TempFolder();
        var (clip, flac) = StandIns(folder);

        var client = await app.RecognizeAsync(service, clip, "hi", flac);

        Assert.Null(client.Result);
        // The error text stays null here, unlike for silence, so code that wants to know whether
        // something was heard has to go by the kind or the result.
        Assert.Null(client.Error);
        Assert.Equal(SpeechErrorKind.NotHeard, client.ErrorKind);
    }

    [Fact]
    public async Task The_factory_makes_a_new_client_for_each_service_that_has_one_and_the_clients_say_what_they_need()
    {
        using var app = new SpeechTest(fixture.Server.Address);
        // The first service alone decides. Bing as the second argument does not step in when the
        // first has no client.
        Assert.Null(STTService.GetSTTService(Services.None, Services.Bing));
        Assert.Null(STTService.GetSTTService(Services.Watson, Services.Bing));
        var bing = STTService.GetSTTService(Services.Bing, Services.Google);
        // A client keeps its result and error in itself, so each recognition needs a fresh one and
        // must not see what an earlier one left.
        Assert.NotSame(bing, STTService.GetSTTService(Services.Bing, Services.None));
        Assert.Equal(STTService.AudioFormat.AudioClip, new STT_Bing().RequiredAudioFormat);
        Assert.Equal(STTService.AudioFormat.Flac, new STT_Google().RequiredAudioFormat);

        var windows = await app.RecognizeAsync(Services.Windows, null, null);
        var noClip = await app.RecognizeAsync(Services.Bing, null, null);
        // Made directly, since the factory returns null for this service. Its recognition ends as
        // out of reach without sending anything.
        var watson = new STT_Watson();
        await app.RunAsync(watson.Recognize("en-US", new AudioClip("Microphone", new float[1600], 16000), null, 16000, null));

        Assert.Equal(SpeechErrorKind.Unreachable, watson.ErrorKind);
        Assert.Null(watson.Result);
        Assert.Equal(SpeechErrorKind.Failed, windows.ErrorKind);
        Assert.NotNull(windows.Error);
        Assert.Equal("No audio clip!", noClip.Error);
        // Token requests are left out of the check, so a client may ask for one before it finds
        // that it has no clip. No recognition request may go out.
        Assert.DoesNotContain(app.Transport.Requests, sent => sent.Path != SpeechTest.TokenPath);
    }

    /// <summary>
    /// The cast takes any status number, so the table can give plain integers. The body is labelled
    /// as JSON even when it is HTML or empty, so the clients have to judge it by its content.
    /// </summary>
    private static HttpResponseMessage Reply(int status, string body) =>
        new((HttpStatusCode)status) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
}

using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Pumar.Server;

namespace Pumar.Tests.Server;

public class RecognitionTests(SpeechServerFixture fixture) : IClassFixture<SpeechServerFixture>
{
    private const string Sentence = "where is the train station";
    private const string WavType = "audio/wav; codec=\"audio/pcm\"; samplerate=16000";
    private const string Address = "/speech/recognition/interactive/cognitiveservices/v1?language=en-US&format=";

    private TestServer Server => fixture.Server;

    [Fact]
    public async Task Writes_down_a_spoken_sentence_in_the_detailed_and_the_simple_shape()
    {
        var wav = await SpokenClips.EnglishAsync("Where is the train station?");

        var detailed = await RecognizeAsync(wav, "detailed");
        var simple = await RecognizeAsync(wav, "simple", "audio/wav; codec=audio/pcm; samplerate=16000");

        Assert.Equal("Success", (string?)detailed["RecognitionStatus"]);
        var best = detailed["NBest"]![0]!;
        Assert.Equal(Sentence, (string?)best["Lexical"]);
        Assert.Equal(Sentence, (string?)best["ITN"]);
        Assert.Equal(Sentence, (string?)best["MaskedITN"]);
        Assert.Equal("Where is the train station.", (string?)best["Display"]);
        Assert.InRange((double)best["Confidence"]!, 0.01, 1);
        Assert.InRange((long)detailed["Offset"]!, 0, (long)detailed["Duration"]!);
        Assert.InRange(TimeSpan.FromTicks((long)detailed["Duration"]!).TotalSeconds, 1, 3);

        Assert.Equal(["RecognitionStatus", "DisplayText", "Offset", "Duration"], simple.AsObject().Select(member => member.Key));
        Assert.Equal("Where is the train station.", (string?)simple["DisplayText"]);
    }

    [Fact]
    public async Task Writes_down_a_sentence_sent_as_flac_or_linear16_in_the_keyed_protocol()
    {
        var wav = await SpokenClips.EnglishAsync("Where is the train station?");
        var flac = await SpokenClips.FlacAsync(wav);

        foreach (var (encoding, audio) in new[] { ("FLAC", flac), ("LINEAR16", wav[44..]) })
        {
            using var reply = await SyncRecognizeAsync(Request(encoding, audio, "en-US", context: "Where is the bus stop?"));
            var result = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;

            Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
            var alternative = result["results"]![0]!["alternatives"]![0]!;
            Assert.Equal(Sentence, (string?)alternative["transcript"]);
            Assert.InRange((double)alternative["confidence"]!, 0.01, 1);
        }
    }

    [Fact]
    public async Task Waits_for_a_recogniser_that_is_still_loading()
    {
        var wav = await SpokenClips.EnglishAsync("Where is the train station?");
        await using var fresh = await TestServer.StartAsync();

        using var reply = await fresh.Http.SendAsync(WavRequest(Address + "simple", wav));

        Assert.Equal("Where is the train station.", (string?)JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["DisplayText"]);
    }

    [Fact]
    public async Task Tells_why_when_the_recogniser_cannot_load_and_goes_on_serving()
    {
        using var empty = new TempFolder();
        await using var broken = await TestServer.StartAsync(new() { ["Speech:ModelFolder"] = empty.Path });

        using var reply = await broken.Http.SendAsync(WavRequest(Address + "simple", SpokenClips.Silence(TimeSpan.FromSeconds(1))));

        Assert.Equal(HttpStatusCode.ServiceUnavailable, reply.StatusCode);
        Assert.Contains(empty.Path, await reply.Content.ReadAsStringAsync());
        Assert.Equal(PumarServer.HealthText, await broken.Http.GetStringAsync("/health"));
    }

    [Fact]
    public async Task Hears_nothing_in_silence()
    {
        var silence = SpokenClips.Silence(TimeSpan.FromSeconds(2));

        var reply = await RecognizeAsync(silence, "detailed");
        using var keyed = await SyncRecognizeAsync(Request("LINEAR16", silence[44..], "en-US"));
        var longSilence = await RecognizeAsync(SpokenClips.Silence(TimeSpan.FromSeconds(6)), "simple");

        Assert.Equal("NoMatch", (string?)reply["RecognitionStatus"]);
        Assert.Null(reply["NBest"]);
        Assert.Equal("{}", await keyed.Content.ReadAsStringAsync());
        Assert.Equal("NoMatch", (string?)longSilence["RecognitionStatus"]);
    }

    [Fact]
    public async Task Recognises_a_five_second_clip_at_another_rate_and_tells_the_time_it_takes()
    {
        var wav = await SpokenClips.EnglishAsync("Good morning. I would like a cup of coffee and a glass of water, please.");
        var watch = Stopwatch.StartNew();
        var reply = await RecognizeAsync(Resampled(wav, 44100), "detailed");
        var overHttp = watch.Elapsed;

        Assert.Equal("Success", (string?)reply["RecognitionStatus"]);
        Assert.Contains("cup of coffee", (string?)reply["NBest"]![0]!["Lexical"]);
        TestContext.Current.SendDiagnosticMessage($"A {Duration(wav):0.0} s clip at 44.1 kHz took {overHttp.TotalMilliseconds:0} ms over HTTP.");
    }

    [Theory]
    [InlineData("es-ES")]
    [InlineData("fr")]
    public async Task Refuses_a_language_other_than_english(string language)
    {
        var wav = SpokenClips.Silence(TimeSpan.FromSeconds(1));
        using var request = WavRequest($"/speech/recognition/interactive/cognitiveservices/v1?language={language}&format=detailed", wav);
        using var reply = await Server.Http.SendAsync(request);
        using var keyed = await SyncRecognizeAsync(Request("LINEAR16", wav[44..], language));
        var error = JsonNode.Parse(await keyed.Content.ReadAsStringAsync())!["error"]!;

        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
        Assert.Contains("Only English is recognised here", await reply.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.BadRequest, keyed.StatusCode);
        Assert.Equal(400, (int)error["code"]!);
        Assert.Equal("INVALID_ARGUMENT", (string?)error["status"]);
        Assert.Contains("Only English is recognised here", (string?)error["message"]);
    }

    public static TheoryData<string, byte[], HttpStatusCode> BadBodies()
    {
        var wav = SpokenClips.Silence(TimeSpan.FromSeconds(1));
        var header = Encoding.ASCII.GetBytes("RIFF$\0\0\0WAVEfmt ");

        return new()
        {
            { "cut off in the data", wav[..(wav.Length / 2)], HttpStatusCode.BadRequest },
            { "cut off in the header", wav[..30], HttpStatusCode.BadRequest },
            { "not audio at all", Encoding.UTF8.GetBytes("{\"hello\": \"world\"}"), HttpStatusCode.BadRequest },
            { "a header only", header, HttpStatusCode.BadRequest },
            { "empty", [], HttpStatusCode.BadRequest },
            { "longer than a minute", SpokenClips.Silence(TimeSpan.FromSeconds(61), 8000), HttpStatusCode.BadRequest },
            { "blocks that are no whole samples", WithBlockAlign(wav, 3), HttpStatusCode.BadRequest },
            { "over ten megabytes", new byte[10 * 1024 * 1024 + 1], HttpStatusCode.RequestEntityTooLarge },
        };
    }

    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task Refuses_a_body_that_is_no_short_wav_and_goes_on_serving(string what, byte[] body, HttpStatusCode expected)
    {
        using var reply = await Server.Http.SendAsync(WavRequest(Address + "simple", body));
        using var keyed = await SyncRecognizeAsync(Request("FLAC", body, "en-US"));

        Assert.True(reply.StatusCode == expected, $"{what}: {reply.StatusCode} {await reply.Content.ReadAsStringAsync()}");
        Assert.Equal(HttpStatusCode.BadRequest, keyed.StatusCode);
        Assert.Equal(PumarServer.HealthText, await Server.Http.GetStringAsync("/health"));
    }

    [Fact]
    public async Task Hears_a_data_chunk_that_claims_more_than_the_file_holds_as_far_as_it_goes()
    {
        var wav = SpokenClips.Silence(TimeSpan.FromSeconds(1));
        BitConverter.GetBytes(0x7FFFFFF0).CopyTo(wav, 40);

        var reply = await RecognizeAsync(wav, "simple");

        Assert.Equal(TimeSpan.FromSeconds(1).Ticks, (long)reply["Duration"]!);
    }

    [Fact]
    public async Task Refuses_flac_that_lasts_longer_than_a_minute()
    {
        var flac = await SpokenClips.FlacAsync(SpokenClips.Silence(TimeSpan.FromSeconds(61)));

        using var reply = await SyncRecognizeAsync(Request("FLAC", flac, "en-US"));

        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
        Assert.Contains("at most 60 s", await reply.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("{", HttpStatusCode.BadRequest)]
    [InlineData("[1]", HttpStatusCode.BadRequest)]
    [InlineData("{\"config\": {}, \"config\": {}, \"audio\": {}}", HttpStatusCode.BadRequest)]
    [InlineData("{\"config\": {\"encoding\": \"LINEAR16\", \"sampleRate\": 16000}}", HttpStatusCode.BadRequest)]
    [InlineData("{\"config\": {\"encoding\": \"FLAC\"}, \"audio\": {\"content\": \"not base64!\"}}", HttpStatusCode.BadRequest)]
    [InlineData("{\"config\": {\"encoding\": \"FLAC\"}, \"audio\": {\"content\": \"AAAAAAAA\"}}", HttpStatusCode.BadRequest)]
    [InlineData("{\"config\": {\"encoding\": \"MULAW\", \"sampleRate\": 8000}, \"audio\": {\"content\": \"AAAA\"}}", HttpStatusCode.BadRequest)]
    [InlineData("{\"config\": {\"encoding\": \"LINEAR16\"}, \"audio\": {\"content\": \"AAAA\"}}", HttpStatusCode.BadRequest)]
    public async Task Answers_a_bad_keyed_request_with_the_protocols_error(string json, HttpStatusCode expected)
    {
        using var reply = await SyncRecognizeAsync(json);
        var error = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["error"]!;

        Assert.Equal(expected, reply.StatusCode);
        Assert.Equal((int)expected, (int)error["code"]!);
        Assert.False(string.IsNullOrEmpty((string?)error["message"]));
    }

    [Fact]
    public async Task Keeps_the_services_to_those_who_hold_a_key()
    {
        using var noToken = new HttpRequestMessage(HttpMethod.Post, Address + "simple") { Content = new ByteArrayContent([]) };
        using var unauthorised = await Server.Http.SendAsync(noToken);
        using var noKey = await Server.Http.PostAsync("/v1beta1/speech:syncrecognize", new StringContent("{}"));

        Assert.Equal(HttpStatusCode.Unauthorized, unauthorised.StatusCode);
        Assert.Equal(HttpStatusCode.Forbidden, noKey.StatusCode);
        Assert.Equal("PERMISSION_DENIED", (string?)JsonNode.Parse(await noKey.Content.ReadAsStringAsync())!["error"]!["status"]);
    }

    private async Task<JsonNode> RecognizeAsync(byte[] wav, string format, string contentType = WavType)
    {
        using var reply = await Server.Http.SendAsync(WavRequest(Address + format, wav, contentType));
        var text = await reply.Content.ReadAsStringAsync();
        Assert.True(reply.StatusCode == HttpStatusCode.OK, text);
        return JsonNode.Parse(text)!;
    }

    private async Task<HttpResponseMessage> SyncRecognizeAsync(string json) =>
        await Server.Http.PostAsync("/v1beta1/speech:syncrecognize?key=AIzaSyA-any-key-0123456789abcdefghijklm",
            new StringContent(json, Encoding.UTF8, "application/json"));

    /// <summary>The request as the app writes it: the rate as text, the context phrase as one text.</summary>
    private static string Request(string encoding, byte[] audio, string language, string? context = null)
    {
        var config = new JsonObject { ["encoding"] = encoding, ["sampleRate"] = "16000", ["languageCode"] = language };
        if (context is not null)
            config["speechContext"] = new JsonObject { ["phrases"] = context };
        return new JsonObject { ["config"] = config, ["audio"] = new JsonObject { ["content"] = Convert.ToBase64String(audio) } }
            .ToJsonString();
    }

    private static HttpRequestMessage WavRequest(string address, byte[] wav, string contentType = WavType)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = new ByteArrayContent(wav) };
        request.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        request.Headers.Add("Ocp-Apim-Subscription-Key", "0123456789abcdef0123456789abcdef");
        request.Headers.TryAddWithoutValidation("Accept", "application/json;text/xml");
        return request;
    }

    private static byte[] WithBlockAlign(byte[] wav, short blockAlign)
    {
        var copy = wav.ToArray();
        BitConverter.GetBytes(blockAlign).CopyTo(copy, 32);
        return copy;
    }

    private static double Duration(byte[] wav) => (wav.Length - 44) / 32000.0;

    /// <summary>A stereo copy at another rate, as a desktop microphone may record.</summary>
    private static byte[] Resampled(byte[] wav, int rate)
    {
        var source = new short[(wav.Length - 44) / 2];
        Buffer.BlockCopy(wav, 44, source, 0, source.Length * 2);
        var frames = (int)((long)source.Length * rate / 16000);
        var stereo = new short[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            var position = i * 16000.0 / rate;
            var at = (int)position;
            var next = Math.Min(at + 1, source.Length - 1);
            var sample = (short)(source[at] + (position - at) * (source[next] - source[at]));
            stereo[2 * i] = stereo[2 * i + 1] = sample;
        }

        return SpokenClips.Wav(stereo, rate, channels: 2);
    }
}

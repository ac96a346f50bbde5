using System.Net;
using Pumar.App;
using Pumar.Engine;
using Pumar.Tests.Server;
using static Pumar.App.STTServiceWidget;

namespace Pumar.Tests.App.Speech;

public class SpeechTokenTests(SpeechServerFixture fixture) : IClassFixture<SpeechServerFixture>
{
    private static AudioClip Silence => new("Microphone", new float[16000], 16000);

    private static string Bearer(SpeechTransport.Sent sent) => sent.Headers["Authorization"];

    private static SpeechTransport.Sent[] Sent(SpeechTest app, string path) =>
        [.. app.Transport.Requests.Where(sent => sent.Path == path)];

    [Fact]
    public async Task A_token_serves_for_540_seconds_on_the_apps_clock_and_each_client_class_keeps_its_own()
    {
        using var app = new SpeechTest(fixture.Server.Address);

        await app.RecognizeAsync(Services.Bing, Silence, null);
        app.Test.Clock.Advance(TimeSpan.FromSeconds(539));
        await app.RecognizeAsync(Services.Bing, Silence, null);
        Assert.Single(Sent(app, SpeechTest.TokenPath));

        app.Test.Clock.Advance(TimeSpan.FromSeconds(2));
        await app.RecognizeAsync(Services.Bing, Silence, null);
        var synthesis = await app.SynthesizeAsync("Hello.", Languages.LocaleCodes.en_US);

        Assert.NotNull(synthesis.Result);
        Assert.Equal(3, Sent(app, SpeechTest.TokenPath).Length);
        var recognitions = Sent(app, SpeechTest.RecognitionPath);
        Assert.Equal(3, recognitions.Length);
        Assert.Equal(Bearer(recognitions[0]), Bearer(recognitions[1]));
        Assert.NotEqual(Bearer(recognitions[1]), Bearer(recognitions[2]));
        Assert.DoesNotContain(Bearer(Sent(app, SpeechTest.SynthesisPath)[0]), recognitions.Select(Bearer));
    }

    [Fact]
    public async Task A_refresh_that_fails_leaves_the_old_token_in_use_and_the_outcome_is_the_recognitions()
    {
        using var app = new SpeechTest(fixture.Server.Address);
        var spoken = WAVReader.ToAudioClip(await SpokenClips.EnglishAsync("Where is the train station?"), "Microphone");
        await app.RecognizeAsync(Services.Bing, Silence, null);
        app.Test.Clock.Advance(TimeSpan.FromSeconds(541));
        app.Transport.Answer = sent =>
            sent.Path == SpeechTest.TokenPath ? new HttpResponseMessage(HttpStatusCode.InternalServerError) : null;

        var bing = await app.RecognizeAsync(Services.Bing, spoken, null);

        Assert.Null(bing.Error);
        Assert.Equal("where is the train station", bing.Result!.lexical);
        Assert.True(app.Test.Log.Contains("STT API HTTP Error: 500-Internal Server Error\nInternal Server Error"));
        var recognitions = Sent(app, SpeechTest.RecognitionPath);
        Assert.Equal(Bearer(recognitions[0]), Bearer(recognitions[1]));
    }

    [Fact]
    public async Task An_empty_token_is_a_failure_with_a_text_and_the_next_request_asks_again_at_once()
    {
        using var app = new SpeechTest(fixture.Server.Address);
        app.Transport.Answer = sent => sent.Path == SpeechTest.TokenPath ? new HttpResponseMessage(HttpStatusCode.OK) : null;

        var bing = await app.RecognizeAsync(Services.Bing, Silence, null);
        var tts = await app.SynthesizeAsync("Hello.", Languages.LocaleCodes.en_US);

        Assert.Equal("STT API HTTP Error: 200-OK\nThe token service sent an empty token.", bing.Error);
        Assert.Equal(SpeechErrorKind.Failed, bing.ErrorKind);
        Assert.Equal(bing.Error, tts.Error);
        Assert.Null(tts.Result);
        Assert.Equal(2, Sent(app, SpeechTest.TokenPath).Length);

        app.Transport.Answer = null;
        bing = await app.RecognizeAsync(Services.Bing, Silence, null);

        Assert.Equal("NOSPEECH", bing.Error);
        Assert.Equal(3, Sent(app, SpeechTest.TokenPath).Length);
        Assert.Single(Sent(app, SpeechTest.RecognitionPath));
    }

    [Fact]
    public async Task The_configured_key_of_each_client_is_sent_and_a_refused_one_stops_the_request()
    {
        const string key = "0123456789abcdef0123456789abcdef";
        await using var keyed = await TestServer.StartAsync(new() { ["Speech:SubscriptionKey"] = key });
        using var app = new SpeechTest(keyed.Address, settings: new()
        {
            ["STT_BING_API_KEY"] = "ffffffffffffffffffffffffffffffff",
            ["TTS_BING_API_KEY"] = key,
        });

        var bing = await app.RecognizeAsync(Services.Bing, Silence, null);
        var tts = await app.SynthesizeAsync("Hello.", Languages.LocaleCodes.en_US);

        Assert.StartsWith("STT API HTTP Unhandled Error: 401-Unauthorized\nAccess denied", bing.Error);
        Assert.Equal(SpeechErrorKind.Failed, bing.ErrorKind);
        Assert.Empty(Sent(app, SpeechTest.RecognitionPath));
        Assert.NotNull(tts.Result);
        Assert.Equal(["ffffffffffffffffffffffffffffffff", key],
            Sent(app, SpeechTest.TokenPath).Select(sent => sent.Headers[Globals.BING_API_KEYPARAMNAME]));
    }
}

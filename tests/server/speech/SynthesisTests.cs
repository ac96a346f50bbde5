using System.Buffers.Binary;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Pumar.Server;

namespace Pumar.Tests.Server;

public class SynthesisTests(SpeechServerFixture fixture) : IClassFixture<SpeechServerFixture>
{
    private TestServer Server => fixture.Server;

    [Theory]
    [InlineData("en-US", "Where is the train station?")]
    [InlineData("es-ES", "¿Dónde está la estación de tren?")]
    [InlineData("fr-FR", "Où est la gare, s'il vous plaît ?")]
    [InlineData("pt-BR", "Onde fica a estação de trem?")]
    [InlineData("vi-VN", "Nhà ga xe lửa ở đâu?")]
    public async Task Speaks_each_language_as_16_khz_mono_wav_in_a_higher_voice_for_women(string language, string text)
    {
        var female = await SynthesizeAsync(Ssml(language, "Female", text));
        var male = await SynthesizeAsync(Ssml(language, "Male", text));

        foreach (var wav in new[] { female, male })
        {
            Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
            Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
            Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
            Assert.Equal(16000, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
            Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
            Assert.Equal(wav.Length - 44, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
            Assert.InRange((wav.Length - 44) / 32000.0, 0.8, 6);
        }

        Assert.True(Pitch.Median(female) > 1.3 * Pitch.Median(male),
            $"female {Pitch.Median(female):0} Hz, male {Pitch.Median(male):0} Hz");
    }

    [Fact]
    public async Task Speaks_english_that_the_recogniser_understands_even_when_it_looks_like_an_option()
    {
        var wav = await SynthesizeAsync(Ssml("en-US", "Male", "-o out.wav. I would like a cup of coffee."));

        using var request = new HttpRequestMessage(HttpMethod.Post, "/speech/recognition/interactive/cognitiveservices/v1?language=en-US")
        {
            Content = new ByteArrayContent(wav),
        };
        request.Headers.Add("Ocp-Apim-Subscription-Key", "any");
        using var reply = await Server.Http.SendAsync(request);
        var heard = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;

        Assert.Contains("cup of coffee", (string?)heard["DisplayText"]);
    }

    [Theory]
    [InlineData("raw-8khz-16bit-mono-pcm", 8000, false)]
    [InlineData("riff-24khz-16bit-mono-pcm", 24000, true)]
    public async Task Makes_the_output_format_asked_for(string format, int rate, bool withHeader)
    {
        var standard = await SynthesizeAsync(Ssml("es-ES", "Male", "Hola."));
        var asked = await SynthesizeAsync(Ssml("es-ES", "Male", "Hola."), format);

        Assert.Equal(withHeader, asked.AsSpan().StartsWith("RIFF"u8));
        var seconds = (asked.Length - (withHeader ? 44 : 0)) / (rate * 2.0);
        Assert.Equal((standard.Length - 44) / 32000.0, seconds, 0.01);
    }

    public static TheoryData<string, string, HttpStatusCode> BadRequests() => new()
    {
        { "malformed", "<speak version='1.0' xml:lang='en-US'><voice>Hello</speak>", HttpStatusCode.BadRequest },
        { "not xml", "Hello there", HttpStatusCode.BadRequest },
        {
            "an external entity",
            "<!DOCTYPE speak [<!ENTITY secret SYSTEM 'file:///etc/passwd'>]><speak version='1.0' xml:lang='en-US'>"
                + "<voice xml:lang='en-US' xml:gender='Female' name='x'>&secret;</voice></speak>",
            HttpStatusCode.BadRequest
        },
        {
            "nested entities",
            "<!DOCTYPE speak [<!ENTITY a 'aaaaaaaaaa'><!ENTITY b '&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;'>]>"
                + "<speak version='1.0' xml:lang='en-US'>&b;&b;&b;</speak>",
            HttpStatusCode.BadRequest
        },
        { "another root", "<html xml:lang='en-US'>Hello</html>", HttpStatusCode.BadRequest },
        { "no text", Ssml("en-US", "Female", "  "), HttpStatusCode.BadRequest },
        { "no voice for the language", Ssml("de-DE", "Female", "Wo ist der Bahnhof?"), HttpStatusCode.BadRequest },
        { "an unknown gender", Ssml("en-US", "Robot", "Hello."), HttpStatusCode.BadRequest },
        { "too long", Ssml("en-US", "Female", new string('a', 300_000)), HttpStatusCode.RequestEntityTooLarge },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task Refuses_a_document_that_is_no_plain_ssml_and_goes_on_serving(string what, string ssml, HttpStatusCode expected)
    {
        using var reply = await Server.Http.SendAsync(Request(ssml));

        Assert.True(reply.StatusCode == expected, $"{what}: {reply.StatusCode} {await reply.Content.ReadAsStringAsync()}");
        Assert.Equal(PumarServer.HealthText, await Server.Http.GetStringAsync("/health"));
    }

    [Fact]
    public async Task Refuses_an_output_format_that_it_does_not_make()
    {
        using var request = Request(Ssml("en-US", "Female", "Hello."), "audio-16khz-32kbitrate-mono-mp3");
        using var reply = await Server.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
    }

    /// <summary>The document as the app writes it.</summary>
    private static string Ssml(string language, string gender, string text) =>
        new System.Xml.Linq.XElement("speak", new System.Xml.Linq.XAttribute("version", "1.0"),
            new System.Xml.Linq.XAttribute(System.Xml.Linq.XNamespace.Xml + "lang", "en-US"),
            new System.Xml.Linq.XElement("voice",
                new System.Xml.Linq.XAttribute(System.Xml.Linq.XNamespace.Xml + "lang", language),
                new System.Xml.Linq.XAttribute(System.Xml.Linq.XNamespace.Xml + "gender", gender),
                new System.Xml.Linq.XAttribute("name", $"A voice for {language}"), text)).ToString();

    private async Task<byte[]> SynthesizeAsync(string ssml, string format = "riff-16khz-16bit-mono-pcm")
    {
        using var reply = await Server.Http.SendAsync(Request(ssml, format));
        Assert.True(reply.StatusCode == HttpStatusCode.OK, await reply.Content.ReadAsStringAsync());
        return await reply.Content.ReadAsByteArrayAsync();
    }

    private static HttpRequestMessage Request(string ssml, string format = "riff-16khz-16bit-mono-pcm")
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "/synthesize") { Content = new StringContent(ssml, Encoding.UTF8) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/ssml+xml");
        request.Headers.Add("X-Microsoft-OutputFormat", format);
        request.Headers.Add("Ocp-Apim-Subscription-Key", "0123456789abcdef0123456789abcdef");
        request.Headers.Add("X-Search-AppId", "0123456789ABCDEF0123456789ABCDEF");
        request.Headers.Add("X-Search-ClientID", "FEDCBA9876543210FEDCBA9876543210");
        request.Headers.UserAgent.ParseAdd("Pumar-Live-Language");
        return request;
    }
}

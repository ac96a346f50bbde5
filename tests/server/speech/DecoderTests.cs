using System.Diagnostics;
using Pumar.Server.Speech;

namespace Pumar.Tests.Server;

public class DecoderTests
{
    private static readonly string Models = new SpeechSettings().ModelFolder;

    [Fact]
    public async Task Writes_course_sentences_right_that_the_general_model_gets_wrong_and_near_misses_as_spoken()
    {
        string[] course = ["We need two tickets for the matinee.", "Is breakfast included in the price of the room?",
            "Please wrap it as a gift.", "It is too cold today."];
        using var folder = new TempFolder();
        File.WriteAllText(folder["course.arpa"], CourseLanguageModel.Build(course, PronouncingDictionary.Load(Models)));
        using var general = Decoder.Create(Models, courseModel: null);
        using var blend = Decoder.Create(Models, folder["course.arpa"]);

        List<string> generalHeard = [];
        foreach (var sentence in course.Append("We need two tickets for the museum."))
        {
            var clip = await ClipAsync(sentence);
            generalHeard.Add(general.Decode(clip).Lexical);
            Assert.Equal(Lexical(sentence), blend.Decode(clip).Lexical);
        }

        // The test shows the blend's worth only while the general model alone mishears some of the course.
        Assert.NotEqual(course.Select(Lexical), generalHeard.Take(course.Length));
    }

    [Fact]
    public async Task Hears_no_word_in_silence_and_times_a_five_second_clip()
    {
        using var decoder = Decoder.Create(Models, courseModel: null);
        var clip = await ClipAsync("Good morning. I would like a cup of coffee and a glass of water, please.");

        var silence = decoder.Decode(new short[32000]);
        var watch = Stopwatch.StartNew();
        var heard = decoder.Decode(clip);
        var elapsed = watch.Elapsed;

        Assert.True(silence.IsSilent);
        Assert.Contains("cup of coffee", heard.Lexical);
        Assert.All(heard.Words, word => Assert.InRange(word.Confidence, 0, 1));
        Assert.True(heard.Words.Zip(heard.Words.Skip(1)).All(pair => pair.First.End <= pair.Second.Start));
        TestContext.Current.SendDiagnosticMessage(
            $"The bare decoder took {elapsed.TotalMilliseconds:0} ms for a {clip.Length / 16000.0:0.0} s clip.");
    }

    private static string Lexical(string sentence) => string.Join(' ', CourseWords.Sentences(sentence, PronouncingDictionary.Load(Models)).SelectMany(words => words));

    private static async Task<short[]> ClipAsync(string sentence)
    {
        var wav = await SpokenClips.EnglishAsync(sentence);
        var samples = new short[(wav.Length - 44) / 2];
        Buffer.BlockCopy(wav, 44, samples, 0, samples.Length * 2);
        return samples;
    }
}

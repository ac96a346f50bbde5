/*
 * Checks the path from course lines to the language model used for speech recognition: lines are
 * split into sentences of dictionary words, unknown words are reported, and a bigram model is
 * built as ARPA text. The model tests parse that text with the small Arpa reader below and ask it
 * for probabilities, so they test what a decoder would compute and not how the text is laid out.
 */
using System.Globalization;
using Pumar.Server.Speech;

namespace Pumar.Tests.Server;

public class CourseLanguageModelTests
{
    /// <summary>
    /// Loaded once and shared by the tests, which only look words up in it.
    /// </summary>
    private static readonly PronouncingDictionary Dictionary = PronouncingDictionary.Load(new SpeechSettings().ModelFolder);

    [Fact]
    public void Splits_lines_into_sentences_of_the_words_that_the_recogniser_writes()
    {
        var sentences = CourseWords.Sentences("Mr. Smith’s well-known bus-stop is here! Is it? Yes: at 9 o'clock.", Dictionary)
            .Select(sentence => string.Join(' ', sentence));

        // The period of "Mr." ends no sentence, but the colon does. The curly apostrophe becomes a
        // straight one, "well-known" stays whole and "bus-stop" is split in two.
        Assert.Equal(["mr smith's well-known bus stop is here", "is it", "yes", "at 9 o'clock"], sentences);
    }

    [Fact]
    public void Names_the_course_words_that_the_dictionary_lacks()
    {
        string[] lines = ["I would like the paella, please.", "Room 42 is upstairs.", "Paella again!"];

        // "paella" occurs twice, once with a capital, and is named once in lower case. The result
        // is sorted, so "42" comes first although its line is the second.
        Assert.Equal(["42", "paella"], Dictionary.MissingWords(lines));
    }

    [Fact]
    public void Gives_each_word_a_distribution_of_followers_that_sums_to_one()
    {
        string[] lines = ["Where is the station?", "Where is the bus stop?", "The bus is late.", "Is it late? It is."];

        var model = Arpa.Parse(CourseLanguageModel.Build(lines, Dictionary)!);

        // The start mark <s> is left out here and in the sums because it can stand only before a
        // word, never follow one; </s> is the reverse.
        Assert.Equal(["</s>", "bus", "is", "it", "late", "station", "stop", "the", "where"], model.Unigrams.Keys.Where(word => word != "<s>").Order());
        // Pairs that were not seen get their share by backing off, so the sum over all followers
        // tests that the backoff weights match what the seen pairs leave over. Four decimals allow
        // for the rounding in the text.
        foreach (var history in model.Unigrams.Keys.Where(word => word != "</s>"))
            Assert.Equal(1, model.Unigrams.Keys.Where(word => word != "<s>").Sum(word => model.Probability(history, word)), 4);
        // "where" is followed by "is" both times it occurs. In the next check "the bus" occurs
        // twice and "the station" once.
        Assert.True(model.Probability("where", "is") > 0.5);
        Assert.True(model.Probability("the", "bus") > model.Probability("the", "station"));
    }

    [Fact]
    public void Leaves_out_words_that_cannot_be_heard_and_pairs_across_them()
    {
        var model = Arpa.Parse(CourseLanguageModel.Build(["I ordered the zorblax yesterday."], Dictionary)!);

        Assert.DoesNotContain("zorblax", model.Unigrams.Keys);
        // The unknown word leaves a gap: "the" and "yesterday" are not joined into a pair that
        // nobody said, and "yesterday" does not start a sentence either.
        Assert.Equal([("<s>", "i"), ("i", "ordered"), ("ordered", "the"), ("yesterday", "</s>")], model.Bigrams.Keys.Order());
        // No pair begins with "the", so it has nothing to hold back. The weight is a base-10
        // logarithm, where 0 means a factor of one.
        Assert.Equal(0, model.Unigrams["the"].Backoff);
    }

    /// <summary>
    /// The cases are no lines at all, and lines that are empty or hold only words missing from the
    /// dictionary. The result is null, not an empty model.
    /// </summary>
    [Theory]
    [InlineData()]
    [InlineData("", "zorblax quux!", "42")]
    public void Makes_no_model_without_a_word_to_learn(params string[] lines) =>
        Assert.Null(CourseLanguageModel.Build(lines, Dictionary));

    /// <summary>The probabilities of a bigram model in ARPA text, with backing off as decoders do it.</summary>
    private sealed record Arpa(Dictionary<string, (double Log, double Backoff)> Unigrams, Dictionary<(string History, string Word), double> Bigrams)
    {
        /// <summary>
        /// A pair that is listed gives its own value; otherwise the backoff of the history is added
        /// to the logarithm of the word. For example, -0.5 and -1.5 add up to -2, a probability of
        /// 0.01. A word that is not among the unigrams throws.
        /// </summary>
        public double Probability(string history, string word) =>
            Math.Pow(10, Bigrams.TryGetValue((history, word), out var log) ? log : Unigrams[history].Backoff + Unigrams[word].Log);

        /// <summary>
        /// A line that starts with a backslash opens a section, and lines in sections other than
        /// the two read here, such as the counts at the top, are ignored. Fields are separated by
        /// single spaces: the logarithm, the word or words, and for a unigram an optional backoff
        /// that counts as 0 when absent.
        /// </summary>
        public static Arpa Parse(string text)
        {
            Dictionary<string, (double, double)> unigrams = [];
            Dictionary<(string, string), double> bigrams = [];
            var section = "";
            foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                if (line.StartsWith('\\'))
                {
                    section = line;
                    continue;
                }

                var fields = line.Split(' ');
                if (section == "\\1-grams:")
                    unigrams[fields[1]] = (Number(fields[0]), fields.Length > 2 ? Number(fields[2]) : 0);
                else if (section == "\\2-grams:")
                    bigrams[(fields[1], fields[2])] = Number(fields[0]);
            }

            return new Arpa(unigrams, bigrams);
        }

        /// <summary>
        /// The files use a point for decimals, which the machine's own culture might read
        /// differently.
        /// </summary>
        private static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);
    }
}

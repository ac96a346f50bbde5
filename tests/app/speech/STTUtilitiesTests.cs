using Pumar.App;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.Speech;

public class STTUtilitiesTests
{
    [Theory]
    [InlineData("  Hello,  world! ", "Hello world")]
    [InlineData("a , b", "a b")]
    [InlineData("¡Hola!", "Hola")]
    [InlineData("50% off", "50 off")]
    [InlineData("hello %foo bar", "hello bar")]
    [InlineData("%foo bar", " bar")]
    [InlineData("a [x]", "a ")]
    [InlineData("[only]", "")]
    [InlineData("x [unclosed", "x ")]
    [InlineData("Good <b>morning</b>", "Good morning")]
    [InlineData("por_favor", "porfavor")]
    [InlineData("one\ttwo", "one\ttwo")]
    [InlineData("%foo\tbar baz", " baz")]
    [InlineData("Ça va, José? 2 cafés", "Ça va José 2 cafés")]
    [InlineData("   ", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void The_normaliser_keeps_letters_digits_and_single_spaces(string? input, string expected) =>
        Assert.Equal(expected, STTUtilities.Normalize(input));

    [Fact]
    public void The_normaliser_honours_each_of_its_options()
    {
        HashSet<char> none = [];
        Assert.Equal(" a  b! ", STTUtilities.TrimSpecialFormatting(" a  b! ", none, none, null, false, false));
        Assert.Equal("a b!", STTUtilities.TrimSpecialFormatting(" a  b! ", none, none, null, false, true));
        Assert.Equal("ac", STTUtilities.TrimSpecialFormatting("abc", new HashSet<char> { 'b' }, none, null, false, false));
        Assert.Equal("x y", STTUtilities.TrimSpecialFormatting("x #tag y", none, new HashSet<char> { '#' }, null, false, true));
        Assert.Equal("a  c", STTUtilities.TrimSpecialFormatting("a {b} c", none, none, new Dictionary<char, char> { ['{'] = '}' }, false, false));
    }

    [Theory]
    [InlineData("Thank you", "thanks you", 88.888885f)]
    [InlineData("Good morning", "good evening", 75f)]
    [InlineData("I'm fine", "im fine", 100f)]
    [InlineData("Yes", "no thanks a lot", 0f)]
    [InlineData("HELLO there", "hello THERE", 100f)]
    [InlineData("[note]", "something", 0f)]
    public void Accuracy_is_the_share_of_the_expected_text_left_after_the_edit_distance(string expected, string recognised, float accuracy) =>
        Assert.Equal(accuracy, STTUtilities.GetAccuracy(expected, recognised));

    [Fact]
    public void Accuracy_is_not_a_number_when_both_texts_normalise_to_nothing() =>
        Assert.True(float.IsNaN(STTUtilities.GetAccuracy("[x]", "?!")));

    [Theory]
    [InlineData("", "", true, 0)]
    [InlineData("kitten", "sitting", true, 3)]
    [InlineData("abc", "", true, 3)]
    [InlineData("Abc", "abc", true, 1)]
    [InlineData("Abc", "abc", false, 0)]
    [InlineData("a b", "ab", false, 1)]
    public void The_edit_distance_counts_insertions_deletions_and_substitutions_alike(string first, string second, bool caseSensitive, int distance) =>
        Assert.Equal(distance, STTUtilities.LevenshteinDistance(first, second, caseSensitive));

    [Fact]
    public void The_edit_distance_logs_both_texts_as_given()
    {
        using var test = new TestHost();
        using (test.Host.Enter())
            STTUtilities.LevenshteinDistance("Abc", "x y", false);
        Assert.True(test.Log.Contains("Computing Levenshtein Distance: \"Abc\" : \"x y\""));
    }

    [Theory]
    [InlineData("Hello there [Hola]", "Hello there")]
    [InlineData("Hello there[Hola]", "Hello there")]
    [InlineData("¿Qué tal? - ¡Bien!", "Qué tal  Bien")]
    [InlineData("[FF0000]Red[-] words", "")]
    [InlineData("Say \"it's\" [b]", "Say its")]
    [InlineData("Red [FF0000]words[-]!", "Red")]
    public void The_context_is_the_first_phrase_without_punctuation_notes_or_markup(string phrase, string context) =>
        Assert.Equal(context, STTUtilities.GetContext([new Label(phrase), new Label("second")]));

    [Fact]
    public void There_is_no_context_without_phrases()
    {
        Assert.Null(STTUtilities.GetContext([]));
        Assert.Null(STTUtilities.GetContext(null));
        Assert.Equal("", STTUtilities.GetContext([new Label("")]));
    }

    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef", "01234567-89AB-CDEF-0123-456789ABCDEF")]
    [InlineData("01234567-89ab-cdef-0123-456789abcdef", "01234567-89AB-CDEF-0123-456789ABCDEF")]
    [InlineData("0123456789abcdef0123456789abcdefEXTRA", "01234567-89AB-CDEF-0123-456789ABCDEF")]
    [InlineData("abc", "ABC00000-0000-0000-0000-000000000000")]
    public void The_instance_id_is_the_device_identifier_in_guid_groups(string identifier, string id)
    {
        using var test = new TestHost();
        test.Platform.Device = test.Platform.Device with { UniqueIdentifier = identifier };
        using (test.Host.Enter())
            Assert.Equal(id, STTUtilities.GetInstanceID());
    }

    [Theory]
    [InlineData("0.85", "85.00")]
    [InlineData("0.9123456", "91.2345600")]
    [InlineData("1E-05", "0.00100")]
    [InlineData("1", "100")]
    [InlineData("1e40", "1E+42")]
    [InlineData("0,85", "0,85")]
    [InlineData(null, "")]
    public void A_confidence_reads_with_a_point_in_plain_or_exponent_form(string? confidence, string percent) =>
        Assert.Equal(percent, STTUtilities.ConfidencePercent(confidence));

    [Fact]
    public void The_confidence_output_logs_the_text_the_blue_accuracy_and_the_confidence()
    {
        using var test = new TestHost();
        using (test.Host.Enter())
        {
            STTUtilities.DisplayConfidenceOutput(new STTService.Results("thanks you", "1E-05") { accuracy = 88.888885f });
            STTUtilities.DisplayConfidenceOutput(null);
        }

        Assert.True(test.Log.Contains("Lexical: thanks you\nAccuracy: [0000FF]88.88889[-]%\n\nConfidence: 0.00100%\n"));
    }

    [Theory]
    [InlineData("WindowsPlayer", "Windows%20OS")]
    [InlineData("OSXEditor", "Mac%20OSX")]
    [InlineData("LinuxPlayer", "Linux%20OSX")]
    [InlineData("WebGLPlayer", "Web%20Browser")]
    [InlineData("WSAPlayerX64", "Windows%20Store%20App")]
    [InlineData("Android", "Android")]
    [InlineData("IPhonePlayer", "Unknown OS")]
    [InlineData("PS4", "PlayStation")]
    [InlineData("XboxOne", "XBOX")]
    [InlineData("Switch", "Unknown OS")]
    [InlineData(null, "Unknown OS")]
    public void Platform_names_are_looked_up_in_upper_case(string? platform, string name) =>
        Assert.Equal(name, STTUtilities.GetPlatform(platform));
}

/*
 * Checks the word-by-word comparison of an expected text with the text that was heard, in both
 * output forms. The Toolkit form marks words with the label's own colour tags and escapes brackets
 * found in the text, and the HTML form wraps them in del and ins elements. Added words appear only
 * when inserts are enabled.
 */
using Pumar.App;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.Speech;

public class DiffTests
{
    /// <summary>
    /// Each pair wraps one marked stretch. The colours must equal those the Toolkit helper below
    /// sets, and the closing tags mirror the opening ones.
    /// </summary>
    private const string Red = "[c][FF0000]";
    private const string Green = "[c][00FF00][i]";
    private const string EndRed = "[-][/c]";
    private const string EndGreen = "[/i][-][/c]";

    /// <summary>
    /// Sets upper-case colours, which differ from the lower-case defaults, so the expected markup
    /// also shows that the properties are used.
    /// </summary>
    private static string Toolkit(string oldText, string newText, bool inserts = false) =>
        new Diff(oldText, newText) { DiffMode = Diff.DiffModes.Toolkit, IsInsertEnabled = inserts, ColorDelete = "FF0000", ColorInsert = "00FF00" }.Build();

    /// <summary>
    /// A replaced word is marked alone, but a word that is simply missing takes its following space
    /// along, as in "are ". Spaces are compared as well: "yes please" against "no thanks" shares
    /// the space, so two marks appear, and one space against two counts as a replacement.
    /// </summary>
    [Theory]
    [InlineData("good morning how are you", "good evening how you", false, $"good {Red}morning{EndRed} how {Red}are {EndRed}you")]
    [InlineData("good morning how are you", "good evening how you", true, $"good {Red}morning{EndRed}{Green}evening{EndGreen} how {Red}are {EndRed}you")]
    [InlineData("the cat the dog", "the dog", false, $"{Red}the cat {EndRed}the dog")]
    [InlineData("thank you very much", "thank you very much", false, "thank you very much")]
    [InlineData("thank you", "", false, $"{Red}thank you{EndRed}")]
    [InlineData("", "hello there", false, "")]
    [InlineData("", "hello there", true, $"{Green}hello there{EndGreen}")]
    [InlineData("yes", "no thanks", false, $"{Red}yes{EndRed}")]
    [InlineData("yes", "no thanks", true, $"{Red}yes{EndRed}{Green}no thanks{EndGreen}")]
    [InlineData("yes please", "no thanks", false, $"{Red}yes{EndRed} {Red}please{EndRed}")]
    [InlineData("a coffee please", "a coffee and a cake please", true, $"a coffee {Green}and a cake {EndGreen}please")]
    [InlineData("a b c", "a  b c", false, $"a{Red} {EndRed}b c")]
    public void Missed_words_are_marked_in_the_new_texts_words(string oldText, string newText, bool inserts, string markup) =>
        Assert.Equal(markup, Toolkit(oldText, newText, inserts));

    /// <summary>
    /// An opening bracket is escaped by doubling it, so "[b]" is written as "[[b]". Stripping the
    /// markup has to give back the old text exactly, and no span may turn bold.
    /// </summary>
    [Fact]
    public void Tags_of_the_label_markup_are_whole_words_and_are_escaped()
    {
        var markup = Toolkit("say [b]hello[/b] now", "say hello now");
        Assert.Equal($"say {Red}[[b]{EndRed}hello{Red}[[/b]{EndRed} now", markup);
        Assert.Equal("say [b]hello[/b] now", Markup.Strip(markup));
        Assert.All(Markup.Parse(markup), span => Assert.False(span.Style.Bold));
    }

    [Fact]
    public void A_bracket_the_recogniser_heard_shows_as_a_bracket() =>
        Assert.Equal("i said [laughter] yes", Markup.Strip(Toolkit("i said yes", "i said [laughter] yes", inserts: true)));

    [Fact]
    public void The_marked_words_show_in_the_delete_colour()
    {
        // Inserts are off, so "evening" is absent and only the unmarked and the marked old words
        // remain as spans.
        var spans = Markup.Parse(Toolkit("good morning", "good evening"));
        Assert.Equal(["good ", "morning"], spans.Select(span => span.Text));
        Assert.Null(spans[0].Style.Color);
        Assert.Equal(new SKColor(0xFF, 0, 0), spans[1].Style.Color);
    }

    /// <summary>
    /// The class tells the kind of change: diffmod for a replacement, diffdel and diffins for a
    /// pure deletion or insertion, and mod for words whose surrounding element changed. The mod
    /// case shows even with inserts off. Structural tags such as p stay outside the del spans,
    /// which are split around them.
    /// </summary>
    [Theory]
    [InlineData("a b c", "a x c", false, "a <del class='diffmod'>b</del> c")]
    [InlineData("a b c", "a x c", true, "a <del class='diffmod'>b</del><ins class='diffmod'>x</ins> c")]
    [InlineData("a b c", "a c", false, "a <del class='diffdel'>b </del>c")]
    [InlineData("a c", "a b c", true, "a <ins class='diffins'>b </ins>c")]
    [InlineData("a <b>bold</b> c", "a bold c", false, "a <ins class='mod'>bold</ins> c")]
    [InlineData("x <p>y</p>", "x", false, "x<del class='diffdel'> </del><p><del class='diffdel'>y</del></p>")]
    public void The_html_mode_keeps_elements_outside_its_spans(string oldText, string newText, bool inserts, string markup) =>
        Assert.Equal(markup, new Diff(oldText, newText) { IsInsertEnabled = inserts }.Build());

    [Fact]
    public void The_defaults_are_html_without_inserts_in_lower_case_colours()
    {
        var diff = new Diff("a", "b");
        Assert.Equal(Diff.DiffModes.HTML, diff.DiffMode);
        Assert.False(diff.IsInsertEnabled);
        Assert.Equal("00ff00", diff.ColorInsert);
        Assert.Equal("ff0000", diff.ColorDelete);
        Assert.Equal("<del class='diffmod'>a</del>", diff.Build());
    }
}

/*
 * Checks that Markup.Parse splits tagged text into styled spans, that Escape makes typed text come
 * through unstyled, and that Strip keeps only what is visible. The parsing cases are compared
 * through Describe, which turns each span into a short string. Many of the cases pin down that a
 * tag without its partner, or an unknown one, stays in the text as typed.
 */
using Pumar.Engine.UI;

namespace Pumar.Tests.Engine.UI;

public class MarkupTests
{
    /// <summary>Each case: the markup, then the spans as "text" or "text:style" where style is letters b i u s and a colour.</summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        { "plain text", ["plain text"] },
        { "[b]bold[/b] then [i]italic[/i]", ["bold:b", " then ", "italic:i"] },
        { "[u]under[/u][s]gone[/s]", ["under:u", "gone:s"] },
        { "a [FF0000]red[-] word", ["a ", "red:FF0000FF", " word"] },
        { "[11223380]half[-]", ["half:11223380"] },
        { "[c][FF0000]word[-][/c] and more", ["word:FF0000FF", " and more"] },
        { "[b]bold [i]both[/i][/b]", ["bold :b", "both:bi"] },
        { "[00FF00]green [0000FF]blue[-] green[-]", ["green :00FF00FF", "blue:0000FFFF", " green:00FF00FF"] },
        { "[b]never closed", ["[b]never closed"] },
        { "closed[/b] never opened", ["closed[/b] never opened"] },
        { "[FF0000]red to the end", ["[FF0000]red to the end"] },
        { "[-] alone", ["[-] alone"] },
        { "[b]one[/b] [b]two", ["one:b", " [b]two"] },
        { "[x]unknown[/x] [12345]five[-] [GGGGGG]", ["[x]unknown[/x] [12345]five[-] [GGGGGG]"] },
        { "[b][i]crossed[/b][/i]", ["crossed:bi"] },
        { "[ and ] and []", ["[ and ] and []"] },
        { "[[b]]literal[[/b]]", ["[b]]literal[/b]]"] },
        { "", [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Parses_markup_into_styled_spans(string markup, string[] expected)
    {
        // Compares the spans in order and in number, so an extra empty span or one split in two
        // would fail as well.
        Assert.Equal(expected, Markup.Parse(markup).Select(Describe));
    }

    [Theory]
    [InlineData("Ana [the best] [b]")]
    [InlineData("[FF0000]not red[-] [[b]")]
    [InlineData("[c][/c][u]x[/u]")]
    public void Escaped_text_shows_exactly_as_typed(string typed)
    {
        var spans = Markup.Parse(Markup.Escape(typed));

        // Escaping may cut the text into several spans, so they are joined before comparing; each
        // must also be free of style.
        Assert.Equal(typed, string.Concat(spans.Select(span => span.Text)));
        Assert.All(spans, span => Assert.Equal(default, span.Style));
    }

    [Fact]
    public void Strip_leaves_the_visible_text()
    {
        // The last bracket opens no tag and therefore counts as visible text.
        Assert.Equal("I would like a small coffee, [please", Markup.Strip("I would like a [b]small[/b] [c][FF0000]coffee[-][/c], [please"));
    }

    private static string Describe(TextSpan span)
    {
        var style = span.Style;
        var flags = $"{(style.Bold ? "b" : "")}{(style.Italic ? "i" : "")}{(style.Underline ? "u" : "")}{(style.Strike ? "s" : "")}";
        // Alpha comes last, so a six-digit tag such as FF0000 reads FF0000FF, while 11223380 keeps
        // its own alpha of 80.
        var color = style.Color is { } c ? $"{c.Red:X2}{c.Green:X2}{c.Blue:X2}{c.Alpha:X2}" : "";
        // A span with no style is given without the colon, which is how the plain cases are
        // written.
        return flags.Length + color.Length == 0 ? span.Text : $"{span.Text}:{flags}{color}";
    }
}

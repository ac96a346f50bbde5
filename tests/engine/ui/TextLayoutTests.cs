/*
 * Checks TextLayout, which turns a string, a TextFormat and an optional box width into lines, runs
 * of glyphs and caret positions. Expected widths are measured with the Width helper in the same
 * font instead of being written as numbers, and Lines turns a layout back into strings to compare.
 * Line, run and caret positions are indexes into layout.Text, the text after markup is taken out.
 * The tests go from line breaking and fonts to caret movement, hit testing and broken input.
 */
using System.Text;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.Engine.UI;

public class TextLayoutTests
{
    private static readonly TextFormat Body = new() { Size = 16 };

    /// <summary>
    /// Without a box width the text is not wrapped, so this is the natural width of its longest
    /// line.
    /// </summary>
    private static float Width(string text) => TextLayout.Create(text, Body).Width;

    /// <summary>
    /// Trailing spaces are trimmed because a space where a line wraps is not part of what the cases
    /// expect to see.
    /// </summary>
    private static string[] Lines(TextLayout layout) =>
        [.. layout.Lines.Select(line => layout.Text[line.Start..line.End].TrimEnd())];

    /// <summary>
    /// A box one letter too narrow sends the whole word down, and a hyphen is a place to break. In
    /// Japanese a line may not start with a full stop or a closing bracket, nor end with an opening
    /// one: "はい、そうです" would fit, but "。" cannot stand alone at the start, so "す" goes down with it.
    /// </summary>
    public static TheoryData<string, string, string[]> Wrapping => new()
    {
        // The text, the text whose width the box has, the lines.
        { "I would like a small coffee, please.", "I would like a small", ["I would like a small", "coffee, please."] },
        { "I would like a small coffee, please.", "I would like a smal", ["I would like a", "small coffee,", "please."] },
        { "Say it again", "Say it again", ["Say it again"] },
        { "Good evening!\nWhat shall we talk about?", "What shall we talk about?", ["Good evening!", "What shall we talk about?"] },
        { "well-known words", "well-known", ["well-known", "words"] },
        { "well-known words", "well-kno", ["well-", "known", "words"] },
        { "日本語を話します", "日本語を", ["日本語を", "話します"] },
        { "はい、そうです。", "はい、そうです", ["はい、そうで", "す。"] },
        { "ああ「こんにちは」", "ああ「", ["ああ", "「こん", "にち", "は」"] },
        { "Tôi muốn một ly cà phê sữa đá.", "Tôi muốn một ly", ["Tôi muốn một ly", "cà phê sữa đá."] },
        { "two  spaces", "spaces", ["two", "spaces"] },
    };

    [Theory]
    [MemberData(nameof(Wrapping))]
    public void Wraps_at_spaces_between_CJK_characters_and_inside_words_that_cannot_fit(string text, string box, string[] expected)
    {
        // Half a unit of slack keeps rounding from pushing out text that should just fit.
        var width = Width(box) + 0.5f;
        var layout = TextLayout.Create(text, Body, width);

        Assert.Equal(expected, Lines(layout));
        Assert.All(layout.Lines, line => Assert.True(line.Width <= width, $"'{layout.Text[line.Start..line.End]}' is {line.Width} wide"));
        Assert.Equal(layout.Lines.Count * layout.LineHeight, layout.Height);
    }

    [Fact]
    public void A_word_wider_than_the_box_is_cut_where_the_next_letter_would_not_fit()
    {
        const string word = "Supercalifragilistic";
        var width = Width("Supercal") + 0.5f;
        var lines = Lines(TextLayout.Create(word, Body, width));

        Assert.Equal(word, string.Concat(lines));
        Assert.Equal("Supercal", lines[0]);
        // Each piece must fit, and must no longer fit with the first letter of the next one, so no
        // line is cut too early. The last piece has no next letter and is left out.
        for (var i = 0; i < lines.Length - 1; i++)
        {
            Assert.True(Width(lines[i]) <= width);
            Assert.True(Width(lines[i] + lines[i + 1][0]) > width, $"'{lines[i]}' could take another letter");
        }
    }

    [Fact]
    public void Without_wrapping_only_line_breaks_start_lines()
    {
        // The box of 20 is far too narrow, yet with Wrap off and no line limit the text runs past
        // it and is not marked as truncated. "\r\n" counts as one break.
        var layout = TextLayout.Create("one two three\r\nfour", Body with { Wrap = false }, 20);

        Assert.Equal(["one two three", "four"], Lines(layout));
        Assert.False(layout.IsTruncated);
        Assert.Equal(Width("one two three"), layout.Width, 0.01f);
    }

    [Theory]
    [InlineData("one two three four five six seven", true, 2)]
    [InlineData("a line that is far too long for its box", false, 1)]
    public void Text_cut_at_the_last_line_allowed_ends_in_an_ellipsis_that_fits(string text, bool wrap, int maxLines)
    {
        // Both cases overflow here: the first needs more than its two lines at this width, and the
        // second may not wrap, so its single line is too long.
        var width = Width("one two th");
        var layout = TextLayout.Create(text, Body with { Wrap = wrap, MaxLines = maxLines }, width);

        Assert.Equal(maxLines, layout.Lines.Count);
        Assert.True(layout.IsTruncated);
        Assert.True(layout.Lines[^1].Width <= width + 0.01f);
        // The range of a line covers only characters of the text, while its Width includes the
        // ellipsis, so the width must be the larger of the two.
        Assert.True(layout.Lines[^1].Width > Width(layout.Text[layout.Lines[^1].Start..layout.Lines[^1].End]), "the ellipsis adds width");
        Assert.False(TextLayout.Create("short", Body with { MaxLines = 1 }, width).IsTruncated);
    }

    [Theory]
    [InlineData(TextAlignment.Left, 0)]
    [InlineData(TextAlignment.Center, 0.5)]
    [InlineData(TextAlignment.Right, 1)]
    public void Aligns_each_line_in_the_box(TextAlignment alignment, float share)
    {
        var layout = TextLayout.Create("Medium\nHard", Body with { Alignment = alignment }, 200);

        Assert.All(layout.Lines, line => Assert.Equal((200 - line.Width) * share, line.X, 0.01f));
    }

    [Fact]
    public void Markup_styles_reach_the_runs_and_bold_is_wider()
    {
        var layout = TextLayout.Create("a [b]small[/b] [FF0000]coffee[-]", Body);

        Assert.Equal("a small coffee", layout.Text);
        // Run positions count in the text without tags, so Substring on layout.Text finds the
        // word, where the marked-up source would be off by the tags before it.
        Assert.Contains(layout.Runs, run => run.Style.Bold && layout.Text.Substring(run.Start, run.Length) == "small");
        Assert.Contains(layout.Runs, run => run.Style.Color == SKColors.Red);
        Assert.True(TextLayout.Create("[b]small[/b]", Body).Width > Width("small"));
    }

    /// <summary>
    /// The second row spells Vietnamese letters as a base letter with separate combining marks,
    /// which must find glyphs just as the ready-made letters do.
    /// </summary>
    [Theory]
    [InlineData("Tiếng Việt: Tôi muốn một ly cà phê sữa đá, được không ạ? Ừ, đẹp quá!", null)]
    [InlineData("Tie\u0302\u0301ng Vie\u0323\u0302t", null)]
    [InlineData("日本語を話します。カタカナ、ひらがな「漢字」！", null)]
    [InlineData("日本語を話します。Japanese in its own face.", Fonts.Japanese)]
    [InlineData("¿Dónde está la estación? Ça coûte combien ? Não, obrigado.", null)]
    public void Every_character_has_a_glyph_in_its_face_or_a_fallback(string text, string? font)
    {
        var layout = TextLayout.Create(text, Body with { Font = font ?? Fonts.Inter });

        foreach (var run in layout.Runs)
        {
            // Glyph 0 is the box a font shows for a character it lacks.
            Assert.DoesNotContain((ushort)0, run.Glyphs);
            // Goes by runes, not chars, so that a character stored as a surrogate pair would be
            // looked up as one code point.
            foreach (var rune in layout.Text.Substring(run.Start, run.Length).EnumerateRunes())
                Assert.True(Fonts.HasGlyph(run.Face, rune.Value), $"U+{rune.Value:X4} is missing from {run.Face.Family}");
        }

        if (text.Contains('語'))
            Assert.Contains(layout.Runs, run => run.Face.Family.Contains("Gothic", StringComparison.Ordinal));
    }

    /// <summary>
    /// For the Japanese family Medium still counts as close enough to Regular, while SemiBold and
    /// Bold need thickening. Inter gives both heavy weights without it.
    /// </summary>
    [Theory]
    [InlineData(Fonts.Inter, FontWeight.SemiBold, false)]
    [InlineData(Fonts.Inter, FontWeight.Bold, false)]
    [InlineData(Fonts.Japanese, FontWeight.Regular, false)]
    [InlineData(Fonts.Japanese, FontWeight.Medium, false)]
    [InlineData(Fonts.Japanese, FontWeight.SemiBold, true)]
    [InlineData(Fonts.Japanese, FontWeight.Bold, true)]
    public void A_weight_that_the_family_has_no_file_for_is_the_nearest_one_thickened(string family, FontWeight weight, bool thickened)
    {
        // The Japanese face comes in one weight only.
        var face = Fonts.Face(family, weight);

        Assert.Equal((family, thickened), (face.Family, face.Embolden));
    }

    [Fact]
    public void A_character_that_no_installed_font_draws_is_reported_once_in_the_log()
    {
        // Private-use code points that no installed font draws (Inter draws U+E000); no other test lays them out.
        using var test = new TestHost();
        // Create takes no host, so entering this one is what brings the warnings to the log read
        // below.
        using (test.Host.Enter())
        {
            TextLayout.Create("Tiếng Việt, 日本語 and \uE001", Body);
            // U+E001 now comes up three times, in two layouts and two weights, and must still give
            // one warning. U+F0000 takes two chars but is reported as one code point.
            TextLayout.Create("\uE001\U000F0000 \uE001", Body with { Weight = FontWeight.Bold }, 40);
        }

        var reported = test.Log.History.Where(line => line.Text.StartsWith("No installed font", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            ["No installed font draws U+E001 '\uE001'; it shows as a box.", "No installed font draws U+F0000 '\U000F0000'; it shows as a box."],
            reported.Select(line => line.Text));
        Assert.All(reported, line => Assert.Equal(LogLevel.Warning, line.Level));
    }

    [Fact]
    public void Threads_laying_out_at_once_get_what_one_thread_gets()
    {
        string[] texts = ["Tôi muốn một ly cà phê", "日本語を話します。", "a [b]small[/b] [i]coffee[/i]", "¿Dónde está?"];
        // Puts line ranges, widths and glyph numbers into one string, so a mix-up between threads
        // in any of them shows as a difference.
        string Describe(string text)
        {
            var layout = TextLayout.Create(text, Body with { Weight = FontWeight.Medium }, 90);
            return string.Join("|", layout.Lines.Select(line => $"{line.Start}-{line.End}:{line.Width:0.00}")) + "/" +
                   string.Join(",", layout.Runs.SelectMany(run => run.Glyphs));
        }

        // The expected results are made first, on one thread, before the parallel calls start.
        var expected = texts.Select(Describe).ToArray();
        var results = new string[64];
        // Each of the 4 texts is laid out 16 times on up to 8 threads. Each call writes to its own
        // slot, so the array needs no lock.
        Parallel.For(0, results.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => results[i] = Describe(texts[i % texts.Length]));

        for (var i = 0; i < results.Length; i++)
            Assert.Equal(expected[i % texts.Length], results[i]);
    }

    [Fact]
    public void Caret_stops_skip_combining_marks_and_surrogate_pairs()
    {
        var layout = TextLayout.Create("e\u0302\u0301a😀b", Body);

        List<int> stops = [0];
        // Ends only if NextStop moves forward each time; a stop that stayed in place would add to
        // the list for ever.
        while (stops[^1] < layout.Text.Length)
            stops.Add(layout.NextStop(stops[^1]));
        // The "e" and its two marks fill 0 to 2, "a" is 3, the emoji takes 4 and 5, and "b" is 6.
        // A caret never lands on 1, 2 or 5.
        Assert.Equal([0, 3, 4, 6, 7], stops);
        Assert.Equal(4, layout.PreviousStop(6));
    }

    [Fact]
    public void Hit_testing_finds_the_caret_index_nearest_to_a_point_on_each_line()
    {
        var layout = TextLayout.Create("I would like\na small coffee", Body);

        for (var index = 0; index <= layout.Text.Length; index++)
        {
            var caret = layout.Caret(index);
            // A point just right of a caret must lead back to the same index, including 12, before
            // the line break, and 13, at the start of the second line.
            Assert.Equal(index, layout.HitTest(new Vector2(caret.Left + 0.2f, caret.MidY)));
        }

        // Points outside the text go to the nearest place: above and left to the start, right of
        // line one to its end at 12, and below everything to the end of the text.
        Assert.Equal(0, layout.HitTest(new Vector2(-50, -50)));
        Assert.Equal(12, layout.HitTest(new Vector2(500, 5)));
        Assert.Equal(layout.Text.Length, layout.HitTest(new Vector2(500, 500)));
        Assert.Equal(layout.LineHeight, layout.Caret(13).Top);
    }

    [Fact]
    public void Words_are_found_for_double_clicks_and_word_jumps()
    {
        var layout = TextLayout.Create("don't stop, please", Body);

        Assert.Equal((0, 5), layout.WordAt(2));
        // Index 10 lies between "stop" and the comma and still belongs to the word.
        Assert.Equal((6, 10), layout.WordAt(10));
        Assert.Equal(6, layout.NextWord(0));
        // The jump passes the comma and the space and lands on the first letter of "please".
        Assert.Equal(12, layout.NextWord(6));
        Assert.Equal(6, layout.PreviousWord(12));
    }

    [Fact]
    public void Odd_input_lays_out_without_throwing()
    {
        // Control characters, a line separator, an unclosed tag and half a surrogate pair,
        // followed by a word of 2000 letters.
        var text = new StringBuilder("\0\t\r\u2028[b]\uD800 lone surrogate ");
        text.Append('x', 2000);

        var empty = TextLayout.Create("", Body, 100);
        // Empty text still has one line, so a caret has somewhere to stand.
        Assert.Single(empty.Lines);
        Assert.Equal(0, empty.Width);
        Assert.True(TextLayout.Create(text.ToString(), Body with { Size = float.NaN, MaxLines = 3 }, float.NaN).Lines.Count > 0);
        // No letter fits in such a box, yet each line has to take at least one character or the
        // layout would never end, hence the very many lines.
        Assert.True(TextLayout.Create(text.ToString(), Body, 0.001f).Lines.Count > 1000);
    }
}

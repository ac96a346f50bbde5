using CsCheck;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.Faults;

/// <summary>Inline markup as anyone may write it: unpaired, crossed, cut or odd tags, shown by a label.</summary>
public class MarkupBadInputTests
{
    private static readonly Gen<string> Markups = Gen.Frequency(
            (6, Gen.OneOf("[b]", "[/b]", "[i]", "[/i]", "[u]", "[/u]", "[s]", "[/s]", "[c]", "[/c]", "[FF0000]", "[00ff0080]",
                "[-]", "[url=", "[url=https://x]", "[url=]", "[/url]", "[[", "[", "]", "[]", "[12345]", "[GGGGGG]", "[/", "\n")),
            (3, BadInput.Text))
        .Array[0, 40].Select(string.Concat);

    [Fact]
    public void Any_markup_reads_as_the_text_it_shows_and_a_label_lays_it_out_and_draws_it()
    {
        using var test = new TestHost();
        var scene = test.Load();
        var label = new Label { Markup = true, Wrap = true };
        test.Do(() => scene.Add(new Node("Label").At(10, 10, 200, 100)).Add(label));

        BadInput.Check(Markups, markup =>
        {
            var spans = Markup.Parse(markup);
            Assert.All(spans, span => Assert.NotEmpty(span.Text));
            Assert.True(Markup.Strip(markup).Length <= markup.Length, markup);
            Assert.Equal(markup, Markup.Strip(Markup.Escape(markup)));
            test.Do(() => label.Text = markup);
            test.Frame();
            using var surface = SKSurface.Create(new SKImageInfo(450, 900));
            test.Host.Draw(surface.Canvas);
            BadInput.NoUnhandledFailure(test.Log, markup);
        });
    }

    [Theory]
    [InlineData("a[", 100_000)]
    [InlineData("[b", 100_000)]
    [InlineData("[url", 50_000)]
    [InlineData("[b]", 100_000)]
    public void A_long_run_of_open_brackets_reads_in_one_pass(string piece, int times)
    {
        // Each bracket read the whole rest of the text, and each tag left unpaired copied the text before it: a long
        // text of brackets took minutes.
        var text = string.Concat(Enumerable.Repeat(piece, times)) + "]";

        Assert.Equal(text.Length, Markup.Strip(text).Length);
    }
}

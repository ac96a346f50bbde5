/*
 * Checks how a Label wraps, aligns, measures and draws its text, and how it follows the language
 * and replaced fonts. Show loads a scene with a white page and one label at (20, 20), and the
 * tests then read the label's Layout or count drawn pixels with InkedPixels. The language and the
 * reference fonts are changed inside Host.Enter(), so that the change belongs to that test's host.
 * The host that Show returns belongs to the caller, which disposes it through a using declaration.
 */
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.Engine.UI;

public class LabelTests
{
    private static readonly SKColor Page = SKColors.White;

    private sealed class Background : Component
    {
        /// <summary>
        /// InkedPixels compares against Page, so the area around the text has to be filled with
        /// exactly this colour.
        /// </summary>
        protected override void Draw(DrawContext context)
        {
            using var paint = new SKPaint { Color = Page };
            context.Canvas.DrawRect(Node.Bounds, paint);
        }
    }

    /// <summary>
    /// The node starts with no height, and AutoHeight has to supply it. The setUp action runs after
    /// AutoHeight is switched on, so it can switch it off again, and before the scene loads.
    /// </summary>
    private static (TestHost Test, Label Label) Show(string text, float width = 300, Action<Label>? setUp = null)
    {
        var label = new Label(text) { AutoHeight = true };
        setUp?.Invoke(label);
        var test = new TestHost([new SceneDefinition("Scenes/Label.scene", scene =>
        {
            var root = scene.Add(new Node("Root").At(0, 0, 450, 900));
            root.Add(new Background());
            root.Add(new Node("Label").At(20, 20, width, 0)).Add(label);
        })]);
        test.Load();
        return (test, label);
    }

    /// <summary>
    /// Looks at every second pixel in both directions, so the result is about a quarter of the real
    /// number and the limits in the tests are counts of samples. An area whose bottom lies above
    /// its top gives 0.
    /// </summary>
    private static int InkedPixels(TestHost test, SKRect area)
    {
        var inked = 0;
        for (var y = (int)area.Top; y < area.Bottom; y += 2)
            for (var x = (int)area.Left; x < area.Right; x += 2)
                inked += test.Display.PixelAt(x, y) != Page ? 1 : 0;
        return inked;
    }

    [Theory]
    [InlineData("Tôi muốn một ly cà phê sữa đá, được không ạ? Ừ, cảm ơn nhiều!")]
    [InlineData("小さいコーヒーをお願いします。「はい、どうぞ」ありがとうございます。")]
    public void Draws_Vietnamese_and_Japanese_with_a_glyph_for_every_character(string text)
    {
        var (test, label) = Show(text);
        using var _ = test;

        var layout = label.Layout;
        Assert.Equal(text, layout.Text);
        foreach (var run in layout.Runs)
        {
            // Glyph 0 is what a font gives for a character it lacks, so finding none means that
            // each character got a face able to draw it.
            Assert.DoesNotContain((ushort)0, run.Glyphs);
            // Going by runes keeps a surrogate pair together, which is needed to ask the font
            // about a whole code point.
            Assert.All(text.Substring(run.Start, run.Length).EnumerateRunes(), rune => Assert.True(Fonts.HasGlyph(run.Face, rune.Value)));
        }

        Assert.True(layout.Lines.Count > 1);
        Assert.Equal(layout.Height, label.Node.Height);
        Assert.True(InkedPixels(test, new SKRect(20, 20, 320, 20 + layout.LineHeight)) > 50);
        // The text starts at 20, so this strip begins 2 pixels below the reported height and must
        // be blank: nothing may be drawn outside the measured box.
        Assert.Equal(0, InkedPixels(test, new SKRect(20, 22 + layout.Height, 320, 60 + layout.Height)));
    }

    [Theory]
    [InlineData(VerticalAlignment.Top, 0)]
    [InlineData(VerticalAlignment.Middle, 0.5)]
    [InlineData(VerticalAlignment.Bottom, 1)]
    public void Places_the_text_at_the_top_middle_or_bottom_of_its_box(VerticalAlignment alignment, float share)
    {
        var (test, label) = Show("Tap the words", setUp: label =>
        {
            // With AutoHeight on, the label would set its own height, leaving no spare room in
            // which to align the text.
            label.AutoHeight = false;
            label.VerticalAlignment = alignment;
        });
        using var _ = test;
        label.Node.Height = 200;
        test.Frame();

        var line = label.Layout.LineHeight;
        var top = 20 + ((200 - line) * share);
        Assert.True(InkedPixels(test, new SKRect(20, top, 320, top + line)) > 30);
        // The bands above and below the line must both be blank. For Top the upper band is empty,
        // and for Bottom the lower one, and these simply count as 0.
        Assert.Equal(0, InkedPixels(test, new SKRect(20, 20, 320, top - 1)) + InkedPixels(test, new SKRect(20, top + line + 1, 320, 220)));
    }

    [Fact]
    public void The_height_follows_the_text_and_the_width()
    {
        var (test, label) = Show("one two three four five six seven eight nine ten", width: 400);
        using var _ = test;
        var oneLine = label.Node.Height;

        label.Node.Width = 120;
        test.Frame();
        var narrow = label.Node.Height;
        label.Text = "one";
        // Read with no frame in between: setting Text updates the height at once, whereas the test
        // lets a frame pass after changing the width.
        var short_ = label.Node.Height;

        Assert.Equal(label.Layout.LineHeight, oneLine, 0.01f);
        Assert.True(narrow >= 3 * oneLine);
        Assert.Equal(oneLine, short_, 0.01f);
        // Given more room than it needs, Measure returns the text's own width and not the 1000
        // offered.
        Assert.Equal(new SKSize(label.Measure().Width, oneLine), label.Measure(1000));
    }

    [Fact]
    public void A_keyed_label_follows_the_language()
    {
        using var tables = new TempFolder();
        File.WriteAllText(tables["en.json"], """{ "language": "English", "texts": { "Order": "Ordering a drink", "Count": "{0}/{1} conversations completed" } }""");
        File.WriteAllText(tables["es.json"], """{ "language": "Español", "texts": { "Order": "Pedir una bebida", "Count": "{0}/{1} conversaciones completadas" } }""");
        var count = new Label();
        // The key is set before any table is loaded, so the label also has to pick up its text
        // when Load runs later.
        var (test, label) = Show("", setUp: label => label.Key = "Order");
        using var _ = test;
        using (test.Host.Enter())
        {
            Localization.Load(tables.Path);
            label.Node.Parent!.Add(new Node("Count").At(20, 100, 300, 30)).Add(count);
            // The label keeps the two numbers along with the key, since the Spanish text has to be
            // filled with them again after the switch.
            count.SetKey("Count", 7, 24);
        }

        test.Frame();
        Assert.Equal("Ordering a drink", label.Layout.Text);
        Assert.Equal("7/24 conversations completed", count.Layout.Text);

        using (test.Host.Enter())
            Localization.Language = "Español";
        // Changing the language must ask for a redraw by itself, as an idle host would otherwise
        // go on showing the old text.
        Assert.True(test.Host.NeedsDraw);
        test.Frame();

        Assert.Equal("Pedir una bebida", label.Layout.Text);
        Assert.Equal("7/24 conversaciones completadas", count.Layout.Text);
        // Setting Text directly drops the key, so the next change of language leaves this text
        // alone.
        label.Text = "Plain again";
        using (test.Host.Enter())
            Localization.Language = "English";
        Assert.Equal("Plain again", label.Layout.Text);
        Assert.Null(label.Key);
    }

    [Fact]
    public void A_replaced_reference_font_reaches_every_label_that_names_it_unless_it_keeps_its_font()
    {
        var (test, label) = Show("日本語とEnglish", setUp: label => label.ReferenceFont = "Body");
        using var _ = test;
        var other = new Label("日本語とEnglish");
        var kept = new Label("I need to see a doctor.") { KeepsFont = true };
        using (test.Host.Enter())
        {
            label.Node.Parent!.Add(new Node("Other").At(20, 100, 300, 30)).Add(other);
            label.Node.Parent!.Add(new Node("Kept").At(20, 140, 300, 30)).Add(kept);
            // The text mixes two scripts so that Inter is in use for part of it at first, and its
            // disappearance after the replacement can be seen.
            Assert.Contains(label.Layout.Runs, run => run.Face.Family == Fonts.Inter);

            ReferenceFonts.Replace("Body", Fonts.Japanese);
            Assert.All(label.Layout.Runs, run => Assert.Equal(Fonts.Japanese, run.Face.Family));
            // This label names no reference font, so replacing "Body" must not reach it; replacing
            // Inter itself further down does.
            Assert.Contains(other.Layout.Runs, run => run.Face.Family == Fonts.Inter);

            // Replacing with null takes the replacement away again.
            ReferenceFonts.Replace("Body", null);
            Assert.Contains(label.Layout.Runs, run => run.Face.Family == Fonts.Inter);

            // The default face stands for the interface's, as Japanese makes it; a line being learnt stays in its own.
            ReferenceFonts.Replace(Fonts.Inter, Fonts.Japanese);
            Assert.All(other.Layout.Runs, run => Assert.Equal(Fonts.Japanese, run.Face.Family));
            Assert.All(kept.Layout.Runs, run => Assert.Equal(Fonts.Inter, run.Face.Family));
        }
    }

    [Theory]
    [InlineData(1.1f, true)]
    [InlineData(1.6f, false)]
    public void A_line_a_little_too_long_is_drawn_smaller_and_whole_and_a_much_longer_one_keeps_its_size(float excess, bool whole)
    {
        const string text = "Em branco";
        // The width at full size sets the box, which is made 1.1 or 1.6 times too narrow. Fitting
        // would take a scale of about 0.91 in the first case and 0.625 in the second, which is
        // below what MinShrink allows.
        var natural = TextLayout.Create(text, new TextFormat { Size = 15, Weight = FontWeight.SemiBold }).Width;
        var (test, label) = Show(text, natural / excess, label =>
        {
            label.FontSize = 15;
            label.Weight = FontWeight.SemiBold;
            label.MaxLines = 1;
        });
        using var _ = test;

        var layout = label.Layout;
        Assert.Equal(!whole, layout.IsTruncated);
        Assert.True(layout.Width <= label.Node.Width + 0.5f);
        // The line height is 1.35 times the font size, so 20.25 at size 15. A smaller value shows
        // that the font shrank, and the lower bound that it stopped at MinShrink.
        if (whole)
            Assert.InRange(layout.LineHeight, 15 * Label.MinShrink * 1.35f, (15 * 1.35f) - 0.1f);
        else
            Assert.Equal(15 * 1.35f, layout.LineHeight, 0.01f);
    }

    [Fact]
    public void Odd_settings_and_text_never_throw()
    {
        var (test, label) = Show("x");
        using var _ = test;
        // A new name on each run cannot match an installed font, so the warning checked at the end
        // is certain to be called for.
        var missingFont = $"No Such Font {Guid.NewGuid():N}";

        using (test.Host.Enter())
        {
            label.Text = null!;
            label.FontSize = float.NaN;
            label.LineHeight = -1;
            label.MaxLines = -3;
            label.Weight = (FontWeight)12345;
            label.ReferenceFont = missingFont;
            label.Key = "";
            // Combines tags left open, a stray closing tag, a NUL, half a surrogate pair and 5000
            // letters with no place to break, all in a box of negative width.
            label.Text = "[b][FFFFFF][-][/i]\0\uDC00" + new string('w', 5000);
            label.Node.Width = -10;
        }

        test.Frame();
        // Layout must work without a node too. The key replaces the text given to the constructor,
        // and as it has no entry the key itself is shown.
        var detached = new Label("not in a scene") { Key = "Missing", AutoHeight = true, FontSize = 0 };

        Assert.Equal("Missing", detached.Layout.Text);
        Assert.DoesNotContain(test.Log.History, line => line.Level == LogLevel.Error);
        Assert.True(test.Log.Contains($"'{missingFont}' is not installed"));
    }
}

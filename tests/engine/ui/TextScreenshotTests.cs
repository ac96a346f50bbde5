/*
 * Builds one screen that shows labels, markup, several scripts and input fields together, and
 * saves it as a PNG at normal and double pixel density. Build is handed to a SceneDefinition and
 * fills the scene when the test host loads it, with Text and Panel as its building blocks. The
 * test then focuses a field, draws a frame and writes each picture. How the screen looks is left
 * to a person; the assertions cover only the file size and the log.
 */
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.Engine.UI;

/// <summary>A sample screen of labels and fields, written to artifacts/screenshots to be looked at.</summary>
public class TextScreenshotTests
{
    private static readonly SKColor Page = new(0xF4, 0xF6, 0xF8);
    private static readonly SKColor Secondary = new(0x6B, 0x72, 0x7C);

    /// <summary>
    /// A plain filled background. It is added to the same node as the content it lies behind, and
    /// passes its colour through Fade so that it follows the fading of the drawing context.
    /// </summary>
    private sealed class Panel(SKColor color, float radius = 0) : Component
    {
        protected override void Draw(DrawContext context)
        {
            using var paint = new SKPaint { Color = context.Fade(color), IsAntialias = true };
            context.Canvas.DrawRoundRect(Node.Bounds, radius, radius, paint);
        }
    }

    /// <summary>
    /// Adds a label in a node of its own, placed relative to the parent. The colour is nullable
    /// because Label.DefaultColor is not a compile-time constant and so cannot be the default of
    /// the parameter.
    /// </summary>
    private static Label Text(Node parent, string name, float x, float y, float width, string text, float size = 16,
        FontWeight weight = FontWeight.Regular, SKColor? color = null)
    {
        // The height starts at 0 because AutoHeight sets it from the wrapped text.
        var node = parent.Add(new Node(name).At(x, y, width, 0));
        return node.Add(new Label(text) { FontSize = size, Weight = weight, Color = color ?? Label.DefaultColor, AutoHeight = true });
    }

    private static void Build(Scene scene)
    {
        var root = scene.Add(new Node("Screen").At(0, 0, 450, 900));
        root.Add(new Panel(Page));
        Text(root, "Title", 24, 24, 402, "Good evening!", 28, FontWeight.Bold);
        Text(root, "Subtitle", 24, 64, 402, "What shall we talk about?", 15, color: Secondary);

        // Positions inside the card count from its corner: the heading at (16, 16) lands at (32,
        // 120) on the screen.
        var card = root.Add(new Node("Card").At(16, 104, 418, 264));
        card.Add(new Panel(SKColors.White, 16));
        Text(card, "Heading", 16, 16, 386, "Practice", 18, FontWeight.SemiBold);
        Text(card, "Body", 16, 44, 386, "Listen, tap the words, then say them. I would like a [b]small[/b] [c][C62828]coffee[-][/c], [u]please[/u].", 15, color: Secondary);
        Text(card, "Vietnamese", 16, 96, 386, "Tiếng Việt: Tôi muốn một ly cà phê sữa đá, được không ạ?", 15);
        Text(card, "Japanese", 16, 144, 386, "日本語：小さいコーヒーをお願いします。「はい、どうぞ」", 15);
        // A word in brackets that is not a known tag must show as typed, so "[Scale]" stays in the
        // text.
        Text(card, "Styles", 16, 192, 386, "[i]Italic[/i], [s]struck[/s], [1F6FA8]blue[-], [b]bold[/b] and [Scale] left as typed", 15);
        var cut = Text(card, "Cut", 16, 224, 386, "A long sentence that is cut short after one line because it has no room left at all", 15, color: Secondary);
        // At 386 wide the sentence needs more than one line, so this limit makes it end in an
        // ellipsis.
        cut.MaxLines = 1;

        var fields = root.Add(new Node("Fields").At(16, 384, 418, 340));
        fields.Add(new Panel(SKColors.White, 16));
        Text(fields, "Topic", 16, 16, 386, "Your name", 13, FontWeight.Medium, Secondary);
        fields.Add(new Node("Name").At(16, 40, 386, 48)).Add(new InputField { Placeholder = "Type your name" });
        Text(fields, "SaidCaption", 16, 104, 386, "You said", 13, FontWeight.Medium, Secondary);
        fields.Add(new Node("Said").At(16, 128, 386, 48)).Add(new InputField { Text = "I would like a small coffee, please, with a little milk on the side" });
        Text(fields, "Secret", 16, 192, 386, "Password", 13, FontWeight.Medium, Secondary);
        fields.Add(new Node("Password").At(16, 216, 386, 48)).Add(new InputField { Text = "hunter2", Password = true });
        fields.Add(new Node("Disabled").At(16, 276, 386, 48)).Add(new InputField { Text = "Not editable", Interactable = false });
    }

    [Fact]
    public void Draws_a_sample_of_labels_and_fields()
    {
        using var test = new TestHost([new SceneDefinition("Scenes/Text.scene", Build)]);
        test.Load();
        // Loaded[0] exists only after Load has run Build. Require returns the field on the "Said"
        // node.
        var said = test.Host.Scenes.Loaded[0].Roots[0].Find("Said")!.Require<InputField>();
        // Focus and selection are changed from outside a frame, so the host has to be entered
        // first.
        using (test.Host.Enter())
        {
            said.Focus();
            // A selection that is not empty puts the highlight of a focused field in the picture
            // as well.
            said.Select(14, 19);
        }

        test.Frame();
        var folder = Path.Combine(Repository.Root, "artifacts", "screenshots");
        // Does nothing when the folder is already there.
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "text.png");
        test.Screenshot(path);

        // The screen stays 450 × 900 units while the display gets 900 × 1800 pixels, so each unit
        // is drawn two pixels wide and high.
        test.Display.PixelSize = new SKSizeI(900, 1800);
        // Nothing in the scene has changed, and an idle host draws no new frame, so it has to be
        // told to draw again at the new size.
        test.Host.Invalidate();
        test.Frame();
        test.Screenshot(Path.Combine(folder, "text@2x.png"));

        // A small lower limit that catches an empty or nearly empty picture, not a wrong one.
        Assert.True(new FileInfo(path).Length > 10_000);
        // A missing glyph is logged as a warning, so this also shows that the fonts cover the
        // sample text.
        Assert.DoesNotContain(test.Log.History, line => line.Level != LogLevel.Info);
    }
}

/*
 * Builds one headless scene of labels and input fields and takes two kinds of figure from it, in
 * an order that matters. The unchanged screen is first drawn repeatedly into an off-screen
 * surface, which times drawing with the text already laid out. Only then are the labels' texts
 * altered, round by round, to time layout without drawing.
 */
using System.Diagnostics;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Benchmarks;

/// <summary>
/// A screen full of text at 450 × 900: once laid out, labels must cost little to draw again. Drawing is timed on the
/// drawing thread's own clock, as the menu's redraw is, with the wall clock's figures beside it.
/// </summary>
internal static class TextBenchmarks
{
    /// <summary>
    /// Labels cycle through these by remainder, but the four fields index them directly, so at
    /// least four entries must remain.
    /// </summary>
    private static readonly string[] Samples =
    [
        "Good evening!",
        "What shall we talk about? Listen, tap the words, then say them.",
        "I would like a [b]small[/b] [c][C62828]coffee[-][/c], please.",
        "Tiếng Việt: Tôi muốn một ly cà phê sữa đá, được không ạ?",
        "日本語：小さいコーヒーをお願いします。「はい、どうぞ」",
        "¿Dónde está la estación? Ça coûte combien ? Não, obrigado.",
    ];

    public static async IAsyncEnumerable<Figure> Run()
    {
        // Nothing else here is awaited. Keep awaits out of the draw loop: ThreadTime reads the
        // calling thread's clock, so both readings must come from one thread.
        await Task.Yield();
        using var test = new TestHost([new SceneDefinition("Scenes/Text.scene", Build)]);
        test.Load();
        using var surface = SKSurface.Create(new SKImageInfo(450, 900));
        List<double> samples = [], wall = [];
        for (var i = 0; i < 300; i++)
        {
            var watch = Stopwatch.StartNew();
            var cpu = ThreadTime.Now();
            test.Host.Draw(surface.Canvas);
            surface.Canvas.Flush();
            // The first 20 draws warm up and are dropped, leaving 280 samples.
            if (i < 20)
                continue;
            samples.Add((ThreadTime.Now() - cpu).TotalMilliseconds);
            wall.Add(watch.Elapsed.TotalMilliseconds);
        }

        yield return Figure.AtMost("Screen of 44 labels and 4 fields redrawn, median", Figure.Percentile(samples, 0.5), 3, "ms",
            $"by the wall clock {Figure.Median(wall):0.00} ms");
        yield return Figure.AtMost("Screen of 44 labels and 4 fields redrawn, 99th percentile", Figure.Percentile(samples, 0.99), 3, "ms",
            $"by the wall clock {Figure.Percentile(wall, 0.99):0.00} ms");

        var labels = test.Host.Scenes.Loaded[0].FindAll<Label>().ToList();
        List<double> layouts = [];
        for (var round = 0; round < 20; round++)
        {
            var watch = Stopwatch.StartNew();
            foreach (var label in labels)
            {
                // The added space makes the text differ each round, so an earlier layout does not
                // answer for it; reading Layout then asks for the new one inside the timed span.
                label.Text += " ";
                _ = label.Layout;
            }

            layouts.Add(watch.Elapsed.TotalMilliseconds);
        }

        yield return Figure.AtMost("44 labels laid out afresh (a change of language), median", Figure.Percentile(layouts, 0.5), 16, "ms");
    }

    private static void Build(Scene scene)
    {
        var root = scene.Add(new Node("Screen").At(0, 0, 450, 900));
        for (var i = 0; i < 44; i++)
        {
            // Weights run through 400, 500, 600 and 700, and each seventh label is larger, so the
            // screen mixes several font styles.
            var label = new Label(Samples[i % Samples.Length]) { FontSize = i % 7 == 0 ? 22 : 15, Weight = (FontWeight)(400 + (100 * (i % 4))), MaxLines = 2 };
            // Two columns, 22 rows: label 43 lands at x 225, y 772.
            root.Add(new Node($"Label {i}").At(16 + (i % 2 * 209), 16 + (i / 2 * 36), 200, 36)).Add(label);
        }

        for (var i = 0; i < 4; i++)
            root.Add(new Node($"Field {i}").At(16, 820 - (i * 8), 418, 48)).Add(new InputField { Text = Samples[i], Password = i == 3 });
    }
}

using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.Faults;

/// <summary>
/// A user who does anything at all, drawn from a seed: taps on what the screen offers and anywhere else, drags, keys,
/// words typed, waits short and long, the app sent to the background and back, and the window resized. Each act is
/// kept in a trail that tells what led to a fault. Controls not tapped before are tapped first, most of the time, so
/// that the walk goes deep into the app rather than round its first screen.
/// </summary>
internal sealed class RandomUser(FaultyApp app, Random draw, HashSet<string> tapped)
{
    private static readonly Key[] Keys = [Key.Escape, Key.Tab, Key.Enter, Key.Space, Key.Backspace];
    private static readonly string[] Words = ["hello", "a@b.c", "guide@example.com", "Passw0rd!", "ñ «é» 日本", "", "   ", "x"];
    private static readonly (int Width, int Height)[] Sizes = [(450, 900), (320, 480), (1280, 720), (900, 1800), (600, 600), (2560, 400)];

    private readonly Queue<string> _trail = new();

    private TestHost Test => app.Test;

    /// <summary>The last acts, oldest first.</summary>
    public IEnumerable<string> Trail => _trail;

    /// <summary>Does one thing, and lets the frames that follow it run.</summary>
    public void Act()
    {
        var roll = draw.Next(100);
        var act = roll switch
        {
            < 55 => TapSomething(),
            < 62 => TapAnywhere(),
            < 68 => Drag(),
            < 80 => Press(),
            < 84 => TypeWord(),
            < 93 => Wait(draw.Next(5) == 0 ? 20 + draw.Next(60) : draw.NextDouble() * 3),
            < 96 => Background(),
            _ => Resize(),
        };
        Remember($"{Test.Host.Time.Now,7:0.0}s [{string.Join(",", app.Scenes)}] {act}");
        Test.Step(0.2);
    }

    /// <summary>Taps the first of the shown controls whose label or name is one of the words, if any.</summary>
    public string? TapOneOf(IReadOnlyCollection<string> words)
    {
        var target = Targets().FirstOrDefault(node => words.Contains(node.Name) || words.Contains(Test.Read(() => Text(node))));
        if (target is null)
            return null;
        var name = Describe(target);
        Tap(Centre(target));
        Remember($"{Test.Host.Time.Now,7:0.0}s [{string.Join(",", app.Scenes)}] back: tap {name}");
        return name;
    }

    public void Remember(string act)
    {
        _trail.Enqueue(act);
        while (_trail.Count > 40)
            _trail.Dequeue();
    }

    private string TapSomething()
    {
        var targets = Targets();
        if (targets.Count == 0)
            return TapAnywhere();
        var fresh = targets.Where(node => !tapped.Contains(node.Path)).ToList();
        var choice = fresh.Count > 0 && draw.Next(4) > 0 ? fresh : targets;
        var target = choice[draw.Next(choice.Count)];
        tapped.Add(target.Path);
        Tap(Centre(target));
        return $"tap {Describe(target)}";
    }

    private string TapAnywhere()
    {
        var at = new Vector2(draw.Next(450), draw.Next(900));
        Tap(at);
        return $"tap at {at}";
    }

    private string Drag()
    {
        var from = new Vector2(draw.Next(450), draw.Next(900));
        var to = from + new Vector2(draw.Next(-300, 300), draw.Next(-600, 600));
        Test.Drag(from, to, 1 + draw.Next(8));
        return $"drag {from} to {to}";
    }

    private string Press()
    {
        // The developer console's key is pressed seldom, and more often while the console covers the screen.
        var roll = draw.Next(20);
        var console = Test.Read(() => Test.Host.DrawOrder().Any(node => node.Path == "Console/View"));
        var key = roll == 0 || (console && roll < 8) ? Key.BackQuote : roll < 6 ? Key.A + draw.Next(26) : Keys[draw.Next(Keys.Length)];
        Test.Press(key);
        return $"key {key}";
    }

    private string TypeWord()
    {
        var word = Words[draw.Next(Words.Length)];
        Test.Type(word);
        return $"type '{word}'";
    }

    private string Wait(double seconds)
    {
        // Waits run in longer frames, as a busy machine gives them, and in fewer drawings.
        var frame = TimeSpan.FromSeconds(seconds > 5 ? 0.5 : 0.1);
        var end = Test.Host.Time.Now + seconds;
        while (Test.Host.Time.Now < end)
            Test.Frame(frame);
        return $"wait {seconds:0.0}s";
    }

    private string Background()
    {
        var seconds = draw.Next(1, 40);
        Test.Host.SetFocused(false);
        Test.Host.SetPaused(true);
        Test.Frame(TimeSpan.FromSeconds(seconds));
        Test.Host.SetPaused(false);
        Test.Host.SetFocused(true);
        return $"away {seconds}s";
    }

    private string Resize()
    {
        var (width, height) = Sizes[draw.Next(Sizes.Length)];
        Test.Resize(width, height);
        return $"resize {width}x{height}";
    }

    private void Tap(Vector2 at)
    {
        Test.Click(at.X, at.Y);
        Test.Pointer(PointerAction.Leave, at.X, at.Y);
    }

    /// <summary>What the screen offers now, for a report.</summary>
    public string Offered => string.Join(", ", Targets().Select(Describe));

    /// <summary>The controls that a tap on their middle reaches now, in the order drawn.</summary>
    private List<Node> Targets() => Test.Read(() => Test.Host.DrawOrder()
        .Where(node => node.Components.Any(component => component is IPointerTarget && component.IsActiveAndEnabled)
            && node.Get<Selectable>() is not { Interactable: false }
            && Test.Host.Hit(CentreOf(node)) == node)
        .ToList());

    private Vector2 Centre(Node node) => Test.Read(() => CentreOf(node));

    private static Vector2 CentreOf(Node node) => Vector2.Transform(node.Size / 2, node.LocalToScreen);

    private string Describe(Node node) => Test.Read(() => Text(node) is { Length: > 0 } text
        ? $"{node.Path} \"{(text.Length > 40 ? text[..40] + "…" : text)}\""
        : node.Path);

    private static string? Text(Node node) =>
        node.Descendants(includeSelf: true).Where(child => child.ActiveInHierarchy).Select(child => child.Get<Label>()?.Text)
            .FirstOrDefault(text => !string.IsNullOrWhiteSpace(text));
}

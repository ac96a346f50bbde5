using Microsoft.Extensions.Time.Testing;
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.Support;

/// <summary>A headless host on a stepped clock, with a pointer and a keyboard in logical units.</summary>
public sealed class TestHost : IDisposable
{
    public static readonly TimeSpan FrameLength = TimeSpan.FromSeconds(1.0 / 60);

    private readonly bool _ownsData;

    /// <summary>A host with a data folder of its own, or with <paramref name="data"/>, which a device keeps across starts.</summary>
    public TestHost(IReadOnlyList<SceneDefinition>? scenes = null, SettingsStore? settings = null, TempFolder? data = null)
    {
        _ownsData = data is null;
        Data = data ?? new TempFolder();
        Platform = new HeadlessPlatform(Data.Path);
        Platform.Device = Platform.Device with { ReadOnlyDataPath = Repository.Content };
        Host = new Host(new HostOptions
        {
            Platform = Platform,
            Display = Display,
            Scenes = scenes ?? [new SceneDefinition("Scenes/Test.scene", _ => { })],
            Clock = Clock,
            Log = new Logger(Clock, console: false),
            Settings = settings,
        });
        Do(() => PlayFabSession.Current.Transport = Backend);
        // Fetched content comes from no host unless a test names one, so that a start never waits on the network.
        Do(() => RemoteAssets.Current = RemoteAssets.Offline);
    }

    /// <summary>The accounts service of this app: it lets the device in and accepts this version of the app.</summary>
    public FakeBackend Backend { get; } = FakeBackend.ForStartUp();

    public TempFolder Data { get; }

    public FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2026, 3, 4, 9, 30, 0, TimeSpan.Zero));

    public HeadlessPlatform Platform { get; }

    public HeadlessDisplay Display { get; } = new();

    public Host Host { get; }

    public Logger Log => Host.Log;

    /// <summary>Loads the first scene alone and runs one frame.</summary>
    public Scene Load(int index = 0)
    {
        Scene scene;
        using (Host.Enter())
            scene = Host.Scenes.Load(index, additive: false);
        Frame();
        return scene;
    }

    /// <summary>Runs the action with this app as the current one.</summary>
    public void Do(Action action)
    {
        using (Host.Enter())
            action();
    }

    public T Read<T>(Func<T> read)
    {
        using (Host.Enter())
            return read();
    }

    public void Frame(TimeSpan? length = null)
    {
        var step = length ?? FrameLength;
        Clock.Advance(step);
        Host.Frame(step);
    }

    /// <summary>Runs frames until the given game time has passed.</summary>
    public void Step(double seconds)
    {
        var end = Host.Time.Now + seconds - 1e-9;
        while (Host.Time.Now < end)
            Frame();
    }

    /// <summary>Runs frames until the condition holds; fails after the given game time.</summary>
    public void StepUntil(Func<bool> condition, double limitSeconds = 30, string? what = null)
    {
        var end = Host.Time.Now + limitSeconds;
        while (!condition())
        {
            if (Host.Time.Now > end)
                throw new TimeoutException($"Not within {limitSeconds} s of game time: {what}");
            Frame();
        }
    }

    public void Click(float x, float y)
    {
        Pointer(PointerAction.Down, x, y);
        Frame();
        Pointer(PointerAction.Up, x, y);
        Frame();
    }

    public void Pointer(PointerAction action, float x, float y, Vector2 wheel = default) =>
        Host.Input.Queue(new PointerEvent(action, Host.Screen.ToPixels(new Vector2(x, y)), wheel));

    /// <summary>Presses at one point, moves to another in even steps, a frame each, and lifts there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        Pointer(PointerAction.Down, from.X, from.Y);
        Frame();
        for (var step = 1; step <= steps; step++)
        {
            var at = Vector2.Lerp(from, to, step / (float)steps);
            Pointer(PointerAction.Move, at.X, at.Y);
            Frame();
        }

        Pointer(PointerAction.Up, to.X, to.Y);
        Frame();
    }

    /// <summary>Gives the window a new size in pixels, as the desktop does when the user resizes it.</summary>
    public void Resize(int width, int height)
    {
        Display.PixelSize = new SKSizeI(width, height);
        Do(() =>
        {
            Host.Screen.Resize(Display.PixelSize);
            Host.Invalidate();
        });
    }

    public void Press(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Host.Input.Queue(new KeyEvent(key, IsDown: true, modifiers));
        Frame();
        Host.Input.Queue(new KeyEvent(key, IsDown: false, modifiers));
        Frame();
    }

    public void Type(string text)
    {
        Host.Input.Queue(new TextEvent(text));
        Frame();
    }

    /// <summary>
    /// The labels shown in the loaded scenes, or under the given roots, whose text does not fit their box: cut short, or
    /// taller or wider than it.
    /// </summary>
    public IReadOnlyList<string> Clipped(IEnumerable<Node>? roots = null) => Read(() =>
        (roots ?? Host.Scenes.Loaded.Append(Host.Scenes.Persistent).SelectMany(scene => scene.Roots))
        .SelectMany(root => root.Descendants(includeSelf: true))
        .Where(node => node.ActiveInHierarchy && node.Get<Label>() is { Text.Length: > 0 })
        .Select(node => (node, layout: node.Get<Label>()!.Layout))
        .Where(shown => shown.layout.IsTruncated || shown.layout.Height > shown.node.Height + 0.5f
            || shown.layout.Width > shown.node.Width + 0.5f)
        .Select(shown => $"{shown.node.Path}: {shown.layout.Text}")
        .ToList());

    /// <summary>Writes what the screen shows now to a PNG file.</summary>
    public void Screenshot(string path)
    {
        var size = Display.PixelSize;
        using var surface = SKSurface.Create(new SKImageInfo(size.Width, size.Height));
        Host.Draw(surface.Canvas);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    public void Dispose()
    {
        Host.Dispose();
        Display.Dispose();
        if (_ownsData)
            Data.Dispose();
    }
}

using Pumar.Engine;

namespace Pumar.Tests.Engine.UI;

/// <summary>A loaded empty scene on a test host, with helpers to place widgets, drag the pointer and read pixels.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture() => Scene = Test.Load();

    public TestHost Test { get; } = new();

    public Scene Scene { get; }

    public Host Host => Test.Host;

    public Node Add(Node node)
    {
        using (Host.Enter())
            Scene.Add(node);
        Test.Frame();
        return node;
    }

    /// <summary>Puts a component on a new root node at the given box and runs a frame.</summary>
    public T Place<T>(T component, float x, float y, float width, float height) where T : Component
    {
        var node = new Node(typeof(T).Name).At(x, y, width, height);
        node.Add(component);
        Add(node);
        return component;
    }

    /// <summary>Presses, moves in even steps with a frame after each, and lets go at the end.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        Test.Pointer(PointerAction.Down, from.X, from.Y);
        Test.Frame();
        Move(from, to, steps);
        if (!release)
            return;
        Test.Pointer(PointerAction.Up, to.X, to.Y);
        Test.Frame();
    }

    /// <summary>Moves the pointer in even steps with a frame after each.</summary>
    public void Move(Vector2 from, Vector2 to, int steps = 10)
    {
        for (var i = 1; i <= steps; i++)
        {
            var at = Vector2.Lerp(from, to, i / (float)steps);
            Test.Pointer(PointerAction.Move, at.X, at.Y);
            Test.Frame();
        }
    }

    public void Wheel(float x, float y, float notches)
    {
        Test.Pointer(PointerAction.Wheel, x, y, new Vector2(0, notches));
        Test.Frame();
    }

    /// <summary>The colour on screen at a point in logical units, as last drawn.</summary>
    public SKColor Pixel(float x, float y)
    {
        Host.Invalidate();
        Test.Frame();
        using var image = Test.Display.Snapshot()!;
        using var bitmap = SKBitmap.FromImage(image);
        var pixel = Host.Screen.ToPixels(new Vector2(x, y));
        return bitmap.GetPixel((int)pixel.X, (int)pixel.Y);
    }

    public void Dispose() => Test.Dispose();
}

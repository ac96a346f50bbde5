namespace Pumar.App;

/// <summary>The product as the platform starts it: its scenes, in build order, and its first steps.</summary>
public static class PumarApp
{
    public const string Title = "Pumar Live";

    public static IReadOnlyList<SceneDefinition> Scenes { get; } =
    [
        new("Scenes/Boot.scene", scene => scene.Add(new Node("Background").At(0, 0, 450, 900)).Add(new Backdrop())),
    ];

    /// <summary>Enters the boot scene; everything else follows from it.</summary>
    public static void Start(Host host)
    {
        using var scope = host.Enter();
        host.Scenes.Load(0, additive: false);
    }

    private sealed class Backdrop : Component
    {
        protected override void Draw(DrawContext context)
        {
            using var paint = new SKPaint { Color = context.Fade(new SKColor(0xE9, 0xEE, 0xF3)) };
            context.Canvas.DrawRect(Node.Bounds, paint);
        }
    }
}

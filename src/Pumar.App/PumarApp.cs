namespace Pumar.App;

/// <summary>The product as the platform starts it: its scenes, in build order, and its first steps.</summary>
public static class PumarApp
{
    public const string Title = "Pumar Live";

    public static IReadOnlyList<SceneDefinition> Scenes { get; } =
    [
        new(BootScene.Path, BootScene.Build),
        new(LoadingScene.Path, LoadingScene.Build),
        new(MenuScene.Path, MenuScene.Build),
    ];

    /// <summary>Enters the boot scene; everything else follows from it.</summary>
    public static void Start(Host host)
    {
        using var scope = host.Enter();
        host.Scenes.Load(0, additive: false);
    }
}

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
        new(PracticeScene.Path, PracticeScene.Build),
    ];

    /// <summary>Takes the settings, reads the interface texts and enters the boot scene; everything else follows from it.</summary>
    public static void Start(Host host, IEnumerable<KeyValuePair<string, string?>>? settings = null)
    {
        using var scope = host.Enter();
        Globals.Configure(settings ?? []);
        Engine.UI.Localization.Load(System.IO.Path.Combine(host.Platform.Device.ReadOnlyDataPath, "texts"));
        host.Scenes.Load(0, additive: false);
    }
}

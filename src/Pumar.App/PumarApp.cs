using Pumar.Engine.UI;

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
        new(SessionScene.Path, SessionScene.Build),
    ];

    /// <summary>
    /// Begins the work that needs no host on other threads, before the window opens, so that it overlaps the
    /// platform's own start: reading the interface texts and loading the faces of the splash and the loading screen.
    /// </summary>
    public static void Prepare(string readOnlyDataPath)
    {
        Localization.ReadAhead(TextsFolder(readOnlyDataPath));
        _ = Task.Run(() => Fonts.Preload(Fonts.Inter, FontWeight.Regular, FontWeight.SemiBold, FontWeight.Bold));
    }

    /// <summary>Takes the settings, reads the interface texts and enters the boot scene; everything else follows from it.</summary>
    public static void Start(Host host, IEnumerable<KeyValuePair<string, string?>>? settings = null)
    {
        using var scope = host.Enter();
        Globals.Configure(settings ?? []);
        RemoteAssets.Install(host);
        Localization.Load(TextsFolder(host.Platform.Device.ReadOnlyDataPath));
        host.Scenes.Load(0, additive: false);
    }

    private static string TextsFolder(string readOnlyDataPath) => System.IO.Path.Combine(readOnlyDataPath, "texts");
}

using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.Scenes;

/// <summary>
/// The app started as a user starts it, on a later run (the display language chosen before), with the course of the
/// repository, and waited through to a still menu. Pointers go to nodes by name.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    public MenuFixture(string language = Localization.English, Action<SettingsStore>? stored = null, IReadOnlyList<SceneDefinition>? scenes = null,
        Action<TestHost>? before = null)
    {
        var settings = new SettingsStore();
        settings.SetInt(PrefsKeys.LanguageIsSystemDetected, 1);
        settings.SetString(Localization.SettingsKey, language);
        // Not the first visit either, which opens the help's introduction over the menu.
        settings.SetInt(PrefsKeys.HelpOverlayIntro, 1);
        stored?.Invoke(settings);
        Test = new TestHost(scenes ?? PumarApp.Scenes, settings);
        before?.Invoke(Test);
        PumarApp.Start(Test.Host);
        Test.StepUntil(() => Test.Host.Scenes.GetLoaded(MenuScene.Name) is not null, 20, "the menu");
        Settle();
    }

    public TestHost Test { get; }

    public Host Host => Test.Host;

    public Scene Menu => Host.Scenes.GetLoaded(MenuScene.Name)!;

    /// <summary>Runs frames until no fade, tween or scroll moves any more.</summary>
    public void Settle() => Test.Step(2.5);

    public Node Node(string name) => Menu.Find(name) ?? throw new InvalidOperationException($"The menu has no node '{name}'.");

    /// <summary>Clicks the middle of a node as it lies on the screen now, and lets the screen settle unless told not to.</summary>
    public void Click(Node node, bool settle = true)
    {
        var centre = Vector2.Transform(node.Size / 2, node.LocalToScreen);
        Test.Click(centre.X, centre.Y);
        // A finger that lifts leaves nothing hovered behind it.
        Test.Pointer(PointerAction.Leave, centre.X, centre.Y);
        if (settle)
            Settle();
    }

    public void Click(string name) => Click(Node(name));

    public void Do(Action action) => Test.Do(action);

    public T Read<T>(Func<T> read) => Test.Read(read);

    /// <summary>The texts of the labels under a node, in tree order, without empty ones.</summary>
    public IReadOnlyList<string> Texts(Node node) =>
        Read(() => node.Descendants(includeSelf: true).Where(child => child.ActiveInHierarchy).Select(child => child.Get<Label>()?.Text)
            .OfType<string>().Where(text => text.Length > 0).ToList());

    /// <summary>The labels shown whose text does not fit their box: cut short, or taller or wider than it.</summary>
    public IReadOnlyList<string> Clipped() => Test.Clipped(Menu.Roots);

    public void Screenshot(string name)
    {
        var folder = Path.Combine(Repository.Root, "artifacts", "screenshots");
        Directory.CreateDirectory(folder);
        Host.Invalidate();
        Test.Frame();
        Test.Screenshot(Path.Combine(folder, name));
    }

    public void Dispose() => Test.Dispose();
}

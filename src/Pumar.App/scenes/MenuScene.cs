using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>The menu: the top bar, the home page with its greeting, the side menu and the language choosers.</summary>
public static class MenuScene
{
    public const string Path = "Scenes/Menu.scene";

    public const string Name = "Menu";

    public static void Build(Scene scene)
    {
        var page = scene.Add(new Node("Menu").At(0, 0, 450, 900));
        page.Add(new Panel { Fill = Theme.Page, CornerRadius = 0 });
        var home = Ui.Box(page, "Home", 0, Theme.BarHeight, 450, 900 - Theme.BarHeight);
        var greeting = Ui.Text(home, "Greeting", 24, 24, 402, 36, size: Theme.Headline, weight: FontWeight.Bold);
        Ui.Text(home, "Ask", 24, 60, 402, 24, "App.Home.Ask", color: Theme.InkSoft);
        home.Add(new GreetingLabel { Label = greeting });
    }
}

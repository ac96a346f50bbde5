/*
 * Builds the bar's nodes under the given page and hands the three buttons to an ActionBar
 * component, which also gets the menu scene and the scenes listed for help. The returned record
 * exposes that component and the title label.
 */
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>The bar at the top of every screen after the loading one: menu or back on the left, the title in the middle.</summary>
public sealed record TopBar(ActionBar Bar, Label Title)
{
    public static TopBar Build(Node page, string titleKey)
    {
        var node = Ui.Box(page, "ActionBar", 0, 0, 450, Theme.BarHeight);
        node.Add(new Panel { Fill = Theme.Card, CornerRadius = 0 });
        Ui.Box(node, "Divider", 0, Theme.BarHeight - 1, 450, 1).Add(new Panel { Fill = Theme.Divider, CornerRadius = 0 });
        var menu = Ui.IconButton(node, "Menu", "menu", 6, 6);
        // Shares its spot with the menu button, so the two overlap exactly and only one should be
        // active at a time.
        var back = Ui.IconButton(node, "Back", "back", 6, 6);
        var help = Ui.IconButton(node, "Help", "help", 400, 6);
        // Spans 56 to 394, which centres the text on 225, the middle of the 450-wide bar.
        var title = Ui.Text(node, "Title", 56, 0, 338, Theme.BarHeight, titleKey, Theme.Title, FontWeight.SemiBold,
            align: TextAlignment.Center);
        title.MaxLines = 1;
        var bar = node.Add(new ActionBar
        {
            MenuScene = new SceneField("Scenes/" + MenuScene.Name),
            NotificationBoxParams = Assets.Dialog,
            MenuButton = menu,
            BackButton = back,
            HelpButton = help,
            HelpContextScenes = [new SceneField("Scenes/" + MenuScene.Name), new SceneField("Scenes/" + PracticeScene.Name)],
        });
        return new TopBar(bar, title);
    }
}

using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The menu: the top bar, the home page with its greeting (or, until one is chosen, the study language), the side
/// menu and the display-language chooser. The wiring stands beneath the layout.
/// </summary>
public static class MenuScene
{
    public const string Path = "Scenes/Menu.scene";

    public const string Name = "Menu";

    public static void Build(Scene scene)
    {
        var page = scene.Add(new Node("Menu").At(0, 0, 450, 900));
        page.Add(new Panel { Fill = Theme.Page, CornerRadius = 0 });
        var bar = TopBar.Build(page, "App.Menu.Title");
        var windows = Ui.Box(page, "Windows", 0, Theme.BarHeight, 450, 900 - Theme.BarHeight);

        var home = Ui.Box(windows, "ScenarioSelect", 0, 0, 450, windows.Height);
        var greeting = Ui.Text(home, "Greeting", 24, 24, 402, 36, size: Theme.Headline, weight: FontWeight.Bold);
        Ui.Text(home, "Ask", 24, 60, 402, 24, "App.Home.Ask", color: Theme.InkSoft);
        home.Add(new GreetingLabel { Label = greeting });

        var study = StudyLanguagePanel.Build(windows);
        var sideMenu = SideMenu.Build(scene);
        var chooser = DisplayLanguagePanel.Build(scene);
        var dialog = SharedDialog.Build(scene);

        // The study window shows itself when it starts; the menu window, further down the tree, starts after it and
        // then chooses which of the two windows stays.
        home.SetActive(false);
        var studyChooser = study.Node.Add(new SetStudyLanguage { StudyLanguageCode = Assets.StudyLanguageCode });
        var menuWindow = page.Add("MenuWindow").Add(new MenuWindow
        {
            Windows = new MenuWindow.Window { LanguageSelect = study.Node, ScenarioSelect = home },
            StudyLanguageCode = Assets.StudyLanguageCode,
            StudyLanguageChooser = studyChooser,
        });
        var menu = sideMenu.Node.Add(new ActionBarMenu
        {
            NotificationBoxParameters = Assets.Dialog,
            LabelUsername = sideMenu.Username,
        });

        bar.Bar.OnMenuButtonClick += sideMenu.Open;
        foreach (var (button, name) in study.Choices)
            button.OnClick += () => studyChooser.Button_OnClick(name);
        studyChooser.OnStudyLanguageChanged += menuWindow.ShowOnly_ScenarioSelectWindow;
        sideMenu.Language.OnClick += sideMenu.Close;
        sideMenu.Language.OnClick += chooser.Open;
        sideMenu.Quit.OnClick += menu.QuitGame;
        chooser.Chooser.OnIsSystemLanguageNotSet += chooser.Show;
        chooser.Ok.OnClick += chooser.ApplyShown;
        chooser.Ok.OnClick += chooser.Chooser.buttonOK_OnClick;
        chooser.Ok.OnClick += chooser.Close;
        menu.OnQuitApp += dialog.Box.Show;
        menu.OnShowQuitVideoChatSessionConfirmation += dialog.Box.Show;
        dialog.OkClicked += menu.NotificationBox_OKClicked;
        dialog.CancelClicked += menu.NotificationBox_CancelClicked;
    }
}

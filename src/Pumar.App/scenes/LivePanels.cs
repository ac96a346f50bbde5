namespace Pumar.App;

/// <summary>
/// The home menu's panel switch for a live session: by panel number it shows the home page, the live-session topics
/// or the contexts of the chosen topic, with the top bar to match. The word list has a number but no panel here.
/// </summary>
public sealed record LivePanels(MenuNavigation Pages, LiveTopicsPanel Topics, LiveContextsPanel Contexts)
{
    public void ShowPanelOnly(int panel)
    {
        switch ((MenuControllerNoTimer.Panels)panel)
        {
            case MenuControllerNoTimer.Panels.LanguageSelection:
                ShowHome();
                break;
            case MenuControllerNoTimer.Panels.Topics:
                Show(Topics.Node);
                Pages.Bar.Title.Key = MenuNavigation.TopicsTitleKey;
                break;
            case MenuControllerNoTimer.Panels.Contexts:
                // The context list names its topic in the bar as it shows.
                Show(Contexts.Node);
                break;
            default:
                Log.Warning($"LivePanels: the menu has no panel {panel}.");
                break;
        }
    }

    public void ShowHome()
    {
        Topics.Node.SetActive(false);
        Contexts.Node.SetActive(false);
        Pages.ShowHome();
    }

    /// <summary>Either live-session panel leads back home, as the home card opens both.</summary>
    public void Back()
    {
        if (Topics.Node.ActiveSelf || Contexts.Node.ActiveSelf)
            ShowHome();
    }

    private void Show(Node panel)
    {
        foreach (var page in new[] { Pages.Home.Node, Pages.Topics.Node, Pages.Units.Node, Topics.Node, Contexts.Node })
            page.SetActive(page == panel);
        Pages.Bar.Bar.ShowBackButton();
    }
}

namespace Pumar.App;

/// <summary>
/// Which page of the menu shows: home, the practice topics or a topic's units, with the top bar to match. Home has
/// the menu button and the app's name; the other two have the back button, which leads a page up.
/// </summary>
public sealed record MenuNavigation(TopBar Bar, HomePage Home, TopicsPanel Topics, UnitsPanel Units)
{
    public const string TopicsTitleKey = "App.Topics.Title";

    public void ShowHome()
    {
        Show(Home.Node);
        Bar.Bar.ShowMenuButton();
        Bar.Title.Key = "App.Menu.Title";
    }

    /// <summary>Builds the topic list again and shows it where it was scrolled to.</summary>
    public void ShowTopics()
    {
        Show(Topics.Node);
        Topics.Window.InitScenarios();
        Bar.Bar.ShowBackButton();
        Bar.Title.Key = TopicsTitleKey;
    }

    /// <summary>Shows the current topic's units from the top; the unit list builds itself as it shows and names the topic in the bar.</summary>
    public void ShowUnits()
    {
        Units.Scroll.ScrollPosition = Vector2.Zero;
        Show(Units.Node);
        Bar.Bar.ShowBackButton();
    }

    public void Back()
    {
        if (Units.Node.ActiveSelf)
            ShowTopics();
        else if (Topics.Node.ActiveSelf)
            ShowHome();
    }

    private void Show(Node page)
    {
        foreach (var node in new[] { Home.Node, Topics.Node, Units.Node })
            node.SetActive(node == page);
    }
}

/*
 * Walks from home to the topics and on to the first topic's units in six display languages, and
 * looks for labels that do not fit.
 */
using Pumar.App;

namespace Pumar.Tests.App.Scenes;

public class MenuScreenshotTests
{
    [Theory]
    [InlineData("English", "en")]
    [InlineData("日本語", "ja")]
    [InlineData("Español", "es")]
    [InlineData("Português", "pt")]
    [InlineData("Tiếng Việt", "vi")]
    [InlineData("Français", "fr")]
    public void Home_topics_and_units_show_every_text_whole(string language, string code)
    {
        using var app = new MenuFixture(language);
        app.Screenshot($"home-{code}.png");
        // Measured while the page is showing but asserted at the end, so a clipped text on one
        // page does not keep the later pictures from being taken.
        var home = app.Clipped();
        app.Click("Start");
        app.Screenshot($"topics-{code}.png");
        var topics = app.Clipped();
        app.Click(app.Node("ScenarioList").Descendants().First(node => node.Get<ScenarioItem>() is not null));
        app.Screenshot($"units-{code}.png");

        Assert.Empty(home);
        Assert.Empty(topics);
        Assert.Empty(app.Clipped());
    }
}

/*
 * Follows the live card from the home view through topic, context, mode and request to the waiting
 * panel in six languages, with a picture at each stop. The clipped texts of each view are kept in
 * a list of their own and checked after the walk, so a failure names the view it came from and the
 * later pictures still exist.
 */
using Pumar.App;

namespace Pumar.Tests.App.Scenes;

public class LiveMenuLookTests
{
    [Theory]
    [InlineData("English", "en")]
    [InlineData("日本語", "ja")]
    [InlineData("Español", "es")]
    [InlineData("Português", "pt")]
    [InlineData("Tiếng Việt", "vi")]
    [InlineData("Français", "fr")]
    public void The_live_card_its_panels_and_the_request_windows_show_every_text_whole(string language, string code)
    {
        using var app = new MenuFixture(language, stored: settings => settings.SetInt(PrefsKeys.HelpOverlayIntro, 1));
        app.Do(() => User.Name = "Ana");
        app.Screenshot($"live-home-{code}.png");
        var home = app.Clipped();
        app.Click(app.Node("Live").Find("Topic")!);
        app.Screenshot($"live-topics-{code}.png");
        var topics = app.Clipped();
        app.Click(app.Node("LiveTopicList").Descendants().First(node => node.Get<TopicItem>() is not null));
        app.Screenshot($"live-contexts-{code}.png");
        var contexts = app.Clipped();
        app.Click(app.Node("LiveContextList").Descendants().First(node => node.Get<ContextItem>() is not null));
        app.Screenshot($"live-chosen-{code}.png");
        app.Click(app.Node("Live").Find("Request")!);
        app.Screenshot($"live-modes-{code}.png");
        var modes = app.Clipped();
        app.Click(app.Menu.Find("ModeSelect")!.Find("Choose")!);
        app.Screenshot($"live-request-{code}.png");
        var request = app.Clipped();
        // The waiting panel counts down on its own, so the click does not wait for the menu to
        // settle; one second is stepped instead, well before the panel ends.
        app.Click(app.Menu.Find("VideoCallRequest")!.Find("WithVideo")!, settle: false);
        app.Test.Step(1);
        app.Screenshot($"live-prewait-{code}.png");
        var preWait = app.Clipped();

        Assert.Empty(home);
        Assert.Empty(topics);
        Assert.Empty(contexts);
        Assert.Empty(modes);
        Assert.Empty(request);
        Assert.Empty(preWait);
    }
}

/*
 * Runs a live session against the queue server, which the class fixture shares, and follows the
 * help pages of the Draw and Blank modes. Each page should appear when its mode is entered, until
 * its box has been ticked and the page closed.
 */
using Pumar.App;
using Pumar.Engine.UI;
using Pumar.Tests.App.Video;

namespace Pumar.Tests.App.UI;

/// <summary>The live session's help pages, as a student sees them on a first session.</summary>
public sealed class SessionHelpTests(QueueServer queue) : IClassFixture<QueueServer>
{
    [Fact]
    public void Each_mode_shows_its_page_until_its_box_is_ticked()
    {
        using var app = new Pumar.Tests.App.Scenes.SessionApp(queue.Server.Address, "Reads the help", waitSeconds: 300);
        app.Open(mode: "Blank", helpSeen: false);
        app.Test.Frame();
        // The scene holds several help managers. SingleOrDefault gives null when none is showing
        // and throws if two show at once, so each check of the title also proves that pages do not
        // overlap.
        var helps = app.Test.Read(() => app.Scene.FindAll<HelpManager>().ToList());
        string? Showing() => app.Test.Read(() =>
            helps.SingleOrDefault(help => help.IsOverlayShowing)?.CurrentOverlay!.Find("Title")!.Get<Label>()!.Key);

        // The session opens in the Draw mode, whatever the request asked, and so with the Draw page.
        Assert.Equal("Help.Session.Draw.Title", Showing());
        var page = app.Test.Read(() => helps.Single(help => help.IsOverlayShowing).CurrentOverlay!);
        app.Tap(page.Find("DontShow")!.Find<Toggle>()!.Node);
        Assert.Equal("Close", app.Test.Read(() => page.Find("Next")!.Find<Label>()!.Text));
        app.Tap(page.Find("Next")!);
        Assert.Null(Showing());
        Assert.Equal(1, app.Test.Read(() => app.Test.Host.Settings.GetInt(PrefsKeys.HelpOverlayDraw)));

        var toolbar = app.Test.Read(() => app.Scene.FindAll<ToolbarVideoChatGuide>().Single());
        // Blank has its own flag, so the tick on the Draw page does not silence it. Going back to
        // Draw shows nothing, because that flag is now 1.
        app.Test.Do(() => toolbar.SetInteractive(ToolbarVideoChatGuide.States.Blank));
        Assert.Equal("Help.Session.Blank.Title", Showing());
        app.Test.Do(() => toolbar.SetInteractive(ToolbarVideoChatGuide.States.Draw));
        Assert.Null(Showing());
    }
}

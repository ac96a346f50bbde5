/*
 * Runs the loading scene by itself against a fake backend, with the app configured for the guide
 * role, and checks how it treats three answers to the membership question. A row of Answers
 * supplies the reply and the expected outcome. The test registers the reply before the scene
 * loads, steps frames until the outcome shows, and then compares requests, log, status text and
 * signs of waiting.
 */
using System.Net;
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;
using Pumar.Tests.App.Backend;

namespace Pumar.Tests.App.Scenes;

/// <summary>The loading screen of a guide's app, which takes students from the queue only for a guide's account.</summary>
public class LoadingGuideTests
{
    private const string Looking = "Guide: waiting for a student in the queue...";

    public static TheoryData<string, Func<FakeBackend.Request, HttpResponseMessage>, string, bool> Answers => new()
    {
        { "a guide", _ => FakeBackend.Ok(new { IsMember = true }), "App.Guide.Waiting", true },
        { "not a guide", _ => FakeBackend.Ok(new { IsMember = false }), "App.Guide.NotAGuide", false },
        { "no answer", _ => FakeBackend.Error(1123, "ServiceUnavailable", status: HttpStatusCode.ServiceUnavailable), "Loading.NoInternet", false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task Looks_at_the_queue_only_once_the_service_counts_the_account_among_the_guides(string account,
        Func<FakeBackend.Request, HttpResponseMessage> isMember, string status, bool looks)
    {
        using var app = new BackendTest([new SceneDefinition(LoadingScene.Path, LoadingScene.Build)]);
        app.Backend.Answers["Group/IsMember"] = isMember;
        app.Do(() => Globals.Configure([new("Role", Globals.GuideRole)]));
        app.Test.Load();
        var page = app.Read(() => app.Test.Host.Scenes.Active!.Find("Loading")!);
        var label = app.Read(() => page.Find("Status")!.Get<Label>()!);
        var text = app.Text(status);

        // A guide's row waits for the log line, the others for their status text, since each row
        // ends in a different visible result.
        await Eventually.True(() =>
        {
            app.Test.Frame();
            return looks ? app.Logged(Looking) : app.Read(() => label.Text) == text;
        }, account);
        // Further frames leave room for a late third request or a late look at the queue, which
        // the checks below would then catch.
        app.Test.Step(1);

        // Once for the start-up's roles, once more before the queue.
        Assert.Equal(2, app.Backend.Sent("Group/IsMember").Count());
        Assert.Equal(looks, app.Logged(Looking));
        // The row's name takes part in the check: a refusal is logged as NotAGuide, an unreachable
        // service is not. Renaming that row in Answers breaks this line.
        Assert.Equal(account == "not a guide", app.Logged(LoadingScene.NotAGuide));
        // A screen that waits for nothing shows no sign of waiting.
        Assert.Equal(looks, app.Read(() => page.Find("Waiting")!.ActiveSelf));
        Assert.Equal(looks, app.Read(() => page.Find("Progress")!.ActiveSelf));
        Assert.Equal(text, app.Read(() => label.Text));
    }
}

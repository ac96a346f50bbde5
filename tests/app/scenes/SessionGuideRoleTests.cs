using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.Scenes;

/// <summary>The session screen in a guide's app, which took its student out of the queue before it opened.</summary>
public class SessionGuideRoleTests
{
    [Fact]
    public void A_guides_session_screen_neither_waits_in_the_queue_nor_queues_anyone_and_names_the_student()
    {
        using var test = new TestHost(PumarApp.Scenes);
        test.Do(() =>
        {
            Localization.Load(Path.Combine(Repository.Content, "texts"));
            Globals.Configure([new("Role", Globals.GuideRole)]);
            Assets.Username.Value = "Ana";
            test.Host.Scenes.Load(SessionScene.Name, additive: false);
        });
        test.Step(1);

        var scene = test.Read(() => test.Host.Scenes.GetLoaded(SessionScene.Name)!);
        Assert.Empty(test.Read(() => scene.FindAll<CallWaitingTimer>().ToList()));
        // The guide waits only for the student's picture, and the card says whom it connects to.
        var waiting = test.Read(() => scene.Find("Waiting")!);
        Assert.True(test.Read(() => waiting.ActiveSelf));
        Assert.Contains("Ana", test.Read(() => waiting.Find("Message")!.Get<Label>()!.Text));
        Assert.False(test.Read(() => waiting.Find("Cancel")!.ActiveSelf));
        // The prompts come with the student's picture; until then they would cover the card.
        Assert.False(test.Read(() => scene.Find("TeachersGuide")!.ActiveInHierarchy));
        Assert.False(test.Log.Contains("dBQueue: Adding student to queue..."));
    }

    [Fact]
    public void After_the_session_the_guides_app_goes_back_to_the_loading_screen_for_the_next_student()
    {
        using var test = new TestHost(
        [
            new SceneDefinition("Scenes/Boot.scene", scene =>
            {
                var overlay = scene.Add("SceneManager").Add("Overlay");
                overlay.SetActive(false);
                overlay.Parent!.Add(new GameSceneManager { BlackOverlay = overlay });
            }),
            new SceneDefinition(LoadingScene.Path, scene => scene.Add("Picker")),
            new SceneDefinition(MenuScene.Path, scene => scene.Add("Home")),
            new SceneDefinition(SessionScene.Path, SessionScene.Build),
        ]);
        test.Load(0);
        test.Do(() =>
        {
            Globals.Configure([new("Role", Globals.GuideRole)]);
            Assets.Username.Value = "Ana";
            GameSceneManager.Instance!.LoadLevelFadeInDelegate(SessionScene.Name);
        });
        test.StepUntil(() => test.Host.Scenes.GetLoaded(SessionScene.Name) is not null, what: "the session screen");
        test.Step(1);

        test.Do(() => test.Host.Scenes.GetLoaded(SessionScene.Name)!.FindAll<VideoChatController>().Single().EndVideoChatSession());
        test.StepUntil(() => test.Host.Scenes.GetLoaded(LoadingScene.Name) is not null, what: "the loading screen");
        Assert.Null(test.Read(() => test.Host.Scenes.GetLoaded(MenuScene.Name)));
    }
}

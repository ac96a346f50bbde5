using Pumar.App;

namespace Pumar.Tests.App.Scenes;

/// <summary>The session screen in a guide's app, which took its student out of the queue before it opened.</summary>
public class SessionGuideRoleTests
{
    [Fact]
    public void A_guides_session_screen_neither_waits_in_the_queue_nor_queues_anyone()
    {
        using var test = new TestHost(PumarApp.Scenes);
        test.Do(() =>
        {
            Globals.Configure([new("Role", Globals.GuideRole)]);
            Assets.Username.Value = "Ana";
            test.Host.Scenes.Load(SessionScene.Name, additive: false);
        });
        test.Step(1);

        var scene = test.Read(() => test.Host.Scenes.GetLoaded(SessionScene.Name)!);
        Assert.Empty(test.Read(() => scene.FindAll<CallWaitingTimer>().ToList()));
        Assert.False(test.Read(() => scene.Find("Waiting")!.ActiveSelf));
        Assert.False(test.Log.Contains("dBQueue: Adding student to queue..."));
    }
}

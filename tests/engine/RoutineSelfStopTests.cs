/*
 * Checks that a routine may destroy its own owner while the frame is running it.
 */
using Pumar.Engine;

namespace Pumar.Tests.Engine;

public class RoutineSelfStopTests
{
    private sealed class Holder : Component
    {
    }

    [Fact]
    public void A_routine_that_unloads_its_owners_scene_ends_without_breaking_the_frame()
    {
        var holder = new Holder();
        using var test = new TestHost(
        [
            new SceneDefinition("Scenes/A.scene", scene => scene.Add("A").Add(holder)),
            new SceneDefinition("Scenes/B.scene", scene => scene.Add("B")),
        ]);
        test.Load(1);
        // Arguments are evaluated first, so scene A is loaded and holder is attached to its node
        // before StartRoutine runs. The routine then unloads that same scene.
        using (test.Host.Enter())
            holder.StartRoutine(test.Host.Scenes.UnloadAsync(test.Host.Scenes.Load(0, additive: true)));

        test.Frame();
        test.Frame();

        Assert.Equal(["B"], test.Host.Scenes.Loaded.Select(scene => scene.Name));
        // The routine must also be gone from the host's list.
        Assert.Equal(0, test.Host.Routines.Count);
    }
}

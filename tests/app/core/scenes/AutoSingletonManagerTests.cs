/*
 * Exercises a singleton base class that finds its instance in the loaded scenes or makes one on
 * first use. Jukebox counts its InitManager calls, so the tests can tell a made instance from a
 * placed one. The instance belongs to the entered host, which is why it is read inside Enter.
 */
using Pumar.App;
using Pumar.Engine;

namespace Pumar.Tests.App.Core;

public class AutoSingletonManagerTests
{
    private sealed class Jukebox : AutoSingletonManager<Jukebox>
    {
        public int Initialised { get; private set; }

        protected override void InitManager() => Initialised++;
    }

    [Fact]
    public void Without_one_in_the_scenes_the_first_use_makes_an_object_named_after_the_type_and_initialises_it_once()
    {
        using var test = new TestHost();
        test.Load();
        using var scope = test.Host.Enter();

        var made = Jukebox.Instance;

        Assert.Same(made, Jukebox.Instance);
        Assert.Equal(1, made.Initialised);
        Assert.Equal("Jukebox", made.Node.Name);
        Assert.Same(test.Host.Scenes.Active, made.Node.Scene);
    }

    [Fact]
    public void One_in_the_scenes_is_recorded_when_it_is_created_and_then_is_not_initialised()
    {
        var placed = new Jukebox();
        var second = new Jukebox();
        using var test = new TestHost([new SceneDefinition("Scenes/A.scene", scene => scene.Add("Sound").Add(placed))]);
        test.Load();
        using var scope = test.Host.Enter();
        // The second Jukebox joins after the load, when the placed one is already recorded, so
        // Instance must still give the placed one. Neither runs InitManager, hence a sum of 0.
        test.Host.Scenes.Active!.Add("Another").Add(second);

        Assert.Same(placed, Jukebox.Instance);
        Assert.Equal(0, placed.Initialised + second.Initialised);
        Assert.Single(test.Host.Scenes.Active.FindAll<Jukebox>(), jukebox => jukebox.Node.Name == "Sound");
    }

    [Fact]
    public void Two_apps_keep_their_own_instances()
    {
        using var one = new TestHost();
        using var two = new TestHost();
        one.Load();
        two.Load();

        Jukebox first, second;
        // The same static property gives a different object depending on which host is entered at
        // the time.
        using (one.Host.Enter())
            first = Jukebox.Instance;
        using (two.Host.Enter())
            second = Jukebox.Instance;

        Assert.NotSame(first, second);
        Assert.Same(one.Host, first.Host);
    }
}

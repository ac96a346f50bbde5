/*
 * Records the lifecycle callbacks of a test component and compares them with the order the engine
 * should produce. Each test builds a TestHost, calls Load and then advances it by Frame or Step,
 * so nothing moves between those calls. Load already runs a first frame, which is why the expected
 * counts are one higher than the Frame calls alone. The later tests use the same pattern for
 * routines, key input and awaits.
 */
using Pumar.Engine;

namespace Pumar.Tests.Engine;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];

        public bool FailInUpdate { get; set; }

        protected override void OnCreate() => Calls.Add("create");

        protected override void OnEnable() => Calls.Add("enable");

        protected override void Start() => Calls.Add("start");

        protected override void Update()
        {
            // Recorded before the throw, so a failing update still leaves its entry.
            Calls.Add("update");
            if (FailInUpdate)
                throw new InvalidOperationException("boom");
        }

        protected override void OnDisable() => Calls.Add("disable");

        protected override void OnDestroy() => Calls.Add("destroy");
    }

    private static SceneDefinition[] Scenes(Action<Scene> build) => [new SceneDefinition("Scenes/Test.scene", build)];

    [Fact]
    public void Runs_the_lifecycle_in_order_and_ends_it_with_the_scene()
    {
        var recorder = new Recorder();
        using var test = new TestHost(Scenes(scene => scene.Add("A").Add(recorder)));
        test.Load();
        recorder.Node.SetActive(false);
        recorder.Node.SetActive(true);
        test.Frame();
        // The scene ends while its node is still active, so the final "disable" must come before
        // "destroy". Toggling the node earlier gives the first disable and enable pair, and
        // "start" is not repeated after it.
        using (test.Host.Enter())
            test.Host.Scenes.Unload(test.Host.Scenes.Loaded[0]);

        Assert.Equal(["create", "enable", "start", "update", "disable", "enable", "update", "disable", "destroy"], recorder.Calls);
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_others_run_on()
    {
        var failing = new Recorder { FailInUpdate = true };
        var healthy = new Recorder();
        // B is added through A's node after the failing component, so its two updates, one from
        // Load and one from Frame, show that the exception stopped neither the frame nor later
        // frames.
        using var test = new TestHost(Scenes(scene => scene.Add("A").Add(failing).Node.Add("B").Add(healthy)));
        test.Load();
        test.Frame();

        Assert.Equal(2, healthy.Calls.Count(call => call == "update"));
        Assert.True(test.Log.Contains("Recorder on 'A' failed in Update"));
    }

    [Fact]
    public void Routines_wait_for_frames_and_game_time_and_end_with_their_node()
    {
        var owner = new Recorder();
        using var test = new TestHost(Scenes(scene => scene.Add("A").Add(owner)));
        test.Load();
        List<string> steps = [];
        IEnumerator<object?> Body()
        {
            steps.Add("began");
            yield return Wait.Seconds(0);
            steps.Add("next frame");
            yield return Wait.Seconds(1);
            steps.Add("a second later");
            yield return Wait.Seconds(5);
            steps.Add("never");
        }

        // The body runs up to its first yield inside StartRoutine, before any frame.
        owner.StartRoutine(Body());
        Assert.Equal(["began"], steps);
        test.Frame();
        Assert.Equal(["began", "next frame"], steps);
        // 0.9 seconds is short of the one-second wait, and the next 0.2 brings the total to 1.1.
        test.Step(0.9);
        Assert.Equal(2, steps.Count);
        test.Step(0.2);
        Assert.Equal("a second later", steps[^1]);
        owner.Node.SetActive(false);
        // Six seconds outlast the five-second wait, so only the deactivated node can have kept the
        // last step from running.
        test.Step(6);
        Assert.DoesNotContain("never", steps);
    }

    [Fact]
    public void A_key_press_taken_by_one_component_is_not_seen_by_another()
    {
        using var test = new TestHost();
        test.Load();
        test.Host.Input.Queue(new KeyEvent(Key.Escape, IsDown: true));
        test.Frame();
        Assert.True(test.Host.Input.TakeKeyDown(Key.Escape));
        Assert.False(test.Host.Input.TakeKeyDown(Key.Escape));
        Assert.False(test.Host.Input.GetKeyDown(Key.Escape));
        // A taken press must not come back with the next frame either.
        test.Frame();
        Assert.False(test.Host.Input.GetKeyDown(Key.Escape));
    }

    [Fact]
    public async Task Await_on_the_main_thread_comes_back_to_it_at_a_later_frame()
    {
        using var test = new TestHost();
        test.Load();
        var source = new TaskCompletionSource();
        var resumedOn = -1;
        async Task Flow()
        {
            await source.Task;
            resumedOn = Environment.CurrentManagedThreadId;
        }

        // Flow runs to its await inside the scope, which is where the await captures the context
        // that brings it back.
        using (test.Host.Enter())
            _ = Flow();
        await Task.Run(source.SetResult);
        // Completing the source on a pool thread must not run the continuation there, so the value
        // is still -1.
        Assert.Equal(-1, resumedOn);
        test.Frame();
        Assert.Equal(Environment.CurrentManagedThreadId, resumedOn);
    }
}

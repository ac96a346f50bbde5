using Pumar.App;
using Pumar.Engine;

namespace Pumar.Tests.App.Core;

public class GameEventTests
{
    private sealed class Fixture : IDisposable
    {
        private readonly TestHost _test = new();
        private readonly Scene _scene;

        public Fixture() => _scene = _test.Load();

        public List<string> Calls { get; } = [];

        public Logger Log => _test.Log;

        public Host Host => _test.Host;

        public GameEventListener Listen(GameEvent gameEvent, string name, Action<GameEventListener>? also = null)
        {
            var listener = new GameEventListener(gameEvent);
            listener.Response += () => Calls.Add(name);
            if (also is not null)
                listener.Response += () => also(listener);
            _scene.Add(name).Add(listener);
            return listener;
        }

        public void Frame() => _test.Frame();

        public Node Add(string name) => _scene.Add(name);

        public void Dispose() => _test.Dispose();
    }

    [Fact]
    public void Listeners_are_called_from_the_last_enabled_to_the_first()
    {
        using var test = new Fixture();
        var raised = new GameEvent { Name = "Ready" };
        test.Listen(raised, "A");
        var b = test.Listen(raised, "B");
        test.Listen(raised, "C");
        using var scope = test.Host.Enter();

        raised.Raise();
        b.Node.SetActive(false);
        b.Node.SetActive(true);
        raised.Raise();
        raised.RegisterListener(b);
        raised.Raise();

        Assert.Equal(["C", "B", "A", "B", "C", "A", "B", "C", "A"], test.Calls);
    }

    [Fact]
    public void A_disabled_listener_is_not_called()
    {
        using var test = new Fixture();
        var raised = new GameEvent();
        test.Listen(raised, "A").Enabled = false;
        test.Listen(raised, "B");
        using var scope = test.Host.Enter();

        raised.Raise();

        Assert.Equal(["B"], test.Calls);
    }

    [Fact]
    public void A_plain_event_logs_each_listener_just_before_its_response_and_a_typed_event_logs_nothing()
    {
        using var test = new Fixture();
        var raised = new GameEvent { Name = "LoadingReady" };
        test.Listen(raised, "First");
        test.Listen(raised, "Second", _ => test.Calls.Add($"logged {test.Log.History.Count(line => line.Text.StartsWith("[GameEvent]"))}"));
        var counted = new GameEventArgInt { Name = "Count" };
        List<int> values = [];
        foreach (var name in new[] { "X", "Y" })
            test.Add(name).Add(new GameEventListenerArgInt(counted)).Response += values.Add;
        using var scope = test.Host.Enter();

        raised.Raise();
        counted.Raise(4);

        Assert.Equal(["Second", "logged 1", "First"], test.Calls);
        Assert.Equal(
            ["[GameEvent] LoadingReady raised with listener 'Second'", "[GameEvent] LoadingReady raised with listener 'First'"],
            test.Log.History.Select(line => line.Text).Where(text => text.StartsWith('[')));
        Assert.Equal([4, 4], values);
    }

    [Fact]
    public void Responses_that_remove_or_add_listeners_during_a_raise_call_nobody_twice()
    {
        using var test = new Fixture();
        var raised = new GameEvent();
        var a = test.Listen(raised, "A");
        var b = test.Listen(raised, "B");
        GameEventListener? late = null;
        test.Listen(raised, "C", self =>
        {
            // Removes itself and both listeners before it, then brings one back and adds a new one.
            self.Enabled = false;
            a.Enabled = false;
            b.Enabled = false;
            a.Enabled = true;
            late ??= test.Listen(raised, "Late");
        });
        using var scope = test.Host.Enter();

        raised.Raise();
        Assert.Equal(["C", "A"], test.Calls);

        test.Calls.Clear();
        raised.Raise();
        Assert.Equal(["A", "Late"], test.Calls.Order());
    }

    [Fact]
    public void A_failing_response_is_logged_and_the_raise_goes_on()
    {
        using var test = new Fixture();
        var raised = new GameEvent();
        test.Listen(raised, "A");
        test.Listen(raised, "B", _ => throw new InvalidOperationException("boom"));
        using var scope = test.Host.Enter();

        raised.Raise();

        Assert.Equal(["B", "A"], test.Calls);
        Assert.True(test.Log.Contains("boom"));
    }

    [Fact]
    public void A_mirror_copies_at_creation_and_follows_only_while_enabled()
    {
        using var test = new Fixture();
        var level = new IntVariable(3);
        var mirror = test.Add("Mirror").Add(new GetIntVariable(level));
        Assert.Equal(3, mirror.Value);

        level.SetValue(4);
        mirror.Enabled = false;
        level.SetValue(5);
        mirror.Enabled = true;
        Assert.Equal(4, mirror.Value);

        level.ApplyChange(1);
        Assert.Equal(6, mirror.Value);
    }

    [Fact]
    public void The_enable_raiser_fires_once_after_the_frame_in_which_it_was_enabled()
    {
        using var test = new Fixture();
        var raiser = new EnableEventRaiser();
        var fired = 0;
        raiser.OnEnableEvent += () => fired++;
        var node = test.Add("Raiser");
        node.Add(raiser);
        Assert.Equal(0, fired);

        test.Frame();
        test.Frame();
        Assert.Equal(1, fired);

        node.SetActive(false);
        node.SetActive(true);
        test.Frame();
        Assert.Equal(2, fired);
    }
}

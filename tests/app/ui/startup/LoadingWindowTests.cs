/*
 * Checks LoadingWindow, which tests a list of BoolVariables at intervals and raises OnLoadingReady
 * once they are all true. It also copies the login's values into observable variables and reports
 * start-up failures through a shared NotificationBoxParameters. The nested Gate loads a scene with
 * the window, a QuitApplication and a spinner, and counts the ready and show events. Tests change
 * the flags from outside, step the clock past the 0.2 second interval and read the counts.
 */
using Pumar.App;
using Pumar.Engine;

namespace Pumar.Tests.App.UI;

public class LoadingWindowTests
{
    /// <summary>A loading scene with one window, the spinner it quits through, and a count of its ready events.</summary>
    private sealed class Gate : IDisposable
    {
        public Gate(IReadOnlyList<LoadingWindow.IsReadyBoolVar>? flags, NotificationBoxParameters? request = null)
        {
            // The flags go in before the scene loads, because enabling the window resets the
            // entries marked for it.
            Window = new LoadingWindow { IsReadyVariables = flags, NotificationBoxParams = request };
            Window.OnLoadingReady += () => Ready++;
            Window.NotificationBoxShow += () => Shown++;
            Test = new TestHost([new SceneDefinition("Scenes/Loading.scene", scene =>
            {
                var root = scene.Add("LoadingWindow");
                root.Add(Window);
                root.Add(new QuitApplication());
                var spinner = scene.Add("Spinner");
                var graphics = spinner.Add("Graphics");
                spinner.Add(new Loading { Graphics = graphics, SpriteLoading = graphics });
            })]);
            Test.Load();
        }

        public TestHost Test { get; }

        public LoadingWindow Window { get; }

        public int Ready { get; private set; }

        public int Shown { get; private set; }

        public void Do(Action action) => Test.Do(action);

        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void Flags_already_true_open_the_gate_at_the_first_test_a_fifth_of_a_second_after_the_first_frame()
    {
        var flag = new BoolVariable(true);
        using var gate = new Gate([new(flag)]);

        // At 0.15 seconds no test has run yet; at 0.25 the first one has.
        gate.Test.Step(0.15);
        Assert.Equal(0, gate.Ready);
        gate.Test.Step(0.1);
        Assert.Equal(1, gate.Ready);
        Assert.True(gate.Window.IsLoadingReady);

        // Dropping and raising the flag after the gate has opened must not open it a second time.
        flag.Value = false;
        flag.Value = true;
        gate.Test.Step(1);
        Assert.Equal(1, gate.Ready);
    }

    [Fact]
    public void Flags_that_reset_wait_for_their_owners_and_a_flag_true_only_between_tests_is_not_seen()
    {
        var login = new BoolVariable(true);
        var version = new BoolVariable(true);
        using var gate = new Gate([new(login, IsResetOnEnable: true), new(version)]);
        // The variable began as true, so loading the scene has reset it. The version flag has no
        // such mark and stays true, leaving the login as the only thing waited for.
        Assert.False(login.Value);
        gate.Test.Step(1);
        Assert.Equal(0, gate.Ready);

        // The flag is true for a single frame, shorter than the interval, and false again when the
        // next test reads it.
        login.Value = true;
        gate.Test.Frame();
        login.Value = false;
        gate.Test.Step(1);
        Assert.Equal(0, gate.Ready);

        login.Value = true;
        // A quarter of a second is longer than the interval, so at least one test sees both flags
        // true.
        gate.Test.Step(0.25);
        Assert.Equal(1, gate.Ready);
    }

    /// <summary>
    /// A missing list, an empty one and an entry without a variable all count as not ready. The
    /// empty list matters most, since a plain "all are true" check would pass on it and open the
    /// gate at once.
    /// </summary>
    public static TheoryData<string, LoadingWindow.IsReadyBoolVar[]?> NeverReady => new()
    {
        { "no flags", null },
        { "an empty list", [] },
        { "an entry without a variable", [new(new BoolVariable(true)), new(null)] },
    };

    [Theory]
    [MemberData(nameof(NeverReady))]
    public void A_window_without_flags_or_with_an_empty_entry_never_opens(string why, LoadingWindow.IsReadyBoolVar[]? flags)
    {
        using var gate = new Gate(flags);

        gate.Test.Step(2);

        // The description is passed as the failure message, so a failing row says which case it
        // was.
        Assert.True(gate.Ready == 0, why);
    }

    [Fact]
    public void The_login_hands_the_display_name_and_the_session_settings_to_their_variables()
    {
        var name = new StringVariable();
        var wait = new FloatVariable();
        var session = new FloatVariable();
        var selfie = new BoolVariable();
        var hideCancel = new IntVariable();
        // One list takes all four notifications, which lets the test check their order as well as
        // their values.
        List<string> notified = [];
        wait.OnChanged += value => notified.Add($"wait {value}");
        session.OnChanged += value => notified.Add($"session {value}");
        hideCancel.OnChanged += value => notified.Add($"cancel {value}");
        selfie.OnChanged += value => notified.Add($"selfie {value}");
        var window = new LoadingWindow
        {
            Username = name,
            TimerVideoConnectWait = wait,
            TimerVideoSession = session,
            ConfigSelfieShareEnabled = selfie,
            CallWaitingHideCancelButtonTime = hideCancel,
        };
        using var test = new TestHost([new SceneDefinition("Scenes/Loading.scene", scene => scene.Add("Window").Add(window))]);
        test.Load();
        using (test.Host.Enter())
        {
            // Handing back each fallback fills Config with its defaults, so the numbers expected
            // below are those defaults.
            Config.Fill((_, fallback) => fallback);
            User.Name = "Ana";
            window.UpdateObservables();
        }

        Assert.Equal("Ana", name.Value);
        Assert.True(test.Log.Contains("[LoadingWindow] USERNAME set to SO: Ana"));
        // Values are written in this order: wait, session, cancel, selfie. Moving the writes in
        // UpdateObservables breaks this check even when the values stay right.
        Assert.Equal(["wait 300", "session 480", "cancel 10", "selfie False"], notified);
    }

    [Fact]
    public void A_start_up_failure_asks_once_keeps_the_last_identifier_and_its_ok_ends_the_app()
    {
        // The request starts with another asker's identifier, to show below that the window leaves
        // it as it finds it.
        var request = new NotificationBoxParameters { Identifier = "app_version_validator" };
        using var gate = new Gate([new(new BoolVariable())], request);

        gate.Do(() => gate.Window.ShowConnectionError("No network [1]"));
        Assert.Equal(1, gate.Shown);
        // The caller is what marks the question as the window's own, because the identifier is not
        // set.
        Assert.Same(gate.Window, request.CalledBy);
        Assert.Equal("app_version_validator", request.Identifier);
        Assert.Equal("Loading.ProblemLoading", request.Title);
        Assert.Equal("No network [1]", request.Message);
        Assert.Equal(NotificationBoxParameters.Buttons.OK, request.ButtonsToShow);

        // With a dialog already visible a second failure is dropped: no event, and the first
        // message stays.
        request.SetDialogVisibleState(true);
        gate.Do(() => gate.Window.ShowConnectionError("Another"));
        Assert.Equal(1, gate.Shown);
        Assert.Equal("No network [1]", request.Message);

        // OK acts only when CalledBy is this window, so an answer meant for another asker can't
        // end the app.
        request.CalledBy = "someone else";
        gate.Do(gate.Window.NotificationBox_OKClicked);
        Assert.False(gate.Test.Platform.HasQuit);
        request.CalledBy = gate.Window;
        gate.Do(gate.Window.NotificationBox_OKClicked);
        Assert.True(gate.Test.Platform.HasQuit);
        // The OK also starts the spinner, which shows while the app is ending.
        gate.Do(() => Assert.True(Loading.IsLoading));
    }
}

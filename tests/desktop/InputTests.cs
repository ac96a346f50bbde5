/*
 * Drives the real window from outside and checks that each action arrives inside the app. The test
 * starts itself anew as a child process that runs RecordInput, whose scene holds a Recorder that
 * writes a line for what reaches it. The test then clicks, types, minimises and closes through
 * VirtualScreen, and waits for the matching line through Lines before it goes on. The texts
 * written by Recorder and those expected by the test are therefore one protocol and must change
 * together.
 */
using Pumar.App;
using Pumar.Desktop;
using Pumar.Engine;

namespace Pumar.Tests.Desktop;

/// <summary>What a person does to the real window reaches the app's components, through SDL and the frame loop.</summary>
[Collection(RealProcesses.Name)]
public class InputTests
{
    [Fact]
    public async Task Clicks_keys_text_minimising_focus_and_a_held_back_close_reach_the_app()
    {
        using var screen = await VirtualScreen.StartAsync(sound: false);
        using var data = new TempFolder();
        using var app = ChildRole.Start(nameof(RecordInput), [data.Path], screen.Variables);
        var window = await screen.WaitForWindowAsync(PumarApp.Title, app);
        var lines = new Lines(app);
        await lines.Seen("clipboard round trip");
        await lines.Seen("ready");

        // The pad covers the whole 450 by 900 scene from its corner, so a click in the window must
        // come back with the same numbers.
        await screen.ClickAsync(window, 100, 300);
        await lines.Seen("pointer Down 100 300");
        await lines.Seen("pointer Up 100 300");

        await screen.KeyAsync(window, "ctrl+Escape");
        await lines.Seen("key Escape down Control");
        await lines.Seen("key Escape up");

        await screen.TypeAsync(window, "Olá");
        // Only two of the three letters are awaited; Seen passes over the lines between, so the
        // "l" needs no line here.
        await lines.Seen("text O");
        await lines.Seen("text á");

        await screen.MinimiseAsync(window);
        await lines.Seen("pause True");
        await lines.Seen("focus False");
        await screen.RestoreAsync(window);
        await lines.Seen("pause False");
        await lines.Seen("focus True");

        // The first request to close is refused by Recorder and must leave the process running;
        // the second is granted and must end it with code 0.
        await screen.CloseAsync(window);
        await lines.Seen("quit held");
        Assert.False(app.HasExited);
        await screen.CloseAsync(window);
        Assert.Equal(0, await app.ExitAsync());
        Assert.Contains("quit allowed", app.Output);
    }

    /// <summary>The lines that the child writes, read in order: each expected line must come after the last one seen.</summary>
    private sealed class Lines(RunningProcess app)
    {
        /// <summary>
        /// Index of the first output line not yet passed. It only grows, so a line seen once can't
        /// satisfy a later expectation.
        /// </summary>
        private int _next;

        public async Task Seen(string line)
        {
            // The index counts from _next, not from the start of the output: with _next at 2 and
            // the line at index 4 this gives 2, and _next then becomes 5. The whole line must
            // match.
            int At() => app.Output.Skip(_next).ToList().IndexOf(line);
            // An early exit of the child ends the wait too, so that the assertion below can fail
            // at once with the transcript.
            await Eventually.True(() => app.HasExited || At() >= 0, line);
            var at = At();
            Assert.True(at >= 0, $"Not seen after line {_next}: {line}\n{app.Transcript}");
            _next += at + 1;
        }
    }

    /// <summary>The child's part: the real window, showing a scene that writes what reaches it.</summary>
    [ChildRole]
    internal static int RecordInput(string[] arguments) => DesktopApp.Run(
        new LaunchOptions
        {
            DataFolder = arguments[0],
            Scenes = [new SceneDefinition("Scenes/Input.scene", scene => scene.Add(new Node("Pad").At(0, 0, 450, 900)).Add(new Recorder()))],
            Start = (host, _) =>
            {
                using var scope = host.Enter();
                host.Scenes.Load(0, additive: false);
            },
        },
        Console.Error);

    private sealed class Recorder : Component, IPointerTarget, IFocusable
    {
        private bool _askedToQuit;

        public bool CanFocus => true;

        public bool OnPointer(PointerInput input)
        {
            // Other phases are taken but not written. Positions are rounded to whole numbers,
            // which the expected lines rely on.
            if (input.Phase is PointerPhase.Down or PointerPhase.Up)
                Console.WriteLine($"pointer {input.Phase} {input.Position.X:0} {input.Position.Y:0}");
            return true;
        }

        public void OnFocusChanged(bool focused)
        {
        }

        public bool OnKey(KeyEvent key)
        {
            // The modifiers follow the direction, so a release written here never equals the
            // awaited "key Escape up"; that line comes from Update, which proves the polled input
            // as well as the event.
            if (key.Key == Key.Escape)
                Console.WriteLine($"key {key.Key} {(key.IsDown ? "down" : "up")} {key.Modifiers}");
            return false;
        }

        public void OnText(string text) => Console.WriteLine($"text {text}");

        protected override void Start()
        {
            // Focus and text input are set up before "ready" is written, because the test sends
            // its first input as soon as it has read that line.
            Host.Focus.Set(this);
            Host.Platform.TextInput.Start(new SKRectI(10, 10, 440, 60));
            Host.Platform.Clipboard.Text = "Olá, mundo";
            if (Host.Platform.Clipboard.Text == "Olá, mundo")
                Console.WriteLine("clipboard round trip");
            Console.WriteLine("ready");
        }

        protected override void Update()
        {
            if (Input.GetKeyUp(Key.Escape))
                Console.WriteLine("key Escape up");
        }

        protected override void OnPause(bool paused) => Console.WriteLine($"pause {paused}");

        protected override void OnFocus(bool focused) => Console.WriteLine($"focus {focused}");

        protected override bool OnQuitRequested()
        {
            Console.WriteLine(_askedToQuit ? "quit allowed" : "quit held");
            // The answer is copied before the flag is set, so the first call returns false and
            // later ones true.
            var allowed = _askedToQuit;
            _askedToQuit = true;
            return allowed;
        }
    }
}

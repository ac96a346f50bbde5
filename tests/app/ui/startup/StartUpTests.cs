/*
 * Runs boot, loading and menu scenes together and judges them by what is drawn: each layer is
 * filled with its own colour, and the pixel in the middle of the screen tells which one lies on
 * top. App builds the three scenes and connects the gate's events to the dialog and to the scene
 * change by hand. A test then reports an error or sets LoginDone, lets time pass and reads the
 * pixel again.
 */
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.UI;

/// <summary>The start of the app as its scenes wire it: boot, the loading gate with its dialog, then the menu.</summary>
public class StartUpTests
{
    /// <summary>
    /// The colours must differ from each other and from the black overlay, or the centre pixel
    /// could not tell the layers apart.
    /// </summary>
    private static readonly SKColor SplashColour = SKColors.Red, DialogColour = SKColors.Blue, MenuColour = SKColors.Lime;

    /// <summary>
    /// Paints the whole of its node's bounds, so the node's place and size decide what the centre
    /// pixel sees.
    /// </summary>
    private sealed class Fill(SKColor colour) : Component
    {
        protected override void Draw(DrawContext context)
        {
            using var paint = new SKPaint { Color = context.Fade(colour) };
            context.Canvas.DrawRect(Node.Bounds, paint);
        }
    }

    private sealed class App : IDisposable
    {
        public App()
        {
            Test = new TestHost(
            [
                new SceneDefinition("Scenes/Boot.scene", scene =>
                {
                    var root = scene.Add("SceneManager");
                    var overlay = root.Add(new Node("Overlay").At(0, 0, 450, 900));
                    overlay.Add(new Fill(SKColors.Black));
                    // The overlay starts inactive; left active, its black would compete with the
                    // splash from the first frame.
                    overlay.SetActive(false);
                    root.Add(new GameSceneManager
                    {
                        BlackOverlay = overlay,
                        SplashObj = () =>
                        {
                            var splash = new Node("Splash").At(0, 0, 450, 900);
                            splash.Add(new Fill(SplashColour));
                            return splash;
                        },
                    });
                    var spinner = scene.Add("Spinner");
                    var graphics = spinner.Add("Graphics");
                    graphics.SetActive(false);
                    spinner.Add(new Loading { Graphics = graphics, SpriteLoading = graphics });
                }),
                new SceneDefinition("Scenes/Loading.scene", BuildLoading),
                new SceneDefinition("Scenes/Menu.scene", scene =>
                    scene.Add(new Node("Menu").At(0, 0, 450, 900)).Add(new Fill(MenuColour))),
            ]);
            Test.Load();
        }

        public TestHost Test { get; }

        /// <summary>
        /// The single flag the gate waits for. It is reset as the window is enabled, so it has to
        /// be set after the loading scene is up.
        /// </summary>
        public BoolVariable LoginDone { get; } = new();

        /// <summary>
        /// Null until BuildLoading runs, which happens when the loading scene is built and not in
        /// this constructor's own lines.
        /// </summary>
        public LoadingWindow Gate { get; private set; } = null!;

        public SKColor Centre()
        {
            // Invalidate asks for a redraw, since a scene at rest might otherwise draw nothing new
            // in the next frame.
            Test.Host.Invalidate();
            Test.Frame();
            return Test.Display.PixelAt(225, 450);
        }

        public void Dispose() => Test.Dispose();

        private void BuildLoading(Scene scene)
        {
            var request = new NotificationBoxParameters();
            var dialog = scene.Add("NotificationBox");
            // The window spans 100 to 350 across and 400 to 500 down, so it covers the pixel at
            // 225, 450 that Centre reads.
            var window = dialog.Add(new Node("Window").At(100, 400, 250, 100));
            window.Add(new Fill(DialogColour));
            var box = dialog.Add(new NotificationBox
            {
                Parameters = request,
                Window = window,
                ButtonGroupOK = window.Add("OK Group"),
                ButtonGroupOKCancel = window.Add("OK Cancel Group"),
                Texts = new NotificationBox.Labels(window.Add("Title").Add(new Label()), window.Add("Message").Add(new Label())),
            });

            var loading = scene.Add("LoadingWindow");
            Gate = loading.Add(new LoadingWindow
            {
                NotificationBoxParams = request,
                IsReadyVariables = [new(LoginDone, IsResetOnEnable: true)],
            });
            loading.Add(new QuitApplication());
            var change = loading.Add(new ChangeScene());
            // The two events are the gate's only way out: one leads to the dialog and the other to
            // the menu. The gate itself knows neither.
            Gate.NotificationBoxShow += box.Show;
            Gate.OnLoadingReady += () => change.LoadSceneByName("Menu");
        }
    }

    [Fact]
    public void The_splash_covers_the_loading_scene_but_not_its_error_whose_ok_ends_the_app()
    {
        using var app = new App();
        Assert.Equal(SplashColour, app.Centre());

        using (app.Test.Host.Enter())
            app.Gate.ShowConnectionError("No network");
        // Blue in place of red means the dialog lies above the splash. If the splash covered it,
        // the user could not see the error or answer it.
        Assert.Equal(DialogColour, app.Centre());

        using (app.Test.Host.Enter())
            app.Gate.NotificationBox_OKClicked();
        Assert.True(app.Test.Platform.HasQuit);
    }

    [Fact]
    public void Once_the_gate_opens_the_first_faded_change_leads_to_the_menu_and_hides_the_splash()
    {
        using var app = new App();
        // A second is enough for several tests of the flag, so the splash still showing means the
        // gate is really shut.
        app.Test.Step(1);
        Assert.Equal(SplashColour, app.Centre());

        app.LoginDone.Value = true;
        // Waits for the menu to be loaded rather than for a fixed time; the 2.5 seconds after it
        // let the fade and the splash come to an end.
        app.Test.StepUntil(() => app.Test.Host.Scenes.GetLoaded("Menu") is not null);
        app.Test.Step(2.5);

        // The menu must be the only scene left, so boot and loading have been unloaded.
        Assert.Equal(["Menu"], app.Test.Host.Scenes.Loaded.Select(scene => scene.Name));
        Assert.Equal(MenuColour, app.Centre());
    }
}

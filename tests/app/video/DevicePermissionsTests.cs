/*
 * Drives the permission dialogs, the camera preview and the headset sign inside a test host, with
 * the device replaced by callbacks the tests own. The constructor puts those callbacks into
 * CallDevices.Current before it loads the scene, so they are in place when a component first asks.
 * Each test then adds its component to the active scene through Do, moves time on with Frame or
 * Step, and looks at the outcome through Read or directly on the nodes. The message box is part of
 * the scene from the start and is found again by its name.
 */
using Pumar.App;
using Pumar.Clients.Calls;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.Video;

/// <summary>The permission dialogs, the camera preview and the headset sign.</summary>
public sealed class DevicePermissionsTests : IDisposable
{
    private const string Camera = "android.permission.CAMERA";

    /// <summary>
    /// The scene holds the message box alone; Showing and Shown look it up among the scene's roots
    /// and throw if it is missing.
    /// </summary>
    private readonly TestHost _test = new([new SceneDefinition("Scenes/Session.scene", scene => MessageBoxView.Build(scene))]);
    /// <summary>
    /// Stays empty in these tests, so each permission counts as missing, even after the platform's
    /// prompt was opened.
    /// </summary>
    private readonly HashSet<string> _granted = [];
    private readonly List<string> _prompts = [];

    public DevicePermissionsTests()
    {
        _test.Do(() =>
        {
            // The method group is bound to this very set, so a name added later would count as
            // granted at the next check.
            CallDevices.Current.HasPermission = _granted.Contains;
            CallDevices.Current.RequestPermission = _prompts.Add;
        });
        _test.Load();
    }

    [Fact]
    public void Each_missing_permission_is_explained_first_and_a_declined_one_is_not_asked_again()
    {
        _test.Do(() => _test.Host.Scenes.Active!.Add("Permissions").Add(new AndroidPermissions()));
        _test.Frame();
        Assert.Equal(Text("Permission.Message", "RECORD_AUDIO"), Shown("Label"));
        Assert.Equal(Text("Permission.Title"), Shown("Title"));

        // Declined: a toast, and the camera at the next frame.
        _test.Do(MessageBox.buttonCancel_OnClick);
        Assert.Equal(Text("Permission.Cancel", "RECORD_AUDIO"), _test.Read(() => Toast.Current));
        _test.Frame();
        Assert.Equal(Text("Permission.Message", "CAMERA"), Shown("Label"));

        // OK opens the platform's own prompt; refused there, the dialog comes back once the app has the focus again.
        _test.Do(MessageBox.buttonOK_OnClick);
        Assert.Equal([Camera], _prompts);
        // The permission is still missing here, yet no dialog may show: the component has to wait
        // for the focus to return before it asks again.
        _test.Frame();
        Assert.False(Showing());
        // The platform's prompt takes the focus and gives it back; the refusal itself is expressed
        // by leaving _granted empty.
        _test.Do(() => _test.Host.SetFocused(false));
        _test.Do(() => _test.Host.SetFocused(true));
        _test.Frame();
        Assert.Equal(Text("Permission.Message", "CAMERA"), Shown("Label"));
        _test.Do(MessageBox.buttonCancel_OnClick);
        // Two frames, because a declined permission led to the next dialog one frame later above;
        // a wrongly repeated question gets time to appear.
        _test.Frame();
        _test.Frame();
        Assert.False(Showing());
    }

    [Fact]
    public void The_preview_takes_the_front_camera_and_mirrors_it()
    {
        var opened = new List<string>();
        var camera = new StillCamera();
        _test.Do(() =>
        {
            // Two of the three face front, so the test also fixes the order: Back is passed over,
            // Front is opened and Other is left alone.
            CallDevices.Current.ListCameras = () => [new CameraDevice("Back", false), new CameraDevice("Front", true), new CameraDevice("Other", true)];
            CallDevices.Current.OpenCameraDevice = (device, _, _) =>
            {
                opened.Add(device.Name);
                return camera;
            };
            var node = _test.Host.Scenes.Active!.Add(new Node("Preview").At(0, 0, 120, 160));
            var picture = node.Add(new Sprite());
            node.Add(new WebCamController { UseWebcamTexture = [picture], StoppedSprite = _test.Host.Scenes.Active!.Add("Stopped") });
        });
        _test.Frame();
        _test.Frame();
        var controller = _test.Read(() => _test.Host.Scenes.Active!.Roots.Select(root => root.Get<WebCamController>()).First(found => found is not null)!);
        Assert.Equal(["Front"], opened);
        Assert.Equal(2, _test.Log.History.Count(line => line.Text.StartsWith("WebCam device found: ", StringComparison.Ordinal)));
        Assert.True(controller.IsPlaying);
        Assert.False(controller.StoppedSprite!.ActiveSelf);
        // The mirroring sits in the negative X scale of the node, not in the pixels of the image.
        Assert.True(controller.UseWebcamTexture[0].Node.Scale.X < 0);
        Assert.NotNull(controller.UseWebcamTexture[0].Image);

        _test.Do(controller.StopWebcam);
        Assert.True(camera.Disposed);
        Assert.True(controller.StoppedSprite!.ActiveSelf);
    }

    [Fact]
    public void The_headset_sign_follows_the_headset_within_the_poll_interval()
    {
        var headset = false;
        var polls = 0;
        Node icon = null!, speaker = null!;
        _test.Do(() =>
        {
            CallDevices.Current.IsHeadsetConnected = () => headset;
            var scene = _test.Host.Scenes.Active!;
            icon = scene.Add("Headset");
            speaker = scene.Add("Speaker");
            var indicator = scene.Add("Indicator").Add(new HeadsetIndicator { HeadsetIcon = icon });
            // Counts how often the indicator sets its icon, which shows the polls from outside,
            // including those that change nothing.
            indicator._onIconDisplaySet += () => polls++;
            scene.Add("Toggle").Add(new SpeakerOutputToggle { ButtonSpeakerToggle = speaker });
        });
        _test.Frame();
        // The first frame already polls once. Without a headset the icon is hidden and the speaker
        // button shown; the two swap later.
        Assert.Equal((false, true, 1), (icon.ActiveSelf, speaker.ActiveSelf, polls));

        headset = true;
        // At 1.9 s the old state must still show, and 0.2 s later the new one, with one more poll
        // in all. This pins the interval to between about 1.9 and 2.1 s.
        _test.Step(1.9);
        Assert.False(icon.ActiveSelf);
        _test.Step(0.2);
        Assert.Equal((true, false, 2), (icon.ActiveSelf, speaker.ActiveSelf, polls));
    }

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// Builds the expected text from the same localization table as the dialog, so the tests check
    /// the key and the values put in, not the wording.
    /// </summary>
    private string Text(string key, params object[] values) =>
        _test.Read(() => string.Format(System.Globalization.CultureInfo.CurrentCulture, Localization.Get(key), values));

    private bool Showing() => _test.Read(() => _test.Host.Scenes.Active!.Roots.First(root => root.Name == MessageBox.BoxName).ActiveSelf);

    private string Shown(string label) => _test.Read(() =>
        _test.Host.Scenes.Active!.Roots.First(root => root.Name == MessageBox.BoxName).Find(label)!.Require<Label>().Text);

    private sealed class StillCamera : ICameraSource
    {
        public VideoFrame? Latest { get; private set; }

        public bool Disposed { get; private set; }

        public void Fill(Span<byte> rgba, int width, int height, TimeSpan time)
        {
            // Sets every byte to 200, alpha included. The copy below is needed because a span
            // cannot be kept after the call.
            rgba.Fill(200);
            Latest = new VideoFrame(width, height, rgba.ToArray());
        }

        public void Dispose() => Disposed = true;
    }
}

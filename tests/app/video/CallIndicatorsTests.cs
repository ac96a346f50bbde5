/*
 * Checks the call screen's indicators and controls with a fake engine in place of the real one.
 * The signal test feeds levels to SpriteSignalColorIntSO directly. The other two build the whole
 * screen with SessionVideoViews.Build, replace CreateEngine before Connect is called, and run a
 * frame so that the screen's start has happened. They then work the controls or raise engine
 * events, and read the recorded calls and the state of the nodes.
 */
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.Video;

/// <summary>The signal sign and the session's mute and volume controls.</summary>
public sealed class CallIndicatorsTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each case, so every case has its
    /// own app, log and toast.
    /// </summary>
    private readonly TestHost _test = new();

    public CallIndicatorsTests() => _test.Load();

    /// <summary>
    /// The sign starts at level 0 and acts only on a change. 3, 3 warns once, as the second report
    /// is no change; 3, 2, 3 falls twice and warns twice. A level outside 0 to 3 is logged and
    /// shown as level 0, so 1, 7 ends green, and 2, -1, 3 ends red with one warning.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, 0, 0)]
    [InlineData(new[] { 3, 3 }, 3, 1)]
    [InlineData(new[] { 3, 2, 3 }, 3, 2)]
    [InlineData(new[] { 1, 7 }, 0, 0)]
    [InlineData(new[] { 2, -1, 3 }, 3, 1)]
    public void The_signal_takes_the_colour_of_its_level_and_warns_once_for_each_fall_to_low(int[] levels, int colour, int toasts)
    {
        SpriteSignalColorIntSO signal = null!;
        var colours = new[] { SKColors.Green, SKColors.Yellow, SKColors.Orange, SKColors.Red };
        _test.Do(() =>
        {
            var node = _test.Host.Scenes.Active!.Add("Signal");
            // Blue is none of the four level colours, so a sign that was never painted can be told
            // from one painted green.
            signal = node.Add(new SpriteSignalColorIntSO { _sprite = node.Add(new Sprite { Tint = SKColors.Blue }), _colorQuality = colours });
            foreach (var level in levels)
                signal.UpdateColor(level);
        });

        // A first report of 0 equals the level it starts from, and leaves the sign as it was.
        Assert.Equal(levels is [0] ? SKColors.Blue : colours[colour], _test.Read(() => signal._sprite!.Tint));
        Assert.Equal(toasts, _test.Log.History.Count(line => line.Text == "[agora] Low signal toast notification shown."));
        if (levels.Any(level => level is < 0 or > 3))
            Assert.True(_test.Log.Contains("[agora] Signal color quality out of bounds!"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_session_asked_for_without_video_joins_with_the_own_camera_off(bool withoutVideo)
    {
        var engine = new FakeRtcEngine();
        SessionVideoViews views = null!;
        var config = new AgoraConfig { AppID = new string('a', 32) };
        _test.Do(() =>
        {
            // Set before Build and the first frame, because the screen takes its video setting
            // from it on start.
            Assets.SessionWithoutVideo.Value = withoutVideo;
            var parent = _test.Host.Scenes.Active!.Add(new Node("Session").At(0, 0, 450, 900));
            views = SessionVideoViews.Build(parent, config, new StringVariable("Ana"));
            // Must come before Connect, which would otherwise create a real engine.
            views.Connection.CreateEngine = _ => engine;
        });
        _test.Frame();
        _test.Do(() =>
        {
            views.Connection.Connect();
            views.Controls.SetGUIState();
        });

        // One setting shows in three places: the config, the call that turns the engine's local
        // video off, and which of the two own-picture nodes is active.
        Assert.Equal(!withoutVideo, config.VideoEnabled);
        Assert.Equal(withoutVideo, engine.Calls.Contains("local video False"));
        Assert.Equal((!withoutVideo, withoutVideo), (views.LocalVideo.Node.ActiveSelf, views.LocalVideoOff.ActiveSelf));
    }

    [Fact]
    public void The_views_join_the_controls_to_the_channel_and_show_a_way_back_when_calls_cannot_run()
    {
        var engine = new FakeRtcEngine();
        SessionVideoViews views = null!;
        // Starts with video off so that the check after the first frame proves the start has
        // changed it.
        var config = new AgoraConfig { AppID = new string('a', 32), VideoEnabled = false };
        var back = 0;
        _test.Do(() =>
        {
            var parent = _test.Host.Scenes.Active!.Add(new Node("Session").At(0, 0, 450, 900));
            views = SessionVideoViews.Build(parent, config, new StringVariable("Ana"));
            views.Connection.CreateEngine = _ => engine;
            views.OnBackToMenu += () => back++;
        });
        _test.Frame();
        // The screen's start turns video on; the preview follows at the next change of state.
        Assert.True(config.VideoEnabled);
        _test.Do(() =>
        {
            // Turned off again after the start, and SetGUIState is needed for the views to follow:
            // the config on its own changes nothing on screen.
            config.VideoEnabled = false;
            views.Controls.SetGUIState();
            views.Connection.Connect();
            views.Mute.IsOn = true;
            // 0.555 of 100 is 55.5, and the fraction is cut off, not rounded, so the engine gets
            // 55.
            views.Volume.Value = 0.555f;
            // Reported through the engine and not to the sign, which also tests the path from the
            // channel to the red sign and the toast.
            engine.Quality(0, 6, 6);
        });
        Assert.Equal((false, true), (views.LocalVideo.Node.ActiveSelf, views.LocalVideoOff.ActiveSelf));
        Assert.Contains("mute True", engine.Calls);
        Assert.Contains("volume 55", engine.Calls);
        Assert.True(_test.Log.Contains("[agora] Volume slider = 55"));
        Assert.Equal(Theme.Red, _test.Read(() => views.Signal._sprite!.Tint));
        Assert.Equal(_test.Read(() => Localization.Get("Call.LowSignal")), _test.Read(() => Toast.Current));

        Assert.False(views.Unavailable.ActiveSelf);
        // The engine's own message becomes the reason on screen, beside a button that raises
        // OnBackToMenu.
        _test.Do(() => engine.NoEngine("GStreamer is missing."));
        Assert.True(views.Unavailable.ActiveSelf);
        Assert.Equal("GStreamer is missing.", views.UnavailableReason.Text);
        _test.Do(() => views.BackToMenu.Click());
        Assert.Equal(1, back);

        // A lost channel starts the reconnection.
        _test.Do(engine.Lost);
        Assert.True(views.Reconnection._isRetryingAgora);

        // A headset plugged in shows its sign in place of the speaker's within the poll's two seconds.
        var speaker = views.Headset.ButtonSpeakerToggle!;
        var headset = views.Headset.SpriteHeadset!.Node;
        Assert.Equal((true, false), (speaker.ActiveSelf, headset.ActiveSelf));
        // Nothing announces the headset: the view asks this function at intervals, so 2.1 seconds
        // have to pass for one poll to be sure to fall within them.
        _test.Do(() => CallDevices.Current.IsHeadsetConnected = () => true);
        _test.Step(2.1);
        Assert.Equal((false, true), (speaker.ActiveSelf, headset.ActiveSelf));
    }

    public void Dispose() => _test.Dispose();
}

using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The video part of the session screen: the peer's video over the whole box, this device's preview in a corner
/// (or a placeholder when its video is off), the signal sign, the mute toggle, the speaker or headset sign and the
/// volume slider, and the notice
/// with a way back for a device on which calls cannot run. The channel, the reconnection and the controls are joined
/// to each other here; the screen joins the channel's connect and disconnect to the session.
/// </summary>
public sealed class SessionVideoViews
{
    public const float PreviewWidth = 120;
    public const float PreviewHeight = 160;
    private const float Margin = 12;

    private SessionVideoViews()
    {
    }

    public required Node Root { get; init; }

    public required AgoraConnection Connection { get; init; }

    public required SetAgoraConfigValue ConfigValue { get; init; }

    public required VideoReconnectManager Reconnection { get; init; }

    public required CallAppAgoraUI Controls { get; init; }

    public required SpriteSignalColorIntSO Signal { get; init; }

    /// <summary>The headset sign in place of the speaker's while a headset is connected.</summary>
    public required SpeakerOutputToggle Headset { get; init; }

    public required VideoTexture RemoteVideo { get; init; }

    public required VideoTexture LocalVideo { get; init; }

    public required Node LocalVideoOff { get; init; }

    public required Toggle Mute { get; init; }

    public required Slider Volume { get; init; }

    /// <summary>The notice that calls cannot run here; hidden until the engine says so.</summary>
    public required Node Unavailable { get; init; }

    public required Label UnavailableReason { get; init; }

    public required Button BackToMenu { get; init; }

    /// <summary>The user chose to leave after calls could not run; the screen goes back to the menu.</summary>
    public event Action? OnBackToMenu;

    public static SessionVideoViews Build(Node parent, AgoraConfig config, StringVariable? username,
        BoolVariable? isCallWaiting = null, StringVariable? offlineReason = null)
    {
        var root = Ui.Fill(parent, "Video");
        var remoteNode = Ui.Fill(root, "RemoteVideo");
        remoteNode.Add(new Sprite { Fit = SpriteFit.Cover, PlaceholderColor = Theme.Ink, PlaceholderGlyph = false });
        var remote = remoteNode.Add(new VideoTexture());

        var previewBox = Ui.Box(root, "Preview", root.Width - PreviewWidth - Margin, Margin, PreviewWidth, PreviewHeight);
        var localNode = Ui.Fill(previewBox, "LocalVideo");
        localNode.Add(new Sprite { Fit = SpriteFit.Cover, CornerRadius = 8, PlaceholderColor = Theme.InkSoft, PlaceholderGlyph = false });
        var local = localNode.Add(new VideoTexture());
        var off = Ui.Fill(previewBox, "LocalVideoOff");
        off.Add(new Panel { Fill = Theme.InkSoft, CornerRadius = 8 });
        Ui.Text(off, "Text", 0, 0, PreviewWidth, PreviewHeight, "Call.NoCamera", Theme.Small, color: Theme.InkOnDark,
            align: TextAlignment.Center);

        var signalNode = Ui.Box(root, "Signal", Margin, Margin, 28, 28);
        var signalSprite = signalNode.Add(new Sprite { Picture = SignalBars, Tint = Theme.Green, Fit = SpriteFit.Contain });

        var bar = Ui.Box(root, "Controls", Margin, root.Height - 64, root.Width - (2 * Margin), 52);
        bar.Add(new Panel { Fill = Theme.Scrim, CornerRadius = 26 });
        var muteNode = Ui.Box(bar, "Mute", 8, 6, 40, 40);
        // Dark while the microphone is live, as the other controls on the dark ground; red while it is muted.
        var mute = muteNode.Add(new Toggle
        {
            Style = ToggleStyle.Chip,
            CornerRadius = 20,
            OnColor = Theme.Red,
            OffColor = Theme.SessionControl,
            Border = SKColors.Transparent,
        });
        Ui.Icon(muteNode, "Icon", "mic", 8, 8, 24, Theme.InkOnDark);
        var speakerIcon = Ui.Icon(bar, "SpeakerIcon", "speaker", 64, 14, 24, Theme.InkOnDark);
        var headsetIcon = Ui.Icon(bar, "HeadsetIcon", "headset", 64, 14, 24, Theme.InkOnDark);
        headsetIcon.Node.SetActive(false);
        var volume = Ui.Box(bar, "Volume", 96, 6, bar.Width - 112, 40)
            .Add(new Slider { MinValue = 0, MaxValue = 1, Value = 1, FillColor = Theme.Yellow });

        var unavailable = Ui.Fill(root, "Unavailable");
        Ui.Scrim(unavailable, "Scrim");
        var card = Ui.Card(unavailable, "Card", 24, (root.Height / 2) - 110, root.Width - 48, 220).Node;
        Ui.Text(card, "Title", 20, 16, card.Width - 40, 48, "Call.Unavailable", Theme.Body, FontWeight.Bold);
        var reason = Ui.Text(card, "Reason", 20, 68, card.Width - 40, 80, size: Theme.Small, color: Theme.InkSoft);
        var back = Ui.PrimaryButton(card, "Back", "Call.BackToMenu", 20, 160, card.Width - 40);
        unavailable.SetActive(false);

        var channel = root.Add(new AgoraConnection
        {
            CallConfig = config,
            Username = username,
            _isCallWaiting = isCallWaiting,
            _offlineReason = offlineReason,
            _videoFrameLocal = local,
            _videoFrameRemote = remote,
        });
        var views = new SessionVideoViews
        {
            Root = root,
            Connection = channel,
            ConfigValue = root.Add(new SetAgoraConfigValue { Config = config, SessionWithoutVideo = Assets.SessionWithoutVideo }),
            Reconnection = root.Add(new VideoReconnectManager { _connectionAgora = channel }),
            Controls = root.Add(new CallAppAgoraUI
            {
                Config = config,
                _toggleMute = mute,
                _sliderVolume = volume,
                _localVideoTexture = localNode,
                _localVideoDisabledSprite = off,
            }),
            Signal = signalNode.Add(new SpriteSignalColorIntSO { _sprite = signalSprite }),
            Headset = root.Add(new SpeakerOutputToggle { ButtonSpeakerToggle = speakerIcon.Node, SpriteHeadset = headsetIcon }),
            RemoteVideo = remote,
            LocalVideo = local,
            LocalVideoOff = off,
            Mute = mute,
            Volume = volume,
            Unavailable = unavailable,
            UnavailableReason = reason,
            BackToMenu = back,
        };

        views.Controls._onMuteMicrophone += channel.MuteMicrophone;
        views.Controls._onAdjustVolume += channel.AdjustVolume;
        channel._onNetworkQualityReceivedLocal += views.Signal.UpdateColor;
        channel.OnConnectionFailure += views.Reconnection.TryReconnectAgora;
        // A peer admitted again ends the attempts and lets the countdown go on.
        channel.OnVideoConnect += () =>
        {
            if (views.Reconnection._isRetryingAgora || views.Reconnection._countRetryAttemptAgora > 0)
                views.Reconnection.OnReconnectedAgora();
        };
        channel.OnVideoConnect += views.Controls.SetGUIState;
        channel.OnEngineUnavailable += text =>
        {
            reason.Text = text;
            unavailable.SetActive(true);
        };
        back.OnClick += () => views.OnBackToMenu?.Invoke();
        return views;
    }

    /// <summary>Four rising bars, drawn in black to be tinted by the signal's colour.</summary>
    private static readonly SKPicture SignalBars = Sprite.Record(24, 24, canvas =>
    {
        using var paint = new SKPaint { Color = SKColors.Black, IsAntialias = true };
        for (var bar = 0; bar < 4; bar++)
        {
            var height = 6 + (bar * 5);
            canvas.DrawRoundRect(SKRect.Create(2 + (bar * 6), 22 - height, 4, height), 1, 1, paint);
        }
    });
}

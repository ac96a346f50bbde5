/*
 * Ties a screen component to a call wrapper kept in the host's Shared state, so the wrapper can
 * outlast a disable and be reached from another component. Connect builds the wrapper, loads its
 * engine, subscribes to it and joins; Update polls it, and private handlers log, filter or convert
 * its callbacks before raising this component's own events. Leave unloads the engine and clears
 * the shared reference, after which the forwarding methods do nothing until the next Connect.
 * Disabling only unsubscribes, while destroying the component or a quit request leaves the
 * channel.
 */
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The session screen's video channel: asks for the device permissions, checks the application id, joins, leaves
/// and rejoins the channel named by the student's name, and turns the engine's callbacks into the screen's events.
/// </summary>
public sealed class AgoraConnection : Component
{
    public delegate void ResponseInt(int value);

    public const string TestMessage = "%%Test message sent from a user in the channel!%%";
    /// <summary>
    /// Only the length is tested: the default id of AgoraConfig has 10 characters, so Connect
    /// refuses it until a longer one is set.
    /// </summary>
    public const int MinAppIdLength = 32;
    public const string NoMicrophoneKey = "Call.NoMicrophone";
    public const string UnavailableKey = "Call.Unavailable";

    /// <summary>The one engine wrapper of the app, shared by every connection component.</summary>
    public static CallAppAgoraVideo? CallApp
    {
        get => Host.Current.Get<Shared>().CallApp;
        set => Host.Current.Get<Shared>().CallApp = value;
    }

    public AgoraConfig CallConfig { get; set; } = new();

    public StringVariable? Username { get; set; }

    public BoolVariable? _isCallWaiting { get; set; }

    public StringVariable? _offlineReason { get; set; }

    /// <summary>
    /// Handed over, like the two video textures, only when Connect builds a wrapper; a later change
    /// waits for the next build after a Leave.
    /// </summary>
    public int _maxConnectedUsers { get; set; } = 2;

    public VideoTexture? _videoFrameLocal { get; set; }

    public VideoTexture? _videoFrameRemote { get; set; }

    public List<string> permissionList { get; } = [];

    /// <summary>Makes the engine for an application id; the app's own engine unless a test gives another.</summary>
    public Func<string, IRtcEngine>? CreateEngine { get; set; }

    public event Action? OnVideoConnect;

    public event Action? OnVideoDisconnect;

    public event Action? OnConnectionFailure;

    public event Action? OnRemoteFrameReceived;

    public event Action? OnRemoteUserQuit;

    public event Action? OnRemoteUserRejoin;

    public event ResponseInt? _onNetworkQualityReceivedLocal;

    public event ResponseInt? _onNetworkQualityReceivedRemote;

    /// <summary>Calls cannot run on this device; the text says why, for the screen to show with a way back.</summary>
    public event Action<string>? OnEngineUnavailable;

    /// <summary>This device has no microphone; a notice says so.</summary>
    public event Action? OnMicrophoneMissing;

    /// <summary>
    /// Joins through the wrapper that exists, or builds one first. A null or short application id
    /// ends in a log entry alone: no event is raised and an existing wrapper stays as it is.
    /// </summary>
    public void Connect()
    {
        PAnalytics.WritePlayerEvent(PAnalytics.PlayerEvents.PLAYER_AGORA_CONNECT);
        if (string.IsNullOrEmpty(CallConfig.AppID) || CallConfig.AppID.Length < MinAppIdLength)
        {
            Log.Error("[agora] A valid AppID is required!");
            return;
        }

        if (CallApp is null)
        {
            // The shared reference has to be set before Register, which unsubscribes through
            // CallApp. The default factory ignores the id passed to it because CallConfig already
            // carries it.
            CallApp = new CallAppAgoraVideo(_videoFrameLocal, _videoFrameRemote, (int)CallConfig.VideoProfile,
                CallConfig.VideoEnabled, _maxConnectedUsers, CreateEngine ?? (_ => RtcEngine.Create(CallConfig)));
            CallApp.LoadEngine(CallConfig.AppID);
            Register(CallApp);
        }

        CallApp.Join(Username?.Value ?? "", User.Id ?? "");
    }

    /// <summary>
    /// Drops the wrapper and its engine, so Connect builds both anew from the current CallConfig.
    /// Connect writes its own analytics event too, so one reconnect records two.
    /// </summary>
    public void Reconnect()
    {
        PAnalytics.WritePlayerEvent(PAnalytics.PlayerEvents.PLAYER_AGORA_RECONNECT);
        Leave(isTriggered: false);
        Connect();
    }

    /// <summary>
    /// Ends the call for every component sharing the wrapper. A second call finds null and returns,
    /// so a quit request followed by OnDestroy leaves only once.
    /// </summary>
    public void Leave(bool isTriggered = true)
    {
        if (CallApp is not { } callApp)
            return;
        callApp.Leave(isTriggered);
        callApp.UnloadEngine();
        CallApp = null;
    }

    /// <summary>
    /// Without a wrapper the comparison is null == true, which gives false.
    /// </summary>
    public bool GetIsConnected() => CallApp?.GetIsConnected() == true;

    /// <summary>
    /// Dropped when there is no wrapper; the wish is not stored here for a later Connect.
    /// </summary>
    public void MuteMicrophone(bool mute) => CallApp?.MuteMicrophone(mute);

    public void AdjustVolume(int volume) => CallApp?.AdjustVolume(volume);

    public void TestSendNetworkMessage() => CallApp?.SendMessage(TestMessage);

    /// <summary>The level 0 (best) to 3 of a link from the engine's send and receive grades.</summary>
    public static int QualityLevel(int tx, int rx) => (tx + rx) switch
    {
        <= 1 => 0,
        <= 4 => 1,
        <= 8 => 2,
        _ => 3,
    };

    protected override void OnCreate()
    {
        permissionList.Add("android.permission.RECORD_AUDIO");
        permissionList.Add("android.permission.CAMERA");
    }

    /// <summary>
    /// Picks up a wrapper that already exists, for instance after this component was disabled
    /// during a call. Before the first Connect there is none, and Connect subscribes by itself.
    /// </summary>
    protected override void OnEnable()
    {
        if (CallApp is { } callApp)
            Register(callApp);
    }

    /// <summary>
    /// A permission that is not held is requested again on each update, and the wrapper is polled
    /// whether or not all are granted.
    /// </summary>
    protected override void Update()
    {
        var devices = CallDevices.Current;
        foreach (var permission in permissionList)
        {
            if (!devices.HasPermission(permission))
                devices.RequestPermission(permission);
        }

        CallApp?.Poll();
    }

    /// <summary>
    /// Must mirror Register: a handler added there but not removed here would be called twice after
    /// the next Register. Removing one that was never added does nothing.
    /// </summary>
    protected override void OnDisable()
    {
        if (CallApp is not { } callApp)
            return;
        callApp.OnVideoConnect -= VideoConnected;
        callApp.OnVideoDisconnect -= VideoDisconnected;
        callApp.OnConnectionFailure -= ConnectionFailure;
        callApp.OnRemoteFrameReceived -= RemoteFrame;
        callApp.OnRemoteUserQuit -= RemoteUserQuit;
        callApp.OnRemoteUserRejoin -= RemoteUserRejoin;
        callApp.OnNetworkQualityReceived -= NetworkQuality;
        callApp.OnUserOfflineReasonReceived -= OfflineReason;
        callApp.OnEngineUnavailable -= EngineUnavailable;
        callApp.OnMicrophoneMissing -= MicrophoneMissing;
    }

    protected override void OnDestroy() => Leave(isTriggered: true);

    protected override bool OnQuitRequested()
    {
        Leave(isTriggered: true);
        return true;
    }

    protected override void OnPause(bool paused)
    {
        if (CallApp is { } callApp && CallConfig.VideoEnabled)
            callApp.EnableVideo(paused);
    }

    /// <summary>
    /// Unsubscribing goes through CallApp, not the parameter, so both must be the same wrapper, as
    /// they are in Connect and OnEnable.
    /// </summary>
    private void Register(CallAppAgoraVideo callApp)
    {
        // Taken off first: enabling again after a connect must not hear each callback twice.
        OnDisable();
        callApp.OnVideoConnect += VideoConnected;
        callApp.OnVideoDisconnect += VideoDisconnected;
        callApp.OnConnectionFailure += ConnectionFailure;
        callApp.OnRemoteFrameReceived += RemoteFrame;
        callApp.OnRemoteUserQuit += RemoteUserQuit;
        callApp.OnRemoteUserRejoin += RemoteUserRejoin;
        callApp.OnNetworkQualityReceived += NetworkQuality;
        callApp.OnUserOfflineReasonReceived += OfflineReason;
        callApp.OnEngineUnavailable += EngineUnavailable;
        callApp.OnMicrophoneMissing += MicrophoneMissing;
    }

    /// <summary>
    /// The old offline reason is cleared and the wrapper told before the event, so listeners see
    /// both steps done.
    /// </summary>
    private void VideoConnected()
    {
        if (_offlineReason is not null)
            _offlineReason.Value = "";
        CallApp?.Loaded();
        OnVideoConnect?.Invoke();
    }

    /// <summary>
    /// The event is held back while _isCallWaiting is true, though the log entry is still written;
    /// an unassigned variable counts as not waiting.
    /// </summary>
    private void VideoDisconnected()
    {
        Log.Warning("[agora] VideoDisconnect");
        if (_isCallWaiting is { Value: true })
            return;
        OnVideoDisconnect?.Invoke();
    }

    private void ConnectionFailure()
    {
        Log.Warning("[agora] VideoConnectionFailure");
        OnConnectionFailure?.Invoke();
    }

    private void RemoteFrame() => OnRemoteFrameReceived?.Invoke();

    private void RemoteUserQuit()
    {
        Log.Warning("[agora] VideoRemoveUserQuit");
        OnRemoteUserQuit?.Invoke();
    }

    private void RemoteUserRejoin()
    {
        Log.Warning("[agora] VideoRemoteUserRejoin");
        OnRemoteUserRejoin?.Invoke();
    }

    /// <summary>
    /// The reason is stored only over a value that is not null; with the variable unassigned or its
    /// value null it is dropped.
    /// </summary>
    private void OfflineReason(USER_OFFLINE_REASON reason)
    {
        if (_offlineReason?.Value is not null)
            _offlineReason.Value = CallAppAgoraVideo.Name(reason);
    }

    /// <summary>
    /// User id 0 stands for this device, any other for a remote user. Grades are summed before they
    /// are ranked: tx 2 and rx 3 make 5, which is level 2.
    /// </summary>
    private void NetworkQuality(uint uid, int tx, int rx)
    {
        var level = QualityLevel(tx, rx);
        if (uid != 0)
            _onNetworkQualityReceivedRemote?.Invoke(level);
        else
            _onNetworkQualityReceivedLocal?.Invoke(level);
    }

    private void EngineUnavailable(string reason)
    {
        Log.Error($"[agora] The video engine cannot run: {reason}");
        OnEngineUnavailable?.Invoke(reason);
    }

    /// <summary>
    /// The call goes on without a microphone: the user gets a notice and listeners an event, but
    /// nothing here leaves the channel.
    /// </summary>
    private void MicrophoneMissing()
    {
        Log.Warning("[agora] No microphone: the peer hears nothing from this device.");
        Toast.Show(Localization.Get(NoMicrophoneKey));
        OnMicrophoneMissing?.Invoke();
    }

    /// <summary>What all connection components of one app share.</summary>
    public sealed class Shared
    {
        public CallAppAgoraVideo? CallApp { get; set; }
    }
}

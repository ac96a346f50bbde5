using System.Text;
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// Wraps the video engine: loads and unloads it, joins the channel with the video settings, keeps to the limit of
/// users, shows the peer's video and carries a data stream. Its callbacks go to its owner on the main thread.
/// </summary>
public sealed class CallAppAgoraVideo : IDisposable
{
    public delegate void CallbackEvent();

    public delegate void CallbackEventNetworkQuality(uint uid, int txQuality, int rxQuality);

    public delegate void CallbackEventUserOffine(USER_OFFLINE_REASON reason);

    public enum DecodeEventType
    {
        Video = 0,
        Audio = 1,
    }

    private const int LogFilterDebug = 0x080F;

    // Size, rates and bitrates come from the profile set after it; the picture stays upright on a phone held upright.
    private static readonly VideoEncoderConfiguration Encoder = new(0, 0, 0, 0, 0, 0, ORIENTATION_MODE.FIXED_PORTRAIT,
        DEGRADATION_PREFERENCE.MAINTAIN_BALANCED, 0);

    private readonly VideoTexture? _rawLocal;
    private readonly VideoTexture? _rawRemote;
    private readonly int _videoProfile;
    private readonly bool _isVideoEnabled;
    private readonly int _maxConnectedUsers;
    private readonly Func<string, IRtcEngine> _createEngine;
    private IRtcEngine? _rtcEngine;
    private int _streamID;
    private bool _hasFirstRemoteFrameReceived;

    public CallAppAgoraVideo(VideoTexture? rawLocal, VideoTexture? rawRemote, int videoProfile, bool isVideoEnabled,
        int maxConnectedUsers, Func<string, IRtcEngine> createEngine)
    {
        (_rawLocal, _rawRemote, _videoProfile, _isVideoEnabled, _maxConnectedUsers) =
            (rawLocal, rawRemote, videoProfile, isVideoEnabled, maxConnectedUsers);
        _createEngine = createEngine;
    }

    public CallbackEvent? OnVideoConnect { get; set; }

    public CallbackEvent? OnVideoDisconnect { get; set; }

    public CallbackEvent? OnVideoReconnecting { get; set; }

    public CallbackEvent? OnVideoRejoined { get; set; }

    public CallbackEvent? OnConnectionFailure { get; set; }

    public CallbackEvent? OnRemoteFrameReceived { get; set; }

    public CallbackEvent? OnRemoteUserQuit { get; set; }

    public CallbackEvent? OnRemoteUserRejoin { get; set; }

    public CallbackEventNetworkQuality? OnNetworkQualityReceived { get; set; }

    public CallbackEventUserOffine? OnUserOfflineReasonReceived { get; set; }

    /// <summary>The engine cannot run on this device; the text says why.</summary>
    public Action<string>? OnEngineUnavailable { get; set; }

    /// <summary>The device has no microphone.</summary>
    public Action? OnMicrophoneMissing { get; set; }

    public List<uint> _listConnectedUsers { get; } = [];

    public IRtcEngine? Engine => _rtcEngine;

    public void LoadEngine(string appId)
    {
        Log.Info("[agora] Load engine");
        if (_rtcEngine is not null)
        {
            Log.Error("[agora] _rtcEngine exists. Please unload it first!");
            return;
        }

        _rtcEngine = _createEngine(appId);
        _rtcEngine.SetLogFilter(LogFilterDebug);
    }

    public void UnloadEngine()
    {
        Log.Info("[agora] Unload engine");
        Dispose();
    }

    public void Join(string channel, string uid)
    {
        if (_rtcEngine is not { } engine)
            return;
        Log.Info($"[agora] Calling Join: channel = {channel}; uid = {uid}");
        Attach(engine);
        engine.EnableVideo();
        engine.EnableVideoObserver();
        engine.SetVideoEncoderConfiguration(Encoder);
        engine.SetVideoProfile(_videoProfile, false);
        if (!_isVideoEnabled)
            engine.EnableLocalVideo(false);
        _hasFirstRemoteFrameReceived = false;
        engine.JoinChannel(channel, "", 0);
        _streamID = engine.CreateDataStream(reliable: true, ordered: true);
        Log.Info($"[agora] Join done, data stream id = {_streamID}");
    }

    public void Leave(bool isTriggered = true)
    {
        if (_rtcEngine is not { } engine)
            return;
        Log.Info("[agora] Leave");
        engine.LeaveChannel();
        engine.DisableVideoObserver();
        // No more pictures come to either view: neither keeps its last one on the screen.
        _rawRemote?.Clear();
        _rawLocal?.Clear();
        if (isTriggered)
            OnVideoDisconnect?.Invoke();
    }

    /// <summary>Pauses (true) or resumes the engine's video.</summary>
    public void EnableVideo(bool pauseVideo)
    {
        if (_rtcEngine is null)
            return;
        if (pauseVideo)
            _rtcEngine.DisableVideo();
        else
            _rtcEngine.EnableVideo();
    }

    /// <summary>Shows this device's camera in the local texture, once a peer is there to see it.</summary>
    public void Loaded()
    {
        if (_rawLocal is null)
        {
            Log.Error("[agora] Local video surface object not defined!");
            return;
        }

        _rtcEngine?.SetLocalView(_rawLocal);
    }

    public bool GetIsConnected() => _rtcEngine?.ConnectionState == ConnectionState.Connected;

    public int SendMessage(string text) => SendMessage(_streamID, text);

    public int SendMessage(int streamId, string text) =>
        _rtcEngine?.SendStreamMessage(streamId, Encoding.ASCII.GetBytes(text)) ?? 0;

    public int MuteMicrophone(bool mute)
    {
        if (_rtcEngine is null)
        {
            Log.Error("[agora] _rtcEngine is NULL trying to mute microphone!");
            return 0;
        }

        return _rtcEngine.MuteLocalAudioStream(mute);
    }

    public int AdjustVolume(int volume)
    {
        if (_rtcEngine is null)
        {
            Log.Error("[agora] _rtcEngine is NULL trying to adjust volume!");
            return 0;
        }

        return _rtcEngine.AdjustPlaybackSignalVolume(volume);
    }

    /// <summary>Raises what the engine reported since the last frame.</summary>
    public void Poll() => _rtcEngine?.Poll();

    public void Dispose()
    {
        if (_rtcEngine is not { } engine)
            return;
        Log.Info("[agora] Disposing of CallAppAgoraVideo...");
        Detach(engine);
        engine.RtcStats -= OnRtcStats;
        engine.Dispose();
        _rtcEngine = null;
    }

    private void Attach(IRtcEngine engine)
    {
        // Taken off first, so that a second join through the same engine does not hear each callback twice.
        Detach(engine);
        engine.JoinChannelSuccess += OnJoinChannelSuccess;
        engine.ConnectionStateChanged += OnConnectionStateChanged;
        engine.RejoinChannelSuccess += OnRejoinChannelSuccess;
        engine.ConnectionLost += OnConnectionLost;
        engine.UserJoined += OnUserJoined;
        engine.UserOffline += OnUserOffline;
        engine.FirstRemoteVideoDecoded += OnFirstRemoteVideoDecoded;
        engine.FirstRemoteAudioDecoded += OnFirstRemoteAudioDecoded;
        engine.NetworkQuality += OnNetworkQuality;
        engine.StreamMessage += OnStreamMessage;
        engine.RtcStats -= OnRtcStats;
        engine.RtcStats += OnRtcStats;
        engine.Unavailable += OnUnavailable;
        engine.MicrophoneMissing += OnMicrophone;
    }

    private void Detach(IRtcEngine engine)
    {
        engine.JoinChannelSuccess -= OnJoinChannelSuccess;
        engine.ConnectionStateChanged -= OnConnectionStateChanged;
        engine.RejoinChannelSuccess -= OnRejoinChannelSuccess;
        engine.ConnectionLost -= OnConnectionLost;
        engine.UserJoined -= OnUserJoined;
        engine.UserOffline -= OnUserOffline;
        engine.FirstRemoteVideoDecoded -= OnFirstRemoteVideoDecoded;
        engine.FirstRemoteAudioDecoded -= OnFirstRemoteAudioDecoded;
        engine.NetworkQuality -= OnNetworkQuality;
        engine.StreamMessage -= OnStreamMessage;
        engine.Unavailable -= OnUnavailable;
        engine.MicrophoneMissing -= OnMicrophone;
    }

    private void OnJoinChannelSuccess(string channel, uint uid)
    {
        Log.Info($"[agora] Join channel success: uid = {uid}");
        _listConnectedUsers.Add(uid);
    }

    private void OnRejoinChannelSuccess(string channel, uint uid)
    {
        Log.Info($"[agora] Rejoin channel success: uid = {uid}");
        OnVideoRejoined?.Invoke();
        if (!_listConnectedUsers.Contains(uid))
            _listConnectedUsers.Add(uid);
    }

    private void OnUserJoined(uint uid, int elapsed)
    {
        Log.Info($"[agora] User joined: uid = {uid}; elapsed = {elapsed}");
        if (_listConnectedUsers.Count + 1 > _maxConnectedUsers)
        {
            Log.Warning($"[agora] User joined but the max connected users is alread reached: uid = {uid}");
            return;
        }

        _listConnectedUsers.Add(uid);
        if (_rawRemote is null)
            Log.Error("[agora] Remote video surface object not defined!");
        else
            _rtcEngine?.SetRemoteView(uid, _rawRemote);
        OnVideoConnect?.Invoke();
    }

    private void OnUserOffline(uint uid, USER_OFFLINE_REASON reason)
    {
        // A device that was never admitted leaving changes nothing for the two that talk.
        if (!_listConnectedUsers.Remove(uid))
        {
            Log.Warning($"[agora] OnUserOffline of a user who was never admitted: uid = {uid}; reason = {reason}");
            return;
        }

        _hasFirstRemoteFrameReceived = false;
        // The peer's last picture would stay as if it were still there: the picture goes dark until it comes back.
        _rtcEngine?.SetRemoteView(uid, null);
        _rawRemote?.Clear();
        OnUserOfflineReasonReceived?.Invoke(reason);
        var text = $"[agora] OnUserOffline: uid = {uid}; reason = {Name(reason)}";
        switch (reason)
        {
            case USER_OFFLINE_REASON.QUIT:
                Log.Warning(text);
                OnRemoteUserQuit?.Invoke();
                break;
            case USER_OFFLINE_REASON.BECOME_AUDIENCE:
                Log.Warning(text);
                break;
            case USER_OFFLINE_REASON.DROPPED:
                Log.Error(text);
                OnRemoteUserRejoin?.Invoke();
                break;
            default:
                Log.Warning(text);
                OnRemoteUserRejoin?.Invoke();
                break;
        }
    }

    private void OnConnectionLost()
    {
        Log.Error("[agora] Connection lost.");
        OnConnectionFailure?.Invoke();
        _listConnectedUsers.Clear();
    }

    private void OnConnectionStateChanged(int state, int reason)
    {
        Log.Warning($"[agora] Connection state changed: state = {state}; reason = {reason}");
        if (state == ConnectionState.Reconnecting)
            OnVideoReconnecting?.Invoke();
    }

    private void OnFirstRemoteVideoDecoded(uint uid) => Decoded(DecodeEventType.Video);

    private void OnFirstRemoteAudioDecoded(uint uid) => Decoded(DecodeEventType.Audio);

    private void Decoded(DecodeEventType type)
    {
        if (_hasFirstRemoteFrameReceived)
            return;
        _hasFirstRemoteFrameReceived = true;
        Log.Info($"[agora] Decode callback event received: {type}");
        OnRemoteFrameReceived?.Invoke();
    }

    private void OnNetworkQuality(uint uid, int txQuality, int rxQuality) =>
        OnNetworkQualityReceived?.Invoke(uid, txQuality, rxQuality);

    private void OnStreamMessage(uint uid, int streamId, byte[] data) =>
        Log.Info($"[agora] Stream message received: uid = {uid}, data = {Encoding.ASCII.GetString(data)}");

    // Only the first report after each join is compared with the limit.
    private void OnRtcStats(int userCount)
    {
        _rtcEngine?.RtcStats -= OnRtcStats;
        if (userCount <= _maxConnectedUsers)
            return;
        Log.Error("[agora] Maximum number of connections in channel for student video chat session exceeded. Leaving channel!");
        Toast.Show("Max connections exceeded.");
        Leave(isTriggered: true);
    }

    private void OnUnavailable(string reason) => OnEngineUnavailable?.Invoke(reason);

    private void OnMicrophone() => OnMicrophoneMissing?.Invoke();

    /// <summary>A reason's name, or its number when it has none.</summary>
    public static string Name(USER_OFFLINE_REASON reason) =>
        Enum.IsDefined(reason) ? reason.ToString() : ((int)reason).ToString(System.Globalization.CultureInfo.InvariantCulture);
}

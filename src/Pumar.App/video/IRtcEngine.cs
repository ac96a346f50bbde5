namespace Pumar.App;

/// <summary>Why a peer left the channel, as the engine numbers it.</summary>
public enum USER_OFFLINE_REASON
{
    QUIT = 0,
    DROPPED = 1,
    BECOME_AUDIENCE = 2,
}

/// <summary>The channel's connection states, as the engine numbers them.</summary>
public static class ConnectionState
{
    public const int Disconnected = 1;
    public const int Connecting = 2;
    public const int Connected = 3;
    public const int Reconnecting = 4;
    public const int Failed = 5;
}

/// <summary>How the sent picture is turned, as the engine numbers it.</summary>
public enum ORIENTATION_MODE
{
    ADAPTIVE = 0,
    FIXED_LANDSCAPE = 1,
    FIXED_PORTRAIT = 2,
}

/// <summary>What the encoder gives up first on a poor link, as the engine numbers it.</summary>
public enum DEGRADATION_PREFERENCE
{
    MAINTAIN_QUALITY = 0,
    MAINTAIN_FRAMERATE = 1,
    MAINTAIN_BALANCED = 2,
}

/// <summary>The encoder's settings; a size, rate or bitrate of 0 leaves that of the video profile.</summary>
public readonly record struct VideoEncoderConfiguration(int Width, int Height, int FrameRate, int MinFrameRate, int Bitrate,
    int MinBitrate, ORIENTATION_MODE OrientationMode, DEGRADATION_PREFERENCE DegradationPreference, int MirrorMode);

/// <summary>
/// The video engine under the channel: one channel at a time, its peers numbered by user id, and callbacks that
/// arrive on the main thread from <see cref="Poll"/>. Calls return 0 for success or a negative error code.
/// </summary>
public interface IRtcEngine : IDisposable
{
    event Action<string, uint>? JoinChannelSuccess;

    event Action<string, uint>? RejoinChannelSuccess;

    event Action<int, int>? ConnectionStateChanged;

    event Action? ConnectionLost;

    event Action<uint, int>? UserJoined;

    event Action<uint, USER_OFFLINE_REASON>? UserOffline;

    event Action<uint>? FirstRemoteVideoDecoded;

    event Action<uint>? FirstRemoteAudioDecoded;

    /// <summary>User id (0 for this device), send quality, receive quality: 0 unknown, 1 excellent ... 6 down.</summary>
    event Action<uint, int, int>? NetworkQuality;

    event Action<uint, int, byte[]>? StreamMessage;

    /// <summary>The channel's statistics; the number is how many users it holds.</summary>
    event Action<int>? RtcStats;

    /// <summary>The engine cannot run on this device (its libraries are missing); the text says why.</summary>
    event Action<string>? Unavailable;

    /// <summary>The device has no microphone: the peer hears nothing from this side.</summary>
    event Action? MicrophoneMissing;

    int ConnectionState { get; }

    void SetLogFilter(int filter);

    int EnableVideo();

    int DisableVideo();

    int EnableLocalVideo(bool enabled);

    int EnableVideoObserver();

    int DisableVideoObserver();

    int SetVideoEncoderConfiguration(VideoEncoderConfiguration configuration);

    int SetVideoProfile(int profile, bool swapWidthAndHeight);

    int JoinChannel(string channel, string info, uint uid);

    int LeaveChannel();

    int CreateDataStream(bool reliable, bool ordered);

    int SendStreamMessage(int streamId, byte[] data);

    int MuteLocalAudioStream(bool mute);

    int AdjustPlaybackSignalVolume(int volume);

    /// <summary>Where this device's camera is shown; null stops showing it.</summary>
    void SetLocalView(VideoTexture? view);

    /// <summary>Where a peer's video is shown.</summary>
    void SetRemoteView(uint uid, VideoTexture? view);

    /// <summary>Raises the callbacks that came in since the last poll.</summary>
    void Poll();
}

namespace Pumar.Clients.Calls;

/// <summary>
/// A two-way call with one peer: camera and microphone out, the peer's picture and sound in, and a reliable, ordered
/// stream of text beside them. Events arrive on the call's own threads; a handler may end the call.
/// </summary>
public interface IVideoCall : IDisposable
{
    /// <summary>The peer is reached and its certificate checked; media flows.</summary>
    bool IsConnected { get; }

    event Action? PeerJoined;

    event Action<PeerLeaveReason>? PeerLeft;

    /// <summary>The first picture or sound from the peer since it joined.</summary>
    event Action<CallMedia>? FirstRemoteMedia;

    event Action<VideoFrame>? RemoteFrame;

    event Action<string>? MessageReceived;

    /// <summary>About once a second: this device's link, and the peer's as the peer reported it.</summary>
    event Action<LinkQuality>? QualityReported;

    event Action<CallStatistics>? StatisticsReported;

    /// <summary>The call cannot go on; nothing more is sent or played.</summary>
    event Action<CallFailure>? Failed;

    /// <summary>Sets the call up and waits for the peer.</summary>
    void Start();

    /// <summary>Tells the peer that this side ends the call, and ends it.</summary>
    void Leave();

    void MuteMicrophone(bool muted);

    /// <summary>Sends black pictures in place of the camera's while muted.</summary>
    void MuteCamera(bool muted);

    /// <summary>The peer's sound from silent (0) to as it came (100).</summary>
    void SetPlaybackVolume(int percent);

    /// <returns>False when the text cannot go now: not connected, or longer than <see cref="CallSetup.MaxMessageLength"/>.</returns>
    bool Send(string text);
}

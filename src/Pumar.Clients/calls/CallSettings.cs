namespace Pumar.Clients.Calls;

/// <summary>
/// How a call is carried. No STUN or TURN server is named by default: two devices on one network find each other
/// without them, and a call never reaches a server that the settings do not name.
/// </summary>
public sealed record CallSettings
{
    public VideoProfile Profile { get; init; } = VideoProfile.P240;

    /// <summary>"stun://host:port", or null for none.</summary>
    public string? StunServer { get; init; }

    /// <summary>Each as "turn://user:password@host:port" (or turns://).</summary>
    public IReadOnlyList<string> TurnServers { get; init; } = [];

    /// <summary>
    /// How long the peer's sound may wait for a lost packet to be sent again. Sound is played by the clock, so this is
    /// most of its delay; a loss it does not mend is filled by the codec's own recovery.
    /// </summary>
    public TimeSpan AudioJitterBuffer { get; init; } = TimeSpan.FromMilliseconds(80);

    /// <summary>
    /// How long a picture may wait for a lost packet to be sent again. A picture is shown as soon as it is whole, so only
    /// pictures behind a loss wait; a loss it does not mend costs the pictures up to the next keyframe.
    /// </summary>
    public TimeSpan VideoJitterBuffer { get; init; } = TimeSpan.FromMilliseconds(300);

    public int AudioBitrate { get; init; } = 24_000;
}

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

    /// <summary>How long a packet may wait for those before it; the longer, the more a lossy link is mended.</summary>
    public TimeSpan JitterBuffer { get; init; } = TimeSpan.FromMilliseconds(200);

    public int AudioBitrate { get; init; } = 24_000;
}

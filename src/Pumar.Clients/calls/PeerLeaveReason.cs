namespace Pumar.Clients.Calls;

public enum PeerLeaveReason
{
    /// <summary>The peer ended the call itself.</summary>
    Quit,

    /// <summary>The link to the peer broke; it may come back.</summary>
    Dropped,
}

namespace Pumar.Clients.Calls;

public enum CallSignalKind
{
    /// <summary>This side is present and can be offered a call.</summary>
    Ready,
    Offer,
    Answer,

    /// <summary>An ICE candidate; the line is its media line in the session description.</summary>
    Candidate,

    /// <summary>This side ends the call.</summary>
    Bye,
}

/// <summary>
/// One message between the two sides of a call while it is set up, carried by the room's server. The session names
/// the start of the sending call that it belongs to, so that a peer that started again is told from a late message.
/// </summary>
public sealed record CallSignal(CallSignalKind Kind, string Text = "", int Line = 0, string Session = "");

/// <summary>The way a call reaches its peer to set itself up. Messages may arrive on any thread.</summary>
public interface ICallSignalling
{
    void Send(CallSignal signal);

    event Action<CallSignal>? Received;
}

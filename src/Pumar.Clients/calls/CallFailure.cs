namespace Pumar.Clients.Calls;

public enum CallFailureKind
{
    /// <summary>The media libraries or one of their parts are missing on this device.</summary>
    Unavailable,

    /// <summary>The peer's certificate is not the one its offer or answer named: the link may be intercepted.</summary>
    Refused,

    /// <summary>The media pipeline stopped with an error.</summary>
    Broken,
}

public sealed record CallFailure(CallFailureKind Kind, string Message);

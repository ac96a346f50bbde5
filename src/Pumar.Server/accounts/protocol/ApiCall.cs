namespace Pumar.Server.Accounts;

/// <summary>
/// One request to an operation: what it may use, what was sent, and who sent it when the operation needs to know.
/// </summary>
internal sealed record ApiCall(Backend Backend, ApiRequest Request, Tickets.Holder? Caller)
{
    /// <summary>The calling player's id; only for operations that require a ticket.</summary>
    public string PlayerId =>
        Caller?.Account ?? throw new InvalidOperationException("The operation was called without a ticket.");
}

namespace Pumar.Clients.Tables;

/// <summary>Where the tables, their identity pool and the queue function are, and the regions their requests are signed for.</summary>
public sealed record TablesConnection
{
    /// <summary>The identity pool whose unauthenticated identities sign the requests, as region:name.</summary>
    public string IdentityPoolId { get; init; } = "";

    public string IdentityRegion { get; init; } = "us-east-1";

    /// <summary>The region of the tables, which is also the queue function's.</summary>
    public string TablesRegion { get; init; } = "us-east-1";

    public required Uri IdentityAddress { get; init; }

    public required Uri TablesAddress { get; init; }

    public required Uri FunctionAddress { get; init; }

    /// <summary>How long one request may take.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(60);
}

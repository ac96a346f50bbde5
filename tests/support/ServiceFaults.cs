namespace Pumar.Tests.Support;

/// <summary>What a service does with one request while it misbehaves.</summary>
public enum ServiceFault
{
    /// <summary>Answers as it would.</summary>
    None,

    /// <summary>Answers 500 with a page that is no reply of the service.</summary>
    ServerError,

    /// <summary>Answers 503 with an empty body.</summary>
    Unavailable,

    /// <summary>Answers 200 with a body cut short.</summary>
    Garbage,

    /// <summary>The connection is refused.</summary>
    Refused,

    /// <summary>The client gives up waiting, as its own time limit on the network's clock would.</summary>
    TimedOut,

    /// <summary>No answer comes until the client cancels the request.</summary>
    Silent,
}

/// <summary>
/// Service faults drawn from a seed: each service draws from a generator of its own, so that the faults of one do not
/// shift with the number of requests another sends, and each run of the app (a start after a quit) from others again.
/// While healthy, every service answers as it would.
/// </summary>
public sealed class ServiceFaults(int seed, double share, int run = 0)
{
    private static readonly ServiceFault[] Kinds = Enum.GetValues<ServiceFault>()[1..];

    private readonly Dictionary<string, Random> _draws = [];
    private readonly Lock _turn = new();
    private int _busy;

    public int Seed { get; } = seed;

    /// <summary>The share of requests that fail while not healthy.</summary>
    public double Share { get; } = share;

    public bool Healthy { get; set; }

    /// <summary>Requests that are being answered, not counting those that wait for their client to give up.</summary>
    public int Busy => Volatile.Read(ref _busy);

    /// <summary>The marker of every failure made here, so that a failure met later can be traced back to its seed.</summary>
    public string Marker => $"fault of seed {Seed}";

    /// <summary>What the service does with its next request; <paramref name="silence"/> allows no answer at all.</summary>
    public ServiceFault Next(string service, bool silence)
    {
        lock (_turn)
        {
            if (!_draws.TryGetValue(service, out var draw))
                _draws[service] = draw = new Random(StableHash($"{Seed}/{run}/{service}"));
            if (Healthy || draw.NextDouble() >= Share)
                return ServiceFault.None;
            var fault = Kinds[draw.Next(Kinds.Length)];
            return fault == ServiceFault.Silent && !silence ? ServiceFault.TimedOut : fault;
        }
    }

    /// <summary>A transport that carries a service's requests to <paramref name="inner"/>, failing some of them.</summary>
    public FaultyTransport Transport(string service, HttpMessageHandler inner, bool silence = false) => new(this, service, inner, silence);

    internal void Begin() => Interlocked.Increment(ref _busy);

    internal void End() => Interlocked.Decrement(ref _busy);

    /// <summary>The same number for the same text in every process, unlike a string's own hash.</summary>
    private static int StableHash(string text) => text.Aggregate(17, (hash, letter) => unchecked((hash * 31) + letter));
}

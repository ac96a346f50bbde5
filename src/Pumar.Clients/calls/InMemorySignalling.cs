namespace Pumar.Clients.Calls;

/// <summary>Two ends joined in one process: what one sends, the other receives, in order.</summary>
public sealed class InMemorySignalling : ICallSignalling
{
    private InMemorySignalling? _other;

    public event Action<CallSignal>? Received;

    /// <summary>Changes or drops (null) a message on its way to the other end.</summary>
    public Func<CallSignal, CallSignal?>? OnTheWay { get; set; }

    public static (InMemorySignalling First, InMemorySignalling Second) Pair()
    {
        var first = new InMemorySignalling();
        var second = new InMemorySignalling { _other = first };
        first._other = second;
        return (first, second);
    }

    public void Send(CallSignal signal)
    {
        var delivered = OnTheWay is { } change ? change(signal) : signal;
        if (delivered is null)
            return;
        // One message at a time, so that two threads sending at once cannot interleave their deliveries.
        var other = _other!;
        lock (other)
            other.Received?.Invoke(delivered);
    }
}

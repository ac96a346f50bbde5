namespace Pumar.Engine;

/// <summary>Brings the continuation of an await on the main thread back to the main thread, at the next frame.</summary>
internal sealed class HostSynchronizationContext(Host host) : SynchronizationContext
{
    public override void Post(SendOrPostCallback callback, object? state) => host.Post(() => callback(state));

    public override void Send(SendOrPostCallback callback, object? state) =>
        throw new NotSupportedException("The main thread never waits for another thread.");

    public override SynchronizationContext CreateCopy() => this;
}

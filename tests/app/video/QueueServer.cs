namespace Pumar.Tests.App.Video;

/// <summary>One server for a class of tests of the app's cloud tables.</summary>
public sealed class QueueServer : IAsyncLifetime
{
    public TestServer Server { get; private set; } = null!;

    public async ValueTask InitializeAsync() => Server = await TestServer.StartAsync();

    public ValueTask DisposeAsync() => Server.DisposeAsync();
}

namespace Pumar.Tests.Server;

/// <summary>One server for a class of speech tests, so that its recogniser loads once.</summary>
public sealed class SpeechServerFixture : IAsyncLifetime
{
    public TestServer Server { get; private set; } = null!;

    public async ValueTask InitializeAsync() => Server = await TestServer.StartAsync();

    public async ValueTask DisposeAsync() => await Server.DisposeAsync();
}

/*
 * Starts both services for one test class and gives each an HttpClient that signs for "dynamodb",
 * so that the same request can be sent to either. InitializeAsync must have finished before the
 * clients or Independent are used, as they are null until then.
 */
using Amazon;
using Amazon.Runtime.Signing;

namespace Pumar.Tests.Server.Tables;

/// <summary>Our server and the independent table service side by side, each with a signed client of its own.</summary>
public sealed class BothTableServices : IAsyncLifetime
{
    public TablesServer Ours { get; } = new();

    public Dynalite Independent { get; private set; } = null!;

    public HttpClient OursHttp { get; private set; } = null!;

    public HttpClient IndependentHttp { get; private set; } = null!;

    public async ValueTask InitializeAsync()
    {
        await Ours.InitializeAsync();
        OursHttp = Ours.SignedHttp(Ours.NewCredentials(), "dynamodb");
        Independent = await Dynalite.StartAsync();
        IndependentHttp = new HttpClient(new SigV4SigningHandler(Dynalite.TestKeys, RegionEndpoint.USEast1, "dynamodb",
            new SocketsHttpHandler()))
        {
            BaseAddress = Independent.Address,
        };
    }

    public async ValueTask DisposeAsync()
    {
        // Independent and its client are still null if InitializeAsync failed before setting them,
        // hence the null checks.
        IndependentHttp?.Dispose();
        if (Independent is not null)
            await Independent.DisposeAsync();
        await Ours.DisposeAsync();
    }
}

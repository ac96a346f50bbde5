/*
 * Runs the server inside the test process, so tests can reach it over HTTP or through its
 * services. StartAsync starts it through RestartAsync, then keeps the port it got, so later stops
 * and restarts leave Address, Http and Data valid.
 */
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Pumar.Clients;
using Pumar.Server;

namespace Pumar.Tests.Support;

/// <summary>The real server on a free loopback port, with a data folder of its own.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private ServerOptions _options;
    private PumarServer? _server;

    private TestServer(Dictionary<string, string?> settings, TimeProvider clock) => _options = new ServerOptions
    {
        DataFolder = Data.Path,
        ContentFolder = Repository.Content,
        Urls = "http://127.0.0.1:0",
        Settings = new ConfigurationBuilder().AddInMemoryCollection(settings).Build(),
        Clock = clock,
        ConfigureLogging = logging => logging.AddProvider(Log),
    };

    public TempFolder Data { get; } = new();

    /// <summary>What the server warned of.</summary>
    public CapturedLog Log { get; } = new();

    public Uri Address => Http.BaseAddress!;

    public HttpClient Http { get; } = ServiceHttp.CreateClient();

    /// <summary>
    /// Belongs to the current run: fetch it again after a restart, and not while stopped, when the
    /// field is null.
    /// </summary>
    public IServiceProvider Services => _server!.Services;

    public static async Task<TestServer> StartAsync(Dictionary<string, string?>? settings = null, TimeProvider? clock = null)
    {
        var server = new TestServer(settings ?? [], clock ?? TimeProvider.System);
        await server.RestartAsync();
        server.Http.BaseAddress = server._server!.Address;
        // Port 0 let the system choose; storing the chosen one, say 40123, makes each restart bind
        // it again.
        server._options = server._options with { Urls = server.Address.AbsoluteUri };
        return server;
    }

    public async Task StopAsync()
    {
        // The swap leaves null behind, so a second stop, or disposal after a stop, does nothing.
        if (Interlocked.Exchange(ref _server, null) is { } running)
            await running.DisposeAsync();
    }

    /// <summary>Starts again on the same port and data.</summary>
    public async Task RestartAsync()
    {
        // The old run must release the port first.
        await StopAsync();
        _server = await PumarServer.StartAsync(_options);
    }

    public async ValueTask DisposeAsync()
    {
        // The server goes before the folder it works in.
        await StopAsync();
        Http.Dispose();
        Data.Dispose();
    }
}

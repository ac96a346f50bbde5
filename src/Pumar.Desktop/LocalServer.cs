using System.Net.Sockets;
using Microsoft.Extensions.Configuration;
using Pumar.Clients;
using Pumar.Engine;
using Pumar.Server;

namespace Pumar.Desktop;

/// <summary>
/// The services on 127.0.0.1:9933 for an app that talks to nothing else: a server that already answers there is used,
/// otherwise one starts inside this process. It starts in the background, after the window has opened.
/// </summary>
public sealed class LocalServer : IAsyncDisposable
{
    private static readonly Uri DefaultAddress = new(ServerOptions.DefaultUrl);
    private readonly Task<PumarServer?> _running;

    private LocalServer(Task<PumarServer?> running) => _running = running;

    /// <summary>What the user is told when the port is held by another program.</summary>
    public static string PortTakenMessage(Uri address) =>
        $"Another program uses port {address.Port}, so Pumar Live cannot start its services. Close it and start Pumar Live again.";

    /// <summary>The server's task: none when another one already answered, or when none could start.</summary>
    public Task<PumarServer?> Running => _running;

    /// <summary>
    /// The way out for the app's requests: one to this machine waits until the server has started (or found that it
    /// cannot), since the app's first requests are sent while it is still starting.
    /// </summary>
    public HttpMessageHandler Transport => new AfterStart(_running) { InnerHandler = ServiceHttp.CreateHandler() };

    /// <summary>Where the built-in server keeps its data, within the app's data folder.</summary>
    public static string DataFolder(string appDataFolder) => Path.Combine(appDataFolder, "server");

    /// <param name="tellUser">Shows a message to the user; called from a worker thread.</param>
    public static LocalServer Start(string dataFolder, IConfiguration settings, Logger log, Action<string> tellUser,
        Uri? address = null) =>
        new(Task.Run(() => StartAsync(address ?? DefaultAddress, dataFolder, settings, log, tellUser)));

    public async ValueTask DisposeAsync()
    {
        if (await _running is { } server)
            await server.DisposeAsync();
    }

    private static async Task<PumarServer?> StartAsync(Uri address, string dataFolder, IConfiguration settings, Logger log, Action<string> tellUser)
    {
        if (await AnswersHealth(address))
        {
            log.Write(LogLevel.Info, $"[Server] Using the Pumar Live server that already answers on {address}.");
            return null;
        }

        try
        {
            var server = await PumarServer.StartAsync(new ServerOptions
            {
                DataFolder = DataFolder(dataFolder),
                ContentFolder = Path.Combine(AppContext.BaseDirectory, "content"),
                Urls = address.GetLeftPart(UriPartial.Authority),
                Settings = settings,
            });
            log.Write(LogLevel.Info, $"[Server] The Pumar Live services listen on {server.Address}.");
            return server;
        }
        catch (Exception failure) when (failure is IOException or SocketException)
        {
            // Another copy of the app may have started its server a moment ago.
            if (await AnswersHealth(address))
                return null;
            log.Write(LogLevel.Error, $"[Server] {PortTakenMessage(address)} ({failure.Message})");
            tellUser(PortTakenMessage(address));
        }
        catch (Exception failure)
        {
            log.Write(LogLevel.Error, $"[Server] The services did not start: {failure}");
            tellUser($"Pumar Live could not start its services: {failure.Message}");
        }

        return null;
    }

    private sealed class AfterStart(Task starting) : DelegatingHandler
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            if (request.RequestUri is { IsLoopback: true })
                await starting.WaitAsync(cancellationToken).ConfigureAwait(false);
            return await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
        }
    }

    private static async Task<bool> AnswersHealth(Uri address)
    {
        using var http = ServiceHttp.CreateClient();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        try
        {
            var reply = await http.GetStringAsync(new Uri(address, "/health"), limit.Token);
            return reply == PumarServer.HealthText;
        }
        catch (Exception failure) when (failure is HttpRequestException or OperationCanceledException)
        {
            return false;
        }
    }
}

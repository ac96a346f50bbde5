using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Hosting;
using Pumar.Server.Accounts;
using Pumar.Server.Assets;
using Pumar.Server.Feedback;
using Pumar.Server.Rooms;
using Pumar.Server.Speech;
using Pumar.Server.Tables;

namespace Pumar.Server;

/// <summary>Every service that the app talks to, on one port and in the protocols of the hosted originals.</summary>
public sealed class PumarServer : IAsyncDisposable
{
    /// <summary>The answer to <c>GET /health</c>, by which the app tells this server from another holder of the port.</summary>
    public const string HealthText = "Pumar Live server";

    private readonly WebApplication _app;

    private PumarServer(WebApplication app) => _app = app;

    /// <summary>The first address listened on, with the port that was really given.</summary>
    public Uri Address => new(_app.Urls.First());

    public IServiceProvider Services => _app.Services;

    /// <exception cref="IOException">An address is in use.</exception>
    /// <exception cref="ArgumentException">An address would serve plain HTTP beyond this machine.</exception>
    public static async Task<PumarServer> StartAsync(ServerOptions options)
    {
        RequireHttpsBeyondLoopback(options);
        Directory.CreateDirectory(options.DataFolder);

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.Configuration.AddConfiguration(options.Settings);
        builder.WebHost.UseKestrel((context, kestrel) => kestrel.Configure(context.Configuration.GetSection("Kestrel")));
        builder.WebHost.UseUrls(options.Urls);
        options.ConfigureLogging(builder.Logging.AddFilter("Microsoft", LogLevel.Warning));
        builder.Services.AddRouting().AddSingleton(options).AddSingleton(options.Clock);
        builder.Services.AddSingleton<IHostLifetime, OwnedLifetime>();
        builder.Services.AddSpeech(options);
        builder.Services.AddAccounts(options);
        builder.Services.AddTables(options);
        builder.Services.AddRooms(options);
        builder.Services.AddAssets(options);
        builder.Services.AddFeedback();

        var app = builder.Build();
        app.MapGet("/health", context => context.Response.WriteAsync(HealthText));
        app.MapSpeech();
        app.MapAccounts();
        app.MapTables();
        app.MapRooms();
        app.MapAssets();
        app.MapFeedback();

        try
        {
            await app.StartAsync();
            return new PumarServer(app);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync(TimeSpan.FromSeconds(1));
        await _app.DisposeAsync();
    }

    private static void RequireHttpsBeyondLoopback(ServerOptions options)
    {
        var endpoints = options.Settings.GetSection("Kestrel:Endpoints").GetChildren().Select(endpoint => endpoint["Url"] ?? "");
        foreach (var url in options.Urls.Split(';').Concat(endpoints))
        {
            var isLoopback = Uri.TryCreate(url, UriKind.Absolute, out var address) && address.IsLoopback;
            if (!isLoopback && !url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
                throw new ArgumentException($"Cannot listen on '{url}': an address other than loopback needs https.");
        }
    }

    /// <summary>Leaves the process's signals to whoever started the server, which may be the app with its window.</summary>
    private sealed class OwnedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}

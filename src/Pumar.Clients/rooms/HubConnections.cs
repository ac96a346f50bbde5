using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Pumar.Clients.Rooms;

/// <summary>The connection that the room client and the calls' signalling both open to the server's hubs.</summary>
internal static class HubConnections
{
    // Each side hears from the other at least this often, so a connection that went silent is noticed within 10 s.
    private static readonly TimeSpan KeepAliveInterval = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan ServerTimeout = TimeSpan.FromSeconds(6);

    /// <summary>
    /// A WebSocket straight to the hub, in MessagePack. Loopback goes past any proxy that the environment names.
    /// </summary>
    public static HubConnection Build(Uri address)
    {
        var connection = new HubConnectionBuilder()
            .WithUrl(address, options =>
            {
                options.SkipNegotiation = true;
                options.Transports = HttpTransportType.WebSockets;
                if (address.IsLoopback)
                    options.WebSocketConfiguration = socket => socket.Proxy = null;
            })
            .AddMessagePackProtocol()
            .Build();
        connection.KeepAliveInterval = KeepAliveInterval;
        connection.ServerTimeout = ServerTimeout;
        return connection;
    }
}

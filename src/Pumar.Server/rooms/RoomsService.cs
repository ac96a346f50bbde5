namespace Pumar.Server.Rooms;

/// <summary>The session rooms: a SignalR hub in the MessagePack protocol at <see cref="Path"/>.</summary>
internal static class RoomsService
{
    public const string Path = "/rooms";

    /// <summary>The largest frame read from a connection; a larger one ends that connection.</summary>
    public const int MaxFrameBytes = 64 * 1024;

    public static IServiceCollection AddRooms(this IServiceCollection services, ServerOptions options)
    {
        var settings = RoomsSettings.From(options.Settings);
        services.AddSingleton(settings).AddSingleton<Zone>().AddSingleton<AccountCheck>();
        services.AddSingleton<CallChannels>();
        services.AddSignalR(hub =>
        {
            hub.SupportedProtocols = ["messagepack"];
            hub.KeepAliveInterval = settings.KeepAliveInterval;
            hub.ClientTimeoutInterval = settings.ClientTimeout;
            hub.MaximumReceiveMessageSize = MaxFrameBytes;
            hub.MaximumParallelInvocationsPerClient = 1;
        }).AddMessagePackProtocol();
        return services;
    }

    public static void MapRooms(this WebApplication app)
    {
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.Zero });
        app.MapHub<RoomHub>(Path);
        app.MapHub<CallHub>(CallHub.Path);
    }
}

using Pumar.Clients.Rooms;
using Pumar.Server;
using Pumar.Server.Accounts;

namespace Pumar.Tests.App.Video;

/// <summary>Accounts at a test server for apps that join its session rooms.</summary>
internal static class RoomAccounts
{
    /// <summary>Signs a device in under a display name, enrols it as a guide when asked, and gives its room login.</summary>
    public static async Task<RoomCredentials> CreateAsync(TestServer server, string device, string name, bool guide)
    {
        var api = new Pumar.Tests.Server.Backend(server.Http);
        var player = await api.DeviceLoginAsync(device);
        await api.DataAsync("/Client/UpdateUserTitleDisplayName", new { DisplayName = name }, player.Ticket);
        if (guide)
            GuidesGroup.Add(new ServerOptions { DataFolder = server.Data.Path, ContentFolder = Repository.Content }, name);
        return new RoomCredentials(player.Ticket, player.EntityToken);
    }
}

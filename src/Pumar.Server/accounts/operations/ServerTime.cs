using System.Text.Json.Nodes;

namespace Pumar.Server.Accounts;

/// <summary>The server's time in UTC, by which clients correct their own clocks.</summary>
internal static class ServerTime
{
    public static void Register(ApiOperations operations) =>
        operations.Add("Client/GetTime", ApiAccess.Player,
            call => new JsonObject { ["Time"] = ApiTime.Text(ApiTime.Now(call.Backend.Clock)) });
}

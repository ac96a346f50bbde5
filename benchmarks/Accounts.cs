/*
 * Creates a named account over HTTP and returns the two tokens that act for it. CreateAsync logs
 * in by device ID, uses the session ticket from that login to set the display name, and may then
 * add the account to the guides. Its requests go through PostAsync, which unwraps the reply's data
 * or throws.
 */
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Pumar.Clients.Rooms;
using Pumar.Server;
using Pumar.Server.Accounts;

namespace Pumar.Benchmarks;

/// <summary>Accounts on the server's own backend, made as the app makes them, with a display name and, for guides, the group.</summary>
internal static class Accounts
{
    public static async Task<RoomCredentials> CreateAsync(TestServer server, string device, string name, bool guide = false)
    {
        var login = await PostAsync(server.Http, "/Client/LoginWithAndroidDeviceID", new
        {
            TitleId = "LOCAL",
            AndroidDeviceId = device,
            AndroidDevice = "Bench device",
            OS = "Bench OS",
            CreateAccount = true,
        });
        var ticket = (string)login["SessionTicket"]!;
        await PostAsync(server.Http, "/Client/UpdateUserTitleDisplayName", new { DisplayName = name }, ticket);
        // The guide is given by display name, so the request that sets it has to come first.
        if (guide && !GuidesGroup.Add(new ServerOptions { DataFolder = server.Data.Path, ContentFolder = Repository.Content }, name))
            throw new InvalidOperationException($"{name} could not join the guides.");
        return new RoomCredentials(ticket, (string)login["EntityToken"]!["EntityToken"]!);
    }

    private static async Task<JsonNode> PostAsync(HttpClient http, string path, object body, string? ticket = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = JsonContent.Create(body) };
        if (ticket is not null)
            request.Headers.Add("X-Authorization", ticket);
        using var reply = await http.SendAsync(request);
        var answer = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
        // Success is judged by the code inside the JSON body, not by the HTTP status; any other
        // code throws with the path and the whole answer.
        return (int)answer["code"]! == 200 ? answer["data"]! : throw new InvalidOperationException($"{path}: {answer.ToJsonString()}");
    }
}

using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pumar.Tests.Server;

/// <summary>Requests to the accounts backend as a client of the hosted service makes them, and what it answered.</summary>
public sealed class Backend(HttpClient http)
{
    public const string TitleId = "LOCAL";

    /// <summary>Sends one request and gives the whole answer, after checking that the HTTP code matches the one inside.</summary>
    public async Task<JsonObject> PostAsync(string path, object? body = null, string? ticket = null, string? entityToken = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new StringContent(body is null ? "{}" : JsonSerializer.Serialize(body), Encoding.UTF8, "application/json"),
        };
        if (ticket is not null)
            request.Headers.Add("X-Authorization", ticket);
        if (entityToken is not null)
            request.Headers.Add("X-EntityToken", entityToken);
        return await SendAsync(request);
    }

    public async Task<JsonObject> SendAsync(HttpRequestMessage request)
    {
        using var reply = await http.SendAsync(request);
        var answer = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!.AsObject();
        Assert.Equal((int)reply.StatusCode, (int)answer["code"]!);
        Assert.Equal("application/json", reply.Content.Headers.ContentType?.MediaType);
        return answer;
    }

    /// <summary>The data of a successful answer; fails the test with the error otherwise.</summary>
    public async Task<JsonObject> DataAsync(string path, object? body = null, string? ticket = null, string? entityToken = null)
    {
        var answer = await PostAsync(path, body, ticket, entityToken);
        Assert.True((int)answer["code"]! == 200, $"{path} failed: {answer.ToJsonString()}");
        return answer["data"]!.AsObject();
    }

    /// <summary>The error of a failed answer, as its name and number.</summary>
    public async Task<(string Error, int Number, JsonObject Answer)> ErrorAsync(string path, object? body = null,
        string? ticket = null, string? entityToken = null)
    {
        var answer = await PostAsync(path, body, ticket, entityToken);
        Assert.True((int)answer["code"]! != 200, $"{path} should have failed: {answer.ToJsonString()}");
        return ((string)answer["error"]!, (int)answer["errorCode"]!, answer);
    }

    public async Task<Player> DeviceLoginAsync(string device, object? infoRequest = null)
    {
        var data = await DataAsync("/Client/LoginWithAndroidDeviceID", new
        {
            TitleId,
            AndroidDeviceId = device,
            AndroidDevice = "Test device",
            OS = "Test OS",
            CreateAccount = true,
            InfoRequestParameters = infoRequest,
        });
        return Player.From(data);
    }

    public async Task<Player> RegisterAsync(string username, string? email = null, string password = "secret-word")
    {
        var data = await DataAsync("/Client/RegisterPlayFabUser", new
        {
            TitleId,
            Username = username,
            Email = email ?? $"{username}@example.com",
            Password = password,
            DisplayName = username,
            RequireBothUsernameAndEmail = true,
        });
        return Player.From(data);
    }

    public async Task<Player> EmailLoginAsync(string email, string password = "secret-word") =>
        Player.From(await DataAsync("/Client/LoginWithEmailAddress", new { TitleId, Email = email, Password = password }));
}

/// <summary>What a login answered: the player's ids and the two tickets.</summary>
public sealed record Player(string Id, string Ticket, string EntityId, string EntityToken, JsonObject Data)
{
    public static Player From(JsonObject data) => new(
        (string)data["PlayFabId"]!,
        (string)data["SessionTicket"]!,
        (string)data["EntityToken"]!["Entity"]!["Id"]!,
        (string)data["EntityToken"]!["EntityToken"]!,
        data);
}

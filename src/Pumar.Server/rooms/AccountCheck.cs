using System.Net;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Pumar.Server.Rooms;

/// <summary>Who holds a session ticket, as the accounts backend says in its own protocol.</summary>
/// <param name="DisplayName">The account's display name, when it has one: the only user name it may log in under.</param>
/// <param name="IsGuide">Whether the account is in the guides' group, and so may enter every student's room.</param>
internal sealed record Identity(string AccountId, string? DisplayName, bool IsGuide);

/// <summary>The backend could not answer: no connection, no answer in time, or an error of its own.</summary>
internal sealed class BackendUnavailableException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Asks the accounts backend about the tickets that room logins bring, over HTTP as any client of it would, so that a
/// hosted backend serves as well as the one in this server.
/// </summary>
internal sealed class AccountCheck(RoomsSettings settings, IServer server) : IDisposable
{
    private static readonly TimeSpan RequestTime = TimeSpan.FromSeconds(5);

    private readonly Lazy<(HttpClient Http, Uri Backend)> _backend = new(() => Open(settings, server));

    /// <returns>The ticket's holder, or null when the backend does not know the ticket.</returns>
    /// <exception cref="BackendUnavailableException">The backend gave no usable answer.</exception>
    public async Task<Identity?> CheckAsync(string sessionTicket, string? entityToken, CancellationToken cancellation)
    {
        var (status, data) = await PostAsync("Client/GetAccountInfo", new JsonObject(), "X-Authorization", sessionTicket,
            cancellation);
        if ((int)status is >= 400 and < 500)
            return null;
        if (data?["AccountInfo"] is not JsonObject info || info["PlayFabId"]?.GetValue<string>() is not { Length: > 0 } id)
            throw new BackendUnavailableException($"The account information came back as {status}.");

        var title = info["TitleInfo"];
        var displayName = title?["DisplayName"]?.GetValue<string>();
        var entityId = title?["TitlePlayerAccount"]?["Id"]?.GetValue<string>();
        return new Identity(id, string.IsNullOrEmpty(displayName) ? null : displayName,
            await IsGuideAsync(entityId, entityToken, cancellation));
    }

    public void Dispose()
    {
        if (_backend.IsValueCreated)
            _backend.Value.Http.Dispose();
    }

    // The question is about the ticket's own account: the entity token only has to be one that may ask it.
    private async Task<bool> IsGuideAsync(string? entityId, string? entityToken, CancellationToken cancellation)
    {
        if (string.IsNullOrEmpty(entityId) || string.IsNullOrEmpty(entityToken))
            return false;
        var request = new JsonObject
        {
            ["Group"] = new JsonObject { ["Id"] = settings.GuidesGroupId, ["Type"] = "group" },
            ["Entity"] = new JsonObject { ["Id"] = entityId, ["Type"] = "title_player_account" },
        };
        var (_, data) = await PostAsync("Group/IsMember", request, "X-EntityToken", entityToken, cancellation);
        return data?["IsMember"] is JsonValue member && member.TryGetValue(out bool isMember) && isMember;
    }

    /// <returns>The status and, for a successful answer, the members of its data.</returns>
    private async Task<(HttpStatusCode Status, JsonObject? Data)> PostAsync(string operation, JsonObject body, string header,
        string credential, CancellationToken cancellation)
    {
        var (http, backend) = _backend.Value;
        using var time = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        time.CancelAfter(RequestTime);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(backend, operation))
            {
                Content = JsonContent.Create(body),
            };
            request.Headers.TryAddWithoutValidation(header, credential);
            using var reply = await http.SendAsync(request, time.Token);
            if ((int)reply.StatusCode >= 500)
                throw new BackendUnavailableException($"The accounts backend answered {(int)reply.StatusCode}.");
            var answer = await reply.Content.ReadFromJsonAsync<JsonObject>(time.Token);
            return (reply.StatusCode, reply.IsSuccessStatusCode ? answer?["data"] as JsonObject : null);
        }
        catch (Exception failure) when (failure is HttpRequestException or System.Text.Json.JsonException
            || (failure is OperationCanceledException && !cancellation.IsCancellationRequested))
        {
            throw new BackendUnavailableException($"The accounts backend at {backend} did not answer: {failure.Message}",
                failure);
        }
    }

    private static (HttpClient, Uri) Open(RoomsSettings settings, IServer server)
    {
        var address = settings.BackendAddress ?? OwnAddress(server);
        if (!address.AbsolutePath.EndsWith('/'))
            address = new Uri(address.AbsoluteUri + "/");
        if (address.Scheme != Uri.UriSchemeHttps && !address.IsLoopback)
            throw new BackendUnavailableException($"The accounts backend at {address} needs an https address.");
        // A proxy named in the environment is no way to this machine.
        var handler = new SocketsHttpHandler { UseProxy = !address.IsLoopback, MaxResponseDrainSize = 64 * 1024 };
        var http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan, MaxResponseContentBufferSize = 1024 * 1024 };
        return (http, address);
    }

    private static Uri OwnAddress(IServer server)
    {
        var listened = server.Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
            ?? throw new BackendUnavailableException("The server listens on no address to reach its own accounts backend.");
        return new Uri(listened);
    }
}

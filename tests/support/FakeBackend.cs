using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json;

namespace Pumar.Tests.Support;

/// <summary>
/// The accounts service as a test plays it, in place of the network: it keeps every request, and answers each one by
/// the reply given for its operation (such as "Client/GetTime"), or with empty data when none is given.
/// </summary>
public sealed class FakeBackend : HttpMessageHandler
{
    public ConcurrentQueue<Request> Requests { get; } = new();

    public ConcurrentDictionary<string, Func<Request, HttpResponseMessage>> Answers { get; } = new();

    /// <summary>What a request of an operation waits for before it is answered.</summary>
    public ConcurrentDictionary<string, Task> Holds { get; } = new();

    /// <summary>A service that signs the device in and whose title data accepts the headless device's version, 1.0.0.</summary>
    public static FakeBackend ForStartUp()
    {
        var backend = new FakeBackend();
        backend.Answers["Client/LoginWithAndroidDeviceID"] = _ => LoggedIn();
        backend.Answers["Client/GetTitleData"] = _ => Ok(new { Data = new Dictionary<string, string> { ["CurrentVersions_PumarLive"] = "[\"1.0.0\"]" } });
        return backend;
    }

    public IEnumerable<Request> Sent(string operation) => Requests.Where(request => request.Operation == operation);

    public Request Last(string operation) => Sent(operation).Last();

    public static HttpResponseMessage Ok(object data) =>
        Reply(HttpStatusCode.OK, JsonSerializer.Serialize(new { code = 200, status = "OK", data }));

    public static HttpResponseMessage Error(int errorCode, string error, string message = "", object? errorDetails = null,
        HttpStatusCode status = HttpStatusCode.BadRequest) =>
        Reply(status, JsonSerializer.Serialize(new
        {
            code = (int)status,
            status = status.ToString(),
            error,
            errorCode,
            errorMessage = message,
            errorDetails,
        }));

    public static HttpResponseMessage Reply(HttpStatusCode status, string body, string contentType = "application/json") =>
        new(status) { Content = new StringContent(body, Encoding.UTF8, contentType) };

    /// <summary>A device or e-mail login's answer, with a session ticket and an entity token.</summary>
    public static HttpResponseMessage LoggedIn(string playFabId = "P1", string ticket = "TICKET-1", string entityToken = "ENTITY-1",
        bool newlyCreated = false, object? infoResultPayload = null) => Ok(new
        {
            PlayFabId = playFabId,
            SessionTicket = ticket,
            NewlyCreated = newlyCreated,
            EntityToken = new { EntityToken = entityToken, Entity = new { Id = "E-" + playFabId, Type = "title_player_account" } },
            InfoResultPayload = infoResultPayload,
        });

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
        var headers = request.Headers.NonValidated.Concat(request.Content?.Headers.NonValidated ?? default)
            .ToDictionary(header => header.Key, header => header.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        var sent = new Request(request.RequestUri!, request.Method, headers, body);
        Requests.Enqueue(sent);
        if (Holds.TryGetValue(sent.Operation, out var hold))
            await hold.WaitAsync(cancellationToken);
        return Answers.TryGetValue(sent.Operation, out var answer) ? answer(sent) : Ok(new { });
    }

    public sealed record Request(Uri Address, HttpMethod Method, IReadOnlyDictionary<string, string> Headers, string Body)
    {
        public string Operation => Address.AbsolutePath.TrimStart('/');

        public JsonElement Json => JsonDocument.Parse(Body).RootElement;

        public string? Header(string name) => Headers.GetValueOrDefault(name);

        /// <summary>The request's member names, in the order sent.</summary>
        public IEnumerable<string> Members => Json.EnumerateObject().Select(member => member.Name);
    }
}

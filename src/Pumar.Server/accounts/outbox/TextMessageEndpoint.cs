using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;

namespace Pumar.Server.Accounts;

/// <summary>
/// POST /sms/json with the form fields api_key, api_secret, from, to and text: the text-message service's send request.
/// The message is recorded in the outbox, not sent, and answered as the service answers, always with HTTP 200 and the
/// outcome in each message's status ("0" sent, "2" a field missing, "4" wrong credentials).
/// </summary>
internal static class TextMessageEndpoint
{
    public const int MaxBodyBytes = 64 * 1024;

    private static readonly string[] Fields = ["api_key", "api_secret", "from", "to", "text"];

    public static void Map(IEndpointRouteBuilder routes) => routes.MapPost("/sms/json", SendAsync);

    private static async Task<IResult> SendAsync(HttpRequest request, AccountStore store, AccountsSettings settings,
        TimeProvider clock)
    {
        Dictionary<string, string> given;
        try
        {
            given = await ReadAsync(request);
        }
        // A multipart form whose parts do not end as its boundary says fails to read as the stream's end.
        catch (Exception failure) when (failure is InvalidDataException or BadHttpRequestException or IOException)
        {
            return Reply(Refused("3", "Invalid params"));
        }

        if (Fields.FirstOrDefault(field => !given.ContainsKey(field)) is { } missing)
            return Reply(Refused("2", $"Missing {missing}"));
        if ((settings.TextMessageKey is { } key && given["api_key"] != key)
            || (settings.TextMessageSecret is { } secret && given["api_secret"] != secret))
            return Reply(Refused("4", "Bad Credentials"));

        store.Transact(t =>
        {
            Outbox.Record(t, clock, "text", given["from"], given["to"], given["text"]);
            return 0;
        });
        return Reply(new JsonObject
        {
            ["to"] = given["to"],
            ["message-id"] = Secrets.RandomHex(8),
            ["status"] = "0",
            ["remaining-balance"] = "0.00000000",
            ["message-price"] = "0.00000000",
            ["network"] = "00000",
        });
    }

    /// <summary>The fields from the form, or else from the query, as the service takes either.</summary>
    private static async Task<Dictionary<string, string>> ReadAsync(HttpRequest request)
    {
        if (request.ContentLength > MaxBodyBytes)
            throw new InvalidDataException("The form is too large.");
        if (request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
            size.MaxRequestBodySize = MaxBodyBytes;
        var form = request.HasFormContentType
            ? await request.ReadFormAsync(new FormOptions { ValueLengthLimit = MaxBodyBytes }, request.HttpContext.RequestAborted)
            : null;
        Dictionary<string, string> given = [];
        foreach (var field in Fields)
        {
            if (form?[field] is [{ Length: > 0 } posted])
                given[field] = posted;
            else if (request.Query[field] is [{ Length: > 0 } asked])
                given[field] = asked;
        }

        return given;
    }

    private static JsonObject Refused(string status, string why) => new() { ["status"] = status, ["error-text"] = why };

    private static IResult Reply(JsonObject message) => Results.Text(
        new JsonObject { ["message-count"] = "1", ["messages"] = new JsonArray(message) }.ToJsonString(),
        "application/json; charset=utf-8");
}

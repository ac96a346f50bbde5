using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Primitives;

namespace Pumar.Server.Accounts;

/// <summary>
/// <c>POST /{API}/{Operation}</c> with a JSON body, answered in the protocol's envelope. Every refusal, also of a body
/// that is no JSON, too large or of the wrong shape, is an answer in that envelope, and the server goes on serving.
/// </summary>
internal static class ApiEndpoint
{
    public const int MaxBodyBytes = 1024 * 1024;

    private const string Apis = "Client|Server|Admin|Authentication|Group|Profile|CloudScript|Event|Data|Multiplayer";

    public static void Map(IEndpointRouteBuilder routes) =>
        routes.Map($"/{{api:regex(^({Apis})$)}}/{{operation}}", AnswerAsync);

    private static async Task AnswerAsync(HttpContext context, string api, string operation, ApiOperations operations,
        Backend backend, ILogger<ApiOperations> log)
    {
        JsonObject answer;
        int status;
        try
        {
            answer = Envelope.Success(await HandleAsync(context.Request, $"{api}/{operation}", operations, backend));
            status = StatusCodes.Status200OK;
        }
        catch (ApiError error)
        {
            (answer, status) = (Envelope.Failure(error), error.HttpCode);
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            log.LogError(failure, "{Api}/{Operation} failed", api, operation);
            var error = ApiError.InternalServerError();
            (answer, status) = (Envelope.Failure(error), error.HttpCode);
        }

        // Some clients cannot read the body of an HTTP error, and ask for every answer to come as a success.
        if (context.Request.Headers["X-ReportErrorAsSuccess"] is [{ } report]
            && report.Equals("true", StringComparison.OrdinalIgnoreCase))
            status = StatusCodes.Status200OK;
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.WriteAsync(answer.ToJsonString(), context.RequestAborted);
    }

    private static async Task<JsonObject> HandleAsync(HttpRequest request, string path, ApiOperations operations, Backend backend)
    {
        if (!HttpMethods.IsPost(request.Method) || operations.Find(path) is not { } operation)
            throw ApiError.InvalidApiEndpoint("/" + path);
        var caller = operation.Access switch
        {
            ApiAccess.Player => Authenticate(backend, request.Headers["X-Authorization"], Tickets.Kind.Session),
            ApiAccess.Entity => Authenticate(backend, request.Headers["X-EntityToken"], Tickets.Kind.Entity),
            _ => null,
        };
        var body = await ReadAsync(request);
        if (body.Text("TitleId") is { Length: > 0 } titleId
            && !titleId.Equals(backend.Settings.TitleId, StringComparison.OrdinalIgnoreCase))
            throw ApiError.InvalidTitleId(titleId);
        return operation.Handle(new ApiCall(backend, body, caller));
    }

    private static Tickets.Holder Authenticate(Backend backend, StringValues header, Tickets.Kind kind)
    {
        if (header is not [{ Length: > 0 } ticket])
            throw ApiError.NotAuthenticated("This API method does not allow anonymous callers.");
        return backend.Store.Transact(t => backend.Tickets.Check(t, ticket.Trim(), kind))
            ?? throw ApiError.NotAuthenticated(kind == Tickets.Kind.Session
                ? "The session ticket is not valid or has expired."
                : "The entity token is not valid or has expired.");
    }

    private static async Task<ApiRequest> ReadAsync(HttpRequest request)
    {
        byte[] body;
        try
        {
            body = await RequestBody.ReadAsync(request, MaxBodyBytes);
        }
        catch (BadHttpRequestException failure)
        {
            throw ApiError.InvalidRequest(failure.Message);
        }

        if (body.Length == 0)
            return ApiRequest.Empty;
        if (!IsJson(request.ContentType))
            throw ApiError.InvalidContentType();
        try
        {
            using var document = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 32 });
            return document.RootElement.ValueKind == JsonValueKind.Object
                ? new ApiRequest(document.RootElement.Clone())
                : throw ApiError.InvalidRequest("The request body must be a JSON object.");
        }
        catch (JsonException failure)
        {
            throw ApiError.InvalidRequest($"The request body is not valid JSON: {failure.Message}");
        }
    }

    private static bool IsJson(string? contentType) =>
        MediaTypeHeaderValue.TryParse(contentType, out var type)
        && (type.MediaType?.Equals("application/json", StringComparison.OrdinalIgnoreCase) == true
            || type.MediaType?.EndsWith("+json", StringComparison.OrdinalIgnoreCase) == true);
}

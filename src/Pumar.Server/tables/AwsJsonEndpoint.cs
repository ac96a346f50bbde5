/*
 * Serves two services from one route. HandleAsync picks the service by the prefix of the target
 * header, reads the body once, and hands it to IdentityPool or to RunTableOperation, which
 * verifies the signature before it parses the body or touches a table. A refusal travels up as an
 * AwsException; HandleAsync turns that, or an unexpected exception, into the JSON error shape of
 * the service addressed. Answers and errors alike leave through WriteAsync.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Routing;
using Pumar.Server.Tables.Identity;
using Pumar.Server.Tables.Items;
using Pumar.Server.Tables.Operations;
using Pumar.Server.Tables.Signing;

namespace Pumar.Server.Tables;

/// <summary>
/// POST / in the JSON protocols, where the X-Amz-Target header names the service and the operation: the identity service
/// unsigned, the table service signed by credentials that the identity service issued.
/// </summary>
internal static class AwsJsonEndpoint
{
    private const string TablesPrefix = "DynamoDB_20120810.";

    /// <summary>Room for the largest item with its expression around it, and no more.</summary>
    private const int BodyLimit = 2 * AttributeValues.MaxItemSize + 64 * 1024;

    public static void Map(IEndpointRouteBuilder routes) => routes.MapPost("/", HandleAsync);

    private static async Task HandleAsync(HttpContext context, IdentityPool identities, SignatureCheck signatures,
        TablesDatabase tables, ILogger<TablesDatabase> log)
    {
        // The target and the service are worked out before the try because the catch blocks need
        // them to shape the error. A missing header gives an empty target, which matches neither
        // prefix and ends as UnknownOperationException in the table service's style.
        var target = context.Request.Headers["X-Amz-Target"].ToString();
        var isIdentity = target.StartsWith(IdentityPool.TargetPrefix, StringComparison.Ordinal);
        try
        {
            // The && binds before the ||: the first line refuses a target of neither service, the
            // second refuses a wrong content type for both.
            if (!isIdentity && !target.StartsWith(TablesPrefix, StringComparison.Ordinal)
                || context.Request.ContentType?.StartsWith("application/x-amz-json-1.", StringComparison.Ordinal) != true)
                throw AwsException.UnknownOperation();
            // Kept as raw bytes, since the signature check takes the body as it was sent.
            var body = await ReadBodyAsync(context.Request);
            var answer = isIdentity
                ? identities.Handle(target[IdentityPool.TargetPrefix.Length..], Parse(body))
                : RunTableOperation(target[TablesPrefix.Length..], context.Request, body, signatures, tables);
            await WriteAsync(context.Response, StatusCodes.Status200OK, isIdentity, answer);
        }
        catch (AwsException e)
        {
            // The table service qualifies each error type by the model that defines it, the identity service does not.
            var type = isIdentity ? e.Code
                : e.IsCommon ? $"com.amazon.coral.service#{e.Code}"
                : $"com.amazonaws.dynamodb.v20120810#{e.Code}";
            var error = new JsonObject { ["__type"] = type, ["message"] = e.Message };
            await WriteAsync(context.Response, e.Status, isIdentity, error);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The request itself is not logged: it may carry a secret.
            log.LogError(e, "{Target} failed", target);
            var type = isIdentity ? "InternalErrorException" : "com.amazonaws.dynamodb.v20120810#InternalServerError";
            var error = new JsonObject { ["__type"] = type, ["message"] = "Internal server error" };
            await WriteAsync(context.Response, StatusCodes.Status500InternalServerError, isIdentity, error);
        }
    }

    private static JsonObject RunTableOperation(string operation, HttpRequest request, byte[] body, SignatureCheck signatures,
        TablesDatabase tables)
    {
        // An unknown operation is only noted as null here and refused after the signature check,
        // so a caller with a bad signature gets the signature error whatever operation it names.
        Func<JsonObject, TableSchema, Database, JsonObject>? run = operation switch
        {
            "UpdateItem" => UpdateItem.Run,
            "DeleteItem" => DeleteItem.Run,
            "Query" => Query.Run,
            "Scan" => Scan.Run,
            _ => null,
        };
        signatures.Verify(request, body, "dynamodb");
        if (run is null)
            throw AwsException.UnknownOperation();
        var json = Parse(body);
        var table = TableSchema.Named(json);
        TableAccess.Require(operation, table);
        try
        {
            return run(json, table, tables.Database);
        }
        catch (InvalidOperationException e) when (e.Source == "System.Text.Json")
        {
            // JsonNode throws InvalidOperationException when GetValue asks for a type the node
            // does not hold. The filter on the source lets the same exception from other code pass
            // on to the 500 branch.
            throw AwsException.Serialization($"A member of the request has the wrong type: {e.Message}");
        }
    }

    private static async Task<byte[]> ReadBodyAsync(HttpRequest request)
    {
        try
        {
            return await RequestBody.ReadAsync(request, BodyLimit);
        }
        catch (BadHttpRequestException e)
        {
            // Built directly rather than through Serialization, which would replace the status
            // code of the failed read with a plain 400.
            throw new AwsException("SerializationException", e.Message, e.StatusCode);
        }
    }

    /// <summary>Reads the body as a JSON object; one whose members have the wrong shape is refused the same way.</summary>
    private static JsonObject Parse(byte[] body)
    {
        try
        {
            // An array, a bare string or the literal null gives null here; the AwsException thrown
            // then is no JsonException and passes the catch below.
            return JsonNode.Parse(body) as JsonObject
                ?? throw AwsException.Serialization("The request body must be a JSON object.");
        }
        catch (JsonException e)
        {
            throw AwsException.Serialization($"The request body is not JSON: {e.Message}");
        }
    }

    private static async Task WriteAsync(HttpResponse response, int status, bool isIdentity, JsonObject body)
    {
        // Status and headers go first, since they cannot change once the body has started to be
        // sent.
        response.StatusCode = status;
        response.ContentType = isIdentity ? "application/x-amz-json-1.1" : "application/x-amz-json-1.0";
        response.Headers["x-amzn-RequestId"] = Guid.NewGuid().ToString();
        await response.WriteAsync(Json.Write(body));
    }
}

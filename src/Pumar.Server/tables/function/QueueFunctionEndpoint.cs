/*
 * Answers invocation calls over HTTP for a single function that lists a student's queue items.
 * InvokeAsync reads the body, checks the signature, the function name and the invocation type in
 * that order, and only then looks at the payload and queries the queue table. StudentOf extracts
 * the student from the payload, and Plain strips the type wrappers from each item found. Refusals
 * are thrown as AwsException and turned into an error response in one place, while a bad payload
 * is reported as a function error with a normal status.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Routing;
using Pumar.Server.Tables.Items;
using Pumar.Server.Tables.Signing;

namespace Pumar.Server.Tables.Function;

/// <summary>
/// POST /2015-03-31/functions/{name}/invocations for the one function served: the queue items of one student, as a JSON
/// array of objects named like the item's attributes, for a payload {"studentid": "..."}.
/// </summary>
internal static class QueueFunctionEndpoint
{
    public const string FunctionName = "PumarGetStudentActiveQueue";

    /// <summary>
    /// 256 × 1024 = 262,144 bytes, handed to RequestBody.ReadAsync as the limit for the body.
    /// </summary>
    private const int PayloadLimit = 256 * 1024;

    public static void Map(IEndpointRouteBuilder routes) =>
        routes.MapPost("/2015-03-31/functions/{name}/invocations", InvokeAsync);

    private static async Task InvokeAsync(HttpContext context, string name, SignatureCheck signatures, TablesDatabase tables,
        TablesSettings settings)
    {
        var response = context.Response;
        try
        {
            byte[] payload;
            try
            {
                payload = await RequestBody.ReadAsync(context.Request, PayloadLimit);
            }
            catch (BadHttpRequestException e)
            {
                // Rethrown as an AwsException so that the outer catch writes the answer; the
                // status code of the read failure is kept.
                throw new AwsException("RequestTooLargeException", e.Message, e.StatusCode);
            }

            // Needs the payload bytes, so the body has to be read in full first. It runs before
            // the name is compared, so a caller who fails the check doesn't learn whether a
            // function exists.
            signatures.Verify(context.Request, payload, "lambda");
            // The function may also be named by its full ARN.
            if (name != FunctionName && !name.EndsWith(":function:" + FunctionName, StringComparison.Ordinal))
                throw new AwsException("ResourceNotFoundException", $"Function not found: arn:aws:lambda:{settings.Region}:"
                    + $"000000000000:function:{name}", StatusCodes.Status404NotFound);
            var invocation = context.Request.Headers["X-Amz-Invocation-Type"].ToString();
            response.Headers["X-Amz-Executed-Version"] = "$LATEST";
            // Both types end here with an empty body, before the payload is parsed or the queue is
            // read: "Event" gives 202 and "DryRun" gives 204.
            if (invocation is "Event" or "DryRun")
            {
                response.StatusCode = invocation == "Event" ? StatusCodes.Status202Accepted : StatusCodes.Status204NoContent;
                return;
            }

            // A missing header reads as an empty string and is handled like "RequestResponse".
            if (invocation is not ("" or "RequestResponse"))
                throw new AwsException("InvalidParameterValueException", $"Unknown invocation type: {invocation}");
            response.ContentType = "application/json";
            if (StudentOf(payload) is not { } student)
            {
                // A fault of the function itself is told in its payload, with the call as such a success.
                response.Headers["X-Amz-Function-Error"] = "Unhandled";
                await response.WriteAsync(Json.Write(new JsonObject
                {
                    ["errorType"] = "ValidationError",
                    ["errorMessage"] = "The payload must be a JSON object with a non-empty text \"studentid\".",
                }));
                return;
            }

            // Empty bounds, no start key and no limit select the student's items by hash key
            // alone, in ascending range order, as one page of ItemRows.Query.
            var items = tables.Database.Transact(sql => ItemRows.Query(sql, TableSchema.Queue, student, new RangeBounds(),
                forward: true, after: null, limit: null).Items);
            await response.WriteAsync(Json.Write(new JsonArray([.. items.Select(Plain)])));
        }
        catch (AwsException e)
        {
            // Refused credentials get 403, as with every service of this protocol family.
            response.StatusCode = e.IsCommon ? StatusCodes.Status403Forbidden : e.Status;
            response.ContentType = "application/json";
            response.Headers["x-amzn-ErrorType"] = e.Code;
            await response.WriteAsync(Json.Write(new JsonObject { ["Type"] = "User", ["message"] = e.Message }));
        }
    }

    private static string? StudentOf(byte[] payload)
    {
        try
        {
            // Null covers a payload that is not an object, a missing or non-text "studentid" and
            // an empty one; broken JSON ends in the catch with the same result.
            return JsonNode.Parse(payload) is JsonObject request && request["studentid"] is JsonValue value
                && value.TryGetValue<string>(out var id) && id.Length > 0 ? id : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>An item as plain JSON: texts as strings, numbers as numbers.</summary>
    private static JsonObject Plain(JsonObject item) => new(item.Select(attribute =>
    {
        // A stored value is an object with exactly one property, its type, which Single relies on.
        var (type, content) = attribute.Value!.AsObject().Single();
        // Numbers are stored as text, so {"N": "5"} has to be parsed to come out as 5. Other
        // content is cloned because a node that still has a parent can't be put in a new object.
        // Only the outer wrapper goes: the members of a list or map keep theirs.
        JsonNode? plain = type == "N" ? JsonNode.Parse(content!.GetValue<string>()) : content?.DeepClone();
        return KeyValuePair.Create(attribute.Key, plain);
    }));
}

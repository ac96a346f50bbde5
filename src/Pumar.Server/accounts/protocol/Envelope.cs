/*
 * Builds the JSON body of an answer without sending it: Success wraps the data under a fixed 200,
 * while Failure copies an ApiError's values and takes the status text from its HTTP code.
 */
using System.Text.Json.Nodes;

namespace Pumar.Server.Accounts;

/// <summary>
/// The two shapes of every answer: <c>{code, status, data}</c>, or the error with its name, number and details.
/// </summary>
internal static class Envelope
{
    /// <summary>
    /// The data must not already sit in another JSON tree: a JsonNode has one parent, and adding it
    /// twice throws.
    /// </summary>
    public static JsonObject Success(JsonObject data) => new() { ["code"] = 200, ["status"] = "OK", ["data"] = data };

    public static JsonObject Failure(ApiError error)
    {
        var answer = new JsonObject
        {
            ["code"] = error.HttpCode,
            ["status"] = Status(error.HttpCode),
            ["error"] = error.Name,
            ["errorCode"] = error.Number,
            ["errorMessage"] = error.Message,
        };
        if (error.Details is { } details)
        {
            answer["errorDetails"] = new JsonObject(details.Select(field => KeyValuePair.Create(
                field.Key, (JsonNode?)new JsonArray([.. field.Value.Select(problem => JsonValue.Create(problem))]))));
        }

        return answer;
    }

    /// <summary>
    /// A new HTTP code needs its own arm: 403, say, would be sent as code 403 with the status
    /// InternalServerError.
    /// </summary>
    private static string Status(int code) => code switch
    {
        400 => "BadRequest",
        401 => "Unauthorized",
        404 => "NotFound",
        429 => "TooManyRequests",
        _ => "InternalServerError",
    };
}

using System.Text.Json.Nodes;

namespace Pumar.Server.Speech;

/// <summary>The error reply of the keyed recognition service: {"error": {"code", "message", "status"}}.</summary>
internal static class SyncRecognizeErrors
{
    public static IResult Invalid(string message) => Reply(StatusCodes.Status400BadRequest, "INVALID_ARGUMENT", message);

    public static IResult Reply(int code, string status, string message) =>
        Results.Text(new JsonObject { ["error"] = new JsonObject { ["code"] = code, ["message"] = message, ["status"] = status } }
            .ToJsonString(), "application/json; charset=utf-8", statusCode: code);
}

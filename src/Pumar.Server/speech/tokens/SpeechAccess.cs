using Microsoft.Extensions.Primitives;

namespace Pumar.Server.Speech;

/// <summary>Who may use the token-guarded speech services: holders of a live token, or of the subscription key itself.</summary>
internal sealed class SpeechAccess(SpeechSettings settings, SpeechTokens tokens)
{
    public const string KeyHeader = "Ocp-Apim-Subscription-Key";

    public bool IsKeyAccepted(StringValues key) =>
        key is [{ Length: > 0 } given] && (settings.SubscriptionKey is not { } expected || SpeechTokens.SameSecret(given, expected));

    /// <summary>Checks the Authorization header's bearer token or, failing that, a subscription key header.</summary>
    public bool IsAllowed(HttpRequest request)
    {
        var authorization = request.Headers.Authorization;
        if (authorization is [{ } value] && value.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
            return tokens.IsValid(value["Bearer ".Length..].Trim());
        return IsKeyAccepted(request.Headers[KeyHeader]);
    }

    public static IResult Denied() =>
        Results.Text("Access denied: send a token from the token service as a bearer token, or a subscription key.",
            statusCode: StatusCodes.Status401Unauthorized);
}

using Microsoft.AspNetCore.Routing;
namespace Pumar.Server.Speech;

/// <summary>POST /sts/v1.0/issueToken: a subscription key in, a token for the next ten minutes out.</summary>
internal static class TokenEndpoint
{
    public static void Map(IEndpointRouteBuilder routes) =>
        routes.MapPost("/sts/v1.0/issueToken", (HttpRequest request, SpeechAccess access, SpeechTokens tokens) =>
            access.IsKeyAccepted(request.Headers[SpeechAccess.KeyHeader])
                ? Results.Text(tokens.Issue(), "text/plain")
                : SpeechAccess.Denied());
}

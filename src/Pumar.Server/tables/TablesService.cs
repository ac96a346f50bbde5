using Microsoft.AspNetCore.Routing;
using Pumar.Server.Tables.Function;
using Pumar.Server.Tables.Identity;
using Pumar.Server.Tables.Signing;

namespace Pumar.Server.Tables;

/// <summary>
/// The call queue and the session log, the identity pool whose credentials sign their requests, and the queue function.
/// </summary>
internal static class TablesService
{
    public static IServiceCollection AddTables(this IServiceCollection services, ServerOptions options) => services
        .AddSingleton(TablesSettings.From(options.Settings))
        .AddSingleton<TablesDatabase>()
        .AddSingleton<CredentialIssuer>()
        .AddSingleton<IdentityPool>()
        .AddSingleton<SignatureCheck>();

    public static void MapTables(this IEndpointRouteBuilder routes)
    {
        AwsJsonEndpoint.Map(routes);
        QueueFunctionEndpoint.Map(routes);
    }
}

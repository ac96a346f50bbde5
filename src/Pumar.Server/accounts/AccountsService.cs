using Microsoft.AspNetCore.Routing;

namespace Pumar.Server.Accounts;

/// <summary>
/// The accounts backend in the protocol of the hosted one: logins, registration, account and user data, title data,
/// events, groups, cloud scripts and push registration; and the text-message service, whose messages it records.
/// </summary>
internal static class AccountsService
{
    public static IServiceCollection AddAccounts(this IServiceCollection services, ServerOptions options)
    {
        services.AddSingleton(AccountsSettings.From(options.Settings));
        services.AddSingleton(_ => AccountStore.In(options.DataFolder));
        services.AddSingleton(provider => new TitleDataFile(
            Path.Combine(options.DataFolder, TitleDataFile.FileName), provider.GetRequiredService<ILogger<TitleDataFile>>()));
        services.AddSingleton<Tickets>().AddSingleton<Passwords>().AddSingleton<PasswordAttempts>().AddSingleton<Backend>();
        return services.AddSingleton(ApiOperations.All());
    }

    public static void MapAccounts(this IEndpointRouteBuilder routes)
    {
        // Opening both at the start shows a database or title data that cannot be written at once, and writes the
        // title data with working values on the first start.
        routes.ServiceProvider.GetRequiredService<AccountStore>();
        routes.ServiceProvider.GetRequiredService<TitleDataFile>().Read();
        ApiEndpoint.Map(routes);
        TextMessageEndpoint.Map(routes);
    }
}

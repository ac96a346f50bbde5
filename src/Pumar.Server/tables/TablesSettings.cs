using Microsoft.Extensions.Configuration;

namespace Pumar.Server.Tables;

/// <summary>The "Tables" section of the server's settings.</summary>
internal sealed record TablesSettings
{
    /// <summary>The one identity pool served, as "region:name".</summary>
    public string IdentityPoolId { get; init; } = "us-east-1:local";

    /// <summary>The region that table and function requests are signed for.</summary>
    public string Region { get; init; } = "us-east-1";

    /// <summary>How long issued credentials are good for.</summary>
    public TimeSpan CredentialLifetime { get; init; } = TimeSpan.FromHours(1);

    /// <exception cref="ArgumentException">The pool id names no region.</exception>
    public static TablesSettings From(IConfiguration settings)
    {
        var section = settings.GetSection("Tables");
        var defaults = new TablesSettings();
        var pool = section["IdentityPoolId"] is { Length: > 0 } given ? given : defaults.IdentityPoolId;
        if (pool.Split(':') is not [{ Length: > 0 }, { Length: > 0 }])
            throw new ArgumentException($"The identity pool id '{pool}' is not of the form region:name.");
        return new TablesSettings
        {
            IdentityPoolId = pool,
            Region = section["Region"] is { Length: > 0 } region ? region : pool.Split(':')[0],
            CredentialLifetime = double.TryParse(section["CredentialLifetimeMinutes"], out var minutes) && minutes > 0
                ? TimeSpan.FromMinutes(minutes)
                : defaults.CredentialLifetime,
        };
    }
}

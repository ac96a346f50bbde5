using System.Threading.RateLimiting;

namespace Pumar.Server.Accounts;

/// <summary>
/// A bucket of password attempts for each e-mail address or user name, whether or not an account has it: once it is empty,
/// logins with it are refused with the rate-limit error until the bucket fills again.
/// </summary>
internal sealed class PasswordAttempts(AccountsSettings settings) : IDisposable
{
    private readonly PartitionedRateLimiter<string> _limiter = PartitionedRateLimiter.Create<string, string>(
        who => RateLimitPartition.GetTokenBucketLimiter(who, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = settings.PasswordAttempts,
            TokensPerPeriod = 1,
            ReplenishmentPeriod = settings.PasswordAttemptInterval,
            QueueLimit = 0,
            AutoReplenishment = true,
        }),
        StringComparer.Ordinal);

    /// <exception cref="ApiError">APIClientRequestRateLimitExceeded when no attempt is left.</exception>
    public void Take(string who)
    {
        using var lease = _limiter.AttemptAcquire(who.Trim().ToLowerInvariant());
        if (!lease.IsAcquired)
            throw ApiError.RateLimitExceeded();
    }

    public void Dispose() => _limiter.Dispose();
}

using Microsoft.AspNetCore.Identity;

namespace Pumar.Server.Accounts;

/// <summary>
/// Password hashes made and checked by ASP.NET Core's password hasher. The hasher asks for the user whose password it
/// hashes but does not look at it, so this object stands in for every account.
/// </summary>
internal sealed class Passwords
{
    private readonly PasswordHasher<Passwords> _hasher = new();
    private readonly Lazy<string> _standIn;

    public Passwords() => _standIn = new(() => _hasher.HashPassword(this, Secrets.RandomToken(16)));

    public string Hash(string password) => _hasher.HashPassword(this, password);

    /// <summary>
    /// Checks a password against a stored hash, or against a stand-in when the account has none, so that the answer takes
    /// as long whether or not the account exists.
    /// </summary>
    /// <returns>Whether it matched, and a new hash when the stored one was made with weaker settings.</returns>
    public (bool Matches, string? Rehashed) Check(string? hash, string password)
    {
        var result = _hasher.VerifyHashedPassword(this, hash ?? _standIn.Value, password);
        return hash is null ? (false, null) : result switch
        {
            PasswordVerificationResult.Success => (true, null),
            PasswordVerificationResult.SuccessRehashNeeded => (true, Hash(password)),
            _ => (false, null),
        };
    }
}

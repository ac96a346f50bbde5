namespace Pumar.Server.Tables.Identity;

/// <summary>Temporary credentials of one identity, as handed out.</summary>
internal sealed record IssuedCredentials(string AccessKeyId, string SecretKey, string SessionToken, DateTimeOffset Expiration);

namespace Pumar.App;

/// <summary>
/// The backend calls that <see cref="User"/> makes. The backend wrapper connects them for the app when it starts;
/// until then the user model logs that it could not send.
/// </summary>
public sealed class UserBackend
{
    public static UserBackend Link => Host.Current.Get<UserBackend>();

    /// <summary>Writes one private user-data value, without callbacks: key, value.</summary>
    public Action<string, string>? SetUserData { get; set; }

    /// <summary>Writes a player statistic: name, value, and what to do with the failure text.</summary>
    public Action<string, int, Action<string>>? SetPlayerStat { get; set; }
}

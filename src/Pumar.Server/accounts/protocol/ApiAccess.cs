namespace Pumar.Server.Accounts;

/// <summary>Who may call an operation.</summary>
internal enum ApiAccess
{
    /// <summary>Anyone: the logins, the registration and the account recovery.</summary>
    Anyone,

    /// <summary>The holder of a session ticket, sent as X-Authorization: the client API.</summary>
    Player,

    /// <summary>The holder of an entity token, sent as X-EntityToken: the entity APIs.</summary>
    Entity,
}

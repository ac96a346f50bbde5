/*
 * Plain data carriers for the account calls of PlayFabClient: it serialises the requests to JSON
 * and fills the replies from the data object of the service's answer. The property names go over
 * the wire as written, with their case, because no attribute or naming policy stands between;
 * renaming one changes the protocol. A null member is left out of a request, while a boolean is
 * sent even when false. A member that a reply lacks raises no error but keeps its default, so
 * readers must expect null at each level.
 */
namespace Pumar.Clients.Backend;

// Requests and replies of signing in and of the account itself. Member names are those of the service.

/// <summary>An entity of the entity APIs: a player's title account, a group and so on.</summary>
public sealed record EntityKey
{
    public string? Id { get; init; }

    /// <summary>Such as "title_player_account" or "group".</summary>
    public string? Type { get; init; }
}

/// <summary>
/// Comes both nested in a sign-in or registration reply and as the whole reply of
/// GetEntityTokenAsync. PlayFabClient keeps only the EntityToken text, so acting on TokenExpiration
/// is left to the caller.
/// </summary>
public sealed record EntityTokenResponse
{
    public EntityKey? Entity { get; init; }

    public string? EntityToken { get; init; }

    public DateTime? TokenExpiration { get; init; }
}

public sealed record LoginWithAndroidDeviceIDRequest
{
    /// <summary>
    /// PlayFabClient overwrites this on a copy of the record with its own TitleId, here and in the
    /// other requests that have the member, so a value set by the caller is not sent.
    /// </summary>
    public string? TitleId { get; init; }

    public string? AndroidDeviceId { get; init; }

    public string? AndroidDevice { get; init; }

    public string? OS { get; init; }

    /// <summary>
    /// Not nullable, so leaving it unset sends an explicit false rather than omitting it.
    /// </summary>
    public bool CreateAccount { get; init; }

    public GetPlayerCombinedInfoRequestParams? InfoRequestParameters { get; init; }
}

public sealed record LoginWithEmailAddressRequest
{
    public string? TitleId { get; init; }

    public string? Email { get; init; }

    public string? Password { get; init; }

    public GetPlayerCombinedInfoRequestParams? InfoRequestParameters { get; init; }
}

public sealed record LoginWithPlayFabRequest
{
    public string? TitleId { get; init; }

    public string? Username { get; init; }

    public string? Password { get; init; }

    public GetPlayerCombinedInfoRequestParams? InfoRequestParameters { get; init; }
}

public sealed record LoginResult
{
    public string? PlayFabId { get; init; }

    /// <summary>
    /// Kept by PlayFabClient as the credential of later Client requests; a null or empty one leaves
    /// the client counting as not logged in.
    /// </summary>
    public string? SessionTicket { get; init; }

    public bool NewlyCreated { get; init; }

    public DateTime? LastLoginTime { get; init; }

    public EntityTokenResponse? EntityToken { get; init; }

    public GetPlayerCombinedInfoResultPayload? InfoResultPayload { get; init; }
}

public sealed record RegisterPlayFabUserRequest
{
    public string? TitleId { get; init; }

    public string? Email { get; init; }

    public string? Password { get; init; }

    public string? Username { get; init; }

    public string? DisplayName { get; init; }

    public bool RequireBothUsernameAndEmail { get; init; }

    public GetPlayerCombinedInfoRequestParams? InfoRequestParameters { get; init; }
}

/// <summary>
/// Carries a ticket and an entity token just as LoginResult does, so PlayFabClient treats a
/// successful registration as a sign-in.
/// </summary>
public sealed record RegisterPlayFabUserResult
{
    public string? PlayFabId { get; init; }

    public string? SessionTicket { get; init; }

    public string? Username { get; init; }

    public EntityTokenResponse? EntityToken { get; init; }
}

/// <summary>
/// Has no TitleId, unlike the sign-in requests: it is sent under the session ticket of a player
/// already signed in.
/// </summary>
public sealed record LinkAndroidDeviceIDRequest
{
    public string? AndroidDeviceId { get; init; }

    public string? AndroidDevice { get; init; }

    public string? OS { get; init; }

    public bool ForceLink { get; init; }
}

public sealed record AddUsernamePasswordRequest
{
    public string? Email { get; init; }

    public string? Password { get; init; }

    public string? Username { get; init; }
}

public sealed record AddUsernamePasswordResult
{
    public string? Username { get; init; }
}

public sealed record SendAccountRecoveryEmailRequest
{
    public string? TitleId { get; init; }

    public string? Email { get; init; }

    public string? EmailTemplateId { get; init; }
}

public sealed record UpdateUserTitleDisplayNameRequest
{
    public string? DisplayName { get; init; }
}

public sealed record UpdateUserTitleDisplayNameResult
{
    public string? DisplayName { get; init; }
}

/// <summary>Names the player to look up by exactly one of its members.</summary>
public sealed record GetAccountInfoRequest
{
    public string? PlayFabId { get; init; }

    public string? Username { get; init; }

    public string? Email { get; init; }

    public string? TitleDisplayName { get; init; }
}

public sealed record GetAccountInfoResult
{
    public UserAccountInfo? AccountInfo { get; init; }
}

public sealed record AddOrUpdateContactEmailRequest
{
    public string? EmailAddress { get; init; }
}

public sealed record UserAccountInfo
{
    public string? PlayFabId { get; init; }

    /// <summary>
    /// Null when the reply has no such member. A text that is no ISO 8601 date makes the whole
    /// reply unreadable, and PlayFabClient then returns an error instead of a partly filled result.
    /// </summary>
    public DateTime? Created { get; init; }

    public string? Username { get; init; }

    public UserTitleInfo? TitleInfo { get; init; }

    public UserPrivateAccountInfo? PrivateInfo { get; init; }
}

public sealed record UserTitleInfo
{
    public string? DisplayName { get; init; }

    public DateTime? Created { get; init; }

    public DateTime? LastLogin { get; init; }

    public DateTime? FirstLogin { get; init; }

    public EntityKey? TitlePlayerAccount { get; init; }
}

public sealed record UserPrivateAccountInfo
{
    public string? Email { get; init; }
}

/// <summary>The reply of a request that returns nothing but its success.</summary>
public sealed record EmptyResult;

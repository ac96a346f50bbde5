using System.Text.Json;

namespace Pumar.Clients.Backend;

// Requests and replies about what the service keeps for a player and for the title.

/// <summary>Which parts of a player to read in one request. The service wants every flag, so each is always sent.</summary>
public sealed record GetPlayerCombinedInfoRequestParams
{
    public bool GetCharacterInventories { get; init; }

    public bool GetCharacterList { get; init; }

    public bool GetPlayerProfile { get; init; }

    public bool GetPlayerStatistics { get; init; }

    public bool GetTitleData { get; init; }

    public bool GetUserAccountInfo { get; init; }

    public bool GetUserData { get; init; }

    public bool GetUserInventory { get; init; }

    public bool GetUserReadOnlyData { get; init; }

    public bool GetUserVirtualCurrency { get; init; }

    public List<string>? UserDataKeys { get; init; }

    public PlayerProfileViewConstraints? ProfileConstraints { get; init; }
}

public sealed record PlayerProfileViewConstraints
{
    public bool ShowDisplayName { get; init; }

    public bool ShowLocations { get; init; }

    public bool ShowTags { get; init; }
}

public sealed record GetPlayerCombinedInfoRequest
{
    public string? PlayFabId { get; init; }

    public GetPlayerCombinedInfoRequestParams? InfoRequestParameters { get; init; }
}

public sealed record GetPlayerCombinedInfoResult
{
    public string? PlayFabId { get; init; }

    public GetPlayerCombinedInfoResultPayload? InfoResultPayload { get; init; }
}

public sealed record GetPlayerCombinedInfoResultPayload
{
    public UserAccountInfo? AccountInfo { get; init; }

    public Dictionary<string, UserDataRecord>? UserData { get; init; }

    public uint UserDataVersion { get; init; }

    public Dictionary<string, UserDataRecord>? UserReadOnlyData { get; init; }

    public uint UserReadOnlyDataVersion { get; init; }

    public List<StatisticValue>? PlayerStatistics { get; init; }

    public PlayerProfileModel? PlayerProfile { get; init; }
}

public enum UserDataPermission
{
    Private = 0,
    Public = 1,
}

public sealed record UserDataRecord
{
    public string? Value { get; init; }

    public DateTime? LastUpdated { get; init; }

    public UserDataPermission? Permission { get; init; }
}

public sealed record StatisticValue
{
    public string? StatisticName { get; init; }

    public int Value { get; init; }

    public uint Version { get; init; }
}

public sealed record PlayerProfileModel
{
    public string? PlayerId { get; init; }

    public string? DisplayName { get; init; }

    public List<LocationModel>? Locations { get; init; }

    public List<TagModel>? Tags { get; init; }
}

public sealed record LocationModel
{
    public string? ContinentCode { get; init; }

    /// <summary>The two-letter code, such as "US".</summary>
    public string? CountryCode { get; init; }

    public string? City { get; init; }

    public double? Latitude { get; init; }

    public double? Longitude { get; init; }
}

public sealed record TagModel
{
    public string? TagValue { get; init; }
}

/// <summary>Reads the signed-in player's data, or another player's when <see cref="PlayFabId"/> is given.</summary>
public sealed record GetUserDataRequest
{
    public string? PlayFabId { get; init; }

    public List<string>? Keys { get; init; }
}

public sealed record GetUserDataResult
{
    public Dictionary<string, UserDataRecord>? Data { get; init; }

    public uint DataVersion { get; init; }
}

public sealed record UpdateUserDataRequest
{
    public Dictionary<string, string>? Data { get; init; }

    public List<string>? KeysToRemove { get; init; }

    public UserDataPermission? Permission { get; init; }
}

public sealed record UpdateUserDataResult
{
    public uint DataVersion { get; init; }
}

public sealed record GetTimeRequest;

public sealed record GetTimeResult
{
    /// <summary>The service's clock, in UTC.</summary>
    public DateTime Time { get; init; }
}

/// <summary>Asks for all of the title's data when <see cref="Keys"/> is absent.</summary>
public sealed record GetTitleDataRequest
{
    public List<string>? Keys { get; init; }
}

public sealed record GetTitleDataResult
{
    public Dictionary<string, string>? Data { get; init; }
}

public sealed record WriteClientPlayerEventRequest
{
    public string? EventName { get; init; }

    public Dictionary<string, object?>? Body { get; init; }

    public DateTime? Timestamp { get; init; }
}

public sealed record WriteEventResponse
{
    public string? EventId { get; init; }
}

public sealed record ExecuteCloudScriptRequest
{
    public string? FunctionName { get; init; }

    /// <summary>Sent as the JSON of its own type.</summary>
    public object? FunctionParameter { get; init; }

    public bool? GeneratePlayStreamEvent { get; init; }
}

public sealed record ExecuteCloudScriptResult
{
    public string? FunctionName { get; init; }

    public JsonElement? FunctionResult { get; init; }

    /// <summary>Set when the script itself failed; the request still succeeds.</summary>
    public ScriptExecutionError? Error { get; init; }
}

public sealed record ScriptExecutionError
{
    public string? Error { get; init; }

    public string? Message { get; init; }

    public string? StackTrace { get; init; }
}

public sealed record AndroidDevicePushNotificationRegistrationRequest
{
    public string? DeviceToken { get; init; }

    public bool? SendPushNotificationConfirmation { get; init; }

    public string? ConfirmationMessage { get; init; }
}

public sealed record IsMemberRequest
{
    public EntityKey? Entity { get; init; }

    public EntityKey? Group { get; init; }

    public string? RoleId { get; init; }
}

public sealed record IsMemberResponse
{
    public bool IsMember { get; init; }
}

/// <summary>An entity with the keys of the entities it belongs to, such as a title player's master account.</summary>
public sealed record EntityWithLineage
{
    public EntityKey? Key { get; init; }

    public Dictionary<string, EntityKey>? Lineage { get; init; }
}

public sealed record ApplyToGroupRequest
{
    public EntityKey? Entity { get; init; }

    public EntityKey? Group { get; init; }

    public bool? AutoAcceptOutstandingInvite { get; init; }
}

public sealed record ApplyToGroupResponse
{
    public EntityWithLineage? Entity { get; init; }

    public DateTime Expires { get; init; }

    public EntityKey? Group { get; init; }
}

public sealed record ListGroupMembersRequest
{
    public EntityKey? Group { get; init; }
}

/// <summary>The members who hold one role in a group.</summary>
public sealed record EntityMemberRole
{
    public List<EntityWithLineage>? Members { get; init; }

    public string? RoleId { get; init; }

    public string? RoleName { get; init; }
}

public sealed record ListGroupMembersResponse
{
    public List<EntityMemberRole>? Members { get; init; }
}

public sealed record ListGroupApplicationsRequest
{
    public EntityKey? Group { get; init; }
}

public sealed record GroupApplication
{
    public EntityWithLineage? Entity { get; init; }

    public DateTime Expires { get; init; }

    public EntityKey? Group { get; init; }
}

public sealed record ListGroupApplicationsResponse
{
    public List<GroupApplication>? Applications { get; init; }
}

/// <summary>Names an applicant and the group; accepting and removing an application both take it.</summary>
public sealed record GroupApplicationRequest
{
    public EntityKey? Entity { get; init; }

    public EntityKey? Group { get; init; }
}

public sealed record RemoveMembersRequest
{
    public EntityKey? Group { get; init; }

    public List<EntityKey>? Members { get; init; }

    public string? RoleId { get; init; }
}

public sealed record GetPlayerTagsRequest
{
    public string? PlayFabId { get; init; }

    public string? Namespace { get; init; }
}

public sealed record GetPlayerTagsResult
{
    public string? PlayFabId { get; init; }

    public List<string>? Tags { get; init; }
}

public sealed record SetProfileLanguageRequest
{
    public EntityKey? Entity { get; init; }

    public int? ExpectedVersion { get; init; }

    public string? Language { get; init; }
}

public sealed record SetProfileLanguageResponse
{
    public string? OperationResult { get; init; }

    public int? VersionNumber { get; init; }
}

public sealed record GetEntityTokenRequest;

public sealed record GetPlayerProfileRequest
{
    public string? PlayFabId { get; init; }

    public PlayerProfileViewConstraints? ProfileConstraints { get; init; }
}

public sealed record GetPlayerProfileResult
{
    public PlayerProfileModel? PlayerProfile { get; init; }
}

public sealed record GetPlayerStatisticsRequest
{
    public List<string>? StatisticNames { get; init; }
}

public sealed record GetPlayerStatisticsResult
{
    public List<StatisticValue>? Statistics { get; init; }
}

public sealed record GetLeaderboardAroundPlayerRequest
{
    public string? PlayFabId { get; init; }

    public string? StatisticName { get; init; }

    public int? MaxResultsCount { get; init; }
}

public sealed record PlayerLeaderboardEntry
{
    public string? PlayFabId { get; init; }

    public string? DisplayName { get; init; }

    public int Position { get; init; }

    public int StatValue { get; init; }
}

public sealed record GetLeaderboardAroundPlayerResult
{
    public List<PlayerLeaderboardEntry>? Leaderboard { get; init; }
}

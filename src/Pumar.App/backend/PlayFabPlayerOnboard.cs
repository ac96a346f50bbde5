using System.Text.Json;
using Pumar.Clients.Backend;
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The start-up of the loading scene: signs the device in, reads the player into <see cref="User"/>, starts the
/// guides'-group check, lets <see cref="TitleData"/> fill the settings, and then sets the done flag and tells the
/// outcome. A failure at any step ends in <see cref="OnLoginError"/> (or <see cref="OnAccountRequired"/> for an
/// unknown device) with the done flag still false; it is not retried.
/// </summary>
public sealed class PlayFabPlayerOnboard : Component
{
    /// <summary>Makes the device account when none exists.</summary>
    public bool CreateAccount { get; init; }

    /// <summary>Ends in <see cref="OnAccountRequired"/>, not in success, while the account has no user name.</summary>
    public bool RequireRegistered { get; init; } = true;

    public Label? LabelDebug { get; init; }

    public BoolVariable? IsDoneVar { get; init; }

    public PlayFabTitleData? TitleData { get; init; }

    /// <summary>The user-data keys to read.</summary>
    public IReadOnlyList<string> UserData { get; init; } =
        [UserDataKeys.Role, UserDataKeys.AllowPushNotification, UserDataKeys.WordList];

    public event Action? OnLoginSuccess;

    /// <summary>Start-up failed; the text is for the user.</summary>
    public event Action<string>? OnLoginError;

    public event Action? OnAccountRequired;

    public event Action? OnNewlyCreatedAccount;

    protected override void Start()
    {
        IsDoneVar?.Value = false;
        PlayFabManager.DeviceLogin(CreateAccount, OnDeviceLogin, OnDeviceLoginError);
    }

    /// <summary>Sets the done flag and tells whether the account can be used as it is.</summary>
    public void Done()
    {
        IsDoneVar?.Value = true;
        if (!RequireRegistered || User.HasAccountLinked)
            OnLoginSuccess?.Invoke();
        else
            OnAccountRequired?.Invoke();
    }

    private void OnDeviceLoginError(string text, PlayFabErrorCode code)
    {
        LabelDebug?.Text = text;
        if (code == PlayFabErrorCode.AccountNotFound)
            OnAccountRequired?.Invoke();
        else
            OnLoginError?.Invoke(text);
    }

    private void OnDeviceLogin(bool isNewlyCreated)
    {
        if (isNewlyCreated)
            OnNewlyCreatedAccount?.Invoke();
        PlayFabManager.GetPlayerInfo(
            [
                PlayFabManager.InfoRequestParameters.GetUserAccountInfo, PlayFabManager.InfoRequestParameters.GetUserData,
                PlayFabManager.InfoRequestParameters.GetPlayerStatistics, PlayFabManager.InfoRequestParameters.GetPlayerProfile,
            ], UserData, OnPlayerInfo, OnPlayerInfoError);
    }

    private void OnPlayerInfoError(string text)
    {
        Log.Error($"PlayFabPlayerOnboard.OnGetPlayerInfoError(): Could not get the player Info! [{text}]");
        LabelDebug?.Text = Localization.Get("Loading.NoInternet");
        OnLoginError?.Invoke(text);
    }

    private void OnPlayerInfo(GetPlayerCombinedInfoResultPayload player)
    {
        ReadAccount(player.AccountInfo);
        ReadStatistics(player.PlayerStatistics);
        ReadLocation(player.PlayerProfile?.Locations);
        ReadUserData(player.UserData);
        PlayFabManager.Groups.IsMember(PlayFabManager.Groups.Names.Guides, OnGuidesGroup);
        var tags = player.PlayerProfile?.Tags?.Select(tag => tag.TagValue).OfType<string>() ?? [];
        foreach (var code in PlayFabManager.GetGuideLocalesFromTags(tags))
        {
            User.GuideLanguagesAdd(code);
            Log.Info($"Guide Locale-Tags: {code}");
        }

        if (TitleData is null)
            Done();
        else
            TitleData.GetTitleData(Done, text => OnLoginError?.Invoke(text));
    }

    private static void ReadAccount(UserAccountInfo? account)
    {
        if (!string.IsNullOrEmpty(account?.PlayFabId))
            User.Id = account.PlayFabId;
        if (!string.IsNullOrEmpty(account?.Username))
            User.Username = account.Username;
        if (!string.IsNullOrEmpty(account?.TitleInfo?.DisplayName))
            User.Name = account.TitleInfo.DisplayName;
        if (!string.IsNullOrEmpty(account?.PrivateInfo?.Email))
            User.Email = account.PrivateInfo.Email;
        User.LastLogin = account?.TitleInfo?.LastLogin;
    }

    private static void ReadStatistics(List<StatisticValue>? statistics)
    {
        if (statistics?.Find(stat => stat.StatisticName == StatsKeys.XP) is { } xp)
            User.XP = xp.Value;
        if (statistics?.Find(stat => stat.StatisticName == StatsKeys.Level) is { } level)
            User.Level = level.Value;
    }

    private static void ReadLocation(List<LocationModel>? locations)
    {
        if (locations is not [var first, ..])
            return;
        if (!string.IsNullOrEmpty(first.CountryCode))
            User.Country = CountryCodes.GetCountryNameByCode(first.CountryCode) ?? "";
        if (!string.IsNullOrEmpty(first.City))
            User.City = first.City;
    }

    private static void ReadUserData(Dictionary<string, UserDataRecord>? data)
    {
        if (data is null)
            return;
        if (data.TryGetValue(UserDataKeys.Role, out var roles))
            ReadRoles(roles.Value);
        if (data.TryGetValue(UserDataKeys.AllowPushNotification, out var push))
            User.IsPushNotificationAllowed = BoolParser.GetValue(push.Value);
        if (data.TryGetValue(UserDataKeys.WordList, out var words) && words.Value is { } list)
            WordListController.WordListSourceJSON = list;
    }

    /// <summary>A stored list that is no list of role names is logged and the roles held so far are kept.</summary>
    private static void ReadRoles(string? json)
    {
        try
        {
            User.Role = User.RolesFromJson(json ?? "");
        }
        catch (JsonException failure)
        {
            Log.Error($"PlayFabPlayerOnboard: the stored roles '{json}' are no list of role names ({failure.Message}); "
                + $"keeping {User.RolesToJson(User.Role)}.");
        }
    }

    private static void OnGuidesGroup(string groupName, bool isMember)
    {
        Log.Info($"Groups.IsMember() > Success: {groupName} = {isMember}");
        if (!Enum.TryParse<User.Roles>(groupName, out var role))
            return;
        if (isMember)
        {
            PlayFabManager.Tags.Add(groupName);
            User.RoleAdd(role, cloudUpdate: true);
        }
        else if (User.IsRole(role))
        {
            Log.Warning($"Removing '{groupName}' Role in UserData...");
            User.RoleRemove(role, cloudUpdate: true);
            PlayFabManager.Tags.Remove(groupName);
        }
    }
}

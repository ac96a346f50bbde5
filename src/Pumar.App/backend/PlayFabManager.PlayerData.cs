using Pumar.Clients.Backend;

namespace Pumar.App;

// What the service keeps for the player: the combined information, user data and statistics.
public sealed partial class PlayFabManager
{
    /// <summary>
    /// Reads the asked parts of the signed-in player in one request, with the profile's locations and tags. User data
    /// is asked for only with keys to read.
    /// </summary>
    public static void GetPlayerInfo(IReadOnlyCollection<InfoRequestParameters>? paramsRequested,
        IReadOnlyList<string>? userDataKeys, Action<GetPlayerCombinedInfoResultPayload>? onSuccess = null,
        Action<string>? onError = null)
    {
        if (paramsRequested is null || paramsRequested.Count == 0)
        {
            Log.Warning("PlayFabManager.GetPlayerInfo(): paramsRequested parameter is required!");
            return;
        }

        var withKeys = userDataKeys is { Count: > 0 };
        Send(Client.GetPlayerCombinedInfoAsync(new GetPlayerCombinedInfoRequest
        {
            InfoRequestParameters = new GetPlayerCombinedInfoRequestParams
            {
                GetUserAccountInfo = paramsRequested.Contains(InfoRequestParameters.GetUserAccountInfo),
                GetUserInventory = paramsRequested.Contains(InfoRequestParameters.GetUserInventory),
                GetUserVirtualCurrency = paramsRequested.Contains(InfoRequestParameters.GetUserVirtualCurrency),
                GetUserData = withKeys && paramsRequested.Contains(InfoRequestParameters.GetUserData),
                UserDataKeys = userDataKeys?.ToList(),
                GetUserReadOnlyData = paramsRequested.Contains(InfoRequestParameters.GetUserReadOnlyData),
                GetCharacterInventories = paramsRequested.Contains(InfoRequestParameters.GetCharacterInventories),
                GetCharacterList = paramsRequested.Contains(InfoRequestParameters.GetCharacterList),
                GetPlayerStatistics = paramsRequested.Contains(InfoRequestParameters.GetPlayerStatistics),
                GetPlayerProfile = paramsRequested.Contains(InfoRequestParameters.GetPlayerProfile),
                ProfileConstraints = new PlayerProfileViewConstraints { ShowLocations = true, ShowTags = true },
            },
        }), result => onSuccess?.Invoke(result.InfoResultPayload ?? new GetPlayerCombinedInfoResultPayload()), error =>
        {
            Log.Error($"PlayFabManager.GetPlayerInfo(): Error: {error.Message}");
            onError?.Invoke(PlayFabErrorHandler.GetUserFriendlyErrorMessage(error, loadingScreen: false));
        });
    }

    /// <summary>Reads keys of another player's user data; the answer maps each key that exists to its record.</summary>
    public static void GetOtherUserData(string? playfabId, IReadOnlyList<string> keys,
        Action<Dictionary<string, UserDataRecord>>? onSuccess = null, Action<string>? onError = null) =>
        Send(Client.GetUserDataAsync(new GetUserDataRequest { PlayFabId = playfabId, Keys = [.. keys] }),
            result => onSuccess?.Invoke(result.Data ?? []), Fail("PlayFabManager.GetUserData()", onError));

    public static void GetOtherUserData(string? playfabId, string key,
        Action<Dictionary<string, UserDataRecord>>? onSuccess = null, Action<string>? onError = null) =>
        GetOtherUserData(playfabId, [key], onSuccess, onError);

    /// <summary>Writes one value of the signed-in player's user data: private unless told otherwise.</summary>
    public static void SetUserData(string key, string value, Action? onSuccess = null, Action<string>? onError = null,
        UserDataPermission permission = UserDataPermission.Private) =>
        SetUserData([key], [value], onSuccess, onError, permission);

    /// <summary>
    /// Writes the i-th value under the i-th key. Without keys, with a value missing or over, or with a key twice,
    /// nothing is sent.
    /// </summary>
    public static void SetUserData(IReadOnlyList<string>? keys, IReadOnlyList<string>? values, Action? onSuccess = null,
        Action<string>? onError = null, UserDataPermission permission = UserDataPermission.Private)
    {
        if (keys is null || keys.Count == 0)
        {
            Log.Warning("PlayFabManager.SetUserData(): keys parameter is null or required!");
            return;
        }

        if (values is null || values.Count != keys.Count)
        {
            Log.Warning("PlayFabManager.SetUserData(): the keys and values count do not match!");
            return;
        }

        if (keys.Distinct().Count() != keys.Count)
        {
            Log.Warning("PlayFabManager.SetUserData(): a key is given twice; nothing is written.");
            return;
        }

        SetUserData(keys.Zip(values).ToDictionary(pair => pair.First, pair => pair.Second), onSuccess, onError, permission);
    }

    public static void SetUserData(Dictionary<string, string>? data, Action? onSuccess = null, Action<string>? onError = null,
        UserDataPermission permission = UserDataPermission.Private)
    {
        if (data is null)
            return;
        Send(Client.UpdateUserDataAsync(new UpdateUserDataRequest { Data = data, Permission = permission }), result =>
        {
            Log.Info("PlayFabMangaer.SetUserData(): Updated with DataVersion: " + result.DataVersion);
            onSuccess?.Invoke();
        }, Fail("PlayFabManager.SetUserData()", onError));
    }

    /// <summary>Sets a statistic through the title's script, which alone may write statistics.</summary>
    public static void SetPlayerStat(string? stat, int value, Action? onSuccess = null, Action<string>? onError = null)
    {
        if (string.IsNullOrEmpty(stat) || value <= 0)
        {
            Log.Warning("PlayFabManager.SetPlayerStat(): stat parameter or value is null/0 or required!");
            return;
        }

        Send(Client.ExecuteCloudScriptAsync(new ExecuteCloudScriptRequest
        {
            FunctionName = "setPlayerStat",
            FunctionParameter = new Dictionary<string, object> { ["stat"] = stat, ["value"] = value },
            GeneratePlayStreamEvent = true,
        }), _ =>
        {
            Log.Info("PlayFabManager.SetPlayerStat(): completed.");
            onSuccess?.Invoke();
        }, Fail("PlayFabManager.SetPlayerStat()", onError));
    }
}

/*
 * Reads title data, user data, accounts, profiles and statistics from PlayFab, runs the title's
 * scripts, and writes profile fields into the user data. The methods hand the client's task to
 * Send, some through KeepAccount, Script or WriteProfile. Title data and accounts are not passed
 * to the callbacks: they are stored in S first, and the callback reads them from
 * GetTitleDataResults or GetPlayerAccountInfoResults. The next request of the same kind replaces
 * them, so read them inside the callback. Where a method checks its arguments, a refused one logs
 * a warning and runs neither callback.
 */
using System.Text.Json;
using Pumar.Clients.Backend;

namespace Pumar.App;

// Reads and scripts that tools and later screens use: title data, accounts by id or name, and the title's scripts.
public sealed partial class PlayFabManager
{
    /// <summary>The title data of the last <see cref="GetTitleData(IReadOnlyList{string}?, Action?, Action?)"/>.</summary>
    public static Dictionary<string, string>? GetTitleDataResults => S.GetTitleDataResults;

    /// <summary>The account of the last look-up by player id or user name; none after a failed one.</summary>
    public static UserAccountInfo? GetPlayerAccountInfoResults => S.GetPlayerAccountInfoResults;

    /// <summary>
    /// Replaces the whole stored result, not one entry: after asking for "A" and then "B",
    /// GetTitleDataResults holds the answer for "B" alone.
    /// </summary>
    public static void GetTitleData(string key, Action? onSuccess = null, Action? onError = null) =>
        GetTitleData([key], onSuccess, onError);

    /// <summary>
    /// At least one key is required; null or an empty list does not mean all keys here, as null
    /// does in GetUserData.
    /// </summary>
    public static void GetTitleData(IReadOnlyList<string>? keys, Action? onSuccess = null, Action? onError = null)
    {
        if (keys is null || keys.Count == 0)
        {
            Log.Warning("PlayFabManager.GetTitleData(): keys parameter is null or required!");
            return;
        }

        Send(Client.GetTitleDataAsync(new GetTitleDataRequest { Keys = [.. keys] }), result =>
        {
            // Stored before the callback, which has no argument and reads it from
            // GetTitleDataResults. An answer without data is kept as an empty dictionary, which
            // sets it apart from the null that a failure leaves.
            S.GetTitleDataResults = result.Data ?? [];
            onSuccess?.Invoke();
        }, error =>
        {
            // Cleared before onError runs, so that the values of an earlier request cannot pass
            // for the answer to this one.
            S.GetTitleDataResults = null;
            Log.Error($"PlayFabManager.GetTitleData(): Error: {error.Message}");
            Log.Error(PlayFabErrorHandler.GetUserFriendlyErrorMessage(error, loadingScreen: false));
            onError?.Invoke();
        });
    }

    /// <summary>Reads the signed-in player's own user data: all keys, or those given.</summary>
    public static void GetUserData(IReadOnlyList<string>? keys = null,
        Action<Dictionary<string, UserDataRecord>>? onSuccess = null, Action<string>? onError = null) =>
        Send(Client.GetUserDataAsync(new GetUserDataRequest { Keys = keys?.ToList() }),
            result => onSuccess?.Invoke(result.Data ?? []), Fail("PlayFabManager.GetUserData()", onError));

    /// <summary>
    /// The callback still gets a dictionary, in which the caller looks up the key.
    /// </summary>
    public static void GetUserData(string key, Action<Dictionary<string, UserDataRecord>>? onSuccess = null,
        Action<string>? onError = null) =>
        GetUserData([key], onSuccess, onError);

    /// <summary>
    /// Blanks around the id are dropped, so " A1 " is sent as "A1". On success the account is in
    /// GetPlayerAccountInfoResults by the time onSuccess runs.
    /// </summary>
    public static void GetPlayerAccountInfoByPlayfabId(string? playfabId, Action? onSuccess = null,
        Action<string>? onError = null)
    {
        if (string.IsNullOrEmpty(playfabId?.Trim()))
        {
            Log.Warning("PlayFabManager.GetPlayerAccountInfoByPlayfabId(): playfabId parameter is required!");
            return;
        }

        KeepAccount(new GetAccountInfoRequest { PlayFabId = playfabId.Trim() },
            "PlayFabManager.GetPlayerAccountInfoByPlayfabId()", onSuccess, onError);
    }

    /// <summary>
    /// Shares its result slot with the look-up by id. With two look-ups under way, the one answered
    /// last decides what the slot holds, so start the second after the first has called back.
    /// </summary>
    public static void GetPlayerAccountInfoByUsername(string? username, Action? onSuccess = null,
        Action<string>? onError = null)
    {
        if (string.IsNullOrEmpty(username?.Trim()))
        {
            Log.Warning("PlayFabManager.GetPlayerAccountInfoByUsername(): username parameter is required!");
            return;
        }

        KeepAccount(new GetAccountInfoRequest { Username = username.Trim() },
            "PlayFabManager.GetPlayerAccountInfoByUsername()", onSuccess, onError);
    }

    /// <summary>Another player's private account information, which only the title's script may read.</summary>
    public static void GetPlayerPrivateInfo(string? playerId, Action<UserAccountInfo?>? onSuccess = null,
        Action<string?>? onError = null)
    {
        if (string.IsNullOrEmpty(playerId))
        {
            Log.Warning("PlayFabManager.GetPlayerPrivateInfo(): player id is required!");
            return;
        }

        Script("getUserAccountInfo", new() { ["id"] = playerId }, result =>
        {
            Log.Info("PlayFabManager.GetPlayerPrivateInfo(): completed.");
            // The script is expected to wrap the account in an object, as in {"x": {account}}. The
            // first property is taken by position, whatever its name. An empty object yields a
            // default property whose value kind is Undefined, so it fails the second test just as
            // a non-object value does.
            if (result.FunctionResult is not { ValueKind: JsonValueKind.Object } value
                || value.EnumerateObject().FirstOrDefault() is not { Value.ValueKind: JsonValueKind.Object } first)
            {
                // Null tells the caller that the script answered without an account; a failed
                // request passes a text for the user instead.
                onError?.Invoke(null);
                return;
            }

            onSuccess?.Invoke(first.Value.Deserialize<UserAccountInfo>());
        }, error =>
        {
            Log.Error(error.Report());
            onError?.Invoke(PlayFabErrorHandler.GetUserFriendlyErrorMessage(error, loadingScreen: false));
        });
    }

    /// <summary>
    /// The player is named by id, not by an email address. The keys "id" and "template" are the
    /// script's argument names and must stay in step with it.
    /// </summary>
    public static void SendEmailTemplate(string? playerId, string? templateId, Action? onSuccess = null,
        Action<string>? onError = null)
    {
        if (string.IsNullOrEmpty(playerId?.Trim()) || string.IsNullOrEmpty(templateId?.Trim()))
        {
            Log.Warning("PlayFabManager.SendEmailTemplate(): both email and templateId are required!");
            return;
        }

        Script("sendEmailTemplate", new() { ["id"] = playerId.Trim(), ["template"] = templateId.Trim() }, _ =>
        {
            Log.Info("PlayFabManager.SendEmailTemplate(): completed.");
            onSuccess?.Invoke();
        }, Fail("PlayFabManager.SendEmailTemplate()", onError));
    }

    /// <summary>
    /// The three numbers go to the script unchecked: (1, 0, 0) is sent as win 1, loss 0, draw 0.
    /// There is no callback; the outcome shows in the log.
    /// </summary>
    public static void UpdatePlayerStatsForCompletedBattle(int win, int loss, int draw) =>
        Script("completedLanguageBattle", new() { ["win"] = win, ["loss"] = loss, ["draw"] = draw },
            _ => Log.Info("PlayFabManager.UpdatePlayerStatsForCompletedBattle(): completed."),
            Fail("PlayFabManager.UpdatePlayerStatsForCompletedBattle()", null));

    /// <summary>
    /// Common end of both account look-ups. The slot is set or cleared before any callback runs, so
    /// onSuccess finds the new account and onError finds none.
    /// </summary>
    private static void KeepAccount(GetAccountInfoRequest request, string operation, Action? onSuccess,
        Action<string>? onError) =>
        Send(Client.GetAccountInfoAsync(request), result =>
        {
            S.GetPlayerAccountInfoResults = result.AccountInfo;
            onSuccess?.Invoke();
        }, error =>
        {
            S.GetPlayerAccountInfoResults = null;
            // Fail returns a handler, which is called here by hand because the slot had to be
            // cleared first.
            Fail(operation, onError)(error);
        });

    /// <summary>
    /// The function name and the argument's keys must match the title's script. Values are objects
    /// so that texts and numbers can both be sent. Argument checks are left to the callers, as is
    /// reading FunctionResult, which GetPlayerPrivateInfo does.
    /// </summary>
    private static void Script(string function, Dictionary<string, object> argument,
        Action<ExecuteCloudScriptResult> onSuccess, Action<PlayFabError> onError) =>
        Send(Client.ExecuteCloudScriptAsync(new ExecuteCloudScriptRequest
        {
            FunctionName = function,
            FunctionParameter = argument,
            GeneratePlayStreamEvent = true,
        }), onSuccess, onError);

    /// <summary>A player record of the service the accounts came from before, as its export holds it.</summary>
    public sealed record ParseRootObject
    {
        /// <summary>
        /// May be null when the record lacks it; MigrateParseData then stores an empty text, as it
        /// does for the invite code and both languages.
        /// </summary>
        public string? Avatar { get; init; }

        public string? InviteCode { get; init; }

        /// <summary>
        /// Copied as it stands to the key that SaveUserData fills with the code of the user's
        /// reference language; StudyLanguage is treated the same way.
        /// </summary>
        public string? ReferenceLanguage { get; init; }

        public string? StudyLanguage { get; init; }

        public string? username_lc { get; init; }
    }

    /// <summary>Stores the avatar, the invite code and the two languages of the user model in the player's user data.</summary>
    public static void SaveUserData(string? inviteCode) =>
        WriteProfile("SaveUserData", new UpdateUserDataRequest
        {
            Data = new Dictionary<string, string>
            {
                ["Avatar"] = User.Avatar,
                ["InviteCode"] = inviteCode ?? "",
                ["ReferenceLanguage"] = User.LanguageReference.Code.ToString(),
                ["StudyLanguage"] = User.LanguageStudy.Code.ToString(),
            },
        });

    /// <summary>Moves an imported player record into the user data and drops the record.</summary>
    public static void MigrateParseData(ParseRootObject data) =>
        WriteProfile("MigrateParseData", new UpdateUserDataRequest
        {
            Data = new Dictionary<string, string>
            {
                ["Avatar"] = data.Avatar ?? "",
                ["InviteCode"] = data.InviteCode ?? "",
                ["ReferenceLanguage"] = data.ReferenceLanguage ?? "",
                ["StudyLanguage"] = data.StudyLanguage ?? "",
            },
            KeysToRemove = ["ParseUserObject"],
        });

    /// <summary>
    /// Values to store and keys to remove travel in one request, so MigrateParseData needs no
    /// second call to drop the old record. The operation name serves the log lines, and callers are
    /// not told of the outcome.
    /// </summary>
    private static void WriteProfile(string operation, UpdateUserDataRequest request) =>
        Send(Client.UpdateUserDataAsync(request),
            result => Log.Info($"PlayFabMangaer.{operation}(): Updated with DataVersion: {result.DataVersion}"),
            Fail($"PlayFabManager.{operation}()", null));

    /// <summary>Takes a new entity for the signed-in player.</summary>
    public static void GetEntityToken(Action? onSuccess = null, Action? onError = null) =>
        Send(Client.GetEntityTokenAsync(), result =>
        {
            // An answer without an entity sets both to null, while a failed request leaves the
            // earlier values in place. They are stored before onSuccess so that it can go on with
            // the new entity.
            S.EntityId = result.Entity?.Id;
            S.EntityType = result.Entity?.Type;
            onSuccess?.Invoke();
        }, error =>
        {
            Log.Error(error.Report());
            onError?.Invoke();
        });

    public static void GetPlayerProfile(string? playerId, Action<PlayerProfileModel?>? onSuccess = null,
        Action<string>? onError = null)
    {
        if (string.IsNullOrEmpty(playerId?.Trim()))
        {
            Log.Warning("PlayFabManager.GetPlayerProfile(): playerId parameter is required!");
            return;
        }

        // Locations are the one part of the profile switched on here; a caller that needs another
        // part must have its constraint set too. The profile goes straight to the callback, which
        // has to allow for null, and is not kept.
        Send(Client.GetPlayerProfileAsync(new GetPlayerProfileRequest
        {
            PlayFabId = playerId.Trim(),
            ProfileConstraints = new PlayerProfileViewConstraints { ShowLocations = true },
        }), result => onSuccess?.Invoke(result.PlayerProfile), error =>
        {
            Log.Error(error.Report());
            onError?.Invoke(error.Message);
        });
    }

    /// <summary>The signed-in player's values of the named statistics.</summary>
    public static void GetPlayerStat(IReadOnlyList<string>? stats, Action<List<StatisticValue>>? onSuccess = null,
        Action<string>? onError = null)
    {
        // Names are required: an empty list is refused rather than taken as all statistics.
        if (stats is null || stats.Count == 0)
        {
            Log.Warning("PlayFabManager.GetPlayerStat(): stats parameter is null or required!");
            return;
        }

        Send(Client.GetPlayerStatisticsAsync(new GetPlayerStatisticsRequest { StatisticNames = [.. stats] }),
            result => onSuccess?.Invoke(result.Statistics ?? []), Fail("PlayFabManager.GetPlayerStat()", onError));
    }

    /// <summary>
    /// Reads the signed-in player's value. The overload that starts with two texts reads another
    /// player's instead, and both its callbacks must be passed, even if null. It asks for a
    /// leaderboard of one entry around that player: a first entry with StatValue 7 becomes a list
    /// with one value of 7 under the requested name, and an empty leaderboard becomes an empty
    /// list.
    /// </summary>
    public static void GetPlayerStat(string stat, Action<List<StatisticValue>>? onSuccess = null,
        Action<string>? onError = null) =>
        GetPlayerStat([stat], onSuccess, onError);

    /// <summary>Another player's value of one statistic, read from the leaderboard around that player.</summary>
    public static void GetPlayerStat(string? playfabId, string stat, Action<List<StatisticValue>>? onSuccess,
        Action<string>? onError) =>
        Send(Client.GetLeaderboardAroundPlayerAsync(new GetLeaderboardAroundPlayerRequest
        {
            PlayFabId = playfabId,
            StatisticName = stat,
            MaxResultsCount = 1,
        }), result => onSuccess?.Invoke(result.Leaderboard is [var first, ..]
            ? [new StatisticValue { StatisticName = stat, Value = first.StatValue }]
            : []), Fail("PlayFabManager.GetPlayerStat(playerId)", onError));
}

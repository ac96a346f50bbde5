using Pumar.Clients.Backend;
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The one place where the app's flows call the accounts service. Each operation checks its inputs, sends one request
/// without waiting, and later logs, updates the login state or the user model, and calls the caller's optional
/// callbacks on the main thread. No operation throws; a failure reaches the caller as a text for the user.
/// </summary>
public sealed partial class PlayFabManager : Component
{
    public delegate void OnLoginSuccessDelegate(bool isNewlyCreated);

    public delegate void OnLoginErrorDelegate(string error, PlayFabErrorCode code);

    public enum InfoRequestParameters
    {
        GetUserAccountInfo = 0,
        GetUserInventory = 1,
        GetUserVirtualCurrency = 2,
        GetUserData = 3,
        GetUserReadOnlyData = 4,
        GetCharacterInventories = 5,
        GetCharacterList = 6,
        GetPlayerStatistics = 7,
        GetPlayerProfile = 8,
    }

    public enum EntityTypes
    {
        @namespace = 0,
        title = 1,
        master_player_account = 2,
        title_player_account = 3,
        character = 4,
        group = 5,
    }

    /// <summary>The title at the service; the client takes it, without blanks around it, when this component is made.</summary>
    public string TitleId { get; init; } = Globals.PlayFabTitleID;

    private static PlayFabSession S => PlayFabSession.Current;

    private static PlayFabClient Client => S.Client;

    private static DeviceInfo Device => Host.Current.Platform.Device;

    /// <summary>The player id of the last device login; only logged.</summary>
    public static string? PlayFabId { get => S.PlayFabId; set => S.PlayFabId = value; }

    /// <summary>The signed-in player's entity, for the group and profile requests.</summary>
    public static string? EntityId => S.EntityId;

    public static string? EntityType => S.EntityType;

    /// <summary>What proves the signed-in player to the message server and the call channels: the session ticket.</summary>
    public static Clients.Rooms.RoomCredentials RoomCredentials => new(Client.SessionTicket ?? "", Client.EntityToken);

    /// <summary>The title id the requests carry.</summary>
    public static string LibraryTitleId => Client.TitleId;

    /// <summary>
    /// The device identifier as the log shows it: its last four characters. It is the device account's only
    /// credential, so the whole of it never goes into a log.
    /// </summary>
    public static string DeviceIdForLog(string id) => id.Length <= 4 ? "…" : "…" + id[^4..];

    protected override void OnCreate() => Client.TitleId = TitleId;

    public static void DeviceLogin(bool createAccount = true, OnLoginSuccessDelegate? onSuccess = null,
        OnLoginErrorDelegate? onError = null)
    {
        S.OnLoginSuccess = onSuccess;
        S.OnLoginError = onError;
        Log.Info($"DEVICE ID: {DeviceIdForLog(Device.UniqueIdentifier)}");
        Send(Client.LoginWithAndroidDeviceIDAsync(new LoginWithAndroidDeviceIDRequest
        {
            AndroidDeviceId = Device.UniqueIdentifier,
            AndroidDevice = Device.Model,
            OS = Device.OperatingSystem,
            CreateAccount = createAccount,
        }), result =>
        {
            S.PlayFabId = result.PlayFabId;
            Log.Info("PlayFab.Login(): Got PlayFabID: " + result.PlayFabId);
            KeepEntity(result.EntityToken, "PlayFab.Login()");
            Log.Info(result.NewlyCreated ? "PlayFab.Login(): NEW ACCOUNT" : "PlayFab.Login(): EXISTING ACCOUNT");
            S.OnLoginSuccess?.Invoke(result.NewlyCreated);
        }, error =>
        {
            Log.Error($"PlayFabManager.DeviceLogin(): Error: {error.Message}");
            Log.Error(error.Report());
            Log.Error(PlayFabErrorHandler.GetUserFriendlyErrorMessage(error, loadingScreen: false));
            S.OnLoginError?.Invoke(PlayFabErrorHandler.GetUserFriendlyErrorMessage(error, loadingScreen: true), error.Known);
        });
    }

    /// <summary>Signs in by e-mail, then links this device to that account unless another account holds it.</summary>
    public static void AccountLogin(string? email, string? password, Action<UserAccountInfo?>? onSuccess = null,
        Action<string>? onError = null)
    {
        if (string.IsNullOrEmpty(email) || string.IsNullOrEmpty(password))
        {
            onError?.Invoke(ValidationFail);
            return;
        }

        Send(Client.LoginWithEmailAddressAsync(new LoginWithEmailAddressRequest
        {
            Email = email.Trim(),
            Password = password.Trim(),
            InfoRequestParameters = AccountInfoOnly,
        }), result =>
        {
            var account = result.InfoResultPayload?.AccountInfo;
            Log.Info($"PlayFabManager.AccountLogin(): Got Username: '{account?.Username}' [{result.PlayFabId}]");
            KeepEntity(result.EntityToken, "PlayFab.AccountLogin()");
            LinkDevice(false, claimed =>
            {
                if (claimed)
                    onError?.Invoke(nameof(PlayFabErrorCode.LinkedDeviceAlreadyClaimed));
                else
                    onSuccess?.Invoke(account);
            });
        }, Fail("PlayFabManager.AccountLogin()", onError));
    }

    /// <summary>
    /// Links this device to the signed-in account; the callback hears whether another account holds it. Any other
    /// failure counts as not held.
    /// </summary>
    public static void LinkDevice(bool forceLink = false, Action<bool>? onLinkDevice = null) =>
        LinkDevice(forceLink, () => onLinkDevice?.Invoke(false),
            text => onLinkDevice?.Invoke(text == nameof(PlayFabErrorCode.LinkedDeviceAlreadyClaimed)));

    /// <summary>
    /// Links this device to the signed-in account and tells any failure: the text "LinkedDeviceAlreadyClaimed" while
    /// another account still holds the device, else the text for the user. A forced link is then never taken for done
    /// when it was not.
    /// </summary>
    public static void LinkDevice(bool forceLink, Action? onSuccess, Action<string>? onError)
    {
        Log.Info($"DEVICE ID: {DeviceIdForLog(Device.UniqueIdentifier)}");
        Send(Client.LinkAndroidDeviceIDAsync(new LinkAndroidDeviceIDRequest
        {
            AndroidDeviceId = Device.UniqueIdentifier,
            AndroidDevice = Device.Model,
            OS = Device.OperatingSystem,
            ForceLink = forceLink,
        }), _ => onSuccess?.Invoke(), error =>
        {
            Log.Error($"PlayFabManager.LinkDevice(): Error: {error.Message} [{error.Name}]");
            var text = PlayFabErrorHandler.GetUserFriendlyErrorMessage(error, loadingScreen: false);
            Log.Error(text);
            onError?.Invoke(error.Is(PlayFabErrorCode.LinkedDeviceAlreadyClaimed) ? nameof(PlayFabErrorCode.LinkedDeviceAlreadyClaimed) : text);
        });
    }

    /// <summary>Makes a new account with e-mail credentials and links this device to it, without waiting for the link.</summary>
    public static void RegisterAccount(string? email, string? password, string? username,
        Action<UserAccountInfo>? onSuccess = null, Action<string>? onError = null)
    {
        if (string.IsNullOrEmpty(email) || string.IsNullOrEmpty(password) || string.IsNullOrEmpty(username))
        {
            onError?.Invoke(ValidationFail);
            return;
        }

        Send(Client.RegisterPlayFabUserAsync(new RegisterPlayFabUserRequest
        {
            Email = email.Trim(),
            Password = password.Trim(),
            Username = username.Trim(),
            DisplayName = username.Trim(),
            RequireBothUsernameAndEmail = true,
            InfoRequestParameters = AccountInfoOnly,
        }), result =>
        {
            Log.Info($"PlayFabManager.RegisterAccount(): Got Username: '{result.Username}' [{result.PlayFabId}]");
            KeepEntity(result.EntityToken, "PlayFab.RegisterAccount()");
            LinkDevice();
            onSuccess?.Invoke(new UserAccountInfo
            {
                PlayFabId = result.PlayFabId,
                Username = result.Username,
                PrivateInfo = new UserPrivateAccountInfo { Email = email.Trim() },
                TitleInfo = new UserTitleInfo { DisplayName = username.Trim() },
            });
        }, Fail("PlayFabManager.RegisterAccount()", onError));
    }

    /// <summary>Gives the signed-in device account e-mail credentials, and its user name as display name.</summary>
    public static void AddAccountRegistration(string? email, string? password, string? username,
        Action<UserAccountInfo>? onSuccess = null, Action<string>? onError = null)
    {
        if (string.IsNullOrEmpty(email) || string.IsNullOrEmpty(password) || string.IsNullOrEmpty(username))
        {
            onError?.Invoke(ValidationFail);
            return;
        }

        Send(Client.AddUsernamePasswordAsync(new AddUsernamePasswordRequest
        {
            Email = email.Trim(),
            Password = password.Trim(),
            Username = username.Trim(),
        }), result =>
        {
            Log.Info($"PlayFabManager.AddAccountRegistration(): Got Username: '{result.Username}'");
            SetUserDisplayName(username.Trim(), onError: OnSetUserDisplayNameError);
            onSuccess?.Invoke(new UserAccountInfo
            {
                Username = result.Username,
                PrivateInfo = new UserPrivateAccountInfo { Email = email.Trim() },
                TitleInfo = new UserTitleInfo { DisplayName = username.Trim() },
            });
        }, Fail("PlayFabManager.AddAccountRegistration()", onError));
    }

    public static void OnSetUserDisplayNameError(string name, string error)
    {
        Log.Error($"SetUserDisplayName(): Not able to set DisplayName due to error: {error}");
        Log.Info("SetUserDisplayName(): RETRYING...");
        SetUserDisplayName(name, onError: OnSetUserDisplayNameFail);
    }

    private static void OnSetUserDisplayNameFail(string name, string error) =>
        Log.Error($"SetUserDisplayName(): Failed to set DisplayName due to error: {error}");

    public static void AccountRecovery(string? email, Action? onSuccess = null, Action<string>? onError = null)
    {
        if (string.IsNullOrEmpty(email))
        {
            onError?.Invoke(ValidationFail);
            return;
        }

        Send(Client.SendAccountRecoveryEmailAsync(new SendAccountRecoveryEmailRequest
        {
            Email = email.Trim(),
            EmailTemplateId = Globals.EMAILTEMPLATE_ID_ACCOUNTRECOVERY,
        }), _ =>
        {
            Log.Info("PlayFabManager.AccountRecovery(): Success!");
            onSuccess?.Invoke();
        }, Fail("PlayFabManager.AccountRecovery()", onError));
    }

    /// <summary>Sends the name as it is given; the user model takes the name the service answers with.</summary>
    public static void SetUserDisplayName(string name, Action? onSuccess = null, Action<string, string>? onError = null) =>
        Send(Client.UpdateUserTitleDisplayNameAsync(new UpdateUserTitleDisplayNameRequest { DisplayName = name }), result =>
        {
            Log.Info($"PlayFabManager.SetUserDisplayName(): Got DisplayName: '{result.DisplayName}'");
            User.Name = result.DisplayName ?? User.DEFAULT_NAME;
            onSuccess?.Invoke();
        }, error =>
        {
            Log.Error($"PlayFabManager.SetUserDisplayName(): Error: {error.Message}");
            onError?.Invoke(name, PlayFabErrorHandler.GetUserFriendlyErrorMessage(error, loadingScreen: false));
        });

    /// <summary>The account of the player who holds the display name.</summary>
    public static void GetPlayerAccountInfoByDisplayName(string? displayName, Action<UserAccountInfo?>? onSuccess = null,
        Action<string>? onError = null)
    {
        if (string.IsNullOrEmpty(displayName?.Trim()))
        {
            Log.Warning("PlayFabManager.GetPlayerAccountInfoByDisplayName(): displayName parameter is required!");
            onError?.Invoke(ValidationFail);
            return;
        }

        Send(Client.GetAccountInfoAsync(new GetAccountInfoRequest { TitleDisplayName = displayName.Trim() }),
            result => onSuccess?.Invoke(result.AccountInfo),
            error => onError?.Invoke(PlayFabErrorHandler.GetUserFriendlyErrorMessage(error, loadingScreen: false)));
    }

    /// <summary>Sets the address the service writes to. Only an absent address is refused, and then nothing is called.</summary>
    public static void ContactEmailAddOrUpdate(string? email, Action<string>? onSuccess = null, Action<string>? onError = null)
    {
        if (email is null)
        {
            Log.Warning("PlayFabManager.ContactEmailAddOrUpdate(): email parameter is required!");
            return;
        }

        Send(Client.AddOrUpdateContactEmailAsync(new AddOrUpdateContactEmailRequest { EmailAddress = email }), _ =>
        {
            Log.Info($"PlayFabManager.ContactEmailAddOrUpdate() added email: {email}");
            onSuccess?.Invoke(email);
        }, Fail("PlayFabManager.ContactEmailAddOrUpdate()", onError));
    }

    public static void GetTime(Action<DateTime>? onSuccess = null) =>
        Send(Client.GetTimeAsync(), result =>
        {
            Log.Info($"Got Network Time (UTC) [PlayFab]: {result.Time:O}");
            onSuccess?.Invoke(DateTime.SpecifyKind(result.Time, DateTimeKind.Utc));
        }, error => Log.Error(error.Report()));

    /// <summary>
    /// The languages that the tags make this player a guide in: for each language, in the enumeration's order, once for
    /// every tag that holds "&lt;title&gt;.Guides.&lt;code&gt;".
    /// </summary>
    public static List<Languages.LanguageCodes> GetGuideLocalesFromTags(IEnumerable<string> tags)
    {
        var all = tags.ToList();
        List<Languages.LanguageCodes> codes = [];
        foreach (var code in Enum.GetValues<Languages.LanguageCodes>())
        {
            var pattern = $"{LibraryTitleId}.{User.Roles.Guides}.{code}";
            codes.AddRange(all.Where(tag => tag.Contains(pattern, StringComparison.Ordinal)).Select(_ => code));
        }

        return codes;
    }

    private static string ValidationFail => Localization.Get("SignIn.ValidationFail");

    private static GetPlayerCombinedInfoRequestParams AccountInfoOnly => new() { GetUserAccountInfo = true };

    private static void KeepEntity(EntityTokenResponse? token, string operation)
    {
        S.EntityId = token?.Entity?.Id;
        S.EntityType = token?.Entity?.Type;
        Log.Info($"{operation}: Got Entity Id/Type: {S.EntityId}/{S.EntityType}");
    }

    /// <summary>The failure of most operations: its own line with the service's message, then the text for the user.</summary>
    private static Action<PlayFabError> Fail(string operation, Action<string>? onError) => error =>
    {
        Log.Error($"{operation}: Error: {error.Message}");
        var text = PlayFabErrorHandler.GetUserFriendlyErrorMessage(error, loadingScreen: false);
        Log.Error(text);
        onError?.Invoke(text);
    };

    /// <summary>Hands the answer to one of the two callbacks on the main thread, where the request was started.</summary>
    private static void Send<T>(Task<PlayFabResult<T>> request, Action<T> onSuccess, Action<PlayFabError> onError)
        where T : class =>
        _ = AnswerAsync(request, onSuccess, onError);

    private static async Task AnswerAsync<T>(Task<PlayFabResult<T>> request, Action<T> onSuccess, Action<PlayFabError> onError)
        where T : class
    {
        var result = await request;
        // A fault in a caller's callback is that caller's; it must not stop the answers of other requests.
        try
        {
            if (result.Data is { } data)
                onSuccess(data);
            else
                onError(result.Error!);
        }
        catch (Exception failure)
        {
            Log.Error($"PlayFabManager: handling the answer to a request failed: {failure}");
        }
    }
}

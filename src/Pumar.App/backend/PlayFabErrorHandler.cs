using System.Globalization;
using System.Text;
using Pumar.Clients.Backend;
using Pumar.Engine.UI;
using static Pumar.Clients.Backend.PlayFabErrorCode;

namespace Pumar.App;

/// <summary>
/// The texts that the user sees for a failed backend request: one table for every account operation, and one for the
/// start-up login, whose text also says whether trying again can help.
/// </summary>
public static class PlayFabErrorHandler
{
    /// <summary>The client's refusal of a request that needs a signed-in player while none is.</summary>
    public const string ExceptionMustBeLoggedIn = PlayFabError.MustBeLoggedIn;

    public enum Actions
    {
        Authentication = 0,
        Registration = 1,
    }

    /// <summary>Failures that pass by themselves: the same request may succeed a little later.</summary>
    public static readonly IReadOnlyList<PlayFabErrorCode> SafeToRetry =
    [
        APIClientRequestRateLimitExceeded, APIConcurrentRequestLimitExceeded, ConcurrentEditError, DataUpdateRateExceeded,
        DownstreamServiceUnavailable, InvalidAPIEndpoint, OverLimit, ServiceUnavailable,
    ];

    /// <summary>Failures that the same request meets again; every code outside <see cref="SafeToRetry"/> is told so.</summary>
    public static readonly IReadOnlyList<PlayFabErrorCode> NeverRetry =
    [
        AccountBanned, AccountDeleted, AccountNotFound, APIRequestsDisabledForTitle, InvalidContentType, InvalidParams,
        InvalidRequest, InvalidTitleId, NotAuthenticated, NotAuthorized, NotAuthorizedByTitle, ProfileDoesNotExist,
        TitleDeleted, UnkownError,
    ];

    private const string EmailNotValidMessage = "Email address is not valid.";

    /// <summary>Texts of the account operations: a key of the interface texts, or a fixed text in quotes.</summary>
    private static readonly Dictionary<PlayFabErrorCode, string> General = new()
    {
        [AccountNotFound] = "SignIn.ForgotPassword.AccountNotFound",
        [AccountBanned] = "SignIn.Authentication.Banned",
        [InvalidUsernameOrPassword] = "SignIn.Authentication.BadUser",
        [InvalidTitleId] = "\"Invalid data ID provided.",
        [InvalidEmailAddress] = "NewUser.EmailNotValid",
        [EmailAddressNotAvailable] = "NewUser.EmailNotAvailable",
        [InvalidUsername] = "NewUser.UsernameNotAvailable",
        [InvalidPassword] = "NewUser.PasswordInvalidLength",
        [UsernameNotAvailable] = "NewUser.UsernameNotAvailable",
        [NameNotAvailable] = "NewUser.UsernameNotAvailable",
        [InvalidEmailOrPassword] = "SignIn.Authentication.BadEmailPassword",
        [InvalidPartnerResponse] = "\"System Error: Partner response was invalid.",
        [ProfaneDisplayName] = "NewUser.UsernameBadWords",
    };

    private static readonly Dictionary<PlayFabErrorCode, string> StartUp = new()
    {
        [ServiceUnavailable] = "Loading.NoInternet",
        [ConcurrentEditError] = "Loading.ClientRapidCalls",
        [APIClientRequestRateLimitExceeded] = "Loading.ClientRapidCalls",
        [OverLimit] = "Loading.ClientRapidCalls",
        [DataUpdateRateExceeded] = "Loading.ClientRapidCalls",
        [APIConcurrentRequestLimitExceeded] = "Loading.ClientRapidCalls",
        [DownstreamServiceUnavailable] = "Loading.PlayFabTemporaryIssue",
        [InvalidAPIEndpoint] = "Loading.PlayFabTemporaryIssue",
        [InvalidParams] = "Loading.InvalidParams",
        [AccountNotFound] = "Loading.AccountNotFound",
        [AccountBanned] = "Loading.AccountBanned",
        [InvalidTitleId] = "Loading.InvalidTitleId",
        [UnknownError] = "Loading.UnknownError",
        [InvalidRequest] = "Loading.InvalidRequest",
        [NotAuthenticated] = "Loading.NotAuthenticated",
        [NotAuthorized] = "Loading.NotAuthorized",
        [InvalidContentType] = "Loading.InvalidContentType",
        [NotAuthorizedByTitle] = "Loading.NotAuthorizedByTitle",
        [APIRequestsDisabledForTitle] = "Loading.APIRequestsDisabledForTitle",
        [ProfileDoesNotExist] = "Loading.ProfileDoesNotExist",
        [AccountDeleted] = "Loading.AccountDeleted",
        [TitleDeleted] = "Loading.TitleDeleted",
    };

    /// <summary>
    /// The text to show for the error: from the start-up table when <paramref name="loadingScreen"/> is set, else from
    /// the general one. The error is logged first.
    /// </summary>
    public static string GetUserFriendlyErrorMessage(PlayFabError error, bool loadingScreen)
    {
        Log.Warning($"Error Code: {error.Code}");
        Log.Warning($"Error Message: {error.Message}");
        Log.Warning(error.Details is { } details
            ? $"PlayFab Error: {error.Message} [{error.Name}:{error.Code}]\nDetails:{DetailsText(details)}"
            : $"PlayFab Error: {error.Message} [{error.Name}:{error.Code}]");
        return loadingScreen ? StartUpText(error) : GeneralText(error);
    }

    private static string GeneralText(PlayFabError error)
    {
        var text = error.Is(InvalidParams) ? InvalidParamsText(error)
            : General.TryGetValue(error.Known, out var entry) ? Look(entry)
            : "";
        if (text.Length > 0)
            return text;
        Log.Error("Mischief managed.");
        return $"System Error: Unhandled Error > {error.Message} [{error.Name}:{error.Code}]";
    }

    private static string InvalidParamsText(PlayFabError error)
    {
        var text = new StringBuilder(Localization.Get("NewUser.InvalidParams")).Append('\n');
        foreach (var (_, messages) in error.Details ?? [])
        {
            foreach (var message in messages)
            {
                text.Append("  ").Append(message).Append('\n');
                Log.Warning("data:" + message);
                if (message != EmailNotValidMessage)
                    continue;
                text.Clear().Append(Localization.Get("NewUser.EmailNotValid"));
                Log.Warning("error details changed!:" + text);
            }
        }

        return text.ToString();
    }

    private static string StartUpText(PlayFabError error)
    {
        var text = StartUp.TryGetValue(error.Known, out var key) ? Localization.Get(key) : "";
        if (text.Length == 0)
            text = Localization.Get("Loading.UnhandledError");
        if (error.Is(ServiceUnavailable))
            return text + " ";
        var hint = SafeToRetry.Contains(error.Known) ? "Loading.SafeToRetry" : "Loading.NeverToRetry";
        return text + " " + Localization.Get(hint) + string.Format(CultureInfo.InvariantCulture, "\n\n[Code:{0}]", error.Code);
    }

    /// <summary>A fixed text when it starts with a quote, else the interface text of the key.</summary>
    private static string Look(string entry) => entry.StartsWith('"') ? entry[1..] : Localization.Get(entry);

    private static string DetailsText(IReadOnlyList<KeyValuePair<string, IReadOnlyList<string>>> details)
    {
        var text = new StringBuilder();
        foreach (var (member, messages) in details)
        {
            text.Append("\n  \"").Append(member).Append('"');
            foreach (var message in messages)
                text.Append("\n    \"").Append(message).Append('"');
        }

        return text.ToString();
    }
}

using System.Globalization;
using System.Text.Json;
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// Lets the start-up gate open only for a version of the app that the title data accepts; any other version asks
/// the user to update: OK opens the store page and ends the app a second later, Cancel ends it at once.
/// </summary>
public sealed class AppVersionValidator : Component
{
    public const string BOX_APP_VERSION_VALIDATOR = "app_version_validator";

    /// <summary>Lets the check pass inside the development editor, which the app never runs in.</summary>
    public bool IgnoreInEditor { get; init; } = true;

    /// <summary>Runs the check when the component starts; otherwise the scene runs it once the title data is in.</summary>
    public bool VersionCheckOnStart { get; init; } = true;

    /// <summary>The readiness flag, set once the version is accepted.</summary>
    public required BoolVariable IsAppVersionValid { get; init; }

    public NotificationBoxParameters? NotificationBoxParams { get; init; }

    /// <summary>The store page's address, with {0} where the app's store identifier goes.</summary>
    public required string StoreAddress { get; init; }

    /// <summary>Raised to show the shared dialog.</summary>
    public event Action? NotificationBoxShow;

    public void CheckAppVersion()
    {
        var accepted = Config.CurrentVersionsJson;
        if (string.IsNullOrWhiteSpace(accepted))
        {
            Log.Warning("AppVersionValidator.CheckAppVersion(): the accepted versions are not loaded yet.");
            return;
        }

        var version = Globals.AppVersion.Trim().ToLowerInvariant();
        if (AcceptedVersions(accepted).Any(entry => entry.Trim().ToLowerInvariant() == version))
        {
            IsAppVersionValid.Value = true;
            return;
        }

        if (NotificationBoxParams is not { IsVisible: false } request)
            return;
        request.CalledBy = this;
        request.Identifier = BOX_APP_VERSION_VALIDATOR;
        request.Title = Localization.Get("AppVersionCheck.Title");
        request.Message = Localization.Get("AppVersionCheck.Message");
        request.ButtonsToShow = NotificationBoxParameters.Buttons.OKCancel;
        NotificationBoxShow?.Invoke();
    }

    /// <summary>The shared dialog's OK: to the store, then the app ends a second later.</summary>
    public void NotificationBox_OKClicked()
    {
        if (NotificationBoxParams?.CalledBy != this || NotificationBoxParams.Identifier != BOX_APP_VERSION_VALIDATOR)
            return;
        OpenStorePage();
        Utilities.RunLater(Quit, 1, this);
    }

    public void NotificationBox_CancelClicked()
    {
        if (NotificationBoxParams?.CalledBy == this)
            Quit();
    }

    public void OpenStorePage()
    {
        var id = Globals.AppPlatform == "iOS" ? Globals.AppID_iOS : Globals.AppID_Android;
        if (string.IsNullOrWhiteSpace(StoreAddress))
        {
            Log.Warning("AppVersionValidator.OpenStorePage(): no store address is set.");
            return;
        }

        try
        {
            Host.Platform.OpenUrl(string.Format(CultureInfo.InvariantCulture, StoreAddress, Uri.EscapeDataString(id)));
        }
        catch (FormatException failure)
        {
            Log.Error($"AppVersionValidator.OpenStorePage(): the store address '{StoreAddress}' does not fit: {failure.Message}");
        }
    }

    protected override void Start()
    {
        if (VersionCheckOnStart)
            CheckAppVersion();
    }

    private void Quit() => Node.Get<QuitApplication>()?.Quit();

    private static IEnumerable<string> AcceptedVersions(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Array)
                throw new JsonException("not an array");
            return document.RootElement.EnumerateArray()
                .Select(entry => entry.ValueKind == JsonValueKind.String ? entry.GetString() ?? "" : entry.GetRawText())
                .ToArray();
        }
        catch (JsonException failure)
        {
            Log.Warning($"AppVersionValidator.CheckAppVersion(): the accepted versions are no JSON array: {failure.Message}");
            return [];
        }
    }
}

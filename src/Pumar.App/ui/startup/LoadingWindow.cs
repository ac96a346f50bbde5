using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The start-up gate of the loading scene: once every readiness flag it is given is true it raises
/// <see cref="OnLoadingReady"/>, which leads on to the menu. It also hands the settings of the title data to the
/// shared variables and shows a start-up failure in the shared dialog, whose OK ends the app.
/// </summary>
public sealed class LoadingWindow : Component
{
    /// <summary>Seconds between two tests of the flags.</summary>
    public const float CheckInterval = 0.2f;

    private Routine? _checks;

    /// <summary>All conversation content; read when the window starts.</summary>
    public ScenarioDataList? ScenarioDataList { get; init; }

    /// <summary>The practice progress; read when the window starts.</summary>
    public ScenarioProgressSaveData? ScenarioProgress { get; init; }

    public StringVariable? Username { get; init; }

    public FloatVariable? TimerVideoConnectWait { get; init; }

    public FloatVariable? TimerVideoSession { get; init; }

    public BoolVariable? ConfigSelfieShareEnabled { get; init; }

    public IntVariable? CallWaitingHideCancelButtonTime { get; init; }

    public FloatVariable? VideoSessionCompletedThreshold { get; init; }

    /// <summary>The flags to wait for; without any the window never becomes ready.</summary>
    public IReadOnlyList<IsReadyBoolVar>? IsReadyVariables { get; init; }

    public NotificationBoxParameters? NotificationBoxParams { get; init; }

    public bool IsLoadingReady { get; private set; }

    /// <summary>Raised to show the shared dialog.</summary>
    public event Action? NotificationBoxShow;

    /// <summary>Raised once, when all flags were seen true.</summary>
    public event Action? OnLoadingReady;

    /// <summary>Copies the user's display name and the session settings into their shared variables.</summary>
    public void UpdateObservables()
    {
        SetUserNameToStringVariable();
        TimerVideoConnectWait?.SetValue(Config.TimerVideoConnectWait);
        TimerVideoSession?.SetValue(Config.TimerVideoSession);
        VideoSessionCompletedThreshold?.SetValue(Config.VideoSessionCompletedThreshold);
        CallWaitingHideCancelButtonTime?.SetValue(Config.CallWaitingHideCancelButtonTime);
        if (ConfigSelfieShareEnabled is not null)
            ConfigSelfieShareEnabled.Value = Config.SelfieShareEnabled;
    }

    public void SetUserNameToStringVariable()
    {
        if (Username is null)
            return;
        Username.Value = User.Name;
        Log.Warning($"[LoadingWindow] USERNAME set to SO: {Username.Value}");
    }

    /// <summary>Shows why the app could not start; dropped while another question is shown.</summary>
    public void ShowConnectionError(string error)
    {
        if (NotificationBoxParams is not { IsVisible: false } request)
            return;
        request.CalledBy = this;
        request.Title = Localization.Get("Loading.ProblemLoading");
        request.Message = error;
        request.ButtonsToShow = NotificationBoxParameters.Buttons.OK;
        NotificationBoxShow?.Invoke();
    }

    /// <summary>The shared dialog's OK: ends the app when this window asked.</summary>
    public void NotificationBox_OKClicked()
    {
        if (NotificationBoxParams?.CalledBy == this)
            Node.Get<QuitApplication>()?.Quit();
    }

    /// <summary>Tests the flags in order; all true opens the gate.</summary>
    public void CheckIsReady()
    {
        if (IsReadyVariables is not { Count: > 0 } flags)
            return;
        if (flags.Any(flag => flag.IsReadyVar is not { Value: true }))
            return;
        StopRoutine(_checks);
        IsLoadingReady = true;
        OnLoadingReady?.Invoke();
    }

    protected override void OnCreate()
    {
        foreach (var flag in IsReadyVariables ?? [])
        {
            if (flag is { IsResetOnEnable: true, IsReadyVar: { } variable })
                variable.Value = false;
        }
    }

    protected override void Start()
    {
        if (ScenarioDataList is not null)
        {
            Log.Warning("[LoadingWindow] Deserializing the conversation content text assets...");
            ScenarioDataList.DeserializeAllTextAssets();
        }

        if (ScenarioProgress is not null)
            ScenarioProgress.InitializeAndDeserialize();
        else
            Log.Warning("[LoadingWindow] Must assign ScenarioProgress SO var here.");

        Utilities.RunAtEndOfFrame(() => _checks = Utilities.RunRepeating(CheckIsReady, CheckInterval, CheckInterval, this), this);
    }

    /// <summary>A readiness flag, and whether the window sets it to false when it is created.</summary>
    public sealed record IsReadyBoolVar(BoolVariable? IsReadyVar, bool IsResetOnEnable = false);
}

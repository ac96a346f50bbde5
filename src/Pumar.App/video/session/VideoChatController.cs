using System.Globalization;
using System.Text.Json;
using Pumar.Clients.Tables;
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// Runs one live session on the session screen: starts the connection, keeps the session log in the local store
/// while the session runs, and at the end of the call stores the last log, counts a completed session for the topic
/// and opens the end notice of the student or of the guide. A session ends once, however many ways report its end.
/// </summary>
public sealed class VideoChatController : Component
{
    public enum App
    {
        Student = 0,
        Guide = 1,
    }

    /// <summary>Why the peer left, as the video channel names it.</summary>
    public enum USER_OFFLINE_REASON
    {
        QUIT = 0,
        DROPPED = 1,
        BECOME_AUDIENCE = 2,
    }

    public const string RedTitleFormat = "[c][{0}]{1}[-][/c]";
    public const string RedTitleColor = "FF0000";

    private Routine? _logSessionRoutine;
    private bool _isSessionEnded;
    private IPlatform? _platform;

    public App CurrentApp { get; init; }

    /// <summary>When true, the connection starts by itself at the end of the first frame.</summary>
    public bool ConnectOnStart { get; init; }

    /// <summary>Empty, or the name or number of a <see cref="USER_OFFLINE_REASON"/>.</summary>
    public StringVariable? OfflineReason { get; init; }

    public float LogSessionInterval { get; init; } = 20;

    public required FloatVariable VideoSessionTime { get; init; }

    public FloatVariable? VideoRunningTime { get; init; }

    public required FloatVariable VideoSessionCompletedThreshold { get; init; }

    public BoolVariable? SelfieShareEnabled { get; init; }

    public required ScenarioDataCurrent ScenarioSelected { get; init; }

    public ScenarioProgressSaveData? ScenarioProgress { get; init; }

    public required StringVariable InteractiveState { get; init; }

    public required StringVariable LanguageStudyCode { get; init; }

    public required StringVariable Username { get; init; }

    public NotificationBoxParameters? NotificationBoxParams { get; init; }

    public string NotificationGuideDisconnectReasonTitleKey { get; init; } = "Live.VideoChat.GuideEnd.Title";

    public string NotificationGuideDisconnectDroppedMessageKey { get; init; } = "Live.VideoChat.GuideEnd.Dropped";

    public string NotificationGuideDisconnectQuitMessageKey { get; init; } = "Live.VideoChat.GuideEnd.Quit";

    public string NotificationGuideDisconnectAudienceMessageKey { get; init; } = "Live.VideoChat.GuideEnd.Audience";

    public string NotificationGuideDisconnectUnknownMessageKey { get; init; } = "Live.VideoChat.GuideEnd.Unknown";

    public string NotificationGuideEndSessionMessageKey { get; init; } = "Live.VideoChat.GuideEnd.Ended";

    /// <summary>The session screen joins the video channel and the message room from it.</summary>
    public event Action? OnStartConnection;

    /// <summary>The peer's video has arrived; the countdown starts from it.</summary>
    public event Action? OnVideoConnected;

    /// <summary>Ends the call: the channel is left.</summary>
    public event Action? OnShutdownVideoChat;

    /// <summary>After the end-of-call bookkeeping.</summary>
    public event Action? OnVideoDisconnected;

    public event Action? OnSessionEndBelowThreshold;

    public event Action? OnSessionEndAboveThreshold;

    public event Action? OnSelfieShareStart;

    /// <summary>Leaves the session screen.</summary>
    public event Action? OnSessionEnd;

    public event Action? OnEndCallNotificationBoxClick;

    public event Action? NotificationBoxShow;

    /// <summary>Whether the end of the call was handled for the session that runs or ran last.</summary>
    public bool IsSessionEnded => _isSessionEnded;

    public void StartConnection()
    {
        // A record left by an earlier session that never reached the table is kept apart before this one is stored.
        SessionLogStore.SetAsideCurrent();
        _isSessionEnded = false;
        SceneEvents.Raise(OnStartConnection, nameof(OnStartConnection));
        StartLogSessionToPrefs();
    }

    public void StartLogSessionToPrefs()
    {
        StopRoutine(_logSessionRoutine);
        _logSessionRoutine = StartRoutine(IELogSessionToPrefs());
    }

    public void VideoConnected()
    {
        PAnalytics.WritePlayerEvent(PAnalytics.PlayerEvents.PLAYER_STUDENT_VIDEOCHAT_CONNECTED);
        SceneEvents.Raise(OnVideoConnected, nameof(OnVideoConnected));
    }

    public void ChatTimerReachedZero()
    {
        var share = SelfieShareEnabled is { Value: true };
        if (CurrentApp == App.Student && share)
            SceneEvents.Raise(OnSelfieShareStart, nameof(OnSelfieShareStart));
        else if (CurrentApp == App.Guide && !share)
            ShutdownVideoChat();
    }

    /// <summary>The end of the call: the last store, the completion count and the end event, once for each session.</summary>
    public void VideoDisconnected()
    {
        if (_isSessionEnded)
        {
            Log.Warning("[VideoChatController] The end of this call was handled already; it is not stored or counted again.");
            return;
        }

        _isSessionEnded = true;
        StopRoutine(_logSessionRoutine);
        _logSessionRoutine = null;
        Log.Info($"Last store to prefs before logging to online database. Session time: {GetSessionLog().SessionTime}...");
        StoreSessionToPrefs(GetSessionLog());
        PAnalytics.WritePlayerEvent(PAnalytics.PlayerEvents.PLAYER_STUDENT_VIDEOCHAT_DISCONNECTED);
        if (CurrentApp == App.Student && IsAboveThreshold())
            SaveCompletedVideoChatProgress();
        SceneEvents.Raise(OnVideoDisconnected, nameof(OnVideoDisconnected));
    }

    public void ShowNotificationBox()
    {
        if (NotificationBoxParams is not { } dialog)
            return;
        dialog.CalledBy = this;
        if (CurrentApp == App.Student)
        {
            if (IsAboveThreshold())
            {
                Log.Info("Call ended with above threshold");
                SceneEvents.Raise(OnSessionEndAboveThreshold, nameof(OnSessionEndAboveThreshold));
            }
            else
            {
                Log.Info("Call ended with below threshold");
                SceneEvents.Raise(OnSessionEndBelowThreshold, nameof(OnSessionEndBelowThreshold));
            }

            return;
        }

        var reasonText = OfflineReason?.Value ?? "";
        Log.Warning($"[VideoChatController] Offline reason: {reasonText}");
        var student = Username.Value ?? "";
        if (reasonText.Length == 0)
        {
            dialog.Title = Localization.Get(NotificationGuideDisconnectReasonTitleKey);
            dialog.Message = Localization.Get(NotificationGuideEndSessionMessageKey);
            PAnalytics.WritePlayerEvent(PAnalytics.PlayerEvents.PLAYER_GUIDE_VIDEOCHAT_QUIT_BUTTON,
                new Dictionary<string, string> { [PAnalytics.TitleKeys.STUDENT_NAME] = student });
        }
        else
        {
            var reason = ParseReason(reasonText);
            dialog.Title = string.Format(CultureInfo.InvariantCulture, RedTitleFormat, RedTitleColor,
                Localization.Get(NotificationGuideDisconnectReasonTitleKey));
            dialog.Message = Localization.Get(reason switch
            {
                USER_OFFLINE_REASON.QUIT => NotificationGuideDisconnectQuitMessageKey,
                USER_OFFLINE_REASON.DROPPED => NotificationGuideDisconnectDroppedMessageKey,
                USER_OFFLINE_REASON.BECOME_AUDIENCE => NotificationGuideDisconnectAudienceMessageKey,
                _ => NotificationGuideDisconnectUnknownMessageKey,
            });
            var reasonName = Enum.IsDefined(reason) ? reason.ToString() : ((int)reason).ToString(CultureInfo.InvariantCulture);
            PAnalytics.WritePlayerEvent(PAnalytics.PlayerEvents.PLAYER_GUIDE_VIDEOCHAT_DISCONNECT, new Dictionary<string, string>
            {
                [PAnalytics.TitleKeys.STUDENT_NAME] = student,
                [PAnalytics.TitleKeys.OFFLINE_REASON] = reasonName,
            });
        }

        dialog.ButtonsToShow = NotificationBoxParameters.Buttons.OK;
        SceneEvents.Raise(NotificationBoxShow, nameof(NotificationBoxShow));
    }

    public void ShutdownVideoChat() => SceneEvents.Raise(OnShutdownVideoChat, nameof(OnShutdownVideoChat));

    /// <summary>A new record of the session as it stands, stamped with the time of this call.</summary>
    public VideoSessionLog GetSessionLog()
    {
        var now = Host.Clock.GetUtcNow().UtcDateTime;
        var guide = CurrentApp == App.Guide;
        return new VideoSessionLog
        {
            Month = Utilities.DateTimeToISO8601FormatYearMonth(now),
            DateTime = Utilities.DateTimeToISO8601Format(now),
            UserId = User.Name,
            Role = CurrentApp.ToString(),
            Email = guide ? User.Email : null,
            LanguageNative = User.LanguageReference.Name,
            LanguageStudy = guide ? Languages.GetLanguageNameByCode(LanguageStudyCode.Value ?? "") : User.LanguageStudy.Name,
            Scenario = ScenarioSelected.TopicId,
            InteractiveState = InteractiveState.Value,
            StudentId = guide ? Username.Value : null,
            // The table is read on every device alike, so the seconds carry a point whatever the language.
            SessionTime = (VideoRunningTime?.Value ?? 0).ToString("G7", CultureInfo.InvariantCulture),
            Country = User.Country,
            City = User.City,
        };
    }

    public void StoreSessionToPrefs(VideoSessionLog log)
    {
        var text = JsonSerializer.Serialize(log);
        Log.Info($"Storing session to prefkey. Session time: {log.SessionTime}...");
        SessionLogStore.Store(text);
    }

    public void SaveCompletedVideoChatProgress()
    {
        if (ScenarioProgress is not { } progress)
            return;
        var topic = ScenarioSelected.TopicId;
        progress.SetCompletedTopicByScenarioID(topic, progress.GetCompletedTopicByScenarioID(topic) + 1);
    }

    public void NotificationBox_OKClick()
    {
        if (NotificationBoxParams?.CalledBy == this)
            SceneEvents.Raise(OnEndCallNotificationBoxClick, nameof(OnEndCallNotificationBoxClick));
    }

    public void EndVideoChatSession()
    {
        Loading.Run();
        SceneEvents.Raise(OnSessionEnd, nameof(OnSessionEnd));
    }

    protected override void OnCreate()
    {
        _platform = Host.Platform;
        _platform.KeepScreenAwake(true);
    }

    protected override void Start()
    {
        if (ConnectOnStart)
            Utilities.RunAtEndOfFrame(StartConnection, this);
    }

    // The scene has let go of its host by the time its components are destroyed, so the platform is the one kept here.
    protected override void OnDestroy() => _platform?.KeepScreenAwake(false);

    /// <summary>At or above the completion threshold; a ratio that is no number counts as below.</summary>
    private bool IsAboveThreshold()
    {
        var ratio = (VideoRunningTime?.Value ?? 0) / VideoSessionTime.Value;
        return ratio >= VideoSessionCompletedThreshold.Value;
    }

    private static USER_OFFLINE_REASON ParseReason(string text)
    {
        if (Enum.TryParse<USER_OFFLINE_REASON>(text.Trim(), ignoreCase: false, out var reason))
            return reason;
        Log.Error("Parsing reason enum failed. Must check this.");
        return USER_OFFLINE_REASON.QUIT;
    }

    private IEnumerator<object?> IELogSessionToPrefs()
    {
        while (true)
        {
            if (VideoRunningTime is { Value: > 0 })
                StoreSessionToPrefs(GetSessionLog());
            yield return Wait.Seconds(LogSessionInterval);
        }
    }
}

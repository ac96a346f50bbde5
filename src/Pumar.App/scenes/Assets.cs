namespace Pumar.App;

/// <summary>The shared assets that the scenes hand to their components, named once.</summary>
public static class Assets
{
    /// <summary>The one request behind the shared dialog of every scene.</summary>
    public static NotificationBoxParameters Dialog => SharedAssets.Get<NotificationBoxParameters>("NotificationBoxParameters");

    public static StringVariable Username => SharedAssets.Get<StringVariable>("Username");

    /// <summary>The student's words for the guide as JSON text: filled by the editor, read by the session's panel.</summary>
    public static StringVariable JsonWordListData => SharedAssets.Get("JsonWordListData", () => new StringVariable("[]"));

    /// <summary>The study language's code; English until the student chooses another.</summary>
    public static StringVariable StudyLanguageCode =>
        SharedAssets.Get("StudyLanguageCode", () => new StringVariable(nameof(Languages.LanguageCodes.en)));

    /// <summary>The piece of the answer tapped last, and the picture word held last.</summary>
    /// <summary>The live session's interaction mode, "Draw" or "Blank".</summary>
    public static StringVariable InteractiveState => SharedAssets.Get("InteractiveState", () => new StringVariable("Draw"));

    public static StringVariable WordTapped => SharedAssets.Get<StringVariable>("WordTapped");

    public static StringVariable WordOnHold => SharedAssets.Get<StringVariable>("WordOnHold");

    /// <summary>The student's last recording.</summary>
    public static ListenAudio RecordedAudio => SharedAssets.Get<ListenAudio>("STTRecordedAudio");

    /// <summary>The spoken clip of the current answer.</summary>
    public static ListenAudio PhraseAudio => SharedAssets.Get<ListenAudio>("PlayerResponseAudio");

    /// <summary>The id of the practice topic chosen last.</summary>
    public static StringVariable CurrentScenario => SharedAssets.Get<StringVariable>("CurrentScenario");

    /// <summary>The practice unit chosen last, and the block and line the game scene is at.</summary>
    public static IntVariable Unit => SharedAssets.Get<IntVariable>("Unit");

    public static IntVariable Block => SharedAssets.Get<IntVariable>("Block");

    public static IntVariable Index => SharedAssets.Get<IntVariable>("Index");

    /// <summary>Set by the practice scene when it leads back: the menu then opens on the units of the topic practised.</summary>
    public static BoolVariable ReturnToUnits => SharedAssets.Get<BoolVariable>("ReturnToUnits");

    public static BoolVariable IsOnboardingDone => SharedAssets.Get<BoolVariable>("IsOnboardingDone");

    public static BoolVariable IsAppVersionValid => SharedAssets.Get<BoolVariable>("IsAppVersionValid");

    public static FloatVariable TimerVideoConnectWait => SharedAssets.Get<FloatVariable>("TimerVideoConnectWait");

    public static FloatVariable TimerVideoSession => SharedAssets.Get<FloatVariable>("TimerVideoSession");

    public static FloatVariable VideoSessionCompletedThreshold => SharedAssets.Get<FloatVariable>("VideoSessionCompletedThreshold");

    public static IntVariable CallWaitingHideCancelButtonTime => SharedAssets.Get<IntVariable>("CallWaitingHideCancelButtonTime");

    public static BoolVariable ConfigSelfieShareEnabled => SharedAssets.Get<BoolVariable>("ConfigSelfieShareEnabled");

    /// <summary>Set at the end of a session when the student asks for the survey, which the menu then opens.</summary>
    public static BoolVariable LaunchSurvey => SharedAssets.Get<BoolVariable>("LaunchSurvey");

    /// <summary>Set by the request's choice of video: true keeps the student's own camera off for that session.</summary>
    public static BoolVariable SessionWithoutVideo => SharedAssets.Get<BoolVariable>("SessionWithoutVideo");

    /// <summary>The topic id and the English subtopic name stored when the student asks for a live session.</summary>
    public static StringVariable SelectedTopic => SharedAssets.Get<StringVariable>("SelectedTopic");

    public static StringVariable SelectedSubtopic => SharedAssets.Get<StringVariable>("SelectedSubtopic");

    /// <summary>When a wait in the call queue last timed out.</summary>
    public static StringVariable CallWaitingTimeOutTimeStamp => SharedAssets.Get<StringVariable>("CallWaitingTimeOutTimeStamp");

    /// <summary>Set once the context pictures' download has ended, however it ended; the loading window waits for it.</summary>
    public static BoolVariable IsContextPreloaded => SharedAssets.Get<BoolVariable>("IsContextPreloaded");

    /// <summary>The fraction of the context pictures' download done, 0 to 1, shown on the loading screen.</summary>
    public static FloatVariable LoadingPercent => SharedAssets.Get<FloatVariable>("LoadingPercent");
}

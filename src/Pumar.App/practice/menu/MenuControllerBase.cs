using System.Globalization;
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The home menu's live-session card: the session length, the topic and context drop-downs and the request button.
/// It switches the menu's panels by raising a panel number, and stores the selection in two shared texts when the
/// request button is pressed. The two menus differ only where <see cref="MenuController"/> and
/// <see cref="MenuControllerNoTimer"/> override it.
/// </summary>
public abstract class MenuControllerBase : Component
{
    public const string TopicKey = "Topic...";
    public const string ContextKey = "Context...";

    public Label? LabelTopic { get; init; }

    /// <summary>A hint on the topic drop-down, shown while the request button is off.</summary>
    public Node? DroplistTopicAnimation { get; init; }

    /// <summary>The context drop-down; tappable and opaque only once a topic is chosen.</summary>
    public Button? ButtonContext { get; init; }

    public Label? LabelContext { get; init; }

    public Button? ButtonChat { get; init; }

    /// <summary>A hint on the request button, shown while it is on.</summary>
    public Node? ButtonChatAnimation { get; init; }

    public Label? LabelSessionTime { get; init; }

    public StringVariable? VaSelectedTopic { get; init; }

    public StringVariable? VaSelectedSubtopic { get; init; }

    /// <summary>The session length in seconds.</summary>
    public required FloatVariable TimerVideoSession { get; init; }

    /// <summary>The live session's interaction mode.</summary>
    public StringVariable? InteractiveState { get; init; }

    public required ScenarioDataList ScenarioDataList { get; init; }

    public required ScenarioDataCurrent ScenarioSelected { get; init; }

    public required ScenarioProgressSaveData ScenarioProgress { get; init; }

    public required StringVariable LanguageStudyCode { get; init; }

    public event Action? OnStart;

    /// <summary>Raised with a study-language code, for the study-language chooser.</summary>
    public event Action<string>? SetStudyLanguage;

    public event Action? ShowHelpOverlayIntro;

    /// <summary>Raised with the number of the one panel to show.</summary>
    public event Action<int>? ShowPanelOnly;

    public event Action? StartVideoCallWaiting;

    protected override void OnEnable() => Localization.LanguageChanged += OnLocalize;

    protected override void OnDisable() => Localization.LanguageChanged -= OnLocalize;

    /// <summary>
    /// The session's length on the badge, in minutes to a tenth at most (a 500 s session is "8.3 min", not a run of
    /// threes); a session shorter than a minute reads in whole seconds.
    /// </summary>
    public static string SessionLength(float seconds) => seconds is > 0 and < 60
        ? string.Format(CultureInfo.CurrentCulture, "{0:0} s", seconds)
        : string.Format(CultureInfo.CurrentCulture, "{0} min", MathF.Round(seconds / 60f, 1));

    protected override void Start()
    {
        LabelSessionTime?.Text = SessionLength(TimerVideoSession.Value);
        ResetSelection();
        ScenarioProgress.InitializeAndDeserialize();
        InteractiveState?.Value = nameof(ModeSelectWindow.TypeSelected.Draw);
        // The menu window takes the same first-visit branch on the same flag; whichever starts first takes it.
        if (Host.Settings.GetInt(PrefsKeys.HelpOverlayIntro) == 1)
        {
            SetStudyLanguageToEnglish();
        }
        else
        {
            SceneEvents.Raise(ShowHelpOverlayIntro, nameof(ShowHelpOverlayIntro));
            Host.Settings.SetInt(PrefsKeys.HelpOverlayIntro, 1);
        }

        SceneEvents.Raise(OnStart, nameof(OnStart));
    }

    /// <summary>Clears the topic and context names; the unit number and its pictures stay.</summary>
    public void ResetSelection()
    {
        ScenarioSelected.TopicId = "";
        ScenarioSelected.TopicName = "";
        ScenarioSelected.SubtopicName = "";
        LabelTopic?.Text = Localization.Get(TopicKey);
        LabelContext?.Text = Localization.Get(ContextKey);
        ContextDropdownButtonState(false);
        ChatButtonState(false);
    }

    public virtual void SetStudyLanguageToEnglish()
    {
        RaiseSetStudyLanguage();
        Log.Warning("Set study language to English.");
        Log.Warning($"User.LanguageStudy:{Languages.GetFormattedStringLocale(User.LanguageStudy.Locale)}");
    }

    public void ShowStudyLanguagePanel() => SetStudyLanguageToEnglish();

    public void ShowTopicSelectPanel()
    {
        ResetSelection();
        RaisePanel(MenuController.Panels.Topics);
    }

    public void OnTopicSelectChange()
    {
        ShowContextSelectPanel();
        ContextDropdownButtonState(true);
    }

    public void ShowContextSelectPanel()
    {
        RaisePanel(MenuController.Panels.Contexts);
        LabelTopic?.Text = ScenarioSelected.TopicName ?? "";
    }

    public virtual void OnContextSelectChange()
    {
        LabelContext?.Text = ScenarioSelected.SubtopicName ?? "";
        ContextDropdownButtonState(true);
        ChatButtonState(true);
    }

    public void ContextDropdownButtonState(bool on)
    {
        if (ButtonContext is not { } button)
            return;
        button.Interactable = on;
        button.Node.Alpha = on ? 1 : 0.5f;
    }

    public void ChatButtonState(bool on)
    {
        ButtonChat?.Interactable = on;
        ButtonChatAnimation?.SetActive(on);
        DroplistTopicAnimation?.SetActive(!on);
    }

    public void ResetContextSelection()
    {
        ScenarioSelected.SubtopicName = "";
        LabelContext?.Text = Localization.Get(ContextKey);
    }

    public void TopicDropDown_OnClick() => ShowTopicSelectPanel();

    /// <summary>Opens the contexts of the chosen topic; without a topic (none, or an empty id) the topics first.</summary>
    public void ContextDropDown_OnClick()
    {
        if (string.IsNullOrEmpty(ScenarioSelected.TopicId))
            ShowTopicSelectPanel();
        else
            ShowContextSelectPanel();
    }

    /// <summary>Names the chosen topic and context again in the interface's new language.</summary>
    public void OnLocalize()
    {
        var code = CurrentLanguage.Code;
        var topic = ScenarioDataList.GetScenarioDataByName(ScenarioSelected.TopicId);
        LabelTopic?.Text = string.IsNullOrEmpty(ScenarioSelected.TopicId)
            ? Localization.Get(TopicKey)
            : topic.DisplayName.GetLanguageByCode(code) ?? "";
        LabelContext?.Text = string.IsNullOrEmpty(ScenarioSelected.SubtopicName)
            ? Localization.Get(ContextKey)
            : topic.SubtopicList.FirstOrDefault(unit => unit.Unit == ScenarioSelected.SubtopicIndex)?.Topic?.GetLanguageByCode(code) ?? "";
    }

    /// <summary>Stores the topic id and the unit's English subtopic name, whatever the display language, and asks for the session.</summary>
    public void VideoCallButton_OnClick()
    {
        VaSelectedTopic?.Value = ScenarioSelected.TopicId ?? "";
        VaSelectedSubtopic?.Value = ScenarioDataList.GetSubtopicNameByUnits(ScenarioSelected.TopicId, ScenarioSelected.SubtopicIndex);
        SceneEvents.Raise(StartVideoCallWaiting, nameof(StartVideoCallWaiting));
    }

    public virtual void UsernameRegistration_OnSuccess()
    {
    }

    protected void RaiseSetStudyLanguage()
    {
        const string English = nameof(Languages.LanguageCodes.en);
        SceneEvents.Raise(SetStudyLanguage, English, nameof(SetStudyLanguage));
        LanguageStudyCode.Value = English;
    }

    protected void RaisePanel<TPanel>(TPanel panel)
        where TPanel : Enum => SceneEvents.Raise(ShowPanelOnly, Convert.ToInt32(panel, CultureInfo.InvariantCulture), nameof(ShowPanelOnly));
}

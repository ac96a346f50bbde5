/*
 * Shows texts in two speech bubbles and puts two messages to the user through a shared
 * notification dialog. Ask fills the dialog's parameters, marks them with an identifier and raises
 * NotificationBoxShow; NotificationBoxOKClick reacts only to those identifiers. In the Student app
 * the two calls form a pair, the first reporting busy and the second free.
 */
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>The scripted conversation: the student's and the teacher's speech bubbles and the two conversation dialogs.</summary>
public sealed class InteractiveScript : Component
{
    /// <summary>
    /// These identifiers tell this component's dialogs from others that use the same shared
    /// parameters.
    /// </summary>
    public const string FirstConversationDialog = "first_conversation_dialog";
    public const string SecondConversationDialog = "second_conversation_dialog";

    public ToolbarVideoChatGuide.App CurrentApp { get; init; }

    public ScenarioDataList? ScenarioDataList { get; init; }

    public NotificationBoxParameters? NotificationBoxParams { get; init; }

    public DialogItem? StudentBubble { get; init; }

    public DialogItem? TeacherBubble { get; init; }

    public Node? NextButton { get; init; }

    /// <summary>Shows the shared dialog with what <see cref="NotificationBoxParams"/> holds.</summary>
    public event Action? NotificationBoxShow;

    /// <summary>The student is busy with a dialog (true) or free again (false).</summary>
    public event Action<bool>? OnBusyStateChange;

    public void ShowStudentSpeechBubble(string text) => Show(StudentBubble, text);

    public void ShowTeacherSpeechBubble(string text) => Show(TeacherBubble, text);

    public void ShowFirstConversationPopupDialog()
    {
        // The first dialog is for the Student app alone, while the second is shown in either app
        // with a message of its own for the Guide.
        if (CurrentApp == ToolbarVideoChatGuide.App.Student)
            Ask(FirstConversationDialog, "Live.VideoChat.Tutorial.FirstConversationTitle", "Live.VideoChat.Tutorial.FirstConversationMessage");
    }

    public void ShowSecondConversationPopupDialog() => Ask(SecondConversationDialog, "Live.VideoChat.SecondConversation.Title",
        CurrentApp == ToolbarVideoChatGuide.App.Guide
            ? "Live.VideoChat.Teacher.SecondConversation.Message"
            : "Live.VideoChat.SecondConversation.Message");

    /// <summary>The shared dialog's OK.</summary>
    public void NotificationBoxOKClick()
    {
        // Outside the Student app Ask reports no busy state, so there is none to end here.
        if (CurrentApp != ToolbarVideoChatGuide.App.Student || NotificationBoxParams is not { } dialog
            || dialog.Identifier is not (FirstConversationDialog or SecondConversationDialog))
            return;
        // Clearing the identifier makes a repeated OK fall out at the check above, so free is
        // reported once per dialog.
        dialog.Identifier = "";
        OnBusyStateChange?.Invoke(false);
    }

    public void CacheCurrentConversation()
    {
    }

    protected override void Start()
    {
        Log.Warning("THIS FEATURE IS NOT USED ANYMORE. DELETE SCRIPT AND DEPENDENCIES IF SEEN");
        ScenarioDataList?.DeserializeAllTextAssets();
        NextButton?.SetActive(CurrentApp == ToolbarVideoChatGuide.App.Guide);
    }

    private static void Show(DialogItem? bubble, string text)
    {
        if (bubble is null)
            return;
        // The placeholder must be replaced before the brackets are stripped, or it could no longer
        // be recognised. With Spanish studied, "Say <good_day> in <StudyLanguage>" becomes "Say
        // good day in Spanish".
        bubble.SetTextDisplay(text.Replace("<StudyLanguage>", User.LanguageStudy.Name, StringComparison.Ordinal)
            .Replace("<", "", StringComparison.Ordinal).Replace(">", "", StringComparison.Ordinal).Replace('_', ' '));
        if (bubble.Node.Get<Tween>() is { } tween)
        {
            // Rewinding first makes the animation play in full for each new text, even if the last
            // one is still running.
            tween.ResetToBeginning();
            tween.PlayForward();
        }
    }

    private void Ask(string identifier, string titleKey, string messageKey)
    {
        // While a dialog is visible the request is dropped, not queued, and no busy state is
        // reported.
        if (NotificationBoxParams is not { IsVisible: false } dialog)
            return;
        dialog.CalledBy = this;
        dialog.Identifier = identifier;
        dialog.Title = Localization.Get(titleKey);
        dialog.Message = Localization.Get(messageKey);
        dialog.ButtonsToShow = NotificationBoxParameters.Buttons.OK;
        // Raised after the parameters are filled, because the dialog shows what they hold at that
        // moment.
        SceneEvents.Raise(NotificationBoxShow, nameof(NotificationBoxShow));
        if (CurrentApp == ToolbarVideoChatGuide.App.Student)
            OnBusyStateChange?.Invoke(true);
    }
}

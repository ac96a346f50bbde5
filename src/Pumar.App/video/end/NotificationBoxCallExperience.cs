/*
 * Runs the experience dialog as a set of click handlers around a state machine, whose current node
 * decides which inputs are read and which experience text is posted. Start hides the window and
 * wires the inputs; one of the two threshold methods then shows it and picks the first state. The
 * code that builds the dialog makes the later state changes before it calls the matching handler
 * here. Sending hands the words to the feedback component, which calls back into Close on success
 * or into the failure label otherwise.
 */
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The experience dialog at the end of a session, in an at-or-above-threshold form (good, neutral or bad, with a
/// feedback form after neutral and bad) and a below-threshold form with its feedback form. A failed post keeps the
/// dialog open with the student's words and says that sending failed; Close closes it at any time.
/// </summary>
public sealed class NotificationBoxCallExperience : Component
{
    /// <summary>Localisation keys of the dialog's texts.</summary>
    public sealed record LocalizeKey
    {
        public string AboveThresholdGoodMessage { get; init; } = "CallExperience.Above.GoodMessage";

        public string AboveThresholdNeutralMessage { get; init; } = "CallExperience.Above.NeutralMessage";

        public string AboveThresholdBadMessage { get; init; } = "CallExperience.Above.BadMessage";

        public string AboveThresholdBadFeedbackMessage { get; init; } = "CallExperience.Above.BadFeedbackMessage";

        public string AboveThresholdDefaultText { get; init; } = "CallExperience.Above.FeedbackDefaultText";

        public string AboveFeedbackEmail { get; init; } = "NewUser.inputEmail";

        /// <summary>
        /// Put in brackets before both hints of the neutral form, as in "[optional] " followed by
        /// the hint; the bad form leaves it out because it needs both fields.
        /// </summary>
        public string Optional { get; init; } = "optional";

        public string SendFailed { get; init; } = "App.Session.Experience.SendFailed";
    }

    /// <summary>The experience texts posted with the form.</summary>
    public sealed record FeedbackExperience
    {
        /// <summary>
        /// These go into the form's Experience field as they stand, not through localisation, so
        /// changing one changes what the endpoint receives. A good experience has no text here
        /// because it posts nothing.
        /// </summary>
        public string Below { get; init; } = "Below";

        public string AboveNeutral { get; init; } = "Above Neutral";

        public string AboveBad { get; init; } = "Above Bad";
    }

    public required Node WindowBase { get; init; }

    /// <summary>
    /// When null, sending posts nothing and neither outcome callback runs, so the dialog stays
    /// open.
    /// </summary>
    public Feedback? Feedback { get; init; }

    /// <summary>
    /// Its current node is compared with the State nodes below, so it has to be built from those
    /// same nodes.
    /// </summary>
    public required StateMachine StateMachine { get; init; }

    public required Node StateAbove { get; init; }

    public required Node StateBelow { get; init; }

    public required Node StateBelowFeedback { get; init; }

    public required Node StateAboveBadFeedback { get; init; }

    /// <summary>
    /// Neutral and bad feedback share the above inputs and send button; only the current state
    /// tells them apart, both for the posted text and for whether empty fields are allowed.
    /// </summary>
    public required Node StateAboveNeutral { get; init; }

    public required Label AboveMessage { get; init; }

    public required InputField BelowFeedbackInput { get; init; }

    public required InputField BelowEmailInput { get; init; }

    public required Button BelowSendFeedbackButton { get; init; }

    public required InputField AboveFeedbackInput { get; init; }

    public required InputField AboveEmailInput { get; init; }

    public required Button AboveSendFeedbackButton { get; init; }

    /// <summary>Where a failed post says so; hidden otherwise.</summary>
    public Label? SendFailedLabel { get; init; }

    public LocalizeKey Keys { get; init; } = new();

    public FeedbackExperience FeedbackKey { get; init; } = new();

    /// <summary>Button groups, transparent until the dialog shows and fades them in.</summary>
    public IReadOnlyList<Node> ButtonGroupsWidgets { get; init; } = [];

    public event Action? OnShow;

    public event Action? OnClose;

    public event Action? OnShowChatbot;

    /// <summary>
    /// Raised by the button that follows a good answer, not by the good answer itself.
    /// </summary>
    public event Action? OnAboveGoodExperienceButtonClicked;

    public event Action? OnAboveNeutralExperienceButtonClicked;

    public event Action? OnAboveBadExperienceButtonClicked;

    public bool IsShown => WindowBase.ActiveSelf;

    public void Show()
    {
        WindowBase.SetActive(true);
        foreach (var group in ButtonGroupsWidgets)
            group.TweenAlpha(1, 0.3f);
        SceneEvents.Raise(OnShow, nameof(OnShow));
    }

    public void Close()
    {
        WindowBase.SetActive(false);
        SceneEvents.Raise(OnClose, nameof(OnClose));
    }

    public void OnCloseButtonClick() => Close();

    /// <summary>
    /// The window is shown and OnShow raised before the state changes, so a handler of OnShow still
    /// sees the previous state.
    /// </summary>
    public void ShowAboveThresholdDialog()
    {
        Show();
        StateMachine.ChangeState(StateAbove);
    }

    public void ShowBelowThresholdDialog()
    {
        Show();
        StateMachine.ChangeState(StateBelow);
    }

    public void OnAboveThresholdGoodClick() => AboveMessage.Text = Localization.Get(Keys.AboveThresholdGoodMessage);

    /// <summary>
    /// Expects the neutral state to be current already, since later edits ask the state machine
    /// whether empty fields may be sent. Both fields are optional here, so the button is enabled at
    /// once.
    /// </summary>
    public void OnAboveThresholdNeutralClick()
    {
        AboveMessage.Text = Localization.Get(Keys.AboveThresholdNeutralMessage);
        var optional = "[" + Localization.Get(Keys.Optional) + "] ";
        AboveEmailInput.Placeholder = optional + Localization.Get(Keys.AboveFeedbackEmail);
        AboveFeedbackInput.Placeholder = optional + Localization.Get(Keys.AboveThresholdDefaultText);
        AboveSendFeedbackButton.Interactable = true;
    }

    /// <summary>
    /// Changes the message only; the state stays as it is until the student goes on to the feedback
    /// form.
    /// </summary>
    public void OnAboveThresholdBadClick() => AboveMessage.Text = Localization.Get(Keys.AboveThresholdBadMessage);

    public void OnAboveThresholdBadFeedbackClick()
    {
        AboveMessage.Text = Localization.Get(Keys.AboveThresholdBadFeedbackMessage);
        AboveEmailInput.Placeholder = TextOrEmpty(Keys.AboveFeedbackEmail);
        AboveFeedbackInput.Placeholder = TextOrEmpty(Keys.AboveThresholdDefaultText);
        // Worked out again here because no field need have changed on entry: with a prefilled
        // e-mail and no words yet, the button is disabled.
        AboveSendFeedbackButton.Interactable = BothFilled(AboveFeedbackInput, AboveEmailInput);
    }

    public void OnAboveFeedbackFieldChange() => AboveSendFeedbackButton.Interactable =
        StateMachine.Current == StateAboveNeutral || BothFilled(AboveFeedbackInput, AboveEmailInput);

    public void OnBelowFeedbackFieldChange() => BelowSendFeedbackButton.Interactable = BothFilled(BelowFeedbackInput, BelowEmailInput);

    /// <summary>
    /// The state picks the inputs and the text; in a state without a form the click does nothing.
    /// The neutral and bad events follow the start of the post, not its outcome, so they are raised
    /// even if it fails later.
    /// </summary>
    public void OnSendFeedbackButtonClick()
    {
        var state = StateMachine.Current;
        if (state == StateBelowFeedback)
            PostFeedback(BelowFeedbackInput.Text, BelowEmailInput.Text, FeedbackKey.Below);
        else if (state == StateAboveNeutral)
        {
            PostFeedback(AboveFeedbackInput.Text, AboveEmailInput.Text, FeedbackKey.AboveNeutral);
            SceneEvents.Raise(OnAboveNeutralExperienceButtonClicked, nameof(OnAboveNeutralExperienceButtonClicked));
        }
        else if (state == StateAboveBadFeedback)
        {
            PostFeedback(AboveFeedbackInput.Text, AboveEmailInput.Text, FeedbackKey.AboveBad);
            SceneEvents.Raise(OnAboveBadExperienceButtonClicked, nameof(OnAboveBadExperienceButtonClicked));
        }
    }

    public void PostFeedback(string feedback, string email, string experience)
    {
        if (Feedback is null)
            return;
        // Clears the notice of an earlier failure, so that it does not stand beside a new attempt.
        SendFailedLabel?.Node.SetActive(false);
        Feedback.Post(new Feedback.Data(experience, feedback, email), OnSendFeedbackSuccess, OnSendFeedbackFailure);
    }

    public void OnAboveGoodExperienceSendButtonClick()
    {
        Log.Info("yes");
        SceneEvents.Raise(OnAboveGoodExperienceButtonClicked, nameof(OnAboveGoodExperienceButtonClicked));
    }

    public void OnCustomerServiceButtonClick() => SceneEvents.Raise(OnShowChatbot, nameof(OnShowChatbot));

    public void TestFeedback()
    {
    }

    protected override void Start()
    {
        WindowBase.SetActive(false);
        foreach (var group in ButtonGroupsWidgets)
            group.Alpha = 0;
        BelowSendFeedbackButton.Interactable = false;
        AboveSendFeedbackButton.Interactable = false;
        SendFailedLabel?.Node.SetActive(false);
        // Filled in before the change handlers are attached, so the prefill does not run them and
        // both send buttons stay disabled as set above.
        if (!string.IsNullOrEmpty(User.Email))
            BelowEmailInput.Text = AboveEmailInput.Text = User.Email;
        AboveFeedbackInput.OnChange += _ => OnAboveFeedbackFieldChange();
        AboveEmailInput.OnChange += _ => OnAboveFeedbackFieldChange();
        BelowFeedbackInput.OnChange += _ => OnBelowFeedbackFieldChange();
        BelowEmailInput.OnChange += _ => OnBelowFeedbackFieldChange();
    }

    /// <summary>
    /// Takes the same way out as the close button, so OnClose is raised after a successful post
    /// too.
    /// </summary>
    private void OnSendFeedbackSuccess() => Close();

    /// <summary>The words stay where the student wrote them, to be sent again or closed.</summary>
    private void OnSendFeedbackFailure(string error)
    {
        // Without a label the failure shows only in the log, which the feedback component has
        // already written. With one, the student reads a localised text and not the error itself.
        if (SendFailedLabel is not { } label)
            return;
        label.Text = Localization.Get(Keys.SendFailed);
        label.Node.SetActive(true);
    }

    /// <summary>A hint that has no text reads as none rather than as its key.</summary>
    private static string TextOrEmpty(string key) => Localization.Exists(key) ? Localization.Get(key) : "";

    /// <summary>
    /// Only length counts: a single space passes as filled, and the e-mail's form is not checked.
    /// </summary>
    private static bool BothFilled(InputField feedback, InputField email) => feedback.Text.Length > 0 && email.Text.Length > 0;
}

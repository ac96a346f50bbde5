using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The side menu: the user's name, the buttons that only some roles see, the question whether to quit (asked at
/// every second Escape press) and the question whether to leave a live session.
/// </summary>
public sealed class ActionBarMenu : Component
{
    public const string BOX_QUIT_VIDEO_SESSION = "quit_video_session";

    /// <summary>The shared dialog request; every scene with a side menu assigns it.</summary>
    public required NotificationBoxParameters NotificationBoxParameters { get; init; }

    public Label? LabelUsername { get; init; }

    /// <summary>Shown only to admins.</summary>
    public Node? ButtonAdmin { get; init; }

    /// <summary>Shown only to trainers.</summary>
    public Node? ButtonTraining { get; init; }

    /// <summary>Shown only to guides.</summary>
    public Node? ButtonContextImages { get; init; }

    /// <summary>Escape presses counted since the last quit question.</summary>
    public int CountEsc { get; private set; }

    /// <summary>Raised once the quit question is in the request; the scene shows the shared dialog.</summary>
    public event Action? OnQuitApp;

    /// <summary>Raised on OK to the question whether to leave the live session; the scene leaves it.</summary>
    public event Action? OnQuitVideoChatSession;

    /// <summary>Raised once the leave-session question is in the request; the scene shows the shared dialog.</summary>
    public event Action? OnShowQuitVideoChatSessionConfirmation;

    // The guest label is a localised text, so it follows a change of display language while the menu runs.
    protected override void OnEnable() => Localization.LanguageChanged += UpdateUsernameLabel;

    protected override void OnDisable() => Localization.LanguageChanged -= UpdateUsernameLabel;

    protected override void Start()
    {
        UpdateUsernameLabel();
        ButtonAdmin?.SetActive(User.IsRole(User.Roles.Admins));
        ButtonTraining?.SetActive(User.IsRole(User.Roles.Trainers));
        ButtonContextImages?.SetActive(User.IsRole(User.Roles.Guides));
    }

    // Late in the frame, so that a press which the top bar, a pop-up list or a dialog took is not counted here.
    protected override void LateUpdate()
    {
        if (!Input.TakeKeyDown(Key.Escape))
            return;
        CountEsc++;
        if (CountEsc < 2)
            return;
        CountEsc = 0;
        Ask("", "Message.Quit.Title", "Message.Quit.Msg");
        OnQuitApp?.Invoke();
    }

    public void UpdateUsernameLabel()
    {
        if (LabelUsername is null)
            return;
        LabelUsername.Text = User.Name == User.DEFAULT_NAME ? Localization.Get("Menu.Guest") : User.Name;
    }

    /// <summary>Asks whether to leave the live session, over a visible dialog too.</summary>
    public void ShowQuitVideoSessionConfirmationBox()
    {
        Ask(BOX_QUIT_VIDEO_SESSION, "Live.VideoChat.ConfirmQuit.Title", "Live.VideoChat.ConfirmQuit.Message");
        OnShowQuitVideoChatSessionConfirmation?.Invoke();
    }

    public void NotificationBox_OKClicked()
    {
        if (NotificationBoxParameters.CalledBy != this)
            return;
        if (NotificationBoxParameters.Identifier == BOX_QUIT_VIDEO_SESSION)
        {
            PAnalytics.WritePlayerEvent(PAnalytics.PlayerEvents.PLAYER_STUDENT_VIDEOCHAT_QUIT_BUTTON);
            OnQuitVideoChatSession?.Invoke();
            return;
        }

        QuitGame();
    }

    public void NotificationBox_CancelClicked()
    {
    }

    public void QuitGame() => GameSceneManager.QuitGame();

    // Both questions are asked even while the dialog shows another one.
    private void Ask(string identifier, string titleKey, string messageKey)
    {
        NotificationBoxParameters.CalledBy = this;
        NotificationBoxParameters.Identifier = identifier;
        NotificationBoxParameters.Title = Localization.Get(titleKey);
        NotificationBoxParameters.Message = Localization.Get(messageKey);
        NotificationBoxParameters.ButtonsToShow = NotificationBoxParameters.Buttons.OKCancel;
    }
}

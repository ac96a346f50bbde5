using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The running session on the session screen, for either role: the video channel and the message room, both named
/// by the student's name; the session controller with its countdown, reconnection and log upload; the shared board;
/// and the end of the call. The student's app also waits in the queue until the guide's video arrives.
/// </summary>
public static partial class SessionScene
{
    /// <summary>What runs a session once the scene is built, for the parts of the screen and for tests.</summary>
    public sealed record Session(
        VideoChatController Controller,
        TimerCountdown Countdown,
        VideoSessionLogger Logger,
        SessionVideoViews Video,
        SmartFoxConnect Connection,
        SmartFoxManager Room,
        SessionBoard Board,
        ToolbarVideoChatGuide Toolbar,
        Node PeerAway);

    public static Session BuildSession(Scene scene, Layout layout, SharedDialog dialog, QueueWait? wait)
    {
        var guide = wait is null;
        var isCallWaiting = SharedAssets.Get<BoolVariable>("IsCallWaiting");
        if (guide)
            isCallWaiting.Value = false;
        var offlineReason = new StringVariable("");
        var running = new FloatVariable();

        var node = layout.Page.Add(new Node("VideoChat"));
        var controller = node.Add(new VideoChatController
        {
            CurrentApp = guide ? VideoChatController.App.Guide : VideoChatController.App.Student,
            ConnectOnStart = true,
            OfflineReason = offlineReason,
            VideoSessionTime = Assets.TimerVideoSession,
            VideoRunningTime = running,
            VideoSessionCompletedThreshold = Assets.VideoSessionCompletedThreshold,
            SelfieShareEnabled = Assets.ConfigSelfieShareEnabled,
            ScenarioSelected = ScenarioDataCurrent.Shared,
            ScenarioProgress = ScenarioProgressSaveData.Shared,
            InteractiveState = Assets.InteractiveState,
            LanguageStudyCode = Assets.StudyLanguageCode,
            Username = Assets.Username,
            NotificationBoxParams = Assets.Dialog,
        });
        var countdown = node.Add(new TimerCountdown
        {
            CurrentApp = guide ? TimerCountdown.App.Guide : TimerCountdown.App.Student,
            TimeFrom = new FloatReference { UseConstant = false, Variable = Assets.TimerVideoSession },
            TimeRunning = running,
            TimerIsRunning = new BoolVariable(false),
            NotificationBoxParams = Assets.Dialog,
        });
        SessionCountdownView.Build(layout.TopBar);
        // A log that an earlier session or a crash left behind goes up as soon as the screen opens.
        var logger = node.Add(new VideoSessionLogger { UploadOnStart = true });

        var video = BuildVideo(layout, isCallWaiting, offlineReason);
        var (connection, room) = BuildRoom(layout, video);
        var (board, toolbar) = BuildBoard(scene, layout, room, controller);
        var session = new Session(controller, countdown, logger, video, connection, room, board, toolbar, PeerAwayNotice(layout));
        WireCall(session, layout, wait);
        WireEnd(session, layout, dialog, wait);
        return session;
    }

    /// <summary>The channel's views, moved into the regions of the layout: the picture, the preview, the signal, mute and volume.</summary>
    private static SessionVideoViews BuildVideo(Layout layout, BoolVariable isCallWaiting, StringVariable offlineReason)
    {
        var config = new AgoraConfig { AppID = Globals.CALLS_APP_ID };
        var video = SessionVideoViews.Build(layout.RemoteSurface, config, Assets.Username, isCallWaiting, offlineReason);
        // The same proof of who joins as the message room's.
        CallDevices.Current.Credentials = () => PlayFabManager.RoomCredentials;

        var preview = video.Root.Find("Preview")!;
        layout.OwnPreview.Add(preview).Position = Vector2.Zero;
        var signal = video.Root.Find("Signal")!;
        layout.Signal.Add(signal).Position = new Vector2(8, 8);
        var bar = video.Root.Find("Controls")!;
        var mute = layout.Controls.Add(bar.Find("Mute")!);
        mute.At(0, 6, 44, 44);
        var speaker = layout.Controls.Add(bar.Find("SpeakerIcon")!);
        speaker.Position = new Vector2(60, 16);
        layout.Controls.Add(bar.Find("HeadsetIcon")!).Position = speaker.Position;
        var volume = layout.Controls.Add(bar.Find("Volume")!);
        volume.At(92, 8, 190, 40);
        bar.SetActive(false);
        // A device on which calls cannot run says so over the whole screen.
        layout.Page.Add(video.Unavailable).At(0, 0, layout.Page.Width, layout.Page.Height);
        video.OnBackToMenu += () =>
        {
            Loading.Run();
            BackToMenu();
        };
        return video;
    }

    /// <summary>The message server's connection, its quit hold and the session room, with the room's own reconnection.</summary>
    private static (SmartFoxConnect Connection, SmartFoxManager Room) BuildRoom(Layout layout, SessionVideoViews video)
    {
        var node = layout.Page.Add(new Node("SmartFox"));
        var connection = node.Add(new SmartFoxConnect
        {
            ServerConfig = SmartFoxConfig.FromSettings(),
            Credentials = () => PlayFabManager.RoomCredentials,
        });
        node.Add(new SmartFoxQuit());
        var room = node.Add(new SmartFoxManager { Username = Assets.Username, _usernameOtherClient = new StringVariable(null) });
        connection.OnLoginEvent += room.Init;
        video.Reconnection._connectionSmartFox = connection;
        room.OnReconnectEvent += video.Reconnection.TryReconnectSmartFox;
        room.OnRoomJoinedEvent += video.Reconnection.OnReconnectedSmartFox;
        return (connection, room);
    }

    /// <summary>
    /// The board and its toolbar in their regions, sent and received through the room; the help pages of each mode; the
    /// student's words or the guide's prompts beside the picture.
    /// </summary>
    private static (SessionBoard Board, ToolbarVideoChatGuide Toolbar) BuildBoard(Scene scene, Layout layout, SmartFoxManager room,
        VideoChatController controller)
    {
        var guide = controller.CurrentApp == VideoChatController.App.Guide;
        var selection = ScenarioDataCurrent.Shared;
        var board = SessionBoard.Build(layout.Board, 0, 0, layout.Board.Width, layout.Board.Height, selection);
        var role = guide ? ToolbarVideoChatGuide.App.Guide : ToolbarVideoChatGuide.App.Student;
        var toolbar = SessionToolbar.Build(layout.Toolbar, 0, 0, layout.Toolbar.Width, board, role, Assets.InteractiveState,
            ScenarioDataList.Shared, selection);
        SessionDrawingLink.Connect(room, board, toolbar);

        if (guide)
        {
            TeachersGuidePanel.Build(layout.MyWords, 0, 0, layout.MyWords.Width, layout.MyWords.Height, new TeachersGuide.ZORU
            {
                TeachersGuide = TeachersGuideDataList.Shared,
                Scenario = new StringVariable(selection.TopicId),
                Unit = new IntVariable(selection.SubtopicIndex),
                Language = Assets.StudyLanguageCode,
            });
        }
        else
        {
            WordListOverlay.Build(layout.MyWords, WordListDisplay.App.Student, top: 0);
            // The help pages speak to the student; a guide knows the modes.
            var drawHelp = HelpPages.Build(scene, HelpPages.Draw);
            var blankHelp = HelpPages.Build(scene, HelpPages.Blank);
            toolbar.OnShowHelpOverlayTutorial += () =>
                (Assets.InteractiveState.Value == nameof(ToolbarVideoChatGuide.States.Blank) ? blankHelp : drawHelp).ShowHelp();
            toolbar.CloseAllHelpOverlay += drawHelp.CloseHelp;
            toolbar.CloseAllHelpOverlay += blankHelp.CloseHelp;
            // The end of the call asks about the session; a help page left open would cover that question.
            controller.OnVideoDisconnected += drawHelp.CloseHelp;
            controller.OnVideoDisconnected += blankHelp.CloseHelp;
            // Nor may one come into the picture that the share takes of the screen.
            controller.OnSelfieShareStart += drawHelp.CloseHelp;
            controller.OnSelfieShareStart += blankHelp.CloseHelp;
        }

        return (board, toolbar);
    }

    /// <summary>
    /// The road of the call: the connection starts both channels; the guide's video ends the wait and starts the
    /// countdown, which the reconnection pauses and resumes; the peer quitting or the channel lost for good ends the call;
    /// a peer that dropped out is shown as awaited until it is back.
    /// </summary>
    private static void WireCall(Session session, Layout layout, QueueWait? wait)
    {
        var (controller, countdown, _, video, connection, _, _, _, away) = session;
        // The words or the prompts beside the picture come with the peer: over the wait they would cover its card.
        layout.MyWords.SetActive(false);
        controller.OnStartConnection += () =>
        {
            // "OK without video" holds for this session only: the channel's settings were turned back on as it started.
            if (wait is { WithoutVideo.Value: true })
            {
                video.ConfigValue.SetVideoEnabled(false);
                video.Controls.SetGUIState();
            }

            video.Connection.Connect();
            connection.Connect();
        };
        controller.OnShutdownVideoChat += () => video.Connection.Leave();

        // The views resume a paused countdown on the same connect event before this starts it, so a session that comes
        // back goes on where it was.
        video.Reconnection.OnTimerPause += countdown.PauseCountdown;
        video.Connection.OnVideoConnect += () =>
        {
            away.SetActive(false);
            layout.Waiting.SetActive(false);
            layout.MyWords.SetActive(true);
            if (wait is not null)
            {
                wait.Timer.StopCountdownTimer();
                wait.Display.Hide();
                layout.TimeChip.SetActive(false);
            }
        };
        video.Connection.OnVideoConnect += controller.VideoConnected;
        video.Connection.OnVideoDisconnect += controller.VideoDisconnected;
        video.Connection.OnRemoteUserQuit += controller.ShutdownVideoChat;
        video.Connection.OnRemoteUserRejoin += () => away.SetActive(true);
        video.Reconnection.OnFailureAgora += () =>
        {
            controller.ShutdownVideoChat();
            // A channel that is gone may have nothing left to leave; the call ends all the same.
            if (!controller.IsSessionEnded)
                controller.VideoDisconnected();
        };
        video.Reconnection.OnFailureSmartFox += () => Log.Error("[sfs] The session room could not be reached again; the call goes on without it.");

        if (wait is null)
            GuideWaiting(layout);
    }

    /// <summary>
    /// The end: the shared dialog carries the guide's notice and the question whether to leave; the student's experience
    /// dialog, whose survey the menu opens, and the screenshot share; leaving goes back to the menu.
    /// </summary>
    private static void WireEnd(Session session, Layout layout, SharedDialog dialog, QueueWait? wait)
    {
        var controller = session.Controller;
        controller.NotificationBoxShow += dialog.Box.Show;
        dialog.OkClicked += controller.NotificationBox_OKClick;
        controller.OnSessionEnd += BackToMenu;

        var share = SessionEndDialogs.BuildShare(layout.Page, Assets.ConfigSelfieShareEnabled).Controller;
        SessionRoad.ConnectMessages(session.Room, session.Countdown, share);
        if (wait is not null)
        {
            var experience = SessionEndDialogs.Build(layout.Page).Dialog;
            SessionRoad.Connect(controller, session.Countdown, session.Logger, experience, share, Assets.LaunchSurvey);
        }
        else
        {
            SessionRoad.Connect(controller, session.Countdown, session.Logger, share: share);
        }

        // Leaving a session that runs is asked first; leaving the wait is not.
        var menu = layout.Page.Add(new Node("QuitSession")).Add(new ActionBarMenu { NotificationBoxParameters = Assets.Dialog });
        menu.OnShowQuitVideoChatSessionConfirmation += dialog.Box.Show;
        dialog.OkClicked += menu.NotificationBox_OKClicked;
        dialog.CancelClicked += menu.NotificationBox_CancelClicked;
        menu.OnQuitVideoChatSession += controller.ShutdownVideoChat;
        void Leave()
        {
            if (controller.IsSessionEnded)
                return;
            if (wait is not null && wait.Timer.IsTimerRunning)
                LeaveWait(wait.Timer);
            else
                menu.ShowQuitVideoSessionConfirmationBox();
        }

        layout.Back.OnClick += Leave;
        layout.End.OnClick += Leave;
        // The device's back key is the bar's Back, as in every other scene, unless the shared dialog asks something;
        // an open picture picker closes first.
        layout.TopBar.Add(new BackOnEscape { NotificationBoxParams = Assets.Dialog }).OnBack += () =>
        {
            if (session.Board.Draw.IsShowingImages)
                session.Board.Draw.HideImages();
            else
                Leave();
        };
    }

    /// <summary>The guide's own wait: the student is named, with neither a queue time nor a cancel.</summary>
    private static void GuideWaiting(Layout layout)
    {
        var message = layout.Waiting.Find("Message")!.Get<Label>()!;
        message.Key = "";
        message.Text = Localization.Format("App.Session.Connecting", Assets.Username.Value ?? "");
        message.Markup = false;
        foreach (var name in new[] { "TimeLeft", "Hint", "Cancel" })
            layout.Waiting.Find(name)!.SetActive(false);
        layout.TimeChip.SetActive(false);
        // Nothing counts down for the guide, so the dots show that the call is still being set up.
        var card = layout.Waiting.Find("Card")!;
        card.Height = 96;
        DotLoader.Build(card, "Dots", (card.Width / 2) - 32, 60);
    }

    /// <summary>Shown over the picture while the peer's connection has dropped and its return is awaited.</summary>
    private static Node PeerAwayNotice(Layout layout)
    {
        var notice = Ui.Box(layout.RemoteVideo, "PeerAway", 75, 196, 300, 64);
        notice.Add(new Panel { Fill = Theme.SessionChip, CornerRadius = Theme.CardRadius });
        Ui.Text(notice, "Text", 16, 0, 268, 64, "App.Session.PeerAway", Theme.Small, FontWeight.SemiBold, Theme.InkOnDark,
            TextAlignment.Center).MaxLines = 2;
        notice.SetActive(false);
        return notice;
    }
}

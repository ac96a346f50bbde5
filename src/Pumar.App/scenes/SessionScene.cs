using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The live session: on a dark page, the guide's video with the bar over it (back, the time, the signal), the own
/// camera's preview and the student's words; the shared board; the mode toolbar; the microphone, the volume and End.
/// The scene opens straight into the wait for a guide, which puts the student into the call queue and shows its time
/// left; every way out of the scene takes the student out of the queue again. The wiring stands beneath the layout.
/// </summary>
public static partial class SessionScene
{
    public const string Path = "Scenes/Session.scene";

    public const string Name = "Session";

    /// <summary>The regions of the screen, each a named node that the session's parts fill in.</summary>
    public sealed record Layout(
        Node Page,
        Button Back,
        Node TopBar,
        Node TimeChip,
        Node Signal,
        Node RemoteVideo,
        Node RemoteSurface,
        Node Waiting,
        Button CancelWait,
        Node OwnPreview,
        Node MyWords,
        Node Board,
        Node Toolbar,
        Node Controls,
        Button End);

    /// <summary>The wait for a guide and what it works with, for the parts of the session that follow it.</summary>
    public sealed record QueueWait(CallWaitingTimer Timer, CallWaiting Display, DynamoDBBase Cloud, SharedDialog Dialog, BoolVariable WithoutVideo);

    /// <summary>The seconds left of the wait, for every display of it.</summary>
    public static FloatVariable TimeLeftCallWaiting => SharedAssets.Get<FloatVariable>("TimeLeftCallWaiting");

    public static BoolVariable CallWaitingTimerIsRunning => SharedAssets.Get<BoolVariable>("CallWaitingTimerIsRunning");

    public static void Build(Scene scene)
    {
        var layout = BuildLayout(scene);
        var dialog = SharedDialog.Build(scene);
        // A guide comes to a student who is already waiting, so only the student's app waits in the queue.
        var wait = Globals.IsGuide ? null : BuildWait(scene, layout, dialog);
        BuildSession(scene, layout, dialog, wait);
    }

    public static Layout BuildLayout(Scene scene)
    {
        var page = scene.Add(new Node(Name).At(0, 0, 450, 900));
        page.Add(new Panel { Fill = Theme.SessionPage, CornerRadius = 0 });

        var remote = Ui.Box(page, "RemoteVideo", 0, 0, 450, 456);
        remote.Add(new Panel { Fill = Theme.SessionVideo, CornerRadius = 0 });
        // Where the guide's picture is drawn once the channel has it.
        var surface = Ui.Fill(remote, "RemoteSurface");
        var (waiting, cancel) = WaitingPanel(remote);
        // The channel puts this device's own picture here, or its placeholder while video is off.
        var preview = Ui.Box(remote, "OwnPreview", 450 - 16 - SessionVideoViews.PreviewWidth, 456 - 12 - SessionVideoViews.PreviewHeight,
            SessionVideoViews.PreviewWidth, SessionVideoViews.PreviewHeight);
        // The student's words, or the guide's prompts, down the left of the picture.
        var words = Ui.Box(remote, "MyWords", 16, 80, 196, 330);

        // Over the video, as the picture is the whole top of the screen.
        var bar = Ui.Box(page, "TopBar", 0, 0, 450, 72);
        var back = RoundButton(bar, "Back", "back", 16, 16, Theme.SessionChip, Theme.InkOnDark);
        var chip = Ui.Box(bar, "TimeChip", 180, 20, 90, 36);
        var waitTime = Ui.Fill(chip, "WaitTime");
        waitTime.Add(new Panel { Fill = Theme.SessionChip, CornerRadius = 18 });
        Ui.Text(waitTime, "Time", 0, 0, 90, 36, size: Theme.Body, weight: FontWeight.Bold, color: Theme.InkOnDark, align: TextAlignment.Center);
        var signal = Ui.Box(bar, "Signal", 390, 16, Theme.ControlHeight, Theme.ControlHeight);
        signal.Add(new Panel { Fill = Theme.SessionChip, CornerRadius = Theme.ControlRadius });

        // The shared board and its mode toolbar are built into these by the session.
        var board = Ui.Box(page, "Board", 16, 472, 418, 262);
        var toolbar = Ui.Box(page, "Toolbar", 16, 750, 418, Theme.ControlHeight);
        // The microphone and the volume of the channel sit left of End.
        var controls = Ui.Box(page, "Controls", 16, 818, 418, 56);
        var end = Pill(controls, "End", "App.Session.End", 298, 6, 120, Theme.SessionEnd, Theme.InkOnDark);

        return new Layout(page, back, bar, chip, signal, remote, surface, waiting, cancel, preview, words, board, toolbar, controls, end);
    }

    /// <summary>
    /// The wait: it starts with the scene, from the chosen topic, unit and mode, for the title data's wait length. Back,
    /// Cancel and End lead to the menu; so does OK on the notice that no guide came or that the pause cancelled the
    /// request. The item goes from the queue when the scene ends, and a quit waits for that.
    /// </summary>
    public static QueueWait BuildWait(Scene scene, Layout layout, SharedDialog dialog)
    {
        var cloudNode = layout.Page.Add(new Node("CallQueue"));
        var cloud = cloudNode.Add(new DynamoDBBase { DDBConfig = DynamoDBConfig.FromSettings() });
        var timer = cloudNode.Add(new CallWaitingTimer
        {
            InitBy = CallWaitingTimer.InitMethods.Start,
            CountdownTimerStartValue = new FloatReference { UseConstant = false, Variable = Assets.TimerVideoConnectWait },
            CountdownTimerIsRunning = CallWaitingTimerIsRunning,
            TimeLeftCallRequest = TimeLeftCallWaiting,
            Username = Assets.Username,
            LanguageStudyCode = Assets.StudyLanguageCode,
            InteractiveState = SharedAssets.Get<StringVariable>("InteractiveState"),
            IsCallWaiting = SharedAssets.Get<BoolVariable>("IsCallWaiting"),
            ScenarioSelected = ScenarioDataCurrent.Shared,
            NotificationBoxParams = Assets.Dialog,
        });
        var display = layout.Waiting.Add(new CallWaiting
        {
            Window = layout.Waiting,
            ZoruTimeLeftCallWaiting = TimeLeftCallWaiting,
            LabelMessage = layout.Waiting.Find("Message")!.Get<Label>(),
            LabelTimeLeft = layout.Waiting.Find("TimeLeft")!.Get<Label>(),
        });
        var waitTime = layout.TimeChip.Find("WaitTime")!;
        layout.TimeChip.Add(new TimerDisplayCallWaiting
        {
            Display = waitTime,
            LabelTime = waitTime.Find("Time")!.Get<Label>()!,
            ZoruTimeLeftCallWaiting = TimeLeftCallWaiting,
            ZoruIsTimerRunning = CallWaitingTimerIsRunning,
        });

        // Signed with the server's clock from the first request on that can use it.
        cloudNode.Add(new EnableEventRaiser()).OnEnableEvent += cloud.GetCorrectedTime;
        // The pre-wait panel showed the spinner while this scene came in.
        layout.Page.Add(new EnableEventRaiser()).OnEnableEvent += Loading.Stop;
        timer.NotificationBoxShow += dialog.Box.Show;
        dialog.OkClicked += timer.NotificationBoxOKClick;
        timer.OnCountdownZero += display.Hide;
        timer.OnApplicationPaused += display.Hide;
        timer.OnCountdownZeroDialogOKClick += BackToMenu;
        timer.OnApplicationPausedDialogOKClick += BackToMenu;
        layout.CancelWait.OnClick += () => LeaveWait(timer);
        return new QueueWait(timer, display, cloud, dialog, Assets.SessionWithoutVideo);
    }

    /// <summary>Leaves while still waiting: no session has begun, so the student goes straight back to the menu.</summary>
    private static void LeaveWait(CallWaitingTimer timer)
    {
        timer.StopCountdownTimer();
        Loading.Run();
        BackToMenu();
    }

    /// <summary>
    /// Changes to the menu, whose coming in ends the spinner; the wait's item leaves the queue with this scene. A guide's
    /// app has no menu: it goes back to the loading screen, which takes the next student from the queue.
    /// </summary>
    private static void BackToMenu()
    {
        if (GameSceneManager.Instance is not { } manager)
            return;
        var scenes = manager.Host.Scenes;
        var next = Globals.IsGuide ? LoadingScene.Name : MenuScene.Name;
        void Loaded(Scene loaded)
        {
            if (loaded.Name != next)
                return;
            scenes.SceneLoaded -= Loaded;
            Loading.Stop();
        }

        scenes.SceneLoaded += Loaded;
        manager.LoadLevelFadeInDelegate(next);
    }

    /// <summary>What the guide's area shows until the guide's video arrives: who is awaited, the time left, and Cancel.</summary>
    private static (Node Panel, Button Cancel) WaitingPanel(Node remote)
    {
        // The waiting window sits at its parent's origin, so it covers the area and holds its card in the middle.
        var window = Ui.Fill(remote, "Waiting");
        var panel = Ui.Box(window, "Card", 40, 88, 370, 220);
        panel.Add(new Panel { Fill = Theme.SessionChip, CornerRadius = Theme.CardRadius });
        var message = Ui.Text(panel, "Message", 20, 18, 330, 28, "App.Session.Waiting", Theme.Title, FontWeight.SemiBold, Theme.InkOnDark,
            TextAlignment.Center);
        message.MaxLines = 1;
        Ui.Text(panel, "TimeLeft", 20, 51, 330, 50, size: 36, weight: FontWeight.Bold, color: Theme.InkOnDark, align: TextAlignment.Center);
        Ui.Text(panel, "Hint", 20, 104, 330, 44, "Live.CallWaiting.Message", Theme.Small, color: Theme.InkOnDark, align: TextAlignment.Center)
            .MaxLines = 2;
        var cancel = Pill(panel, "Cancel", "App.Cancel", 115, 160, 140, Theme.SessionControl, Theme.InkOnDark);
        return (window, cancel);
    }

    private static Button Pill(Node parent, string name, string key, float x, float y, float width, SKColor fill, SKColor ink,
        float height = Theme.ControlHeight)
    {
        var node = Ui.Box(parent, name, x, y, width, height);
        var button = node.Add(new Button
        {
            Fill = fill,
            DisabledFill = fill,
            CornerRadius = height / 2,
            ContentColor = ink,
            DisabledContentColor = Dimmed(ink),
            FocusRingColor = Theme.Focus,
        });
        Ui.Text(node, "Label", 8, 0, width - 16, height, key, Theme.Body, FontWeight.SemiBold, ink, TextAlignment.Center).MaxLines = 1;
        return button;
    }

    private static Button RoundButton(Node parent, string name, string icon, float x, float y, SKColor fill, SKColor ink,
        float size = Theme.ControlHeight)
    {
        var node = Ui.Box(parent, name, x, y, size, size);
        var button = node.Add(new Button
        {
            Fill = fill,
            DisabledFill = fill,
            CornerRadius = size / 2,
            ContentColor = ink,
            DisabledContentColor = Dimmed(ink),
            FocusRingColor = Theme.Focus,
        });
        var inset = (size - 24) / 2;
        Ui.Icon(node, "Icon", icon, inset, inset, 24, ink);
        return button;
    }

    /// <summary>A control's ink while it waits for a guide: the same colour, faded into its ground.</summary>
    private static SKColor Dimmed(SKColor ink) => ink.WithAlpha(0x80);
}

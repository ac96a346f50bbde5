using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The live session: on a dark page, the guide's video with the bar over it (back, the time, the signal), the own
/// camera's preview and the student's words; the shared board; the mode toolbar; the microphone, the volume and End.
/// The scene opens straight into the wait for a guide, which puts the student into the call queue and shows its time
/// left; every way out of the scene takes the student out of the queue again. The wiring stands beneath the layout.
/// </summary>
public static class SessionScene
{
    public const string Path = "Scenes/Session.scene";

    public const string Name = "Session";

    /// <summary>The regions of the screen, each a named node that the session's parts fill in.</summary>
    public sealed record Layout(
        Node Page,
        Button Back,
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
        Button Draw,
        Button Blank,
        Button Picture,
        Button Clear,
        Node Controls,
        Button Mic,
        Slider Volume,
        Button End);

    /// <summary>The wait for a guide and what it works with, for the parts of the session that follow it.</summary>
    public sealed record QueueWait(CallWaitingTimer Timer, CallWaiting Display, DynamoDBBase Cloud, SharedDialog Dialog, BoolVariable WithoutVideo);

    /// <summary>The seconds left of the wait, for every display of it.</summary>
    public static FloatVariable TimeLeftCallWaiting => SharedAssets.Get<FloatVariable>("TimeLeftCallWaiting");

    public static BoolVariable CallWaitingTimerIsRunning => SharedAssets.Get<BoolVariable>("CallWaitingTimerIsRunning");

    public static void Build(Scene scene)
    {
        var layout = BuildLayout(scene);
        // A guide has taken the student out of the queue: the guide's app never waits in it, nor queues anyone.
        if (Globals.IsGuide)
            layout.Waiting.SetActive(false);
        else
            BuildWait(scene, layout);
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
        var preview = Ui.Box(remote, "OwnPreview", 330, 318, 104, 126);
        preview.Add(new Panel { Fill = Theme.SessionControl, Border = Theme.InkOnDark, BorderWidth = 2, CornerRadius = Theme.ControlRadius });
        Ui.Icon(preview, "Placeholder", "user", 36, 47, 32, Theme.Faint);
        var words = Ui.Box(remote, "MyWords", 16, 356, 150, 88);
        words.Add(new Panel { Fill = Theme.SessionChip, CornerRadius = Theme.ControlRadius });
        Ui.Text(words, "Title", 12, 8, 126, 18, "App.Session.MyWords", 12, FontWeight.Medium, Theme.Faint).MaxLines = 1;
        Ui.Box(words, "Words", 12, 28, 126, 52);
        // Shown by the word list once it has words to show.
        words.SetActive(false);

        // Over the video, as the picture is the whole top of the screen.
        var bar = Ui.Box(page, "TopBar", 0, 0, 450, 72);
        var back = RoundButton(bar, "Back", "back", 16, 16, Theme.SessionChip, Theme.InkOnDark);
        var chip = Ui.Box(bar, "TimeChip", 180, 20, 90, 36);
        var waitTime = Ui.Fill(chip, "WaitTime");
        waitTime.Add(new Panel { Fill = Theme.SessionChip, CornerRadius = 18 });
        Ui.Text(waitTime, "Time", 0, 0, 90, 36, size: Theme.Body, weight: FontWeight.Bold, color: Theme.InkOnDark, align: TextAlignment.Center);
        var signal = Ui.Box(bar, "Signal", 390, 16, Theme.ControlHeight, Theme.ControlHeight);
        signal.Add(new Panel { Fill = Theme.SessionChip, CornerRadius = Theme.ControlRadius });
        Ui.Icon(signal, "Icon", "signal", 10, 10, 24, Theme.Faint);

        var board = Ui.Box(page, "Board", 16, 472, 418, 262);
        board.Add(new Panel { Fill = Theme.SessionBoard, CornerRadius = Theme.ControlRadius });
        Ui.Icon(board, "Placeholder", "picture", 185, 91, 48, Theme.Faint);
        Ui.Fill(board, "ContextPicture");
        Ui.Fill(board, "Drawing");

        var toolbar = Ui.Box(page, "Toolbar", 16, 750, 418, Theme.ControlHeight);
        var modes = Ui.Box(toolbar, "Modes", 0, 0, 196, Theme.ControlHeight);
        modes.Add(new Panel { Fill = Theme.SessionControl, CornerRadius = Theme.ControlHeight / 2 });
        var draw = Pill(modes, "Draw", "App.Session.Draw", 4, 4, 92, Theme.Yellow, Theme.Ink, 36);
        var blank = Pill(modes, "Blank", "App.Session.Blank", 100, 4, 92, Theme.SessionControl, Theme.InkOnDark, 36);
        var picture = Pill(toolbar, "Picture", "App.Session.Picture", 212, 0, 100, Theme.SessionControl, Theme.InkOnDark);
        var clear = Pill(toolbar, "Clear", "App.Session.Clear", 322, 0, 96, Theme.SessionControl, Theme.InkOnDark);

        var controls = Ui.Box(page, "Controls", 16, 818, 418, 56);
        var mic = RoundButton(controls, "Mic", "mic", 0, 4, Theme.SessionControl, Theme.InkOnDark, 48);
        var volume = Ui.Box(controls, "Volume", 64, 6, 218, Theme.ControlHeight).Add(new Slider
        {
            MinValue = 0,
            MaxValue = 1,
            Value = 1,
            TrackColor = Theme.SessionControl,
            FillColor = Theme.InkOnDark,
            ThumbColor = Theme.InkOnDark,
        });
        var end = Pill(controls, "End", "App.Session.End", 298, 6, 120, Theme.SessionEnd, Theme.InkOnDark);

        // The channel and the modes make these usable once a guide is there.
        foreach (var control in new Selectable[] { draw, blank, picture, clear, mic, volume })
            control.Interactable = false;
        return new Layout(page, back, chip, signal, remote, surface, waiting, cancel, preview, words, board, toolbar, draw, blank,
            picture, clear, controls, mic, volume, end);
    }

    /// <summary>
    /// The wait: it starts with the scene, from the chosen topic, unit and mode, for the title data's wait length. Back,
    /// Cancel and End lead to the menu; so does OK on the notice that no guide came or that the pause cancelled the
    /// request. The item goes from the queue when the scene ends, and a quit waits for that.
    /// </summary>
    public static QueueWait BuildWait(Scene scene, Layout layout)
    {
        var dialog = SharedDialog.Build(scene);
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
        void Leave()
        {
            timer.StopCountdownTimer();
            Loading.Run();
            BackToMenu();
        }

        layout.Back.OnClick += Leave;
        layout.CancelWait.OnClick += Leave;
        layout.End.OnClick += Leave;
        return new QueueWait(timer, display, cloud, dialog, Assets.SessionWithoutVideo);
    }

    /// <summary>Changes to the menu, whose coming in ends the spinner; the wait's item leaves the queue with this scene.</summary>
    private static void BackToMenu()
    {
        if (GameSceneManager.Instance is not { } manager)
            return;
        var scenes = manager.Host.Scenes;
        void Loaded(Scene loaded)
        {
            if (loaded.Name != MenuScene.Name)
                return;
            scenes.SceneLoaded -= Loaded;
            Loading.Stop();
        }

        scenes.SceneLoaded += Loaded;
        manager.LoadLevelFadeInDelegate(MenuScene.Name);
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
        Ui.Text(panel, "TimeLeft", 20, 52, 330, 48, size: 36, weight: FontWeight.Bold, color: Theme.InkOnDark, align: TextAlignment.Center);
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

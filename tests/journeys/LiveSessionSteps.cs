using Pumar.App;
using Pumar.Desktop;

namespace Pumar.Tests.Journeys;

/// <summary>
/// The steps that bring two real programs into a live session on one virtual screen: a student who asks for a session
/// from the home card, and a guide started with --guide who takes the student from the queue. Both share the one
/// built-in server through the data folder. A failed journey keeps both logs and the screen beside its shots in
/// artifacts/screenshots.
/// </summary>
public sealed class LiveSessionSteps : IDisposable
{
    public static readonly string Folder = Path.Combine(Repository.Root, "artifacts", "screenshots");

    private const string Saved = "[dB] Item <Pumar.Clients.Tables.Student> save finished.";
    private const string Connected = "live_student_videochat_connected";
    private const string CountdownStarted = "[TimerCountdown] Video chat session countdown timer started...";

    private readonly string _shots;
    private RunningProcess? _student;
    private RunningProcess? _guide;

    /// <summary>The sessions connected so far in each side's log: a step that comes round again waits for the next.</summary>
    private int _studentConnections;

    private int _guideConnections;

    private LiveSessionSteps(VirtualScreen screen, TempFolder data, string shots)
    {
        Screen = screen;
        Data = data;
        _shots = shots;
        foreach (var old in Directory.CreateDirectory(Folder).GetFiles(shots + "*"))
            old.Delete();
    }

    public VirtualScreen Screen { get; }

    public TempFolder Data { get; }

    public string StudentLogPath => Path.Combine(Data.Path, "profiles", Profile.DefaultName, "logs", "pumar.log");

    public string GuideLogPath => Path.Combine(Data.Path, "profiles", Profile.GuideName, "logs", "pumar.log");

    public LogFile StudentLog { get; private set; } = null!;

    public AppWindow StudentWindow { get; private set; } = null!;

    public LogFile GuideLog { get; private set; } = null!;

    public AppWindow GuideWindow { get; private set; } = null!;

    public RunningProcess Student => _student!;

    public RunningProcess Guide => _guide!;

    /// <summary>A virtual screen and a data folder whose built-in server starts from the title data given over its defaults.</summary>
    public static async Task<LiveSessionSteps> StartAsync(TempFolder data, string shots, Dictionary<string, string> titleData)
    {
        Directory.CreateDirectory(LocalServer.DataFolder(data.Path));
        var values = Pumar.Server.Accounts.TitleDataFile.Defaults();
        foreach (var (key, value) in titleData)
            values[key] = value;
        File.WriteAllText(Path.Combine(LocalServer.DataFolder(data.Path), Pumar.Server.Accounts.TitleDataFile.FileName),
            values.ToJsonString());
        return new LiveSessionSteps(await VirtualScreen.StartAsync(), data, shots);
    }

    /// <summary>Starts the student's app with the arguments given after the usual ones and waits for its window.</summary>
    public async Task StartStudentAsync(params string[] arguments)
    {
        _student = new RunningProcess(AppProcess.Program, ["--data", Data.Path, "--Calls:TestPattern", "true", .. arguments],
            AppProcess.EnglishSpeaker(Screen));
        StudentLog = new LogFile(StudentLogPath, _student);
        StudentWindow = await AppWindow.OpenAsync(Screen, _student);
    }

    /// <summary>
    /// A first start: the display language, the introduction, a topic and a context on the home card, a name for the
    /// guide to see, the Draw mode and a session with video; it ends with the student's item in the queue.
    /// </summary>
    public async Task FirstRequestAsync()
    {
        var window = StudentWindow;
        await StudentLog.Seen("[DisplayLanguage] System language not set. Showing UI...");
        await window.WaitForAsync("the first-run chooser", shot => window.Is(shot, At.ChooserOk, Theme.Yellow));
        await window.ClickAsync(At.ChooserOk);
        await window.CloseHelpAsync();
        await RequestAsync(askedForName: true);
        await StudentLog.Seen(Saved);
    }

    /// <summary>Asks again from the home card, which starts anew after a session, and waits for the item in the queue.</summary>
    public async Task RequestAgainAsync()
    {
        var saved = StudentLog.Count(Saved);
        await RequestAsync(askedForName: false);
        await StudentLog.SeenAgain(Saved, saved);
    }

    /// <summary>Starts a guide's app with the arguments given after the usual ones; it takes the waiting student.</summary>
    public async Task StartGuideAsync(params string[] arguments)
    {
        _guide?.Dispose();
        _guideConnections = 0;
        if (File.Exists(GuideLogPath))
            File.Delete(GuideLogPath);
        _guide = new RunningProcess(AppProcess.Program,
            ["--data", Data.Path, "--guide", "--Calls:TestPattern", "true", .. arguments],
            AppProcess.EnglishSpeaker(Screen));
        GuideLog = new LogFile(GuideLogPath, _guide);
        GuideWindow = await AppWindow.OpenAsync(Screen, _guide);
        await GuideTakesAsync();
    }

    /// <summary>
    /// The guide's app takes the student who waits: at its start, or back at its loading screen after a session. Both
    /// report the video connected, and the guide's countdown starts.
    /// </summary>
    public async Task GuideTakesAsync()
    {
        await GuideLog.SeenAgain(Connected, _guideConnections);
        await StudentLog.SeenAgain(Connected, _studentConnections);
        await GuideLog.SeenAgain(CountdownStarted, _guideConnections);
        (_studentConnections, _guideConnections) = (StudentLog.Count(Connected), GuideLog.Count(Connected));
    }

    /// <summary>
    /// The guide ends the call: End, then OK on the question, and OK on the notice that follows it, which takes the
    /// guide's app back to wait for the next student.
    /// </summary>
    public async Task GuideEndsAsync()
    {
        var (asked, quit) = (GuideLog.Count("[NotificationBox]"), GuideLog.Count("guide_video_chat_quit_button_clicked"));
        // The two windows overlap: a click reaches the one in front.
        await Screen.RestoreAsync(GuideWindow.Id);
        await InFullAsync(GuideWindow);
        // A hand reaches the button before it taps: the pointer comes first, the press after the next shot.
        var (x, y) = GuideWindow.Pixel(At.End);
        await Screen.MoveAsync(GuideWindow.Id, x, y);
        using (await GuideWindow.ShotAsync())
            await GuideWindow.ClickAsync(At.End);
        await GuideLog.SeenAgain("[NotificationBox]", asked);
        await Screen.KeyAsync(GuideWindow.Id, "Return");
        await GuideLog.SeenAgain("guide_video_chat_quit_button_clicked", quit);
        await GuideLog.SeenAgain("[NotificationBox]", asked + 1);
        await Screen.KeyAsync(GuideWindow.Id, "Return");
    }

    /// <summary>
    /// Waits for the session's screen to have come in: its fade takes no pointers, and it is over once End shows in
    /// its own colour.
    /// </summary>
    public static Task InFullAsync(AppWindow window) =>
        window.ShowsAsync("the session's End in full", shot => window.Is(shot, At.EndFill, Theme.SessionEnd));

    /// <summary>The student closes the question at the end of a session by the cross in its corner: back at the menu.</summary>
    public async Task CloseExperienceAsync()
    {
        var window = StudentWindow;
        await Screen.RestoreAsync(window.Id);
        using (var asked = await window.SettledAsync("the question at the end", shot => ExperienceCard(window, shot) is not null))
            await window.ClickAsync(new SKPoint(At.ExperienceClose, ExperienceCard(window, asked)!.Value.Top + At.CloseDown));
        await window.SettledAsync("the menu", shot => window.Is(shot, At.TopicFill, Theme.Field)).DisposeAfter();
    }

    /// <summary>A stroke across the board at a height, pressed at one end and let go at the other, through points between.</summary>
    public static Task DrawAsync(VirtualScreen screen, AppWindow window, float y) =>
        screen.DragAsync(window.Id, [.. Enumerable.Range(0, 11).Select(i => window.Pixel(new SKPoint(
            At.StrokeLeft + ((At.StrokeRight - At.StrokeLeft) * i / 10), y)))]);

    /// <summary>The experience dialog's white card, found from the middle of the screen up and down; null while none is.</summary>
    public static (float Top, float Bottom)? ExperienceCard(AppWindow window, SKBitmap shot)
    {
        // Left of every control, inside the card's margin and clear of its rounded corners.
        const float x = 36;
        bool White(float y) => window.Is(shot, new SKPoint(x, y), SKColors.White);
        if (!White(450))
            return null;
        var (top, bottom) = (450f, 450f);
        while (top > 0 && White(top - 1))
            top--;
        while (bottom < 899 && White(bottom + 1))
            bottom++;
        return (top, bottom);
    }

    public void EndGuide()
    {
        _guide?.Dispose();
        _guide = null;
    }

    public void Save(SKBitmap shot, string name) => AppWindow.Save(shot, _shots + name);

    /// <summary>Keeps both logs and the whole screen, for a journey that has failed.</summary>
    public async Task KeepFailureAsync()
    {
        foreach (var (path, name) in new[] { (StudentLogPath, "student"), (GuideLogPath, "guide") })
        {
            if (File.Exists(path))
                File.Copy(path, Path.Combine(Folder, $"{_shots}failed-{name}.log"), overwrite: true);
        }

        try
        {
            await Screen.SaveScreenshotAsync(Path.Combine(Folder, _shots + "failed.png"));
        }
        catch (InvalidOperationException)
        {
            // The screen itself is what failed; the failure says so.
        }
    }

    public void Dispose()
    {
        _guide?.Dispose();
        _student?.Dispose();
        Screen.Dispose();
    }

    public static async Task<SKBitmap> Changed(AppWindow window, SKBitmap before, SKPoint point, string what)
    {
        var (x, y) = window.Pixel(point);
        var was = before.GetPixel(x, y);
        return await window.SettledAsync(what, shot => shot.GetPixel(x, y) != was);
    }

    /// <summary>The picture area shows the pattern's bars: two points across it differ, and neither is the dark ground.</summary>
    public static bool ShowsPicture(AppWindow window, SKBitmap shot)
    {
        var (lx, ly) = window.Pixel(At.PictureLeft);
        var (rx, ry) = window.Pixel(At.PictureRight);
        var (left, right) = (shot.GetPixel(lx, ly), shot.GetPixel(rx, ry));
        return left != right && !Dark(left) && !Dark(right);
    }

    private static bool Dark(SKColor colour) => colour.Red + colour.Green + colour.Blue < 3 * 0x30;

    private async Task RequestAsync(bool askedForName)
    {
        var window = StudentWindow;
        await Screen.RestoreAsync(window.Id);
        await window.SettledAsync("the home page", shot => window.Is(shot, At.TopicFill, Theme.Field)).DisposeAfter();
        await window.ClickAsync(At.Topic);
        await window.SettledAsync("the topics", shot => window.Is(shot, At.FirstEntry, Theme.Card)).DisposeAfter();
        await window.ClickAsync(At.FirstEntry);
        await window.SettledAsync("the contexts", shot => window.Is(shot, At.FirstEntry, Theme.Field)).DisposeAfter();
        await window.ClickAsync(At.FirstEntry);
        using var home = await window.SettledAsync("the request on", shot => window.Is(shot, At.RequestFill, Theme.Purple));
        // The mode cards and then the request dialog each come over what was there before.
        await window.ClickAsync(At.Request);
        if (askedForName)
        {
            // A new device has no name yet: the guide is to see one, so the request asks for it first.
            await window.SettledAsync("the name box", shot => window.Is(shot, At.SaveName, Theme.Yellow)).DisposeAfter();
            await window.ClickAsync(At.NameField);
            await Screen.TypeAsync(window.Id, "Ana");
            await window.ClickAsync(At.SaveName);
        }

        using var modes = await Changed(window, home, At.ChooseMode, "the mode cards");
        await window.ClickAsync(At.ChooseMode);
        using var dialog = await Changed(window, modes, At.WithVideo, "the request dialog");
        await window.ClickAsync(At.WithVideo);
        // The mode's help comes over the wait until the student asks not to see it again.
        await window.CloseHelpAsync();
    }

    public static class At
    {
        public static readonly SKPoint ChooserOk = new(225, 478);

        public static readonly SKPoint Topic = new(225, 540);

        public static readonly SKPoint TopicFill = new(330, 540);

        public static readonly SKPoint RequestFill = new(70, 693);

        public static readonly SKPoint Request = new(225, 693);

        public static readonly SKPoint FirstEntry = new(360, 90);

        public static readonly SKPoint NameField = new(225, 272);

        public static readonly SKPoint SaveName = new(225, 328);

        public static readonly SKPoint ChooseMode = new(225, 638);

        public static readonly SKPoint WithVideo = new(225, 442);

        /// <summary>Two points across the peer's picture, over different bars of the pattern and clear of the words.</summary>
        public static readonly SKPoint PictureLeft = new(90, 150);

        public static readonly SKPoint PictureRight = new(300, 150);

        public static readonly SKPoint End = new(374, 846);

        public static readonly SKPoint EndFill = new(324, 846);

        /// <summary>The ends of a stroke across the board's picture.</summary>
        public const float StrokeLeft = 100;

        public const float StrokeRight = 350;

        /// <summary>The middle of the experience card's close cross, across the screen and down from the card's top.</summary>
        public const float ExperienceClose = 396;

        public const float CloseDown = 34;
    }
}

/// <summary>Lets a step wait for a shot that it does not keep.</summary>
internal static class ShotTasks
{
    public static async Task DisposeAfter(this Task<SKBitmap> shot) => (await shot).Dispose();
}

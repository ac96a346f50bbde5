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

    private readonly string _shots;
    private RunningProcess? _student;
    private RunningProcess? _guide;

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
        await StudentLog.Seen("[dB] Item <Pumar.Clients.Tables.Student> save finished.");
    }

    /// <summary>Asks again from the home card, which starts anew after a session, and waits for the item in the queue.</summary>
    public async Task RequestAgainAsync()
    {
        var saved = StudentLog.Lines().Count(line => line.Contains("Item <Pumar.Clients.Tables.Student> save finished.", StringComparison.Ordinal));
        await RequestAsync(askedForName: false);
        await Eventually.True(() => StudentLog.Lines().Count(line =>
            line.Contains("Item <Pumar.Clients.Tables.Student> save finished.", StringComparison.Ordinal)) > saved, "the item saved again");
    }

    /// <summary>Starts a guide's app, which takes the waiting student; both report the video connected.</summary>
    public async Task StartGuideAsync()
    {
        _guide?.Dispose();
        var connected = StudentLog.Lines().Count(line => line.Contains("live_student_videochat_connected", StringComparison.Ordinal));
        if (File.Exists(GuideLogPath))
            File.Delete(GuideLogPath);
        _guide = new RunningProcess(AppProcess.Program, ["--data", Data.Path, "--guide", "--Calls:TestPattern", "true"],
            AppProcess.EnglishSpeaker(Screen));
        GuideLog = new LogFile(GuideLogPath, _guide);
        GuideWindow = await AppWindow.OpenAsync(Screen, _guide);
        await GuideLog.Seen("live_student_videochat_connected");
        await Eventually.True(() => StudentLog.Lines().Count(line =>
            line.Contains("live_student_videochat_connected", StringComparison.Ordinal)) > connected, "the student connected");
        await GuideLog.Seen("[TimerCountdown] Video chat session countdown timer started...");
    }

    /// <summary>The guide ends the call: End, then OK on the question.</summary>
    public async Task GuideEndsAsync()
    {
        // The two windows overlap: a click reaches the one in front.
        await Screen.RestoreAsync(GuideWindow.Id);
        // The scene's fade takes no pointers: End is pressed once it shows in its own colour.
        await GuideWindow.ShowsAsync("the guide's End in full", shot => GuideWindow.Is(shot, At.EndFill, Theme.SessionEnd));
        // A hand reaches the button before it taps: the pointer comes first, the press after the next shot.
        var (x, y) = GuideWindow.Pixel(At.End);
        await Screen.MoveAsync(GuideWindow.Id, x, y);
        using (await GuideWindow.ShotAsync())
            await GuideWindow.ClickAsync(At.End);
        await GuideLog.Seen("[NotificationBox]");
        await Screen.KeyAsync(GuideWindow.Id, "Return");
        await GuideLog.Seen("guide_video_chat_quit_button_clicked");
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
    }
}

/// <summary>Lets a step wait for a shot that it does not keep.</summary>
internal static class ShotTasks
{
    public static async Task DisposeAfter(this Task<SKBitmap> shot) => (await shot).Dispose();
}

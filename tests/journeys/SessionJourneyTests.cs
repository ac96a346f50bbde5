using Pumar.App;
using Pumar.Desktop;

namespace Pumar.Tests.Journeys;

/// <summary>
/// A live session between two real programs on one machine: a student asks for a session from the home card, a guide
/// started with --guide takes the student from the queue, each sees the other's moving test picture, and the guide ends
/// the call. Both share the one built-in server through the data folder. The screens are kept in
/// artifacts/screenshots/session-journey-*.png, and both logs beside them when a step fails.
/// </summary>
[Collection(RealProcesses.Name)]
public class SessionJourneyTests
{
    private const string Shots = "session-journey-";

    private static readonly string Folder = Path.Combine(Repository.Root, "artifacts", "screenshots");

    [Fact]
    public async Task A_guide_takes_the_waiting_student_both_see_each_other_and_the_guide_ends_the_call()
    {
        foreach (var old in Directory.CreateDirectory(Folder).GetFiles(Shots + "*"))
            old.Delete();
        using var screen = await VirtualScreen.StartAsync();
        using var data = new TempFolder();
        // A short session, so that the journey runs past the completion threshold; the guide's app is the one to end it.
        Directory.CreateDirectory(LocalServer.DataFolder(data.Path));
        var titleData = Pumar.Server.Accounts.TitleDataFile.Defaults();
        (titleData["TimerVideoSession"], titleData["SelfieShareEnabled"]) = ("60", "false");
        File.WriteAllText(Path.Combine(LocalServer.DataFolder(data.Path), Pumar.Server.Accounts.TitleDataFile.FileName),
            titleData.ToJsonString());
        var studentLogPath = Path.Combine(data.Path, "profiles", Profile.DefaultName, "logs", "pumar.log");
        var guideLogPath = Path.Combine(data.Path, "profiles", Profile.GuideName, "logs", "pumar.log");
        using var student = new RunningProcess(AppProcess.Program, ["--data", data.Path, "--Calls:TestPattern", "true"],
            AppProcess.EnglishSpeaker(screen));
        RunningProcess? guide = null;
        try
        {
            var studentLog = new LogFile(studentLogPath, student);
            var studentWindow = await AppWindow.OpenAsync(screen, student);
            await studentLog.Seen("[DisplayLanguage] System language not set. Showing UI...");
            await studentWindow.WaitForAsync("the first-run chooser", shot => studentWindow.Is(shot, At.ChooserOk, Theme.Yellow));
            await studentWindow.ClickAsync(At.ChooserOk);
            await studentWindow.CloseHelpAsync();
            await studentWindow.SettledAsync("the home page", shot => studentWindow.Is(shot, At.TopicFill, Theme.Field));
            await studentWindow.ClickAsync(At.Topic);
            await studentLog.Seen("Draw topic list...");
            await studentWindow.SettledAsync("the topics", shot => studentWindow.Is(shot, At.FirstEntry, Theme.Card));
            await studentWindow.ClickAsync(At.FirstEntry);
            await studentLog.Seen("Number of contexts in the current Topic: 6");
            await studentWindow.SettledAsync("the contexts", shot => studentWindow.Is(shot, At.FirstEntry, Theme.Field));
            await studentWindow.ClickAsync(At.FirstEntry);
            using (var home = await studentWindow.SettledAsync("the request on", shot => studentWindow.Is(shot, At.RequestFill, Theme.Purple)))
            {
                // The mode cards and then the request dialog each come over what was there before.
                await studentWindow.ClickAsync(At.Request);
                // A new device has no name yet: the guide is to see one, so the request asks for it first.
                await studentWindow.SettledAsync("the name box", shot => studentWindow.Is(shot, At.SaveName, Theme.Yellow));
                await studentWindow.ClickAsync(At.NameField);
                await screen.TypeAsync(studentWindow.Id, "Ana");
                await studentWindow.ClickAsync(At.SaveName);
                var modes = await Changed(studentWindow, home, At.ChooseMode, "the mode cards");
                await studentWindow.ClickAsync(At.ChooseMode);
                using var dialog = await Changed(studentWindow, modes, At.WithVideo, "the request dialog");
                modes.Dispose();
                await studentWindow.ClickAsync(At.WithVideo);
            }

            // The mode's help comes over the wait.
            await studentWindow.CloseHelpAsync();
            await studentLog.Seen("[dB] Item <Pumar.Clients.Tables.Student> save finished.");
            AppWindow.Save(await studentWindow.ShotAsync(), Shots + "1-student-waiting");

            guide = new RunningProcess(AppProcess.Program, ["--data", data.Path, "--guide", "--Calls:TestPattern", "true"],
                AppProcess.EnglishSpeaker(screen));
            var guideLog = new LogFile(guideLogPath, guide);
            var guideWindow = await AppWindow.OpenAsync(screen, guide);
            await guideLog.Seen("live_student_videochat_connected");
            await studentLog.Seen("live_student_videochat_connected");

            // Each side's picture area shows the other's moving pattern in place of the dark ground.
            await screen.RestoreAsync(studentWindow.Id);
            using (var seen = await studentWindow.SettledAsync("the guide's picture", shot => ShowsPicture(studentWindow, shot)))
                AppWindow.Save(seen, Shots + "2-student-sees-guide");
            await screen.RestoreAsync(guideWindow.Id);
            using (var seen = await guideWindow.SettledAsync("the student's picture", shot => ShowsPicture(guideWindow, shot)))
                AppWindow.Save(seen, Shots + "3-guide-sees-student");

            // The two clocks agree: the student's follows the guide's time messages.
            await studentLog.Seen("[TimerCountdown] Video chat session countdown timer started...");
            await guideLog.Seen("[TimerCountdown] Video chat session countdown timer started...");

            // The guide ends the call after the completion threshold: End, then OK on the question and on the notice.
            await guideLog.Seen("Storing session to prefkey. Session time: 3");
            await guideWindow.ClickAsync(At.End);
            await guideLog.Seen("[NotificationBox]");
            await screen.KeyAsync(guideWindow.Id, "Return");
            await guideLog.Seen("guide_video_chat_quit_button_clicked");
            await studentLog.Seen("Call ended with above threshold");
            await studentLog.Seen("[dB] Item <Pumar.Clients.Tables.VideoSessionLog> save finished.");
            await guideLog.Seen("[dB] Item <Pumar.Clients.Tables.VideoSessionLog> save finished.");
            AppWindow.Save(await studentWindow.ShotAsync(), Shots + "4-student-end");
            AppWindow.Save(await guideWindow.ShotAsync(), Shots + "5-guide-end");
        }
        catch
        {
            foreach (var (path, name) in new[] { (studentLogPath, "student"), (guideLogPath, "guide") })
            {
                if (File.Exists(path))
                    File.Copy(path, Path.Combine(Folder, $"{Shots}failed-{name}.log"), overwrite: true);
            }

            try
            {
                await screen.SaveScreenshotAsync(Path.Combine(Folder, Shots + "failed.png"));
            }
            catch (InvalidOperationException)
            {
                // The screen itself is what failed; the failure says so.
            }

            throw;
        }
        finally
        {
            guide?.Dispose();
        }
    }

    private static async Task<SKBitmap> Changed(AppWindow window, SKBitmap before, SKPoint point, string what)
    {
        var (x, y) = window.Pixel(point);
        var was = before.GetPixel(x, y);
        return await window.SettledAsync(what, shot => shot.GetPixel(x, y) != was);
    }

    /// <summary>The picture area shows the pattern's bars: two points across it differ, and neither is the dark ground.</summary>
    private static bool ShowsPicture(AppWindow window, SKBitmap shot)
    {
        var (lx, ly) = window.Pixel(At.PictureLeft);
        var (rx, ry) = window.Pixel(At.PictureRight);
        var (left, right) = (shot.GetPixel(lx, ly), shot.GetPixel(rx, ry));
        return left != right && !Dark(left) && !Dark(right);
    }

    private static bool Dark(SKColor colour) => colour.Red + colour.Green + colour.Blue < 3 * 0x30;

    private static class At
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
    }
}

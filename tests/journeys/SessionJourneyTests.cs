using NAudio.Wave;
using Pumar.App;
using Pumar.Clients.Tables;
using Pumar.Desktop;
using Shared = Pumar.Tests.Journeys.LiveSessionSteps.At;

namespace Pumar.Tests.Journeys;

/// <summary>
/// A live session between two real programs on one machine, each on a screen with a speaker and a microphone of its
/// own: a student asks for a session from the home card, a guide started with --guide takes the student from the queue;
/// each sees the other's moving test picture and hears the other's tone, and the student's mute silences it; strokes,
/// the picture, the mode and typed text go across; the clocks agree; the guide ends the call, both session logs reach
/// the table and the student's topic counts one more completed session. Both share the one built-in server through the
/// data folder. The screens are kept in artifacts/screenshots/session-journey-*.png, and both logs beside them when a
/// step fails.
/// </summary>
[Collection(RealProcesses.Name)]
public class SessionJourneyTests
{
    private const string Shots = "session-journey-";

    /// <summary>The pitch of each side's tone: far apart, and neither a harmonic of the other.</summary>
    private const double StudentPitch = 700;

    private const double GuidePitch = 1100;

    private const string Typed = "Hello Ana";

    private static readonly string Folder = Path.Combine(Repository.Root, "artifacts", "screenshots");

    [Fact]
    public async Task A_guide_takes_the_waiting_student_and_both_see_hear_draw_and_keep_time_until_the_guide_ends_the_call()
    {
        foreach (var old in Directory.CreateDirectory(Folder).GetFiles(Shots + "*"))
            old.Delete();
        // A screen each, so that each app has a speaker and a microphone of its own.
        using var studentScreen = await VirtualScreen.StartAsync();
        using var guideScreen = await VirtualScreen.StartAsync();
        using var data = new TempFolder();
        using var sounds = new TempFolder();
        // A session long enough for the journey, of which a short part already counts as completed.
        Directory.CreateDirectory(LocalServer.DataFolder(data.Path));
        var titleData = Pumar.Server.Accounts.TitleDataFile.Defaults();
        (titleData["TimerVideoSession"], titleData["VideoSessionCompletedThreshold"], titleData["SelfieShareEnabled"]) = ("300", "0.05", "false");
        File.WriteAllText(Path.Combine(LocalServer.DataFolder(data.Path), Pumar.Server.Accounts.TitleDataFile.FileName),
            titleData.ToJsonString());
        var studentProfile = Path.Combine(data.Path, "profiles", Profile.DefaultName);
        var studentLogPath = Path.Combine(studentProfile, "logs", "pumar.log");
        var guideLogPath = Path.Combine(data.Path, "profiles", Profile.GuideName, "logs", "pumar.log");
        using var student = new RunningProcess(AppProcess.Program, ["--data", data.Path, "--Calls:TestPattern", "true"],
            AppProcess.EnglishSpeaker(studentScreen));
        RunningProcess? guide = null;
        try
        {
            var studentLog = new LogFile(studentLogPath, student);
            var studentWindow = await AppWindow.OpenAsync(studentScreen, student);
            await studentLog.Seen("[DisplayLanguage] System language not set. Showing UI...");
            await studentWindow.WaitForAsync("the first-run chooser", shot => studentWindow.Is(shot, Shared.ChooserOk, Theme.Yellow));
            await studentWindow.ClickAsync(Shared.ChooserOk);
            await studentWindow.CloseHelpAsync();
            await studentWindow.SettledAsync("the home page", shot => studentWindow.Is(shot, Shared.TopicFill, Theme.Field));
            await studentWindow.ClickAsync(Shared.Topic);
            await studentLog.Seen("Draw topic list...");
            await studentWindow.SettledAsync("the topics", shot => studentWindow.Is(shot, Shared.FirstEntry, Theme.Card));
            await studentWindow.ClickAsync(Shared.FirstEntry);
            await studentLog.Seen("Number of contexts in the current Topic: 6");
            await studentWindow.SettledAsync("the contexts", shot => studentWindow.Is(shot, Shared.FirstEntry, Theme.Field));
            await studentWindow.ClickAsync(Shared.FirstEntry);
            using (var home = await studentWindow.SettledAsync("the request on", shot => studentWindow.Is(shot, Shared.RequestFill, Theme.Purple)))
            {
                // The mode cards and then the request dialog each come over what was there before.
                await studentWindow.ClickAsync(Shared.Request);
                // A new device has no name yet: the guide is to see one, so the request asks for it first.
                await studentWindow.SettledAsync("the name box", shot => studentWindow.Is(shot, Shared.SaveName, Theme.Yellow));
                await studentWindow.ClickAsync(Shared.NameField);
                await studentScreen.TypeAsync(studentWindow.Id, "Ana");
                await studentWindow.ClickAsync(Shared.SaveName);
                var modes = await LiveSessionSteps.Changed(studentWindow, home, Shared.ChooseMode, "the mode cards");
                await studentWindow.ClickAsync(Shared.ChooseMode);
                using var dialog = await LiveSessionSteps.Changed(studentWindow, modes, Shared.WithVideo, "the request dialog");
                modes.Dispose();
                await studentWindow.ClickAsync(Shared.WithVideo);
            }

            // The mode's help comes over the wait.
            await studentWindow.CloseHelpAsync();
            await studentLog.Seen("[dB] Item <Pumar.Clients.Tables.Student> save finished.");
            AppWindow.Save(await studentWindow.ShotAsync(), Shots + "1-student-waiting");
            var completedBefore = CompletedSessions(studentProfile);

            guide = new RunningProcess(AppProcess.Program, ["--data", data.Path, "--guide", "--Calls:TestPattern", "true"],
                AppProcess.EnglishSpeaker(guideScreen));
            var guideLog = new LogFile(guideLogPath, guide);
            var guideWindow = await AppWindow.OpenAsync(guideScreen, guide);
            await guideLog.Seen("live_student_videochat_connected");
            await studentLog.Seen("live_student_videochat_connected");

            // Each side's picture area shows the other's moving pattern in place of the dark ground.
            // The pictures keep moving, and the clocks keep counting: no two shots in a row are alike.
            await studentWindow.ShowsAsync("the guide's picture", shot => LiveSessionSteps.ShowsPicture(studentWindow, shot));
            AppWindow.Save(await studentWindow.ShotAsync(), Shots + "2-student-sees-guide");
            await guideWindow.ShowsAsync("the student's picture", shot => LiveSessionSteps.ShowsPicture(guideWindow, shot));
            AppWindow.Save(await guideWindow.ShotAsync(), Shots + "3-guide-sees-student");

            // Each side's tone comes out of the other's speaker; the student's mute silences it, and unmuting brings it back.
            var studentTone = Tone.Write(sounds["student.wav"], StudentPitch);
            var guideTone = Tone.Write(sounds["guide.wav"], GuidePitch);
            // Each is heard while it plays: sound that waited in a microphone would come too late.
            Assert.InRange(await HeardAsync(studentScreen, studentTone, guideScreen, StudentPitch, sounds), Tone.HeardPieces, int.MaxValue);
            Assert.InRange(await HeardAsync(guideScreen, guideTone, studentScreen, GuidePitch, sounds), Tone.HeardPieces, int.MaxValue);
            await studentWindow.ClickAsync(At.Mute);
            await studentLog.Seen("[agora] Mute microphone = True");
            AppWindow.Save(await studentWindow.ShotAsync(), Shots + "4-student-muted");
            Assert.Equal(0, await HeardAsync(studentScreen, studentTone, guideScreen, StudentPitch, sounds));
            await studentWindow.ClickAsync(At.Mute);
            await studentLog.Seen("[agora] Mute microphone = False");
            Assert.InRange(await HeardAsync(studentScreen, studentTone, guideScreen, StudentPitch, sounds), Tone.HeardPieces, int.MaxValue);

            // Each one's stroke is drawn on the other's board in the colour of what is received, beside the other's own.
            await LiveSessionSteps.DrawAsync(studentScreen, studentWindow, At.StudentStroke);
            await guideLog.Seen("Received *point_start* message");
            await LiveSessionSteps.DrawAsync(guideScreen, guideWindow, At.GuideStroke);
            await studentLog.Seen("Received *point_start* message");
            using (var drawn = await SeenAsync(guideWindow, "the student's stroke beside the guide's", shot =>
                Stroked(guideWindow, shot, SessionBoard.ReceivedStroke, At.StudentStroke) && Stroked(guideWindow, shot, SessionBoard.LocalStroke, At.GuideStroke)))
                AppWindow.Save(drawn, Shots + "5-guide-sees-stroke");
            await SeesAsync(studentWindow, "the guide's stroke beside the student's", shot =>
                Stroked(studentWindow, shot, SessionBoard.LocalStroke, At.StudentStroke) && Stroked(studentWindow, shot, SessionBoard.ReceivedStroke, At.GuideStroke));

            // The guide's next picture shows on the student's board too, and clears the stroke there.
            using (var before = await studentWindow.ShotAsync())
            {
                await guideWindow.ClickAsync(At.Picture);
                await SeesAsync(guideWindow, "the picture picker", shot => !Stroked(guideWindow, shot, SessionBoard.ReceivedStroke, At.StudentStroke));
                await guideWindow.ClickAsync(At.SecondPicture);
                await studentLog.Seen("Context Image Receive: 1");
                using var changed = await SeenAsync(studentWindow, "the guide's picture choice",
                    shot => studentWindow.Differs(before, shot, At.BoardPicture) && !Stroked(studentWindow, shot, SessionBoard.LocalStroke, At.StudentStroke));
                AppWindow.Save(changed, Shots + "6-student-sees-picture");
            }

            // The guide turns to Blank, and the student's board follows; the student's typed line arrives on the guide's.
            await guideWindow.ClickAsync(At.Blank);
            await studentLog.Seen("Received *interact_state* message > 'Blank'");
            // Blank's help speaks to the student first.
            await studentWindow.CloseHelpAsync();
            await SeesAsync(studentWindow, "the student's board in Blank", shot => studentWindow.Is(shot, At.BlankFill, Theme.Yellow));
            using (var before = await guideWindow.ShotAsync())
            {
                await studentWindow.ClickAsync(At.Type);
                await SeesAsync(studentWindow, "the typing row", shot => studentWindow.Is(shot, At.Send, Theme.Yellow));
                await studentWindow.ClickAsync(At.TypingField);
                await studentScreen.TypeAsync(studentWindow.Id, Typed);
                await studentScreen.KeyAsync(studentWindow.Id, "Return");
                await guideLog.Seen($"Received *keyboard_text* message > '{Typed}'");
                using var typed = await SeenAsync(guideWindow, "the student's line", shot => guideWindow.Differs(before, shot, At.TypedLine));
                AppWindow.Save(typed, Shots + "7-guide-sees-text");
            }

            // The two clocks agree: the student's follows the guide's time messages, the first at the start and the next 30 s
            // in, past the share of the session that counts it as completed; both chips show the same time.
            await studentLog.Seen("Received *countdowntimer_videosession* message > '300'");
            await studentLog.Seen("Received *countdowntimer_videosession* message > '27");
            await Eventually.True(async () =>
            {
                using var one = await studentWindow.ShotAsync();
                using var other = await guideWindow.ShotAsync();
                var (mine, theirs) = (ClockFigures(studentWindow, one), ClockFigures(guideWindow, other));
                // Edges of the figures blend into what the picture shows behind them; the figures themselves are alike.
                var unlike = mine.Count + theirs.Count - (2 * mine.Intersect(theirs).Count());
                return mine.Count > 20 && unlike * 20 < Math.Max(mine.Count, theirs.Count);
            }, "the same time on both clocks");

            // The guide ends the call: End, then OK on the question and on the notice.
            await guideWindow.ClickAsync(Shared.End);
            await guideLog.Seen("[NotificationBox]");
            await guideScreen.KeyAsync(guideWindow.Id, "Return");
            await guideLog.Seen("guide_video_chat_quit_button_clicked");
            await studentLog.Seen("Call ended with above threshold");
            await studentLog.Seen("[dB] Item <Pumar.Clients.Tables.VideoSessionLog> save finished.");
            await guideLog.Seen("[dB] Item <Pumar.Clients.Tables.VideoSessionLog> save finished.");
            AppWindow.Save(await studentWindow.ShotAsync(), Shots + "8-student-end");
            AppWindow.Save(await guideWindow.ShotAsync(), Shots + "9-guide-end");

            // Both logs are in the table, and the student's topic counts one more completed session.
            var logs = SessionLogs(data.Path);
            Assert.Equal(["Guide", "Student"], logs.Select(item => item["Role"]).Order());
            Assert.All(logs, item => Assert.Equal("at-the-cafe", item["Scenario"]));
            Assert.Equal("Ana", logs.Single(item => item["Role"] == "Guide")["StudentId"]);
            await Eventually.True(() => CompletedSessions(studentProfile) == completedBefore + 1, "one more completed session");
        }
        catch
        {
            foreach (var (path, name) in new[] { (studentLogPath, "student"), (guideLogPath, "guide") })
            {
                if (File.Exists(path))
                    File.Copy(path, Path.Combine(Folder, $"{Shots}failed-{name}.log"), overwrite: true);
            }

            foreach (var (screen, name) in new[] { (studentScreen, "student"), (guideScreen, "guide") })
            {
                try
                {
                    await screen.SaveScreenshotAsync(Path.Combine(Folder, $"{Shots}failed-{name}.png"));
                }
                catch (InvalidOperationException)
                {
                    // The screen itself is what failed; the failure says so.
                }
            }

            throw;
        }
        finally
        {
            guide?.Dispose();
        }
    }

    /// <summary>
    /// Plays the tone into one screen's microphone while listening to the other's speaker, and tells for how many pieces
    /// of 20 ms the tone's pitch came out there.
    /// </summary>
    private static async Task<int> HeardAsync(VirtualScreen speaking, string tone, VirtualScreen listening, double pitch, TempFolder folder)
    {
        var heard = folder[$"heard-{Guid.NewGuid():N}.raw"];
        using (var listener = listening.ListenToSpeaker(heard, Tone.Rate))
        {
            await Eventually.True(() => listener.HasExited || File.Exists(heard), "the listener's file");
            await speaking.SpeakAsync(tone);
        }

        return Tone.Pieces(Tone.Read(heard), pitch);
    }

    /// <summary>Whether most of the way along the stroke's line shows the colour, within a few pixels above or below.</summary>
    private static bool Stroked(AppWindow window, SKBitmap shot, SKColor colour, float y = 600)
    {
        var along = Enumerable.Range(0, 9)
            .Select(i => Shared.StrokeLeft + 20 + ((Shared.StrokeRight - Shared.StrokeLeft - 40) * i / 8));
        return along.Count(x => Enumerable.Range(-3, 7).Any(dy => window.Is(shot, new SKPoint(x, y + dy), colour))) >= 7;
    }

    /// <summary>The bright pixels of the countdown's figures, from the top left of the label, which is the same on both sides.</summary>
    private static HashSet<(int X, int Y)> ClockFigures(AppWindow window, SKBitmap shot)
    {
        var (left, top) = window.Pixel(new SKPoint(At.Clock.Left, At.Clock.Top));
        var (right, bottom) = window.Pixel(new SKPoint(At.Clock.Right, At.Clock.Bottom));
        var figures = new HashSet<(int, int)>();
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                var pixel = shot.GetPixel(x, y);
                if (Math.Min(pixel.Red, Math.Min(pixel.Green, pixel.Blue)) > 0xD0)
                    figures.Add((x - left, y - top));
            }
        }

        return figures;
    }

    /// <summary>The completed live sessions of the topic, as the student's app keeps them in its settings.</summary>
    private static int CompletedSessions(string profile)
    {
        var path = Path.Combine(profile, Pumar.Engine.JsonSettingsFile.FileName);
        if (!File.Exists(path))
            return 0;
        using var settings = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        if (!settings.RootElement.GetProperty("strings").TryGetProperty(PrefsKeys.SaveProgress, out var saved))
            return 0;
        using var progress = System.Text.Json.JsonDocument.Parse(saved.GetString()!);
        return progress.RootElement.GetProperty("List").EnumerateArray()
            .Where(record => record.GetProperty("ScenarioID").GetString() == "at-the-cafe")
            .Select(record => record.GetProperty("CompletedTopic").GetInt32()).FirstOrDefault();
    }

    /// <summary>
    /// Waits until two shots in a row show what the condition looks for, and gives the last: in a session the pictures and
    /// the clock never stand still, so the screen never settles, but a fade or a slide is over by the second shot.
    /// </summary>
    private static async Task<SKBitmap> SeenAsync(AppWindow window, string what, Func<SKBitmap, bool> shows)
    {
        var inARow = 0;
        await window.ShowsAsync(what, shot =>
        {
            inARow = shows(shot) ? inARow + 1 : 0;
            return inARow >= 2;
        });
        return await window.ShotAsync();
    }

    /// <summary>Waits as <see cref="SeenAsync"/> does, for a screen that need not be kept.</summary>
    private static async Task SeesAsync(AppWindow window, string what, Func<SKBitmap, bool> shows)
    {
        using var _ = await SeenAsync(window, what, shows);
    }

    /// <summary>A steady tone to speak with, and what a speaker's recording holds of one.</summary>
    private static class Tone
    {
        public const int Rate = 48_000;

        /// <summary>Pieces of 20 ms that carry the tone, out of the 2 s that it lasts: enough to tell it from a stray.</summary>
        public const int HeardPieces = 25;

        private const int Piece = Rate / 50;

        public static string Write(string path, double pitch)
        {
            using var writer = new WaveFileWriter(path, new WaveFormat(Rate, 16, 1));
            for (var i = 0; i < 2 * Rate; i++)
                writer.WriteSample(0.4f * (float)Math.Sin(2 * Math.PI * pitch * i / Rate));
            return path;
        }

        public static float[] Read(string path)
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var bytes = new byte[file.Length / sizeof(float) * sizeof(float)];
            file.ReadExactly(bytes);
            return System.Runtime.InteropServices.MemoryMarshal.Cast<byte, float>(bytes).ToArray();
        }

        /// <summary>How many 20 ms pieces are louder than a whisper and hold mostly the pitch (by a Goertzel filter).</summary>
        public static int Pieces(float[] samples, double pitch)
        {
            var coefficient = 2 * Math.Cos(2 * Math.PI * pitch / Rate);
            var count = 0;
            for (var start = 0; start + Piece <= samples.Length; start += Piece)
            {
                double previous = 0, older = 0, energy = 0;
                foreach (var sample in samples.AsSpan(start, Piece))
                {
                    (previous, older) = (sample + (coefficient * previous) - older, previous);
                    energy += sample * sample;
                }

                // The filter's power against the piece's, both for a sine: its share of the sound at that pitch.
                var power = (previous * previous) + (older * older) - (coefficient * previous * older);
                var share = 2 * power / (Piece * energy);
                if (energy / Piece > 1e-5 && share > 0.5)
                    count++;
            }

            return count;
        }
    }

    /// <summary>
    /// The session logs as the built-in server keeps them in its data folder: its users may only add to that table, so
    /// no identity of its pool can read it back.
    /// </summary>
    private static List<Dictionary<string, string>> SessionLogs(string appData)
    {
        using var tables = new Pumar.Server.Database(Path.Combine(LocalServer.DataFolder(appData), "tables.db"), "");
        var items = tables.Transact(sql =>
            sql.Query($"SELECT item FROM items WHERE table_name = {VideoSessionLog.SessionTable}", row => row.GetString(0)));
        return [.. items
            .Select(item => System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(item)!)
            .Select(item => item.ToDictionary(pair => pair.Key, pair => pair.Value["S"]))];
    }

    private static class At
    {
        public static readonly SKPoint Mute = new(38, 846);

        /// <summary>The heights of the strokes across the board's picture, one under the other.</summary>
        public const float StudentStroke = 600;

        public const float GuideStroke = 650;

        /// <summary>The toolbar's Picture button in Draw, which is its Type button in Blank.</summary>
        public static readonly SKPoint Picture = new(292, 772);

        public static readonly SKPoint Type = Picture;

        /// <summary>The second picture of the picker's grid.</summary>
        public static readonly SKPoint SecondPicture = new(326, 540);

        public static readonly SKRect BoardPicture = new(40, 500, 410, 710);

        public static readonly SKPoint Blank = new(146, 772);

        /// <summary>The ground of the Blank choice, beside its word.</summary>
        public static readonly SKPoint BlankFill = new(110, 772);

        public static readonly SKPoint TypingField = new(177, 700);

        public static readonly SKPoint Send = new(340, 700);

        /// <summary>Blank's line of typed text, at the top of the board.</summary>
        public static readonly SKRect TypedLine = new(32, 484, 418, 532);

        /// <summary>The figures of the session's countdown, under its caption.</summary>
        public static readonly SKRect Clock = new(165, 36, 285, 64);
    }
}

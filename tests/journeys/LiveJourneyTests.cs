using Pumar.App;
using Pumar.Desktop;

namespace Pumar.Tests.Journeys;

/// <summary>
/// The choice of a live session in the real program's window: the home card's topic drop-down opens the live-session
/// topics, a topic opens its contexts, and a context leads home with both chosen and the request button on. The
/// screens are kept in artifacts/screenshots/live-journey-*.png, and the app's log beside them when a step fails.
/// </summary>
[Collection(RealProcesses.Name)]
public class LiveJourneyTests
{
    private const string Shots = "live-journey-";

    private static readonly string Folder = Path.Combine(Repository.Root, "artifacts", "screenshots");

    [Fact]
    public async Task The_home_card_chooses_a_topic_and_a_context_and_turns_the_request_on()
    {
        foreach (var old in Directory.CreateDirectory(Folder).GetFiles(Shots + "*"))
            old.Delete();
        using var screen = await VirtualScreen.StartAsync();
        using var data = new TempFolder();
        var logPath = Path.Combine(data.Path, "profiles", Profile.DefaultName, "logs", "pumar.log");
        using var app = new RunningProcess(AppProcess.Program, ["--data", data.Path], AppProcess.EnglishSpeaker(screen));
        try
        {
            var log = new LogFile(logPath, app);
            var window = await AppWindow.OpenAsync(screen, app);
            await log.Seen("[DisplayLanguage] System language not set. Showing UI...");
            await window.SettledAsync("the first-run chooser", shot => window.Is(shot, At.ChooserOk, Theme.Yellow));
            await window.ClickAsync(At.ChooserOk);
            await window.CloseHelpAsync();
            using (var home = await window.SettledAsync("the home page", shot => window.Is(shot, At.Clear, Theme.Page)
                       && window.Is(shot, At.TopicFill, Theme.Field)))
            {
                AppWindow.Save(home, Shots + "1-home");
                Assert.True(window.Is(home, At.RequestFill, Theme.Field), "The request is on before anything is chosen.");
            }

            await window.ClickAsync(At.Topic);
            await log.Seen("Draw topic list...");
            using (var topics = await window.SettledAsync("the live-session topics", shot => window.Is(shot, At.FirstEntry, Theme.Card)))
                AppWindow.Save(topics, Shots + "2-topics");
            await window.ClickAsync(At.FirstEntry);
            await log.Seen("CurrentScenario Set to: at-the-cafe");
            await log.Seen("Number of contexts in the current Topic: 6");
            // The pointer that chose the topic rests on the first context, which shows it hovered.
            using (var contexts = await window.SettledAsync("the contexts", shot => window.Is(shot, At.FirstEntry, Theme.Field)))
                AppWindow.Save(contexts, Shots + "3-contexts");
            await window.ClickAsync(At.FirstEntry);
            await log.Seen("Context Index Selected: 0");

            using var chosen = await window.SettledAsync("home with the request on", shot => window.Is(shot, At.RequestFill, Theme.Purple));
            AppWindow.Save(chosen, Shots + "4-chosen");
        }
        catch
        {
            if (File.Exists(logPath))
                File.Copy(logPath, Path.Combine(Folder, Shots + "failed.log"), overwrite: true);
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
    }

    private static class At
    {
        public static readonly SKPoint ChooserOk = new(225, 478);

        /// <summary>Beside every card, on the page.</summary>
        public static readonly SKPoint Clear = new(10, 500);

        /// <summary>The topic drop-down of the live-session card, and a blank stretch of it right of its text.</summary>
        public static readonly SKPoint Topic = new(225, 540);

        public static readonly SKPoint TopicFill = new(330, 540);

        /// <summary>Inside the request button, left of its text.</summary>
        public static readonly SKPoint RequestFill = new(70, 693);

        /// <summary>The first entry of a live-session list, right of its name and left of its chevron.</summary>
        public static readonly SKPoint FirstEntry = new(360, 90);
    }
}

using System.Globalization;
using System.Text.Json;
using Pumar.App;
using Pumar.Desktop;
using Pumar.Tests.Server;
using static Pumar.Tests.Journeys.PracticeScreen;

namespace Pumar.Tests.Journeys;

/// <summary>
/// The practice road in the real program's window, with answers spoken into its microphone by a synthetic voice: a
/// right answer passes with nothing marked, one with a word left out passes with that word marked, a wrong sentence
/// and silence miss, and the third miss in a row brings the offer to count the answer. The finished conversation is
/// still there when the app is started again. The app hosts its own speech services, as it does for a new user. The
/// screens are kept in artifacts/screenshots/practice-journey-*.png, and the app's log beside them when a step fails.
/// </summary>
[Collection(RealProcesses.Name)]
public class PracticeJourneyTests
{
    /// <summary>A unit whose answers the voice says clearly enough for the recogniser to write them down as they stand.</summary>
    private const string Topic = "at-the-doctors";

    private const int Unit = 3;

    /// <summary>
    /// The word of the second answer that is left out: one between others, so that words said stand on both sides of
    /// its mark.
    /// </summary>
    private const int LeftOut = 2;

    private const string Shots = "practice-journey-";

    private static readonly string Folder = Path.Combine(Repository.Root, "artifacts", "screenshots");

    [Fact]
    public async Task Spoken_answers_pass_with_a_missed_word_marked_or_miss_until_the_offer_and_the_progress_outlives_a_restart()
    {
        // Screens of an earlier run would pass for this one's.
        foreach (var old in Directory.CreateDirectory(Folder).GetFiles(Shots + "*"))
            old.Delete();
        var conversation = Lines(block: 0);
        using var clips = new TempFolder();
        var voice = new Voice(clips);
        using var screen = await VirtualScreen.StartAsync();
        using var data = new TempFolder();
        var log = Path.Combine(data.Path, "profiles", Profile.DefaultName, "logs", "pumar.log");
        try
        {
            using var firstLine = await FirstRunAsync(screen, data, log, conversation, voice);
            await SecondRunAsync(screen, data, log, firstLine);
        }
        catch
        {
            // The screens up to the last step that passed are saved already; the log tells what the app saw and heard,
            // and the screen as the step failed what it showed.
            if (File.Exists(log))
                File.Copy(log, Path.Combine(Folder, Shots + "failed.log"), overwrite: true);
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

    /// <summary>
    /// The first conversation of the unit, its answers spoken right, short of a word, wrong and not at all. Gives the
    /// screen of its first line.
    /// </summary>
    private static async Task<SKBitmap> FirstRunAsync(VirtualScreen screen, TempFolder data, string logPath,
        IReadOnlyList<Line> lines, Voice voice)
    {
        using var app = Start(screen, data);
        var log = new LogFile(logPath, app);
        var window = await AppWindow.OpenAsync(screen, app);
        var practice = new PracticeScreen(screen, window);

        await log.Seen("[DisplayLanguage] System language not set. Showing UI...");
        await window.HoverAsync(Menu.ChooserOkFill, "the chooser's OK under the pointer",
            shot => practice.IsLit(shot, Menu.ChooserOkFill, Theme.Yellow));
        await window.ClickAsync(Menu.ChooserOk);
        await window.CloseHelpAsync();
        using (var home = await window.SettledAsync("the home page", shot => window.Is(shot, Menu.Clear, Theme.Page)))
        {
            Save(home, "1-home");
            Assert.True(window.Is(home, Menu.HomeProgress, Theme.Track), "A first run shows conversations done.");
        }

        // The pictures came from the app's own server, whole.
        Assert.True(log.Contains("PreloaderContextImages.OnDownloadDone(): downloading of "), "The pictures were never fetched.");
        Assert.False(log.Contains("PreloaderContextImages.OnGetDownloadSize(): 0.00 bytes"), "A first run found the pictures fetched.");
        Assert.False(log.Contains("[RemoteAssets]"), "A bundle was refused or could not be fetched.");

        await OpenUnitAsync(window, practice, shot =>
        {
            Save(shot, "2-units");
            Assert.True(window.Is(shot, Menu.UnitProgress(Unit, 0.1f), Theme.Card), "A unit never played shows progress.");
        });

        // A right answer: a pass with nothing marked.
        await practice.TapAnswerAsync(lines[0].Words);
        var firstLine = await window.SettledAsync("the microphone",
            shot => practice.IsFill(shot, PracticeScreen.At.RecordFill, Theme.Yellow));
        Save(firstLine, "3-say-it");
        var (result, shot) = await practice.SayAsync(await voice.SayAsync(lines[0].Answer));
        using (shot)
        {
            Save(shot, "4-right");
            Assert.True(result == Result.Pass, $"A right answer did not pass. {Heard(log)}");
            Assert.Equal(100f, await ScoreAsync(log, 1));
            var said = practice.SaidOf(shot);
            Assert.Empty(said.Red);
            Assert.NotEmpty(said.Ink);
        }

        // One word left out: still a pass, with that word alone marked.
        await practice.NextAsync();
        await practice.TapAnswerAsync(lines[1].Words);
        (result, shot) = await practice.SayAsync(await voice.SayAsync(lines[1].WithoutWord(LeftOut)));
        using (shot)
        {
            Save(shot, "5-word-left-out");
            Assert.True(result == Result.Pass, $"An answer short of one word did not pass. {Heard(log)}");
            Assert.InRange(await ScoreAsync(log, 2), 50f, 99.9f);
            Assert.True(practice.SaidOf(shot).RedOnlyInside,
                $"The word left out is not marked alone among the words said. {Heard(log)}");
        }

        // A wrong sentence, then silence: both miss.
        await practice.NextAsync();
        await practice.TapAnswerAsync(lines[2].Words);
        var wrong = await voice.SayAsync("Where is the train station?");
        (result, shot) = await practice.SayAsync(wrong);
        using (shot)
        {
            Save(shot, "6-wrong");
            Assert.True(result == Result.Miss, $"A wrong sentence did not miss. {Heard(log)}");
            Assert.InRange(await ScoreAsync(log, 3), 0f, 49.9f);
            var said = practice.SaidOf(shot);
            Assert.Empty(said.Red);
            // A miss is not marked word by word: the field keeps the short placeholder of an answer not judged.
            Assert.True(said.InkWidth < PracticeScreen.At.Said.Width / 4, $"The miss shows a judged answer. {Heard(log)}");
        }

        await practice.TryAgainAsync();
        (result, shot) = await practice.SayAsync(null);
        using (shot)
        {
            Save(shot, "7-silence");
            Assert.True(result == Result.Miss, "Silence did not miss.");
        }

        // The third miss in a row brings the offer; taking it counts the answer.
        await practice.TryAgainAsync();
        (result, shot) = await practice.SayAsync(wrong);
        using (shot)
        {
            Save(shot, "8-offer");
            Assert.True(result == Result.Offer, $"The third miss brought no offer. {Heard(log)}");
            await practice.AcceptOfferAsync(shot);
        }

        // The miss stays on the screen for the second before the pass.
        using (shot = await window.SettledAsync("the pass that the offer gives", shot => practice.ResultOf(shot) == Result.Pass))
        {
            Save(shot, "9-counted");
            Assert.Empty(practice.SaidOf(shot).Red);
        }

        await practice.NextAsync();
        await practice.TapAnswerAsync(lines[3].Words);
        (result, shot) = await practice.SayAsync(await voice.SayAsync(lines[3].Answer));
        using (shot)
            Assert.True(result == Result.Pass, $"A right answer did not pass. {Heard(log)}");
        await practice.NextAsync();
        using (var end = await window.SettledAsync("the end of the conversation", practice.ShowsEndWithNextConversation))
            Save(end, "10-end");

        await screen.CloseAsync(window.Id);
        Assert.Equal(0, await app.ExitAsync());
        return firstLine;
    }

    /// <summary>The app started again: the finished conversation counts, and the unit goes on with its second.</summary>
    private static async Task SecondRunAsync(VirtualScreen screen, TempFolder data, string logPath, SKBitmap firstLine)
    {
        using var app = Start(screen, data);
        var log = new LogFile(logPath, app);
        var window = await AppWindow.OpenAsync(screen, app);
        var practice = new PracticeScreen(screen, window);

        using (var home = await window.SettledAsync("the home page", shot => window.Is(shot, Menu.Clear, Theme.Page)
                   && practice.IsFill(shot, Menu.StartFill, Theme.Yellow)))
        {
            Save(home, "11-home-again");
            Assert.True(log.Contains("PreloaderContextImages.OnGetDownloadSize(): 0.00 bytes"), "A second run fetched the pictures again.");
            Assert.True(window.Is(home, Menu.HomeProgress, Theme.Blue), "The home page does not count the conversation done.");
        }

        await OpenUnitAsync(window, practice, shot =>
        {
            Save(shot, "12-units-again");
            Assert.True(window.Is(shot, Menu.UnitProgress(Unit, 0.1f), Theme.Ink)
                && window.Is(shot, Menu.UnitProgress(Unit, 0.9f), Theme.Card), "The unit does not show half of it done.");
        });

        using (var second = await window.SettledAsync("the unit's second conversation",
                   shot => practice.Clear(shot) && practice.Places(shot).Count > 0))
        {
            Save(second, "13-second-conversation");
            Assert.True(window.Differs(firstLine, second, PracticeScreen.At.Question),
                "The unit started again at its first conversation.");
        }

        await screen.CloseAsync(window.Id);
        Assert.Equal(0, await app.ExitAsync());
        var lines = log.Lines();
        log.AssertEveryGlyphDrawn();
        // Silence is logged as a recognition that failed; nothing else may be.
        Assert.DoesNotContain(lines, line =>
            line.Contains(" ERROR ", StringComparison.Ordinal) && !line.Contains("NOSPEECH", StringComparison.Ordinal));
    }

    /// <summary>From the home page to the unit's practice, by its topic and its tile; checks the unit list on the way.</summary>
    private static async Task OpenUnitAsync(AppWindow window, PracticeScreen practice, Action<SKBitmap> units)
    {
        // The first click after a change of scene may land on its faded curtain; a button lit under the pointer takes it.
        await window.HoverAsync(Menu.StartFill, "the start button under the pointer",
            shot => practice.IsLit(shot, Menu.StartFill, Theme.Yellow));
        await window.ClickAsync(Menu.Start);
        var topic = TopicIndex();
        await window.WaitForAsync("the topics", shot => window.Is(shot, Menu.Topic(topic), Theme.Card));
        await window.ClickAsync(Menu.Topic(topic));
        using (var list = await window.SettledAsync("the topic's units",
                   shot => practice.IsFill(shot, Menu.UnitTile(Unit), Theme.Easy)))
            units(list);
        await window.ClickAsync(Menu.UnitTile(Unit));
    }

    private static RunningProcess Start(VirtualScreen screen, TempFolder data) =>
        new(AppProcess.Program, ["--data", data.Path], AppProcess.EnglishSpeaker(screen));

    /// <summary>The accuracy that the app logged for its nth result.</summary>
    private static async Task<float> ScoreAsync(LogFile log, int nth)
    {
        IReadOnlyList<float> scores = [];
        await Eventually.True(() => (scores = Scores(log)).Count >= nth, $"a score for answer {nth}");
        return scores[nth - 1];
    }

    private static List<float> Scores(LogFile log) =>
    [
        .. log.Lines().Where(line => line.StartsWith("ACCURACY: ", StringComparison.Ordinal))
            .Select(line => float.Parse(line["ACCURACY: ".Length..].TrimEnd('%', '\r'), CultureInfo.InvariantCulture)),
    ];

    /// <summary>What the recogniser last wrote down, for a failure's message.</summary>
    private static string Heard(LogFile log) =>
        log.Lines().LastOrDefault(line => line.StartsWith("Lexical: ", StringComparison.Ordinal)) ?? "Nothing was recognised.";

    private static void Save(SKBitmap shot, string name) => AppWindow.Save(shot, Shots + name);

    private static int TopicIndex()
    {
        var topics = Directory.GetDirectories(Path.Combine(Repository.Content, "course")).Select(Path.GetFileName);
        return topics.Order(StringComparer.Ordinal).ToList().IndexOf(Topic);
    }

    /// <summary>The lines of one conversation of the unit, in English, from the course itself.</summary>
    private static List<Line> Lines(int block)
    {
        var path = Path.Combine(Repository.Content, "course", Topic, "lines.json");
        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        return
        [
            .. document.RootElement.GetProperty("List").EnumerateArray()
                .Where(line => line.GetProperty("Unit").GetInt32() == Unit && line.GetProperty("Block").GetInt32() == block)
                .OrderBy(line => line.GetProperty("Index").GetInt32())
                .Select(line => new Line(line.GetProperty("PlayerResponse").GetProperty("en").GetString()!)),
        ];
    }

    /// <summary>An answer of the course: its words are split at spaces, one button each.</summary>
    private sealed record Line(string Answer)
    {
        public int Words => Answer.Split(' ').Length;

        public string WithoutWord(int index) => string.Join(' ', Answer.Split(' ').Where((_, at) => at != index));
    }

    /// <summary>
    /// Sentences spoken by flite's male voice, which the recogniser understands, at 16 kHz, with half a second of
    /// silence after them: the microphone is stopped once a clip has played, and the last words are still on their way.
    /// </summary>
    private sealed class Voice(TempFolder folder)
    {
        private int _count;

        public async Task<string> SayAsync(string text)
        {
            using var reader = new NAudio.Wave.WaveFileReader(new MemoryStream(await SpokenClips.EnglishAsync(text)));
            Assert.Equal(16000, reader.WaveFormat.SampleRate);
            var speech = new byte[reader.Length];
            reader.ReadExactly(speech);
            var samples = new short[(speech.Length / 2) + (reader.WaveFormat.SampleRate / 2)];
            Buffer.BlockCopy(speech, 0, samples, 0, speech.Length);
            var path = folder[$"answer-{++_count}.wav"];
            await File.WriteAllBytesAsync(path, SpokenClips.Wav(samples, reader.WaveFormat.SampleRate));
            return path;
        }
    }

    /// <summary>Points of the menu's pages, in logical units.</summary>
    private static class Menu
    {
        public static readonly SKPoint ChooserOk = new(225, 478);

        /// <summary>Inside the chooser's OK, left of its text.</summary>
        public static readonly SKPoint ChooserOkFill = new(100, 478);

        /// <summary>Beside every card, on the page or a scrim over it.</summary>
        public static readonly SKPoint Clear = new(10, 500);

        /// <summary>The start of the bar of conversations done, on the home page's practice card.</summary>
        public static readonly SKPoint HomeProgress = new(50, 262);

        public static readonly SKPoint Start = new(225, 338);

        /// <summary>Inside the start button, left of its text.</summary>
        public static readonly SKPoint StartFill = new(60, 338);

        /// <summary>A topic's card, in the order of the course's folders: 104 units tall, 16 apart.</summary>
        public static SKPoint Topic(int index) => new(225, 132 + (120 * index));

        /// <summary>A unit's tile: a row of three for each subtopic, Easy, Medium and Hard.</summary>
        public static SKPoint UnitTile(int unit) => new(60 + (126 * (unit % 3)), 366 + (156 * (unit / 3)));

        /// <summary>A point along the bar of a unit's tile, at a share of its length.</summary>
        public static SKPoint UnitProgress(int unit, float share) =>
            new(56 + (126 * (unit % 3)) + (86 * share), 390 + (156 * (unit / 3)));
    }
}

using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Amazon.DynamoDBv2.Model;
using Pumar.App;
using Pumar.Clients.Tables;
using Pumar.Desktop;
using Pumar.Server.Accounts;

namespace Pumar.Tests.Journeys;

/// <summary>
/// A request for a live session in the real program's window, against the real server apart on a port of its own, whose
/// queue the test reads as a guide's app does. A first start names the student when asked, chooses a topic, a context
/// and a mode, and waits in the queue with exactly the item it asked for; each way out of the wait (Cancel, the back
/// button, the wait running out, the window minimised, the window closed) leaves the queue empty. The screens are kept
/// in artifacts/screenshots/queue-journey-*.png, and the app's log beside them when a step fails.
/// </summary>
[Collection(RealProcesses.Name)]
public class QueueJourneyTests
{
    private const string Shots = "queue-journey-";
    private const string Name = "AnaLía";

    /// <summary>Long enough for every other way out, short enough to be waited through.</summary>
    private const int WaitSeconds = 30;

    private static readonly SKColor Dimmed = AppWindow.Over(Theme.Scrim, Theme.Page);
    private static readonly string Folder = Path.Combine(Repository.Root, "artifacts", "screenshots");

    [Fact]
    public async Task A_request_queues_the_chosen_item_and_every_way_out_of_the_wait_takes_it_out_again()
    {
        foreach (var old in Directory.CreateDirectory(Folder).GetFiles(Shots + "*"))
            old.Delete();
        using var serverData = new TempFolder();
        WriteTitleData(serverData);
        var port = FreePort();
        using var server = AppProcess.Start(null, "serve", "--data", serverData.Path, "--urls", $"http://127.0.0.1:{port}");
        using var queue = new Queue(port);
        await Eventually.True(async () => server.HasExited || await queue.AnswersAsync(), "the server on its port");
        Assert.False(server.HasExited, server.Transcript);
        using var screen = await VirtualScreen.StartAsync(sound: false);
        using var data = new TempFolder();
        var logPath = Path.Combine(data.Path, "profiles", Profile.DefaultName, "logs", "pumar.log");
        var arguments = new[] { "--data", data.Path }.Concat(Settings(port)).ToArray();
        try
        {
            // The back button; Blank, without video; the display name asked for first, on the first start.
            using (var app = new RunningProcess(AppProcess.Program, arguments, AppProcess.EnglishSpeaker(screen)))
            {
                var (log, window) = (new LogFile(logPath, app), await AppWindow.OpenAsync(screen, app));
                await FirstStartAsync(window, log);
                await RequestAsync(screen, window, log, blank: true, withVideo: false, named: false);
                await queue.HoldsOnlyAsync("Blank");
                await PressAsync(screen, window, At.Back);
                await queue.EmptiedAsync("the back button");
                await HomeAsync(window, "6-home-after-back");
                await QuitAsync(screen, window, app);
            }

            // Each later way out on a start of its own, with the name stored.
            // The window minimised pauses the app, which cancels the wait and says so once it is back.
            using (var app = LaterStart(screen, arguments, logPath))
            {
                var (log, window) = await LaterStartAsync(screen, app, logPath);
                await RequestAsync(screen, window, log, blank: false, withVideo: true, named: true);
                await queue.HoldsOnlyAsync("Draw");
                await screen.MinimiseAsync(window.Id);
                await log.Seen("CallWaitingTimer: the app was paused while waiting for a guide; the wait is cancelled.");
                await queue.EmptiedAsync("the minimised window");
                await screen.RestoreAsync(window.Id);
                await ShownAgainAsync(window);
                await DialogOkAsync(window, log, "Live.CallWaiting.ApplicationPaused", "8-paused");
                await HomeAsync(window, "9-home-after-pause");
                await QuitAsync(screen, window, app);
            }

            // No guide comes before the wait runs out.
            using (var app = LaterStart(screen, arguments, logPath))
            {
                var (log, window) = await LaterStartAsync(screen, app, logPath);
                await RequestAsync(screen, window, log, blank: false, withVideo: true, named: true);
                await queue.HoldsOnlyAsync("Draw");
                await DialogOkAsync(window, log, "VideoChat.Unavailable", "10-no-guide");
                Assert.Empty(await queue.ItemsAsync());
                await HomeAsync(window, "11-home-after-time-out");
                await QuitAsync(screen, window, app);
            }

            // The window closed: the quit waits until the item is gone.
            using (var app = LaterStart(screen, arguments, logPath))
            {
                var (log, window) = await LaterStartAsync(screen, app, logPath);
                await RequestAsync(screen, window, log, blank: false, withVideo: true, named: true);
                await queue.HoldsOnlyAsync("Draw");
                await QuitAsync(screen, window, app);
                Assert.Contains(log.Lines(), line => line.Contains($"CallWaitingTimer: the app quits while '{Name}' waits", StringComparison.Ordinal));
                Assert.Empty(await queue.ItemsAsync());
            }

            // Cancel on the waiting card; Draw, with video.
            using (var app = LaterStart(screen, arguments, logPath))
            {
                var (log, window) = await LaterStartAsync(screen, app, logPath);
                await RequestAsync(screen, window, log, blank: false, withVideo: true, named: true);
                await queue.HoldsOnlyAsync("Draw");
                await PressAsync(screen, window, At.CancelWait);
                await queue.EmptiedAsync("Cancel");
                await HomeAsync(window, "7-home-after-cancel");
                await QuitAsync(screen, window, app);
            }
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
        finally
        {
            server.Signal("TERM");
            await server.ExitAsync();
        }
    }

    /// <summary>The display-language chooser of a first start, taken as it stands, and the introduction after it.</summary>
    private static async Task FirstStartAsync(AppWindow window, LogFile log)
    {
        await log.Seen("[DisplayLanguage] System language not set. Showing UI...");
        await window.WaitForAsync("the first-run chooser", shot => window.Is(shot, At.ChooserOk, Theme.Yellow));
        await window.ClickAsync(At.ChooserOk);
        await window.CloseHelpAsync();
        using var home = await window.SettledAsync("the home page", shot => IsHome(window, shot));
        Save(home, "1-home");
    }

    /// <summary>Starts the app again, its earlier log put aside so that what this start logs is all that the log holds.</summary>
    private static RunningProcess LaterStart(VirtualScreen screen, string[] arguments, string logPath)
    {
        if (File.Exists(logPath))
            File.Move(logPath, Path.ChangeExtension(logPath, $"{Guid.NewGuid():N}.log"));
        return new RunningProcess(AppProcess.Program, arguments, AppProcess.EnglishSpeaker(screen));
    }

    /// <summary>A start after the first: the name and the display language are stored, and the home page opens.</summary>
    private static async Task<(LogFile Log, AppWindow Window)> LaterStartAsync(VirtualScreen screen, RunningProcess app, string logPath)
    {
        var window = await AppWindow.OpenAsync(screen, app);
        var log = new LogFile(logPath, app);
        await log.Seen($"[LoadingWindow] USERNAME set to SO: {Name}");
        await window.WaitForAsync("the home page", shot => IsHome(window, shot));
        return (log, window);
    }

    private static async Task QuitAsync(VirtualScreen screen, AppWindow window, RunningProcess app)
    {
        await screen.CloseAsync(window.Id);
        Assert.Equal(0, await app.ExitAsync());
    }

    /// <summary>
    /// From the home page to the wait in the Session scene: the first topic and its first context, the request, the
    /// name when none is given yet, the mode, the request dialog's choice of video and the pre-wait panel.
    /// </summary>
    private static async Task RequestAsync(VirtualScreen screen, AppWindow window, LogFile log, bool blank, bool withVideo, bool named)
    {
        var first = !named;
        await window.ClickAsync(At.Topic);
        await window.WaitForAsync("the live-session topics", shot => window.Is(shot, At.FirstEntry, Theme.Card));
        await window.ClickAsync(At.FirstEntry);
        await window.WaitForAsync("the contexts", shot => window.Is(shot, At.FirstEntry, Theme.Field) || window.Is(shot, At.FirstEntry, Theme.Card));
        await window.ClickAsync(At.FirstEntry);
        using (var chosen = await window.SettledAsync("home with the request on", shot => window.Is(shot, At.RequestFill, Theme.Purple)))
        {
            if (first)
                Save(chosen, "2-chosen");
        }

        await window.ClickAsync(At.Request);
        if (!named)
        {
            using (var box = await window.SettledAsync("the name box", shot => window.Is(shot, At.Clear, Dimmed)))
                Save(box, "3-name");
            await screen.TypeAsync(window.Id, Name);
            await screen.KeyAsync(window.Id, "Return");
        }

        using (var modes = await window.SettledAsync("the mode window", shot => window.Is(shot, At.ChooseFill, Theme.Yellow)))
        {
            if (first)
                Save(modes, "4-modes");
        }

        if (blank)
        {
            await window.ClickAsync(At.Right);
            using var shown = await window.SettledAsync("the Blank card in the middle", shot => window.Is(shot, At.SecondDot, Theme.Ink));
            Save(shown, "4-modes-blank");
        }

        await window.ClickAsync(At.ChooseFill);
        float row = 0;
        using (var dialog = await window.SettledAsync("the request dialog", shot => (row = WithVideoRow(window, shot) ?? 0) > 0))
        {
            if (first)
                Save(dialog, "5-request");
        }

        await window.ClickAsync(new SKPoint(At.ButtonFill, withVideo ? row : row + Theme.ControlHeight + 12));
        await window.ShowsAsync("the pre-wait panel", shot => window.Is(shot, At.PreWaitBadge, Theme.YellowSoft));
        if (first)
        {
            using var preWait = await window.ShotAsync();
            Save(preWait, "5-pre-wait");
        }

        // The mode's help comes over the wait until the student asks not to see it again.
        await window.CloseHelpAsync();
        await window.ShowsAsync("the wait in the Session scene", shot => window.Is(shot, At.SessionGap, Theme.SessionPage));
        await log.Seen("dBQueue: Adding student to queue...");
        // The item goes in before the scene's fade has ended, and a fade takes no pointers: every way out waits for it.
        await window.WaitForAsync("the waiting card's Cancel in full", shot => window.Is(shot, At.CancelWaitFill, Theme.SessionControl));
        using var waiting = await window.ShotAsync();
        Save(waiting, $"5-waiting-{(blank ? "blank" : "draw")}-{(withVideo ? "video" : "no-video")}");
    }

    /// <summary>
    /// Points at a control of the Session scene first and presses it after the next shot, as a hand reaches a button
    /// before it taps.
    /// </summary>
    private static async Task PressAsync(VirtualScreen screen, AppWindow window, SKPoint at)
    {
        var (x, y) = window.Pixel(at);
        await screen.RestoreAsync(window.Id);
        await screen.MoveAsync(window.Id, x, y);
        using (await window.ShotAsync())
            await window.ClickAsync(at);
    }

    /// <summary>Waits until the window, restored, can be read again: until it is mapped anew a shot of it fails.</summary>
    private static Task ShownAgainAsync(AppWindow window) => Eventually.True(async () =>
    {
        try
        {
            using var _ = await window.ShotAsync();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }, "the restored window shown again");

    /// <summary>The shared dialog's notice with its title and message in English, and its lone OK, which leads home.</summary>
    private static async Task DialogOkAsync(AppWindow window, LogFile log, string key, string shot)
    {
        await log.Seen($"[NotificationBox] {Text(key + ".Title")}: {Text(key + ".Message")}");
        float row = 0;
        using (var notice = await window.SettledAsync("the notice", shown => (row = LoneOkRow(window, shown) ?? 0) > 0))
            Save(notice, shot);
        await window.ClickAsync(new SKPoint(At.ButtonFill, row));
    }

    private static async Task HomeAsync(AppWindow window, string shot)
    {
        using var home = await window.SettledAsync("the home page", shown => IsHome(window, shown));
        Save(home, shot);
    }

    private static bool IsHome(AppWindow window, SKBitmap shot) => window.Is(shot, At.Clear, Theme.Page) && window.Is(shot, At.TopicFill, Theme.Field);

    /// <summary>The height of the request dialog's "OK with video", the first of its buttons: the card is centred.</summary>
    private static float? WithVideoRow(AppWindow window, SKBitmap shot)
    {
        for (var y = 300f; y < 700; y += 2)
        {
            if (window.Is(shot, new SKPoint(At.ButtonFill, y), Theme.Yellow) && window.Is(shot, new SKPoint(At.ButtonFill, y + 12), Theme.Yellow))
                return y + 6;
        }

        return null;
    }

    /// <summary>The height of a notice's lone OK, when the Session scene's dark page lies around its card.</summary>
    private static float? LoneOkRow(AppWindow window, SKBitmap shot) => WithVideoRow(window, shot);

    /// <summary>The server's default title data, with a wait and a pre-wait short enough for the journey.</summary>
    private static void WriteTitleData(TempFolder serverData)
    {
        var folder = Directory.CreateDirectory(Path.Combine(serverData.Path, "server"));
        var members = TitleDataFile.Defaults();
        members["TimerVideoConnectWait"] = WaitSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        members["CallWaitingHideCancelButtonTime"] = "3";
        File.WriteAllText(Path.Combine(folder.FullName, TitleDataFile.FileName), members.ToJsonString());
    }

    /// <summary>The settings that send the accounts, the tables, the queue function and the pictures to the server apart.</summary>
    private static string[] Settings(int port)
    {
        var host = $"http://127.0.0.1:{port}";
        return [$"--PLAYFAB_API_HOST={host}", "--PlayFabTitleID=LOCAL", "--PLAYFAB_GROUP_ID_GUIDES=GUIDES", $"--COGNITO_API_HOST={host}",
            $"--COGNITO_IDENTITY_POOL_ID={Globals.LOCAL_IDENTITY_POOL}", $"--DYNAMODB_API_HOST={host}", $"--LAMBDA_API_HOST={host}",
            $"--ASSETS_CATALOGUE_URL={host}/assets/catalogue.json", $"--MMO_SERVER_PORT={port}", $"--CALLS_APP_ID={Globals.LOCAL_CALLS_APP_ID}"];
    }

    private static string Text(string key)
    {
        using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Repository.Content, "texts", "en.json")));
        return document.RootElement.GetProperty("texts").GetProperty(key).GetString()!;
    }

    /// <summary>A port that nothing on this machine listens on at the moment.</summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static void Save(SKBitmap shot, string name) => AppWindow.Save(shot, Shots + name);

    /// <summary>The call queue as a guide's app reads it: scanned whole, with an identity of the server's pool.</summary>
    private sealed class Queue(int port) : IDisposable
    {
        /// <summary>Between two scans while waiting, so that a wait asks the server a bounded number of times.</summary>
        private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(200);

        private readonly CloudTables _tables = new(new TablesConnection
        {
            IdentityPoolId = Globals.LOCAL_IDENTITY_POOL,
            IdentityAddress = new Uri($"http://127.0.0.1:{port}/"),
            TablesAddress = new Uri($"http://127.0.0.1:{port}/"),
            FunctionAddress = new Uri($"http://127.0.0.1:{port}/"),
            Timeout = TimeSpan.FromSeconds(10),
        });

        private readonly Stopwatch _sinceScan = new();
        private List<Dictionary<string, AttributeValue>> _last = [];

        public async Task<bool> AnswersAsync()
        {
            using var http = Pumar.Clients.ServiceHttp.CreateClient();
            try
            {
                return await http.GetStringAsync(new Uri($"http://127.0.0.1:{port}/health")) == Pumar.Server.PumarServer.HealthText;
            }
            catch (HttpRequestException)
            {
                return false;
            }
        }

        public async Task<List<Dictionary<string, AttributeValue>>> ItemsAsync()
        {
            var items = new List<Dictionary<string, AttributeValue>>();
            Dictionary<string, AttributeValue>? start = null;
            do
            {
                var page = await _tables.Tables.ScanAsync(new ScanRequest { TableName = Student.QueueTable, ExclusiveStartKey = start });
                items.AddRange(page.Items);
                start = page.LastEvaluatedKey is { Count: > 0 } next ? next : null;
            }
            while (start is not null);
            _sinceScan.Restart();
            return _last = items;
        }

        /// <summary>Waits until the queue holds one item, and checks that it is the student's request in that mode.</summary>
        public async Task HoldsOnlyAsync(string mode)
        {
            await Eventually.True(async () => (await ThrottledAsync()).Count > 0, "an item in the queue");
            var item = Assert.Single(await ItemsAsync());
            var student = QueueItems.StudentOf(item);
            Assert.NotNull(student);
            Assert.Equal((Name, "en", "at-the-cafe", 0, mode), (student.StudentId, student.Locale, student.Scenario, student.Unit, student.InteractiveState));
            Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z$", student.QueuedDateTime);
        }

        public Task EmptiedAsync(string way) => Eventually.True(async () => (await ThrottledAsync()).Count == 0, $"the queue emptied by {way}");

        public void Dispose() => _tables.Dispose();

        private async Task<List<Dictionary<string, AttributeValue>>> ThrottledAsync() =>
            _sinceScan.IsRunning && _sinceScan.Elapsed < Pause ? _last : await ItemsAsync();
    }

    /// <summary>Points of the menu's and the Session scene's layouts, in logical units.</summary>
    private static class At
    {
        public static readonly SKPoint ChooserOk = new(225, 478);

        /// <summary>Beside every card, on the page or the scrim over it.</summary>
        public static readonly SKPoint Clear = new(10, 500);

        /// <summary>The topic drop-down of the live-session card, and a blank stretch of it right of its text.</summary>
        public static readonly SKPoint Topic = new(225, 540);

        public static readonly SKPoint TopicFill = new(330, 540);

        /// <summary>The request button, and a point inside it left of its text.</summary>
        public static readonly SKPoint Request = new(225, 693);

        public static readonly SKPoint RequestFill = new(70, 693);

        /// <summary>The first entry of a live-session list, right of its name and left of its chevron.</summary>
        public static readonly SKPoint FirstEntry = new(360, 90);

        /// <summary>The mode window's button that chooses the card in the middle, left of its text; its right arrow; its second dot.</summary>
        public static readonly SKPoint ChooseFill = new(60, 638);

        public static readonly SKPoint Right = new(402, 436);

        public static readonly SKPoint SecondDot = new(231, 578);

        /// <summary>Across the buttons of the centred dialogs, on their fill and clear of their texts.</summary>
        public const float ButtonFill = 80;

        /// <summary>The pre-wait panel's badge, left of its seconds.</summary>
        public static readonly SKPoint PreWaitBadge = new(195, 420);

        /// <summary>The Session scene's dark page between the guide's video and the board.</summary>
        public static readonly SKPoint SessionGap = new(8, 464);

        /// <summary>The Session scene's back button, and the Cancel of its waiting card.</summary>
        public static readonly SKPoint Back = new(38, 38);

        public static readonly SKPoint CancelWait = new(225, 270);

        /// <summary>The Cancel pill beside its text.</summary>
        public static readonly SKPoint CancelWaitFill = new(166, 262);
    }
}

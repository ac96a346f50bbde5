using System.Net;
using System.Net.Sockets;
using Pumar.App;
using Pumar.Desktop;
using Pumar.Engine.UI;

namespace Pumar.Tests.Journeys;

/// <summary>
/// Accounts in the real program's window against the real server, which runs apart on a port of its own so that two
/// profiles, two devices, share it: a first start makes the device account and opens the menu with no registration,
/// the side menu's box registers it, and the app started again is still that user. On the second device the name is
/// taken, a wrong password is refused, and signing in asks whether to move the device, which Cancel leaves and OK
/// moves. Title data that no longer accepts this version asks for the update, and a server that does not answer ends
/// the start in the start-up dialog. The screens are kept in artifacts/screenshots/accounts-*.png.
/// </summary>
[Collection(RealProcesses.Name)]
public class AccountJourneyTests
{
    private const string Shots = "accounts-";
    private const string Name = "JourneyAna";
    private const string Email = "ana@example.org";
    private const string Password = "a long secret";

    private static readonly SKColor Dimmed = AppWindow.Over(Theme.Scrim, Theme.Page);
    private static readonly string Folder = Path.Combine(Repository.Root, "artifacts", "screenshots");

    [Fact]
    public async Task Accounts_from_a_first_start_through_registration_sign_in_on_a_second_device_and_a_version_no_longer_accepted()
    {
        foreach (var old in Directory.CreateDirectory(Folder).GetFiles(Shots + "journey-*"))
            old.Delete();
        using var serverData = new TempFolder();
        var port = FreePort();
        using var server = AppProcess.Start(null, "serve", "--data", serverData.Path, "--urls", $"http://127.0.0.1:{port}");
        await Eventually.True(async () => server.HasExited || await AnswersAsync(port), "the server on its port");
        Assert.False(server.HasExited, server.Transcript);
        using var screen = await VirtualScreen.StartAsync(sound: false);
        using var data = new TempFolder();
        var logs = new List<string>();
        try
        {
            using (var registered = await RegisterAsync(new Run(screen, data, port, Profile.DefaultName, logs)))
            {
                await RestartAsync(new Run(screen, data, port, Profile.DefaultName, logs), registered);
                await SecondDeviceAsync(new Run(screen, data, port, "second", logs), registered);
            }

            await VersionNoLongerAcceptedAsync(new Run(screen, data, port, Profile.DefaultName, logs), serverData);
        }
        catch
        {
            // The log of every run so far tells what the app saw.
            foreach (var (log, index) in logs.Distinct().Select((log, index) => (log, index)))
            {
                if (File.Exists(log))
                    File.Copy(log, Path.Combine(Folder, $"{Shots}journey-failed-{index}.log"), overwrite: true);
            }

            throw;
        }
        finally
        {
            server.Signal("TERM");
            await server.ExitAsync();
        }
    }

    /// <summary>
    /// A first start makes the device account without asking anything and opens the menu; the side menu's box then
    /// registers it. Gives the side menu as it shows the new name.
    /// </summary>
    private static async Task<SKBitmap> RegisterAsync(Run run)
    {
        using var app = run.Start();
        var (log, window) = (run.Log(app), await AppWindow.OpenAsync(run.Screen, app));
        await log.Seen("PlayFab.Login(): NEW ACCOUNT");
        await log.Seen(LoadingScene.MenuRequested);
        await CloseChooserAsync(window, log);
        using var unnamed = await SideMenuAsync(window, "journey-1-side-menu");
        await window.ClickAsync(At.Register);
        using (var box = await window.SettledAsync("the registration box", shot => window.Is(shot, At.Scrim, Dimmed)))
            Save(box, "journey-2-registration");
        await TypeAsync(run.Screen, window, Email, Password, Name);
        using (var home = await window.SettledAsync("the home page after the registration", shot => window.Is(shot, At.Scrim, Theme.Page)))
            Save(home, "journey-3-registered");
        var registered = await SideMenuAsync(window, "journey-4-side-menu");
        Assert.True(window.Differs(unnamed, registered, At.Username), "The side menu does not show the registered name.");
        await QuitAsync(run.Screen, window, app);
        return registered;
    }

    /// <summary>Started again, the app signs in as the registered user: no new account, and the same name.</summary>
    private static async Task RestartAsync(Run run, SKBitmap registered)
    {
        using var app = run.Start();
        var (log, window) = (run.Log(app), await AppWindow.OpenAsync(run.Screen, app));
        await log.Seen($"[LoadingWindow] USERNAME set to SO: {Name}");
        await log.Seen(LoadingScene.MenuRequested);
        await window.WaitForAsync("the home page", shot => window.Is(shot, At.Scrim, Theme.Page));
        using var restarted = await SideMenuAsync(window, "journey-5-restarted");
        Assert.False(window.Differs(registered, restarted, At.Username), "After a restart the side menu shows another name.");
        await QuitAsync(run.Screen, window, app);
        Assert.Contains(run.Since(log), line => line.Contains("EXISTING ACCOUNT", StringComparison.Ordinal));
    }

    /// <summary>
    /// Another device, with an account of its own from its first start: the registered name is taken, a wrong password
    /// is refused, and the right one asks whether to move the device. Cancel leaves it as it was; OK moves it, and the
    /// next start is the registered user.
    /// </summary>
    private static async Task SecondDeviceAsync(Run run, SKBitmap registered)
    {
        using (var app = run.Start())
        {
            var (log, window) = (run.Log(app), await AppWindow.OpenAsync(run.Screen, app));
            await log.Seen("PlayFab.Login(): NEW ACCOUNT");
            await CloseChooserAsync(window, log);
            using var own = await SideMenuAsync(window, "journey-6-second-device");

            await window.ClickAsync(At.Register);
            await window.WaitForAsync("the registration box", shot => window.Is(shot, At.Scrim, Dimmed));
            await TypeAsync(run.Screen, window, "other@example.org", Password, Name);
            await log.Seen($"[RequestBox_RegistrationStudent] Shows the error: {Text("NewUser.UsernameNotAvailable")}");
            using (var taken = await window.SettledAsync("the taken name's error", shot => ShowsError(window, shot)))
                Save(taken, "journey-7-name-taken");
            await run.Screen.KeyAsync(window.Id, "Escape");
            await run.Screen.KeyAsync(window.Id, "Escape");
            await window.WaitForAsync("the home page", shot => window.Is(shot, At.Scrim, Theme.Page));

            await SignInAsync(run, window, Password + "!");
            await log.Seen($"[RequestBox_Signin] Shows the error: {Text("SignIn.Authentication.BadEmailPassword")}");
            using (var wrong = await window.SettledAsync("the wrong password's error", shot => ShowsError(window, shot)))
                Save(wrong, "journey-8-wrong-password");
            await run.Screen.KeyAsync(window.Id, "Escape");
            await run.Screen.KeyAsync(window.Id, "Escape");
            await window.WaitForAsync("the home page", shot => window.Is(shot, At.Scrim, Theme.Page));

            var question = $"[NotificationBox] {Text("SignIn.LinkedDeviceConfirm.Title")}: {Text("SignIn.LinkedDeviceConfirm.Message")}";
            await SignInAsync(run, window, Password);
            await log.Seen(question);
            using (var asked = await window.SettledAsync("the linked-device question", shot => ButtonRow(window, shot) is not null))
            {
                Save(asked, "journey-9-move-device");
                await window.ClickAsync(new SKPoint(At.CancelFill, ButtonRow(window, asked)!.Value));
            }

            await window.WaitForAsync("the home page", shot => window.Is(shot, At.Scrim, Theme.Page));
            using (var kept = await SideMenuAsync(window, "journey-10-device-kept"))
                Assert.False(window.Differs(own, kept, At.Username), "Cancel took the signed-in account's name all the same.");
            await window.ClickAsync(At.DrawerEdge with { X = 400 });
            await window.WaitForAsync("the home page", shot => window.Is(shot, At.Scrim, Theme.Page));

            await SignInAsync(run, window, Password);
            await Eventually.True(() => log.Lines().Count(line => line.Contains(question, StringComparison.Ordinal)) == 2,
                "the question asked again");
            using (var asked = await window.SettledAsync("the linked-device question", shot => ButtonRow(window, shot) is not null))
                await window.ClickAsync(new SKPoint(At.OkFill, ButtonRow(window, asked)!.Value));
            await window.WaitForAsync("the home page", shot => window.Is(shot, At.Scrim, Theme.Page));
            using (var moved = await SideMenuAsync(window, "journey-11-device-moved"))
                Assert.False(window.Differs(registered, moved, At.Username), "OK did not sign in as the registered user.");
            await QuitAsync(run.Screen, window, app);
        }

        using (var again = run.Start())
        {
            var (log, window) = (run.Log(again), await AppWindow.OpenAsync(run.Screen, again));
            await log.Seen($"[LoadingWindow] USERNAME set to SO: {Name}");
            await window.WaitForAsync("the home page", shot => window.Is(shot, At.Scrim, Theme.Page));
            using (var restarted = await SideMenuAsync(window, "journey-12-moved-restarted"))
                Assert.False(window.Differs(registered, restarted, At.Username), "The moved device started as another user.");
            await QuitAsync(run.Screen, window, again);
        }
    }

    /// <summary>Title data that no longer lists this version: the start asks for the update, and Cancel ends the app.</summary>
    private static async Task VersionNoLongerAcceptedAsync(Run run, TempFolder serverData)
    {
        var titleData = Path.Combine(serverData.Path, "server", "title-data.json");
        var members = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(titleData))!.AsObject();
        members["CurrentVersions_PumarLive"] = new System.Text.Json.Nodes.JsonArray("0.0.1-withdrawn");
        File.WriteAllText(titleData, members.ToJsonString());

        using var app = run.Start();
        var (log, window) = (run.Log(app), await AppWindow.OpenAsync(run.Screen, app));
        await log.Seen($"[NotificationBox] {Text("AppVersionCheck.Title")}: {Text("AppVersionCheck.Message")}");
        using (var update = await window.SettledAsync("the update question", shot => ButtonRow(window, shot) is not null))
        {
            Save(update, "journey-13-update-needed");
            Assert.DoesNotContain(run.Since(log), line => line.Contains(LoadingScene.MenuRequested, StringComparison.Ordinal));
            await window.ClickAsync(new SKPoint(At.CancelFill, ButtonRow(window, update)!.Value));
        }

        Assert.Equal(0, await app.ExitAsync());
    }

    private static async Task SignInAsync(Run run, AppWindow window, string password)
    {
        await SideMenuAsync(window, null);
        await window.ClickAsync(At.SignIn);
        await window.WaitForAsync("the sign-in box", shot => window.Is(shot, At.Scrim, Dimmed));
        await TypeAsync(run.Screen, window, Email, password);
    }

    /// <summary>Whether an account box's card shows a line in the red of its error label.</summary>
    private static bool ShowsError(AppWindow window, SKBitmap shot)
    {
        var (left, top) = window.Pixel(new SKPoint(At.Card.Left, At.Card.Top));
        var (right, bottom) = window.Pixel(new SKPoint(At.Card.Right, At.Card.Bottom));
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                var seen = shot.GetPixel(x, y);
                if (Math.Abs(seen.Red - Theme.Red.Red) + Math.Abs(seen.Green - Theme.Red.Green) + Math.Abs(seen.Blue - Theme.Red.Blue) <= 12)
                    return true;
            }
        }

        return false;
    }

    /// <summary>The height of the dialog's OK and Cancel buttons: the card is centred and grows with its message.</summary>
    private static float? ButtonRow(AppWindow window, SKBitmap shot)
    {
        for (var y = 300f; y < 700; y += 2)
        {
            if (window.Is(shot, new SKPoint(At.OkFill, y), Theme.Yellow) && window.Is(shot, new SKPoint(At.OkFill, y + 12), Theme.Yellow))
                return y + 6;
        }

        return null;
    }

    /// <summary>One start of the app on a profile of the shared data folder, its backend the server apart.</summary>
    private sealed record Run(VirtualScreen Screen, TempFolder Data, int Port, string Profile, List<string> Logs)
    {
        /// <summary>The lines that the profile's earlier starts left in its log.</summary>
        private int _before;

        private string LogPath => Path.Combine(Data.Path, "profiles", Profile, "logs", "pumar.log");

        public RunningProcess Start()
        {
            Logs.Add(LogPath);
            _before = File.Exists(LogPath) ? File.ReadAllLines(LogPath).Count(line => line.Length > 0) : 0;
            return new(AppProcess.Program, ["--data", Data.Path, "--profile", Profile, .. Backend(Port)], AppProcess.EnglishSpeaker(Screen));
        }

        public LogFile Log(RunningProcess app) => new(LogPath, app);

        /// <summary>What this start has logged so far.</summary>
        public IEnumerable<string> Since(LogFile log) => log.Lines().Skip(_before);
    }

    /// <summary>
    /// With nothing listening at the backend's address the device login fails at once, and the start-up dialog says so;
    /// its OK ends the app.
    /// </summary>
    [Fact]
    public async Task A_server_that_does_not_answer_ends_the_start_in_the_dialog_whose_ok_quits()
    {
        using var screen = await VirtualScreen.StartAsync(sound: false);
        using var data = new TempFolder();
        using var app = Start(screen, data, FreePort());
        var log = new LogFile(Path.Combine(data.Path, "profiles", Profile.DefaultName, "logs", "pumar.log"), app);
        var window = await AppWindow.OpenAsync(screen, app);
        await log.Seen($"[NotificationBox] {Text("Loading.ProblemLoading")}: {Text("Loading.NoInternet")}");
        using (var dialog = await window.SettledAsync("the start-up dialog", shot => window.Is(shot, At.DialogOk, Theme.Yellow)))
            Save(dialog, "server-down");
        Assert.False(log.Contains(LoadingScene.MenuRequested), "The menu was asked for without a login.");
        await window.ClickAsync(At.DialogOk);
        Assert.Equal(0, await app.ExitAsync());
    }

    private static RunningProcess Start(VirtualScreen screen, TempFolder data, int port) =>
        new(AppProcess.Program, ["--data", data.Path, .. Backend(port)], AppProcess.EnglishSpeaker(screen));

    /// <summary>The settings that send the app's account requests to the server on that port.</summary>
    private static string[] Backend(int port) =>
        [$"--PLAYFAB_API_HOST=http://127.0.0.1:{port}", "--PlayFabTitleID=LOCAL", "--PLAYFAB_GROUP_ID_GUIDES=GUIDES"];

    /// <summary>The display-language chooser of a first start, taken as it stands, and the introduction after it.</summary>
    private static async Task CloseChooserAsync(AppWindow window, LogFile log)
    {
        await log.Seen("[DisplayLanguage] System language not set. Showing UI...");
        await window.HoverAsync(At.ChooserOkFill, "the chooser's OK under the pointer",
            shot => window.Is(shot, At.ChooserOkFill, WidgetColors.Darken(Theme.Yellow, 0.05f)));
        await window.ClickAsync(At.ChooserOk);
        await window.CloseHelpAsync();
        await window.WaitForAsync("the home page", shot => window.Is(shot, At.Scrim, Theme.Page));
    }

    private static async Task<SKBitmap> SideMenuAsync(AppWindow window, string? name)
    {
        await window.HoverAsync(At.MenuButton, "the menu button under the pointer", shot => window.Is(shot, At.MenuButtonRim, Theme.Field));
        await window.ClickAsync(At.MenuButton);
        var shot = await window.SettledAsync("the open side menu", shot => window.Is(shot, At.DrawerEdge, Theme.Card));
        if (name is not null)
            Save(shot, name);
        return shot;
    }

    /// <summary>Each text into the field that has the keyboard, and Enter, which goes on to the next field or confirms.</summary>
    private static async Task TypeAsync(VirtualScreen screen, AppWindow window, params string[] texts)
    {
        foreach (var text in texts)
        {
            await screen.TypeAsync(window.Id, text);
            await screen.KeyAsync(window.Id, "Return");
        }
    }

    private static async Task QuitAsync(VirtualScreen screen, AppWindow window, RunningProcess app)
    {
        await screen.CloseAsync(window.Id);
        Assert.Equal(0, await app.ExitAsync());
    }

    private static string Text(string key)
    {
        using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Repository.Content, "texts", "en.json")));
        return document.RootElement.GetProperty("texts").GetProperty(key).GetString()!;
    }

    private static async Task<bool> AnswersAsync(int port)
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

    /// <summary>A port that nothing on this machine listens on at the moment.</summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static void Save(SKBitmap shot, string name) => AppWindow.Save(shot, Shots + name);

    /// <summary>Points and boxes of the menu scene's layout, in logical units.</summary>
    private static class At
    {
        public static readonly SKPoint MenuButton = new(28, 28);

        /// <summary>Inside the round menu button and clear of its icon.</summary>
        public static readonly SKPoint MenuButtonRim = new(28, 10);

        /// <summary>The side menu's first two entries.</summary>
        public static readonly SKPoint SignIn = new(160, 142);

        public static readonly SKPoint Register = new(160, 198);

        /// <summary>Across the two-button row of the dialog, on the fill of Cancel and of OK, clear of their texts.</summary>
        public const float CancelFill = 90;

        public const float OkFill = 250;

        public static readonly SKPoint DrawerEdge = new(314, 760);

        /// <summary>The name beside the avatar at the top of the side menu.</summary>
        public static readonly SKRect Username = SKRect.Create(84, 32, 212, 48);

        public static readonly SKPoint ChooserOk = new(225, 478);

        /// <summary>On the chooser's OK, clear of its text.</summary>
        public static readonly SKPoint ChooserOkFill = new(100, 478);

        /// <summary>Inside an account box's card, below its title and clear of its edges.</summary>
        public static readonly SKRect Card = new(60, 180, 390, 700);

        /// <summary>Beside every card, on the page or the scrim over it.</summary>
        public static readonly SKPoint Scrim = new(10, 500);

        /// <summary>On the start-up dialog's lone OK, clear of its text, for a message of two lines.</summary>
        public static readonly SKPoint DialogOk = new(100, 498);
    }
}

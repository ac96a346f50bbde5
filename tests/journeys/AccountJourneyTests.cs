using System.Net;
using System.Net.Sockets;
using Pumar.App;
using Pumar.Desktop;
using Pumar.Engine.UI;

namespace Pumar.Tests.Journeys;

/// <summary>
/// Accounts in the real program's window against the real server, which runs apart on a port of its own so that app
/// profiles can share it: a first start makes the device account and opens the menu with no registration, the side
/// menu's box registers it, and the app started again is still that user. A server that does not answer ends the
/// start in the start-up dialog. The screens are kept in artifacts/screenshots/accounts-*.png.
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
    public async Task A_first_start_needs_no_registration_the_side_menu_registers_and_a_restart_is_the_same_user()
    {
        foreach (var old in Directory.CreateDirectory(Folder).GetFiles(Shots + "register-*"))
            old.Delete();
        using var serverData = new TempFolder();
        var port = FreePort();
        using var server = AppProcess.Start(null, "serve", "--data", serverData.Path, "--urls", $"http://127.0.0.1:{port}");
        using var screen = await VirtualScreen.StartAsync(sound: false);
        using var data = new TempFolder();
        var log = Path.Combine(data.Path, "profiles", Profile.DefaultName, "logs", "pumar.log");
        try
        {
            SKBitmap registered;
            using (var app = Start(screen, data, port))
            {
                var logFile = new LogFile(log, app);
                var window = await AppWindow.OpenAsync(screen, app);
                await logFile.Seen("PlayFab.Login(): NEW ACCOUNT");
                await logFile.Seen(LoadingScene.MenuRequested);
                await CloseChooserAsync(window, logFile);
                using var unnamed = await SideMenuAsync(window, "register-1-side-menu");
                await window.ClickAsync(At.Register);
                using (var box = await window.SettledAsync("the registration box", shot => window.Is(shot, At.Scrim, Dimmed)))
                    Save(box, "register-2-box");
                await TypeAsync(screen, window, Email, Password, Name);
                using (var home = await window.SettledAsync("the home page after the registration",
                           shot => window.Is(shot, At.Scrim, Theme.Page)))
                    Save(home, "register-3-registered");
                registered = await SideMenuAsync(window, "register-4-side-menu");
                Assert.True(window.Differs(unnamed, registered, At.Username), "The side menu does not show the registered name.");
                await QuitAsync(screen, window, app);
            }

            using (registered)
            using (var again = Start(screen, data, port))
            {
                var logFile = new LogFile(log, again);
                var window = await AppWindow.OpenAsync(screen, again);
                await logFile.Seen($"[LoadingWindow] USERNAME set to SO: {Name}");
                await logFile.Seen(LoadingScene.MenuRequested);
                await window.WaitForAsync("the home page", shot => window.Is(shot, At.Scrim, Theme.Page));
                using var restarted = await SideMenuAsync(window, "register-5-restarted");
                Assert.False(window.Differs(registered, restarted, At.Username), "After a restart the side menu shows another name.");
                await QuitAsync(screen, window, again);
                Assert.Equal(1, logFile.Lines().Count(line => line.Contains("NEW ACCOUNT", StringComparison.Ordinal)));
            }
        }
        catch
        {
            if (File.Exists(log))
                File.Copy(log, Path.Combine(Folder, Shots + "register-failed.log"), overwrite: true);
            throw;
        }
        finally
        {
            server.Signal("TERM");
            await server.ExitAsync();
        }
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
        new(AppProcess.Program, ["--data", data.Path, $"--PLAYFAB_API_HOST=http://127.0.0.1:{port}", "--PlayFabTitleID=LOCAL"],
            AppProcess.EnglishSpeaker(screen));

    /// <summary>The display-language chooser of a first start, taken as it stands.</summary>
    private static async Task CloseChooserAsync(AppWindow window, LogFile log)
    {
        await log.Seen("[DisplayLanguage] System language not set. Showing UI...");
        await window.HoverAsync(At.ChooserOkFill, "the chooser's OK under the pointer",
            shot => window.Is(shot, At.ChooserOkFill, WidgetColors.Darken(Theme.Yellow, 0.05f)));
        await window.ClickAsync(At.ChooserOk);
        await window.WaitForAsync("the home page", shot => window.Is(shot, At.Scrim, Theme.Page));
    }

    private static async Task<SKBitmap> SideMenuAsync(AppWindow window, string name)
    {
        await window.HoverAsync(At.MenuButton, "the menu button under the pointer", shot => window.Is(shot, At.MenuButtonRim, Theme.Field));
        await window.ClickAsync(At.MenuButton);
        var shot = await window.SettledAsync("the open side menu", shot => window.Is(shot, At.DrawerEdge, Theme.Card));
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

        /// <summary>The side menu's second entry, below the sign-in entry.</summary>
        public static readonly SKPoint Register = new(160, 198);

        public static readonly SKPoint DrawerEdge = new(314, 760);

        /// <summary>The name beside the avatar at the top of the side menu.</summary>
        public static readonly SKRect Username = SKRect.Create(84, 32, 212, 48);

        public static readonly SKPoint ChooserOk = new(225, 478);

        /// <summary>On the chooser's OK, clear of its text.</summary>
        public static readonly SKPoint ChooserOkFill = new(100, 478);

        /// <summary>Beside every card, on the page or the scrim over it.</summary>
        public static readonly SKPoint Scrim = new(10, 500);

        /// <summary>On the start-up dialog's lone OK, clear of its text, for a message of two lines.</summary>
        public static readonly SKPoint DialogOk = new(100, 498);
    }
}

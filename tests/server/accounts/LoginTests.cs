using System.Text;

namespace Pumar.Tests.Server;

public class LoginTests
{
    [Fact]
    public async Task A_device_login_creates_the_account_once_and_keeps_no_secret_in_the_clear()
    {
        await using var server = await TestServer.StartAsync();
        var api = new Backend(server.Http);
        const string device = "a1b2c3d4e5f60718";

        var (error, number, _) = await api.ErrorAsync("/Client/LoginWithAndroidDeviceID",
            new { Backend.TitleId, AndroidDeviceId = device, CreateAccount = false });
        Assert.Equal(("AccountNotFound", 1001), (error, number));

        var first = await api.DeviceLoginAsync(device);
        var again = await api.DeviceLoginAsync(device, new
        {
            GetUserAccountInfo = true,
            GetPlayerProfile = true,
            ProfileConstraints = new { ShowLocations = true, ShowTags = true },
        });

        Assert.True((bool)first.Data["NewlyCreated"]!);
        Assert.False((bool)again.Data["NewlyCreated"]!);
        Assert.Equal(first.Id, again.Id);
        Assert.Matches("^[0-9A-F]{16}$", first.Id);
        Assert.NotEqual(first.Ticket, again.Ticket);
        Assert.Equal("title_player_account", (string)again.Data["EntityToken"]!["Entity"]!["Type"]!);
        Assert.NotNull(again.Data["LastLoginTime"]);
        var payload = again.Data["InfoResultPayload"]!;
        Assert.Equal(first.Id, (string)payload["AccountInfo"]!["PlayFabId"]!);
        Assert.Equal("AndroidDevice", (string)payload["AccountInfo"]!["TitleInfo"]!["Origination"]!);
        Assert.Empty(payload["PlayerProfile"]!["Locations"]!.AsArray());
        Assert.Empty(payload["PlayerProfile"]!["Tags"]!.AsArray());

        await api.RegisterAsync("clearcheck", password: "open-sesame-42");
        await server.StopAsync();
        var stored = string.Concat(Directory.GetFiles(server.Data.Path, "accounts.db*")
            .Select(file => Encoding.UTF8.GetString(File.ReadAllBytes(file))));
        Assert.Contains("clearcheck", stored, StringComparison.Ordinal);
        foreach (var secret in new[] { device, first.Ticket, again.Ticket, first.EntityToken, "open-sesame-42" })
            Assert.DoesNotContain(secret, stored, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Signs_in_by_e_mail_or_user_name_with_the_right_password_only()
    {
        await using var server = await TestServer.StartAsync();
        var api = new Backend(server.Http);
        var registered = await api.RegisterAsync("Anna", "anna@example.com");

        var byEmail = await api.DataAsync("/Client/LoginWithEmailAddress", new
        {
            Backend.TitleId,
            Email = "ANNA@example.com",
            Password = "secret-word",
            InfoRequestParameters = new { GetUserAccountInfo = true },
        });
        var info = byEmail["InfoResultPayload"]!["AccountInfo"]!;
        Assert.Equal(registered.Id, (string)byEmail["PlayFabId"]!);
        Assert.Equal(("Anna", "anna@example.com", "Anna"),
            ((string)info["Username"]!, (string)info["PrivateInfo"]!["Email"]!, (string)info["TitleInfo"]!["DisplayName"]!));
        var byName = await api.DataAsync("/Client/LoginWithPlayFab",
            new { Backend.TitleId, Username = "anna", Password = "secret-word" });
        Assert.Equal(registered.Id, (string)byName["PlayFabId"]!);

        const string byAddress = "/Client/LoginWithEmailAddress";
        (string Path, object Body, string Error, int Number)[] refused =
        [
            (byAddress, new { Email = "anna@example.com", Password = "wrong-word" }, "InvalidEmailOrPassword", 1142),
            (byAddress, new { Email = "nobody@example.com", Password = "secret-word" }, "InvalidEmailOrPassword", 1142),
            (byAddress, new { Email = "anna@example.com", Password = "" }, "InvalidParams", 1000),
            ("/Client/LoginWithPlayFab", new { Username = "Anna", Password = "wrong-word" }, "InvalidUsernameOrPassword", 1003),
        ];
        foreach (var (path, body, error, number) in refused)
        {
            var answer = await api.ErrorAsync(path, body);
            Assert.Equal((error, number), (answer.Error, answer.Number));
        }
    }

    [Fact]
    public async Task Password_attempts_run_out_for_one_address_and_not_for_others()
    {
        await using var server = await TestServer.StartAsync(new() { ["Accounts:PasswordAttempts"] = "3" });
        var api = new Backend(server.Http);
        await api.RegisterAsync("bruno");
        await api.RegisterAsync("carla");

        for (var i = 0; i < 3; i++)
        {
            var wrong = await api.ErrorAsync("/Client/LoginWithEmailAddress",
                new { Email = "bruno@example.com", Password = $"guess{i}" });
            Assert.Equal(1142, wrong.Number);
        }

        var throttled = await api.ErrorAsync("/Client/LoginWithEmailAddress",
            new { Email = "Bruno@Example.com", Password = "secret-word" });

        Assert.Equal(("APIClientRequestRateLimitExceeded", 1199, 429),
            (throttled.Error, throttled.Number, (int)throttled.Answer["code"]!));
        await api.EmailLoginAsync("carla@example.com");
    }

    [Fact]
    public async Task A_device_of_another_account_moves_only_with_a_forced_link()
    {
        await using var server = await TestServer.StartAsync();
        var api = new Backend(server.Http);
        var firstDevice = await api.DeviceLoginAsync("device-one");
        await api.DataAsync("/Client/AddUsernamePassword",
            new { Username = "dora", Email = "dora@example.com", Password = "secret-word" }, firstDevice.Ticket);
        var secondDevice = await api.DeviceLoginAsync("device-two");
        var signedIn = await api.EmailLoginAsync("dora@example.com");
        Assert.Equal(firstDevice.Id, signedIn.Id);

        var link = new { AndroidDeviceId = "device-two", AndroidDevice = "Test device", OS = "Test OS", ForceLink = false };
        var claimed = await api.ErrorAsync("/Client/LinkAndroidDeviceID", link, signedIn.Ticket);
        Assert.Equal(("LinkedDeviceAlreadyClaimed", 1118), (claimed.Error, claimed.Number));
        Assert.Equal(secondDevice.Id, (await api.DeviceLoginAsync("device-two")).Id);

        await api.DataAsync("/Client/LinkAndroidDeviceID", link with { ForceLink = true }, signedIn.Ticket);
        Assert.Equal(firstDevice.Id, (await api.DeviceLoginAsync("device-two")).Id);
        Assert.Equal(firstDevice.Id, (await api.DeviceLoginAsync("device-one")).Id);

        await api.DataAsync("/Client/UnlinkAndroidDeviceID", new { AndroidDeviceId = "device-two" }, signedIn.Ticket);
        var unlinked = await api.ErrorAsync("/Client/LoginWithAndroidDeviceID",
            new { AndroidDeviceId = "device-two", CreateAccount = false });
        var twice = await api.ErrorAsync("/Client/UnlinkAndroidDeviceID",
            new { AndroidDeviceId = "device-two" }, signedIn.Ticket);
        Assert.Equal((1001, 1014), (unlinked.Number, twice.Number));
    }
}

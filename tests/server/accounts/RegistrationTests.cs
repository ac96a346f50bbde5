/*
 * Checks the rules for account names, e-mail addresses and passwords by calling a running server
 * over HTTP. A test starts its own TestServer, wraps its HTTP client in a Backend and sends
 * requests to the /Client paths. ErrorAsync is used where a refusal is expected and gives the
 * error name, its number and the whole answer, while DataAsync is used where success is expected.
 * Accounts made by registration and accounts made by a device login are both covered, since names
 * must stay unique across the two.
 */
using System.Text.Json.Nodes;

namespace Pumar.Tests.Server;

public class RegistrationTests
{
    /// <summary>
    /// A row holds username, email, password and the fields that must be reported. The lengths sit
    /// just outside the limits: "ab" is too short, "twenty-one-characters" has 21 characters and
    /// the last password has 101. Fields must be listed in sorted order, because the test sorts the
    /// reported names before comparing.
    /// </summary>
    public static TheoryData<string?, string?, string?, string[]> BrokenRules => new()
    {
        { "ab", "ab@example.com", "secret-word", ["Username"] },
        { "twenty-one-characters", "long@example.com", "secret-word", ["Username"] },
        { "with blank", "blank@example.com", "secret-word", ["Username"] },
        { null, "none@example.com", "secret-word", ["Username"] },
        { "emma", "not-an-address", "short", ["Email", "Password"] },
        { "emma", "emma@localhost", "secret-word", ["Email"] },
        { "emma", "Emma <emma@example.com>", "secret-word", ["Email"] },
        { "emma", null, null, ["Email", "Password"] },
        { "emma", "emma@example.com", new string('x', 101), ["Password"] },
    };

    [Theory]
    [MemberData(nameof(BrokenRules))]
    public async Task Names_every_broken_rule_by_its_field(string? username, string? email, string? password, string[] fields)
    {
        await using var server = await TestServer.StartAsync();
        var api = new Backend(server.Http);

        var (error, number, answer) = await api.ErrorAsync("/Client/RegisterPlayFabUser", new
        {
            Backend.TitleId,
            Username = username,
            Email = email,
            Password = password,
            RequireBothUsernameAndEmail = true,
        });

        // The answer repeats the HTTP-style status 400 in its own "code" member, apart from the
        // error number 1000, so both are compared.
        Assert.Equal(("InvalidParams", 1000, 400), (error, number, (int)answer["code"]!));
        // The whole list is compared, so a rule reported without being broken fails the test just
        // as a missing one does. The row with "not-an-address" and "short" must give both Email
        // and Password, not only the first problem found.
        Assert.Equal(fields, answer["errorDetails"]!.AsObject().Select(field => field.Key).Order());
        if (fields.Contains("Email"))
            Assert.Equal("Email address is not valid.", (string)answer["errorDetails"]!["Email"]![0]!);
    }

    [Fact]
    public async Task Refuses_names_and_addresses_that_are_taken_whatever_their_case()
    {
        await using var server = await TestServer.StartAsync();
        var api = new Backend(server.Http);
        await api.RegisterAsync("Felix", "felix@example.com");
        // This account has a device login and a display name but no username, so the "gloria" row
        // below can collide only with a display name.
        var named = await api.DeviceLoginAsync("named-device");
        await api.DataAsync("/Client/UpdateUserTitleDisplayName", new { DisplayName = "Gloria" }, named.Ticket);

        (string Username, string Email, string Error, int Number)[] taken =
        [
            ("felix", "other@example.com", "UsernameNotAvailable", 1009),
            ("felix2", "FELIX@example.com", "EmailAddressNotAvailable", 1006),
            ("gloria", "gloria@example.com", "NameNotAvailable", 1058),
        ];
        // Each row is new in all but one respect: "felix2" is free, so only its address can be
        // refused, and "gloria" has a free address, so only the name can be. The differing case in
        // each row shows that comparison ignores it.
        foreach (var (username, email, expected, number) in taken)
        {
            var answer = await api.ErrorAsync("/Client/RegisterPlayFabUser",
                new { Backend.TitleId, Username = username, Email = email, Password = "secret-word", DisplayName = username });
            Assert.Equal((expected, number), (answer.Error, answer.Number));
        }

        // The same check must hold on the second way to a username, adding credentials to an
        // existing account, where the address is new and the name alone is taken.
        var added = await api.ErrorAsync("/Client/AddUsernamePassword",
            new { Username = "FELIX", Email = "new@example.com", Password = "secret-word" }, named.Ticket);
        Assert.Equal(1009, added.Number);
        // A registered name also blocks a display name of the same letters, here with the number
        // for display names, 1058, instead of 1009.
        var renamed = await api.ErrorAsync("/Client/UpdateUserTitleDisplayName", new { DisplayName = "felix" }, named.Ticket);
        Assert.Equal(1058, renamed.Number);
    }

    [Fact]
    public async Task Of_registrations_racing_for_one_name_exactly_one_wins()
    {
        await using var server = await TestServer.StartAsync();
        var api = new Backend(server.Http);

        // WhenAll starts all eight requests before awaiting any. The addresses run from hugo0 to
        // hugo7, so the name is the only thing the requests compete for.
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => api.PostAsync("/Client/RegisterPlayFabUser", new
        {
            Backend.TitleId,
            Username = "Hugo",
            Email = $"hugo{i}@example.com",
            Password = "secret-word",
            DisplayName = "Hugo",
        })));

        Assert.Single(answers, answer => (int)answer["code"]! == 200);
        // The losers collide on both username and display name, and must be told of the username,
        // 1009. Any other failure, such as a server error from the race, fails here.
        Assert.All(answers.Where(answer => (int)answer["code"]! != 200), answer => Assert.Equal(1009, (int)answer["errorCode"]!));
        var winner = answers.Single(answer => (int)answer["code"]! == 200)["data"]!;
        // Looking the account up by "hugo" and comparing ids shows that the name really belongs to
        // the registration that was told it had won.
        var info = await api.DataAsync("/Client/GetAccountInfo", new { Username = "hugo" }, (string)winner["SessionTicket"]!);
        Assert.Equal((string)winner["PlayFabId"]!, (string)info["AccountInfo"]!["PlayFabId"]!);
    }

    [Fact]
    public async Task Adds_credentials_to_a_device_account_once()
    {
        await using var server = await TestServer.StartAsync();
        var api = new Backend(server.Http);
        var device = await api.DeviceLoginAsync("lone-device");
        var credentials = new { Username = "ida", Email = "ida@example.com", Password = "secret-word" };

        var added = await api.DataAsync("/Client/AddUsernamePassword", credentials, device.Ticket);
        // The second attempt uses a free name and address, so the refusal can come only from the
        // account already having credentials.
        var again = await api.ErrorAsync("/Client/AddUsernamePassword",
            credentials with { Username = "ida2", Email = "ida2@example.com" }, device.Ticket);

        Assert.Equal("ida", (string)added["Username"]!);
        Assert.Equal(("AccountAlreadyLinked", 1011), (again.Error, again.Number));
        // Logging in by e-mail must lead to the id of the device account, which shows that the
        // credentials were joined to it and no second account was made.
        Assert.Equal(device.Id, (await api.EmailLoginAsync("ida@example.com")).Id);
        JsonNode info = (await api.DataAsync("/Client/GetAccountInfo", null, device.Ticket))["AccountInfo"]!;
        Assert.Equal("ida", (string)info["Username"]!);
        // A username does not become the display name by itself. The indexer gives null both for a
        // missing member and for a JSON null, so either form passes.
        Assert.Null(info["TitleInfo"]!["DisplayName"]);
    }
}

/*
 * Runs the program's "serve" command as a real process and talks to it over HTTP. Each server
 * listens on port 0, so the system picks the port and the tests read the address from the output
 * with Listening. Tests that start a second server give it the same data folder, which is how they
 * see what outlasts the first process.
 */
using System.Text.RegularExpressions;
using Pumar.Server;
using Pumar.Tests.Server;

namespace Pumar.Tests.Desktop;

[Collection(RealProcesses.Name)]
public partial class ServeTests
{
    [Fact]
    public async Task Serve_runs_the_server_alone_until_it_is_told_to_stop()
    {
        using var data = new TempFolder();
        using var server = AppProcess.Start(null, "serve", "--urls", "http://127.0.0.1:0", "--data", data.Path);
        await Eventually.True(() => server.HasExited || server.Output.Any(line => Listening().IsMatch(line)), "the server's address");
        var address = Listening().Match(server.Output.First(line => Listening().IsMatch(line))).Groups[1].Value;

        using var http = new HttpClient { BaseAddress = new Uri(address) };
        Assert.Equal(PumarServer.HealthText, await http.GetStringAsync("/health"));
        Assert.True(Directory.Exists(Path.Combine(data.Path, "server")));

        // A request to terminate must lead to an orderly end with code 0, not to death by the
        // signal.
        server.Signal("TERM");
        Assert.Equal(0, await server.ExitAsync());
    }

    [Fact]
    public async Task Serve_refuses_plain_http_beyond_this_machine_in_one_line()
    {
        using var data = new TempFolder();
        var (code, _, errors) = await AppProcess.RunAsync(null, "serve", "--urls", "http://0.0.0.0:0", "--data", data.Path);
        Assert.Equal(1, code);
        Assert.Contains(errors, line => line.Contains("needs https", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Acknowledged_account_writes_survive_a_kill_of_the_server()
    {
        using var data = new TempFolder();
        var (first, address) = await StartAsync(data, []);
        Player player;
        using (first)
        {
            var api = new Backend(new HttpClient { BaseAddress = address });
            player = await api.RegisterAsync("nora", "nora@example.com");
            await api.DataAsync("/Client/UpdateUserData", new { Data = new { WordList = "[\"adiós\"]" } }, player.Ticket);
            // The kill comes right after the answer to the write, so the server gets no orderly
            // stop in which to save anything. Its exit is awaited before the next server opens the
            // same folder.
            first.Kill();
            await first.ExitAsync();
        }

        var (second, again) = await StartAsync(data, []);
        using (second)
        {
            // The second server has another port, so it needs a new client. The old player's
            // ticket is used on purpose below: it must still be accepted after the restart.
            var api = new Backend(new HttpClient { BaseAddress = again });
            var signedIn = await api.EmailLoginAsync("nora@example.com");
            var read = await api.DataAsync("/Client/GetUserData", new { Keys = new[] { "WordList" } }, player.Ticket);
            Assert.Equal(player.Id, signedIn.Id);
            Assert.Equal("[\"adiós\"]", (string)read["Data"]!["WordList"]!["Value"]!);
        }
    }

    [Fact]
    public async Task Serve_puts_named_accounts_into_the_guides_group_before_it_serves()
    {
        using var data = new TempFolder();
        var (first, address) = await StartAsync(data, []);
        Player guide;
        using (first)
        {
            // The account has to exist before a start can name it, as the refusal of "nobody"
            // below shows.
            guide = await new Backend(new HttpClient { BaseAddress = address }).RegisterAsync("olga");
            first.Signal("TERM");
            Assert.Equal(0, await first.ExitAsync());
        }

        var (unknown, _, errors) = await AppProcess.RunAsync(null, "serve", "--urls", "http://127.0.0.1:0", "--data", data.Path,
            "--add-guide", "nobody");
        Assert.Equal(1, unknown);
        Assert.Contains(errors, line => line.Contains("'nobody'", StringComparison.Ordinal));

        // The account was registered as "olga", so this also checks that the name is matched
        // without regard to case.
        var (second, again) = await StartAsync(data, ["--add-guide", "Olga"]);
        using (second)
        {
            // No wait is needed: StartAsync returns after the address line, and the group must
            // have been filled before that.
            Assert.Contains(second.Output, line => line.Contains("'Olga' is in the guides' group.", StringComparison.Ordinal));
            var answer = await new Backend(new HttpClient { BaseAddress = again }).DataAsync("/Group/IsMember",
                new { Entity = new { Id = guide.EntityId, Type = "title_player_account" }, Group = new { Id = "GUIDES" } },
                entityToken: guide.EntityToken);
            Assert.True((bool)answer["IsMember"]!);
        }
    }

    /// <summary>
    /// Returns once the server has written its address, and hands the process to the caller, who
    /// must dispose it. A server that exits early fails the test with its transcript instead of
    /// using up the wait.
    /// </summary>
    private static async Task<(RunningProcess Server, Uri Address)> StartAsync(TempFolder data, string[] arguments)
    {
        var server = AppProcess.Start(null, ["serve", "--urls", "http://127.0.0.1:0", "--data", data.Path, .. arguments]);
        await Eventually.True(() => server.HasExited || server.Output.Any(Listening().IsMatch), "the server's address");
        Assert.False(server.HasExited, server.Transcript);
        return (server, new Uri(Listening().Match(server.Output.First(line => Listening().IsMatch(line))).Groups[1].Value));
    }

    /// <summary>
    /// Group 1 is the address up to and including its last slash, without any text that follows.
    /// </summary>
    [GeneratedRegex(@"listens on (http://\S+/)")]
    private static partial Regex Listening();
}

using System.Text.RegularExpressions;
using Pumar.Server;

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

    [GeneratedRegex(@"listens on (http://\S+/)")]
    private static partial Regex Listening();
}

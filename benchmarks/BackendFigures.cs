/*
 * Runs the server as a separate process on a temporary data folder, sends it 200 account-creating
 * logins together, and yields how many succeeded and their 99th percentile time. Run reads the
 * address from the server's output, LoginAsync times each request, and the server is told to stop
 * once the caller has taken both figures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Pumar.Benchmarks;

/// <summary>
/// The accounts backend of the server as users run it: many first starts at once, each a device login that creates its
/// account.
/// </summary>
internal static partial class BackendFigures
{
    private const int Logins = 200;

    public static async IAsyncEnumerable<Figure> Run()
    {
        using var data = new TempFolder();
        using var server = AppProcess.Start(null, "serve", "--urls", "http://127.0.0.1:0", "--data", data.Path);
        // Port 0 lets the system pick a free port, so only the output tells the address. An early
        // exit ends the wait too.
        await Eventually.True(() => server.HasExited || server.Output.Any(Listening().IsMatch), "the server's address");
        using var http = new HttpClient
        {
            BaseAddress = new Uri(Listening().Match(server.Output.First(line => Listening().IsMatch(line))).Groups[1].Value),
        };

        await LoginAsync(http, "warm-up");
        var answers = await Task.WhenAll(Enumerable.Range(0, Logins).Select(i => LoginAsync(http, $"device-{i:x8}")));
        var times = answers.Where(answer => answer.Succeeded).Select(answer => answer.Milliseconds).ToArray();

        yield return Figure.AtLeast($"{Logins} device logins at once that create their accounts, succeeded", times.Length, Logins,
            "logins");
        // NaN fails every comparison, so a run without successes counts as missed. With all 200
        // times, ceil(200 × 0.99) = 198 picks the 198th fastest.
        yield return times.Length == 0
            ? Figure.AtMost($"{Logins} device logins at once, 99th percentile", double.NaN, 250, "ms")
            : Figure.AtMost($"{Logins} device logins at once, 99th percentile", Figure.Percentile(times, 0.99), 250, "ms",
                $"median {Figure.Median(times).ToString("0", CultureInfo.InvariantCulture)} ms, after one login to warm up");

        server.Signal("TERM");
        await server.ExitAsync();
    }

    private static async Task<(bool Succeeded, double Milliseconds)> LoginAsync(HttpClient http, string device)
    {
        var body = new JsonObject { ["TitleId"] = "LOCAL", ["AndroidDeviceId"] = device, ["CreateAccount"] = true };
        var watch = Stopwatch.StartNew();
        using var content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
        using var reply = await http.PostAsync("/Client/LoginWithAndroidDeviceID", content);
        var answer = JsonNode.Parse(await reply.Content.ReadAsStringAsync());
        // The time is read after the body has been received and parsed, so it covers the whole
        // exchange.
        return ((int?)answer?["code"] == 200 && answer?["data"]?["SessionTicket"] is not null, watch.Elapsed.TotalMilliseconds);
    }

    [GeneratedRegex(@"listens on (http://\S+/)")]
    private static partial Regex Listening();
}

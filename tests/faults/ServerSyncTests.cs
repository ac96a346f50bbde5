using System.Globalization;
using System.Text.RegularExpressions;
using Amazon.DynamoDBv2;
using Amazon.DynamoDBv2.DataModel;
using Pumar.Clients;
using Pumar.Tests.Server;
using Pumar.Tests.Server.Tables;

namespace Pumar.Tests.Faults;

/// <summary>
/// A kill of the server alone leaves its writes in the system's cache, where the next start finds them; a power cut
/// or a crash of the system does not. So each registration, word list and session log that <c>pumar serve</c>
/// answers as stored must have been synced to its database's file: the server is watched with strace, which counts
/// the syncs of each database's log.
/// </summary>
[Collection(RealProcesses.Name)]
public partial class ServerSyncTests
{
    private const int Writes = 4;

    [Fact]
    public async Task Every_write_it_acknowledges_was_synced_to_the_disk_before()
    {
        using var data = new TempFolder();
        using var trace = new TempFolder();
        var port = FreePort();
        using var server = AppProcess.Start(null, "serve", "--data", data.Path, "--urls", $"http://127.0.0.1:{port}");
        using var http = ServiceHttp.CreateClient();
        http.BaseAddress = new Uri($"http://127.0.0.1:{port}");
        await Eventually.True(async () => server.HasExited || await AnswersAsync(http), "the server on its port");
        Assert.False(server.HasExited, server.Transcript);
        // A first write to each database makes it, so that only the writes below are counted.
        var backend = new Backend(http);
        var first = await backend.RegisterAsync("first");
        using var credentials = new PoolCredentials(http, TablesServer.PoolId);
        using var tables = new AmazonDynamoDBClient(credentials, new AmazonDynamoDBConfig
        {
            ServiceURL = http.BaseAddress.AbsoluteUri,
            AuthenticationRegion = "us-east-1",
            MaxErrorRetry = 0,
        });
        using var context = new DynamoDBContextBuilder().WithDynamoDBClient(() => tables).Build();
        await context.SaveAsync(new VideoSessionLog { Month = "2026-12", DateTime = "first", UserId = "first" });

        using var strace = await WatchAsync(server, trace["syncs.txt"]);
        for (var n = 0; n < Writes; n++)
        {
            await backend.RegisterAsync($"synced{n}");
            await backend.DataAsync("/Client/UpdateUserData", new { Data = new { WordList = $"[\"word {n}\"]" } }, first.Ticket);
            await context.SaveAsync(new VideoSessionLog { Month = "2026-12", DateTime = $"synced {n}", UserId = "synced" });
        }

        // Nothing else writes until the kill; strace has written all it saw once the server is gone.
        server.Signal("KILL");
        await server.ExitAsync();
        await strace.ExitAsync();
        // Registrations and word lists go to the accounts' database, session logs to the tables'.
        var syncs = Syncs(trace["syncs.txt"]);
        Assert.True(syncs.GetValueOrDefault("accounts.db") >= 2 * Writes && syncs.GetValueOrDefault("tables.db") >= Writes,
            $"{2 * Writes} writes of accounts and {Writes} of session logs were acknowledged, but the databases' logs were "
            + $"synced {string.Join(", ", syncs.Select(file => $"{file.Value} times for {file.Key}").DefaultIfEmpty("never"))}.");
    }

    /// <summary>strace attached to every thread of the server, writing each sync of a file as it returns.</summary>
    private static async Task<RunningProcess> WatchAsync(RunningProcess server, string output)
    {
        var strace = new RunningProcess("strace",
            ["-f", "-y", "-e", "trace=fsync,fdatasync", "-o", output, "-p", server.Id.ToString(CultureInfo.InvariantCulture)]);
        // It tells of the attachment once it holds every thread that the server has; later ones it follows.
        await Eventually.True(
            () => strace.HasExited || strace.Errors.Any(line => line.Contains("attached", StringComparison.Ordinal)),
            "strace attached to the server");
        if (strace.HasExited)
            Assert.Skip($"strace cannot watch the server here: {strace.Transcript}");
        return strace;
    }

    /// <summary>How often each database's log file was synced.</summary>
    private static Dictionary<string, int> Syncs(string trace) => File.ReadLines(trace)
        .Select(line => SyncedLog().Match(line))
        .Where(match => match.Success)
        .GroupBy(match => match.Groups[1].Value)
        .ToDictionary(group => group.Key, group => group.Count());

    [GeneratedRegex(@"f(?:data)?sync\(\d+<[^>]*/([^/>]+)-wal>\)\s+= 0")]
    private static partial Regex SyncedLog();

    private static async Task<bool> AnswersAsync(HttpClient http)
    {
        try
        {
            return await http.GetStringAsync("/health") == Pumar.Server.PumarServer.HealthText;
        }
        catch (HttpRequestException)
        {
            return false;
        }
    }

    private static int FreePort()
    {
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }
}

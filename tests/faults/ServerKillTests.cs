using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using System.Text.Json.Nodes;
using Amazon.DynamoDBv2;
using Amazon.DynamoDBv2.DataModel;
using Amazon.Runtime;
using Microsoft.Data.Sqlite;
using Pumar.Clients;
using Pumar.Tests.Server;
using Pumar.Tests.Server.Tables;

namespace Pumar.Tests.Faults;

/// <summary>
/// <c>pumar serve</c> killed (SIGKILL) while several clients register accounts, store word lists and send session
/// logs, at moments that the seed chooses. Started again on the same data folder it answers, its databases and title
/// data are whole, and every write that it had answered with success is there: each account signs in with its
/// password, each word list holds the last value acknowledged (or one sent after it, whose answer the kill cut off),
/// and each session log row is in the table. First starts are cut off too, while they make the databases and the
/// title data.
/// </summary>
[Collection(RealProcesses.Name)]
public class ServerKillTests
{
    private const int KillPoints = 4;
    private const int Writers = 3;

    /// <summary>Bounds each writer when the acknowledgements that the kill waits for come slower than its requests.</summary>
    private const int MostRequestsPerWriter = 40;

    private const string SessionTable = "LiveVideoSessions";

    /// <summary>Files that a first start makes, in about this order.</summary>
    private static readonly string[] StartFiles = ["accounts.db", "accounts.db-wal", "title-data.json"];

    [Fact]
    public Task Killed_while_it_writes_and_started_again_it_keeps_every_account_word_list_and_session_log_it_acknowledged() =>
        KillSeed.RunAsync(async seed =>
        {
            var random = new Random(seed);
            using var data = new TempFolder();
            var port = FreePort();
            var ledger = new Ledger();
            // First starts cut off while they make the databases and the title data.
            for (var start = random.Next(1, 3); start > 0; start--)
            {
                var made = Path.Combine(data.Path, "server", StartFiles[random.Next(StartFiles.Length)]);
                using var starting = AppProcess.Start(null, "serve", "--data", data.Path, "--urls", $"http://127.0.0.1:{port}");
                await Eventually.True(() => starting.HasExited || File.Exists(made), made);
                starting.Signal("KILL");
                await starting.ExitAsync();
                TestContext.Current.SendDiagnosticMessage($"A start killed once {Path.GetFileName(made)} was there.");
            }

            for (var round = 0; ; round++)
            {
                using var server = await StartAsync(data, port);
                using var http = ServiceHttp.CreateClient();
                http.BaseAddress = new Uri($"http://127.0.0.1:{port}");
                await ledger.CheckAsync(new Backend(http), Path.Combine(data.Path, "server"));
                if (round == KillPoints)
                {
                    server.Signal("TERM");
                    Assert.Equal(0, await server.ExitAsync());
                    return;
                }

                var target = ledger.Acknowledged + random.Next(1, 25);
                var writers = Enumerable.Range(0, Writers)
                    .Select(writer => WriteAsync(http, ledger, new Random(random.Next()), $"r{round}w{writer}"))
                    .ToArray();
                await Eventually.True(() => ledger.Acknowledged >= target || writers.All(task => task.IsCompleted),
                    $"{target} acknowledged writes");
                server.Signal("KILL");
                await server.ExitAsync();
                TestContext.Current.SendDiagnosticMessage(
                    $"Round {round}: killed after {ledger.Acknowledged} acknowledged writes.");
                // Each writer ends on the first request that the dead server cannot answer.
                await Task.WhenAll(writers);
            }
        });

    private static async Task<RunningProcess> StartAsync(TempFolder data, int port)
    {
        var server = AppProcess.Start(null, "serve", "--data", data.Path, "--urls", $"http://127.0.0.1:{port}");
        await Eventually.True(async () => server.HasExited || await AnswersAsync(port), "the server on its port");
        Assert.False(server.HasExited, $"The server did not start again on its data.\n{server.Transcript}");
        return server;
    }

    /// <summary>One client: registers accounts, then mixes word-list updates and session logs, one request at a time.</summary>
    private static async Task WriteAsync(HttpClient http, Ledger ledger, Random random, string name)
    {
        var backend = new Backend(http);
        using var credentials = new PoolCredentials(http, TablesServer.PoolId);
        using var tables = new AmazonDynamoDBClient(credentials, new AmazonDynamoDBConfig
        {
            ServiceURL = http.BaseAddress!.AbsoluteUri,
            AuthenticationRegion = "us-east-1",
            MaxErrorRetry = 0,
        });
        using var context = new DynamoDBContextBuilder().WithDynamoDBClient(() => tables).Build();
        List<(Ledger.Account Account, string Ticket)> own = [];
        for (var n = 0; n < MostRequestsPerWriter; n++)
        {
            try
            {
                switch (own.Count == 0 ? 0 : random.Next(4))
                {
                    case 0:
                        var username = $"{name}n{n}";
                        var password = $"secret of {username}";
                        var player = await backend.RegisterAsync(username, password: password);
                        own.Add((ledger.Registered(username, password), player.Ticket));
                        break;
                    case 1 or 2:
                        var (account, ticket) = own[random.Next(own.Count)];
                        var words = JsonSerializer.Serialize(
                            Enumerable.Range(0, random.Next(1, 30)).Select(i => $"{name} word {n}.{i}"));
                        ledger.Sending(account, words);
                        var update = new
                        {
                            Data = new Dictionary<string, string> { ["WordList"] = words },
                            Permission = "Public",
                        };
                        await backend.DataAsync("/Client/UpdateUserData", update, ticket);
                        ledger.WordListStored(account, words);
                        break;
                    default:
                        var log = new VideoSessionLog
                        {
                            Month = "2026-12",
                            DateTime = $"{name}n{n}",
                            UserId = name,
                            SessionTime = $"{n}.5",
                        };
                        await context.SaveAsync(log);
                        ledger.SessionLogStored(log.DateTime);
                        break;
                }
            }
            catch (Exception failure) when (IsCutOff(failure))
            {
                return;
            }
        }
    }

    /// <summary>What a request to a server that was killed under it ends with.</summary>
    private static bool IsCutOff(Exception failure) =>
        failure is HttpRequestException or IOException or TaskCanceledException or JsonException or AmazonServiceException
            || failure.InnerException is { } inner && IsCutOff(inner);

    private static async Task<bool> AnswersAsync(int port)
    {
        using var http = ServiceHttp.CreateClient();
        try
        {
            return await http.GetStringAsync(new Uri($"http://127.0.0.1:{port}/health")) == Pumar.Server.PumarServer.HealthText;
        }
        catch (HttpRequestException)
        {
            return false;
        }
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>What the server acknowledged, and the word lists sent whose answers are still to come.</summary>
    private sealed class Ledger
    {
        private readonly Lock _turn = new();
        private readonly List<Account> _accounts = [];
        private readonly List<string> _sessionLogs = [];
        private int _acknowledged;

        public int Acknowledged => Volatile.Read(ref _acknowledged);

        public Account Registered(string username, string password)
        {
            var account = new Account(username, password);
            lock (_turn)
                _accounts.Add(account);
            Interlocked.Increment(ref _acknowledged);
            return account;
        }

        public void Sending(Account account, string words)
        {
            lock (_turn)
                account.SentValues.Add(words);
        }

        public void WordListStored(Account account, string words)
        {
            lock (_turn)
                account.Acknowledged = account.SentValues.LastIndexOf(words);
            Interlocked.Increment(ref _acknowledged);
        }

        public void SessionLogStored(string? key)
        {
            lock (_turn)
                _sessionLogs.Add(key!);
            Interlocked.Increment(ref _acknowledged);
        }

        /// <summary>Reads everything back from the server started again, and its databases from the data folder.</summary>
        public async Task CheckAsync(Backend backend, string serverData)
        {
            // The tables' file is made on the first request to them.
            var (accountsFile, tablesFile) = (Path.Combine(serverData, "accounts.db"), Path.Combine(serverData, "tables.db"));
            foreach (var file in new[] { accountsFile, tablesFile }.Where(File.Exists))
                Assert.Equal("ok", Query(file, "PRAGMA integrity_check").Single());
            var titleData = JsonNode.Parse(File.ReadAllText(Path.Combine(serverData, "title-data.json")));
            Assert.NotNull(titleData?["CurrentVersions_PumarLive"]);
            Account[] accounts;
            string[] sessionLogs;
            lock (_turn)
                (accounts, sessionLogs) = ([.. _accounts], [.. _sessionLogs]);

            foreach (var account in accounts)
            {
                var player = Player.From(await backend.DataAsync("/Client/LoginWithPlayFab",
                    new { Backend.TitleId, account.Username, account.Password }));
                var data = await backend.DataAsync("/Client/GetUserData", new { Keys = new[] { "WordList" } }, player.Ticket);
                var stored = (string?)data["Data"]!["WordList"]?["Value"];
                string?[] allowed;
                lock (_turn)
                {
                    allowed = account.Acknowledged < 0
                        ? [null, .. account.SentValues]
                        : [.. account.SentValues.Skip(account.Acknowledged)];
                }

                Assert.True(allowed.Contains(stored),
                    $"{account.Username}'s word list is {stored ?? "absent"}, but the server had acknowledged "
                    + (account.Acknowledged < 0 ? "none" : account.SentValues[account.Acknowledged]));
            }

            var items = File.Exists(tablesFile)
                ? Query(tablesFile, $"SELECT item FROM items WHERE table_name = '{SessionTable}'")
                : [];
            var rows = items
                .Select(item => (string)JsonNode.Parse(item)!["DateTime"]!["S"]!)
                .ToHashSet();
            var lost = sessionLogs.Where(key => !rows.Contains(key)).ToArray();
            Assert.True(lost.Length == 0, $"Session logs acknowledged but not in the table: {string.Join(", ", lost)}");
        }

        private static List<string> Query(string path, string sql)
        {
            using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            using var reader = command.ExecuteReader();
            List<string> rows = [];
            while (reader.Read())
                rows.Add(reader.GetString(0));
            return rows;
        }

        public sealed class Account(string username, string password)
        {
            public string Username => username;

            public string Password => password;

            /// <summary>Every word list sent, in order; one writer sends them, so at most the last one is unanswered.</summary>
            public List<string> SentValues { get; } = [];

            /// <summary>The index of the last value acknowledged, or -1.</summary>
            public int Acknowledged { get; set; } = -1;

        }
    }
}

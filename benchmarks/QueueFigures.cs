using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Pumar.App;
using Pumar.Clients.Tables;
using Pumar.Engine;

namespace Pumar.Benchmarks;

/// <summary>
/// The call queue as students meet it, through the app's own wait and table components against the server run apart:
/// how soon after a wait starts its item is in the queue for a guide to find, and whether many students who queue at
/// the same moment all get there. The app's frames follow the wall clock, so its pause before the save counts.
/// </summary>
internal static partial class QueueFigures
{
    private const int Waits = 10;
    private const int Crowd = 500;
    private const string Saved = "[dB] Item <Pumar.Clients.Tables.Student> save finished.";

    public static async IAsyncEnumerable<Figure> Run()
    {
        using var data = new TempFolder();
        using var server = AppProcess.Start(null, "serve", "--urls", "http://127.0.0.1:0", "--data", data.Path);
        await Eventually.True(() => server.HasExited || server.Output.Any(Listening().IsMatch), "the server's address");
        var address = new Uri(Listening().Match(server.Output.First(line => Listening().IsMatch(line))).Groups[1].Value);

        using (var single = new QueueApp(address, 1))
        {
            // As the menu does before any wait: the identity and the connection are ready when the student asks.
            await single.RunUntilAsync(() => single.Timers[0].IsDoneStudentDelete, TimeSpan.FromSeconds(30));
            // The first wait of the process also compiles the whole save path, which the ahead-of-time app has done
            // before it runs; it is shown apart.
            List<double> times = [];
            var cold = double.NaN;
            for (var i = -1; i < Waits; i++)
            {
                single.Test.Do(() => single.Names[0].Value = $"student-{i:D3}");
                var before = single.Saves;
                var watch = Stopwatch.StartNew();
                single.Test.Do(single.Timers[0].StartCountdownTimer);
                await single.RunUntilAsync(() => single.Saves > before, TimeSpan.FromSeconds(10));
                var elapsed = watch.Elapsed.TotalMilliseconds;
                if (i < 0)
                    cold = elapsed;
                else if (single.Saves > before && await single.EntriesAsync($"student-{i:D3}") == 1)
                    times.Add(elapsed);
                single.Test.Do(single.Timers[0].StopCountdownTimer);
            }

            yield return times.Count < Waits
                ? Figure.AtMost("A wait's item in the queue after its start, slowest of " + Waits, double.NaN, 500, "ms",
                    $"{Waits - times.Count} items never arrived")
                : Figure.AtMost("A wait's item in the queue after its start, slowest of " + Waits, times.Max(), 500, "ms",
                    $"median {Figure.Median(times).ToString("0", CultureInfo.InvariantCulture)} ms, of which " +
                    $"{CallWaitingTimer.StaleRemovalPause * 1000:0} ms the pause after the old items' removal; the process's " +
                    $"first, compiled as it ran: {cold.ToString("0", CultureInfo.InvariantCulture)} ms");
        }

        using (var crowd = new QueueApp(address, Crowd))
        {
            await crowd.RunUntilAsync(() => crowd.Timers.All(timer => timer.IsDoneStudentDelete), TimeSpan.FromSeconds(60));
            var watch = Stopwatch.StartNew();
            crowd.Test.Do(() =>
            {
                foreach (var timer in crowd.Timers)
                    timer.StartCountdownTimer();
            });
            await crowd.RunUntilAsync(() => crowd.Saves >= Crowd, TimeSpan.FromSeconds(60));
            var allIn = watch.Elapsed.TotalSeconds;
            var found = 0;
            foreach (var name in crowd.Names)
                found += await crowd.EntriesAsync(name.Value!);
            yield return Figure.AtLeast($"{Crowd} students queueing at once, items in the queue", found, Crowd, "items",
                $"{crowd.Saves} saves landed in {allIn.ToString("0.0", CultureInfo.InvariantCulture)} s, {crowd.Failures} requests failed");
        }

        server.Signal("TERM");
        await server.ExitAsync();
    }

    [GeneratedRegex(@"listens on (http://\S+/)")]
    private static partial Regex Listening();

    /// <summary>A headless app with one wait timer per student, on the server's tables.</summary>
    private sealed class QueueApp : IDisposable
    {
        private QueryAndScanOperations _query = null!;
        private int _saved;
        private int _failed;

        public QueueApp(Uri server, int students)
        {
            Test = new TestHost([new SceneDefinition(SessionScene.Path, scene =>
            {
                var cloud = scene.Add("Cloud");
                cloud.Add(new DynamoDBBase { DDBConfig = DynamoDBConfig.FromSettings() });
                _query = cloud.Add(new QueryAndScanOperations());
                for (var i = 0; i < students; i++)
                {
                    var name = new StringVariable($"crowd-{i:D3}");
                    Names.Add(name);
                    Timers.Add(scene.Add($"Student {i}").Add(new CallWaitingTimer
                    {
                        CountdownTimerStartValue = new FloatReference(300),
                        TimeLeftCallRequest = new FloatVariable(),
                        Username = name,
                        LanguageStudyCode = new StringVariable("en"),
                        InteractiveState = new StringVariable("Draw"),
                        ScenarioSelected = new ScenarioDataCurrent { TopicId = "at-the-doctors", SubtopicIndex = i % 3 },
                        NotificationBoxParams = new NotificationBoxParameters(),
                    }));
                }
            })]);
            // The log keeps only its latest lines, fewer than a crowd writes.
            Test.Log.Written += line =>
            {
                if (line.Text == Saved)
                    Interlocked.Increment(ref _saved);
                else if (line.Level == LogLevel.Error)
                    Interlocked.Increment(ref _failed);
            };
            Test.Do(() =>
            {
                var host = server.GetLeftPart(UriPartial.Authority);
                Globals.Configure(new Dictionary<string, string?>
                {
                    ["COGNITO_API_HOST"] = host,
                    ["DYNAMODB_API_HOST"] = host,
                    ["LAMBDA_API_HOST"] = host,
                    ["COGNITO_IDENTITY_POOL_ID"] = Globals.LOCAL_IDENTITY_POOL,
                });
            });
            Test.Load();
        }

        public TestHost Test { get; }

        public List<StringVariable> Names { get; } = [];

        public List<CallWaitingTimer> Timers { get; } = [];

        public int Saves => Volatile.Read(ref _saved);

        public int Failures => Volatile.Read(ref _failed);

        /// <summary>Runs frames as long as the wall clock says they took, until the condition holds or the limit passes.</summary>
        public async Task RunUntilAsync(Func<bool> condition, TimeSpan limit)
        {
            var watch = Stopwatch.StartNew();
            var last = TimeSpan.Zero;
            while (!condition() && watch.Elapsed < limit)
            {
                await Task.Yield();
                var now = watch.Elapsed;
                Test.Frame(now - last);
                last = now;
            }
        }

        /// <summary>How many items the queue holds for the student, read by the app's own query.</summary>
        public async Task<int> EntriesAsync(string name)
        {
            int? count = null;
            Test.Do(() => _query.GetStudentEntries(Student.QueueTable, name, students => count = students.Count));
            await RunUntilAsync(() => count is not null, TimeSpan.FromSeconds(10));
            return count ?? -1;
        }

        public void Dispose() => Test.Dispose();
    }
}

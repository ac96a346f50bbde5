/*
 * Sets up the app of a student or a guide around a VideoChatController and a VideoSessionLogger,
 * and gives tests the means to run a session, upload its log and read back what the server kept.
 * The constructor hands TablesApp two callbacks: one adds the components to a node, the other sets
 * the shared variables and user data that they read. Run then moves the running time by hand,
 * UploadAsync starts an upload and waits for it, and Table looks straight into the server's
 * database.
 */
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;
using Pumar.Server.Tables;

namespace Pumar.Tests.App.Video;

/// <summary>An app on the session screen with the session controller, the log uploader and the countdown, against a server.</summary>
internal sealed class SessionApp : IDisposable
{
    /// <summary>
    /// Pass a transport to refuse or hold requests from outside. Tables, and with it Test, is set
    /// only once the TablesApp constructor has returned, so layout and beforeLoad must not count on
    /// them; layout can use Controller and Logger, which are assigned just before it is called.
    /// </summary>
    public SessionApp(TestServer server, VideoChatController.App role = VideoChatController.App.Student, float sessionSeconds = 480,
        TableTransport? transport = null, bool uploadOnStart = false, Action? beforeLoad = null, string name = "Ana Lú",
        Action<Node, SessionApp>? layout = null, BoolVariable? selfieShare = null)
    {
        Transport = transport ?? new TableTransport();
        Server = server;
        Tables = new TablesApp(server.Address, node =>
        {
            Controller = node.Add(new VideoChatController
            {
                CurrentApp = role,
                SelfieShareEnabled = selfieShare,
                VideoSessionTime = SessionTime,
                VideoRunningTime = RunningTime,
                VideoSessionCompletedThreshold = Threshold,
                ScenarioSelected = ScenarioDataCurrent.Shared,
                ScenarioProgress = ScenarioProgressSaveData.Shared,
                InteractiveState = SharedAssets.Get<StringVariable>("InteractiveState"),
                LanguageStudyCode = Assets.StudyLanguageCode,
                Username = Assets.Username,
                NotificationBoxParams = Assets.Dialog,
                OfflineReason = OfflineReason,
            });
            Logger = node.Add(new VideoSessionLogger { UploadOnStart = uploadOnStart });
            // The four handlers write to one list, so a test sees the order of the events as well
            // as their number.
            Controller.OnVideoDisconnected += () => Events.Add("disconnected");
            Controller.OnSessionEndAboveThreshold += () => Events.Add("above");
            Controller.OnSessionEndBelowThreshold += () => Events.Add("below");
            Controller.NotificationBoxShow += () => Events.Add("dialog");
            layout?.Invoke(node, this);
        }, transport: Transport, beforeLoad: () =>
        {
            Localization.Load(Path.Combine(Repository.Content, "texts"));
            // With the default 480 s and the threshold of 0.5 the line lies at 240 s: the log
            // tests see 241.25 s count as a completed topic and 25 s not.
            SessionTime.SetValue(sessionSeconds);
            Threshold.SetValue(0.5f);
            Assets.Username.Value = name;
            SharedAssets.Get<StringVariable>("InteractiveState").Value = "Draw";
            ScenarioDataCurrent.Shared.TopicId = "travel";
            // In the guide's app the user is "Guide Gil", while the Username variable still holds
            // the name that was passed in.
            User.Name = role == VideoChatController.App.Student ? name : "Guide Gil";
            User.Email = "gil@example.com";
            // Comes last, so a test can override any value set above or leave a stored log behind
            // for the start to find.
            beforeLoad?.Invoke();
        });
    }

    public TablesApp Tables { get; }

    public TestServer Server { get; }

    public TestHost Test => Tables.Test;

    public TableTransport Transport { get; }

    public VideoChatController Controller { get; private set; } = null!;

    public VideoSessionLogger Logger { get; private set; } = null!;

    public FloatVariable SessionTime { get; } = new();

    public FloatVariable RunningTime { get; } = new();

    public FloatVariable Threshold { get; } = new();

    public StringVariable OfflineReason { get; } = new();

    public List<string> Events { get; } = [];

    public string? Stored => Test.Read(() => SessionLogStore.Current);

    public IReadOnlyList<string> Pending => Test.Read(() => SessionLogStore.Pending);

    public int Completed => Test.Read(() => ScenarioProgressSaveData.Shared.GetCompletedTopicByScenarioID("travel"));

    /// <summary>
    /// Counts log lines that contain the text, not occurrences within a line, over the whole
    /// history.
    /// </summary>
    public int Count(string text) => Test.Log.History.Count(line => line.Text.Contains(text, StringComparison.Ordinal));

    public void Do(Action action) => Test.Do(action);

    /// <summary>Runs the stores of a session that has run for the given seconds, its clock stepped in 0.5 s frames.</summary>
    public void Run(double seconds)
    {
        // The tiny margin keeps a rounding error in the clock from adding a frame. A time that is
        // no multiple of 0.5 is rounded up: 45.25 runs 91 frames, which is 45.5 s.
        var end = Test.Host.Time.Now + seconds - 1e-9;
        while (Test.Host.Time.Now < end)
        {
            // Raised before the frame, so whatever runs in that frame already sees the new time.
            Do(() => RunningTime.ApplyChange(0.5f));
            Test.Frame(TimeSpan.FromSeconds(0.5));
        }
    }

    /// <summary>Uploads and steps, without game time, until every upload under way has ended.</summary>
    public async Task UploadAsync()
    {
        // The wait looks at IsProcessing alone, so a refused upload ends it just as a successful
        // one does; callers have to check the outcome themselves.
        Do(Logger.AddSessionLogToDatabase);
        await Test.StepUntilAsync(() => !Logger.IsProcessing);
    }

    /// <summary>The text attributes of one user's session items, as the server keeps them.</summary>
    public List<Dictionary<string, string>> Table(string userId)
    {
        var items = Server.Services.GetRequiredService<TablesDatabase>().Database.Transact(sql =>
            sql.Query($"SELECT item FROM items WHERE table_name = 'LiveVideoSessions'", row => row.GetString(0)));
        // Each stored item maps an attribute to its type and value, as in
        // {"Role":{"S":"Student"}}, and this reduces it to Role = Student. The indexer throws for
        // an attribute without an "S" value, in any user's item, as the filter comes last. The
        // query sets no order, so sort before comparing several items.
        return [.. items
            .Select(item => JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(item)!)
            .Select(item => item.ToDictionary(pair => pair.Key, pair => pair.Value["S"]))
            .Where(item => item["UserId"] == userId)];
    }

    public void Dispose() => Tables.Dispose();
}

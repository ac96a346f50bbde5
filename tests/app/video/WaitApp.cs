using Pumar.App;
using Pumar.Clients.Tables;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.Video;

/// <summary>An app on the session screen with the wait timer and the table components, against a server.</summary>
internal sealed class WaitApp : IDisposable
{
    public WaitApp(Uri server, string username, float waitSeconds = 5, TableTransport? transport = null,
        CallWaitingTimer.InitMethods initBy = CallWaitingTimer.InitMethods.Manual)
    {
        Transport = transport ?? new TableTransport();
        Tables = new TablesApp(server, node =>
        {
            Timer = node.Add(new CallWaitingTimer
            {
                InitBy = initBy,
                CountdownTimerStartValue = new FloatReference(waitSeconds),
                CountdownTimerIsRunning = Running,
                TimeLeftCallRequest = TimeLeft,
                Username = Assets.Username,
                LanguageStudyCode = Assets.StudyLanguageCode,
                InteractiveState = SharedAssets.Get<StringVariable>("InteractiveState"),
                IsCallWaiting = IsCallWaiting,
                ScenarioSelected = ScenarioDataCurrent.Shared,
                NotificationBoxParams = Assets.Dialog,
            });
            Timer.NotificationBoxShow += () => Dialogs.Add(Assets.Dialog.Identifier);
            Timer.OnCountdownZero += () => Events.Add("zero");
            Timer.OnApplicationPaused += () => Events.Add("paused");
            Timer.OnCountdownTimerStarted += () => Events.Add("started");
        }, transport: Transport, beforeLoad: () =>
        {
            Localization.Load(Path.Combine(Repository.Content, "texts"));
            Assets.Username.Value = username;
            Assets.StudyLanguageCode.Value = "pt";
            SharedAssets.Get<StringVariable>("InteractiveState").Value = "Blank";
            ScenarioDataCurrent.Shared.TopicId = "travel";
            ScenarioDataCurrent.Shared.SubtopicIndex = 4;
        });
    }

    public TablesApp Tables { get; }

    /// <summary>The names of the player events sent to the accounts service, in the order sent.</summary>
    public IEnumerable<string?> PlayerEvents =>
        Test.Backend.Sent("Client/WritePlayerEvent").Select(request => request.Json.GetProperty("EventName").GetString());

    /// <summary>Signs the device in, since player events are sent only for a signed-in player.</summary>
    public async Task SignInAsync()
    {
        var done = false;
        Test.Do(() => PlayFabManager.DeviceLogin(onSuccess: _ => done = true));
        await Test.StepUntilAsync(() => done);
    }

    public TestHost Test => Tables.Test;

    public TableTransport Transport { get; }

    public CallWaitingTimer Timer { get; private set; } = null!;

    public BoolVariable Running { get; } = new();

    public FloatVariable TimeLeft { get; } = new();

    public BoolVariable IsCallWaiting { get; } = new(true);

    public List<string> Dialogs { get; } = [];

    public List<string> Events { get; } = [];

    public bool Logged(string text) => Tables.Logged(text);

    public void Do(Action action) => Test.Do(action);

    /// <summary>The student's items as the server holds them, read by the app's own query.</summary>
    public async Task<List<Student>> QueueAsync() => await Tables.EntriesAsync(Test.Read(() => Assets.Username.Value!));

    /// <summary>Starts the wait and steps, without game time, until the old items' query has been answered.</summary>
    public async Task StartAsync()
    {
        // The timer's own start cleared the old items once already.
        await Test.StepUntilAsync(() => Count("dBQueue: Delete each entry of student(s)") == 1);
        Do(Timer.StartCountdownTimer);
        await Test.StepUntilAsync(() => Count("dBQueue: Delete each entry of student(s)") == 2);
    }

    public int Count(string text) => Test.Log.History.Count(line => line.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>Steps, without game time, until one more item has been saved or deleted.</summary>
    public async Task LandedAsync(string verb, Action? act = null)
    {
        var text = $"[dB] Item <Pumar.Clients.Tables.Student> {verb} finished.";
        var before = Count(text);
        if (act is not null)
            Do(act);
        await Test.StepUntilAsync(() => Count(text) > before);
    }

    public void Dispose() => Tables.Dispose();
}

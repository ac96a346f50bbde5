using Pumar.App;
using Pumar.Clients.Tables;
using Pumar.Engine;
using Pumar.Tests.App.Video;

namespace Pumar.Tests.App.Scenes;

/// <summary>
/// The whole app, started as the desktop starts it, with its cloud tables on a server of the test's choosing, led from
/// the menu into the live session as the pre-wait panel leads a student there: topic, unit and mode chosen. A second
/// app on the same server reads the queue as a guide's would find it.
/// </summary>
internal sealed class SessionApp : IDisposable
{
    public SessionApp(Uri server, string username, float waitSeconds = 30, SettingsStore? settings = null)
    {
        Username = username;
        WaitSeconds = waitSeconds;
        Test = new TestHost(PumarApp.Scenes, settings);
        // A backend clock of its own would move the signing clock of every table client of the process.
        Test.Backend.Answers["Client/GetTime"] = _ => FakeBackend.Error(1123, "ServiceUnavailable", "Not in these tests.");
        var host = server.GetLeftPart(UriPartial.Authority);
        PumarApp.Start(Test.Host, new Dictionary<string, string?>
        {
            ["COGNITO_API_HOST"] = host,
            ["DYNAMODB_API_HOST"] = host,
            ["LAMBDA_API_HOST"] = host,
            ["COGNITO_IDENTITY_POOL_ID"] = Globals.LOCAL_IDENTITY_POOL,
        });
        Test.Do(() => DynamoDBBase.Transport = Transport);
        Test.StepUntil(() => Test.Host.Scenes.GetLoaded(MenuScene.Name) is not null && !Fading, 30, "the menu");
        Reader = new TablesApp(server);
    }

    public string Username { get; }

    public float WaitSeconds { get; }

    public TestHost Test { get; }

    public TableTransport Transport { get; } = new();

    /// <summary>Another device on the same tables.</summary>
    public TablesApp Reader { get; }

    public Scene Scene => Test.Host.Scenes.GetLoaded(SessionScene.Name) ?? throw new InvalidOperationException("The session is not loaded.");

    public bool InSession => Test.Host.Scenes.GetLoaded(SessionScene.Name) is not null;

    public bool InMenu => Test.Host.Scenes.GetLoaded(MenuScene.Name) is not null;

    public CallWaitingTimer Timer => Scene.FindAll<CallWaitingTimer>().Single();

    public bool Fading => Test.Read(() => GameSceneManager.Instance is { } manager && (manager.InTransition || manager.BlackOverlay.ActiveSelf));

    public bool Spinning => Test.Read(() => Loading.IsLoading);

    public Node Find(string name) => Scene.Find(name) ?? throw new InvalidOperationException($"The session has no node '{name}'.");

    /// <summary>Chooses as the menu does and changes to the session as the pre-wait panel does, with the spinner on.</summary>
    public void Open(string topic = "at-the-doctors", int unit = 1, string mode = "Blank", bool helpSeen = true)
    {
        Test.Do(() =>
        {
            // The modes' help pages open over the screen on a first visit; most tests are about what lies beneath.
            Test.Host.Settings.SetInt(PrefsKeys.HelpOverlayDraw, helpSeen ? 1 : 0);
            Test.Host.Settings.SetInt(PrefsKeys.HelpOverlayBlank, helpSeen ? 1 : 0);
            Assets.Username.Value = Username;
            Assets.TimerVideoConnectWait.SetValue(WaitSeconds);
            ScenarioDataCurrent.Shared.TopicId = topic;
            ScenarioDataCurrent.Shared.SubtopicIndex = unit;
            SharedAssets.Get<StringVariable>("InteractiveState").Value = mode;
            Loading.Run();
            GameSceneManager.Instance!.LoadLevelFadeInDelegate(SessionScene.Name);
        });
        Test.StepUntil(() => InSession && !Fading, 30, "the session");
    }

    /// <summary>Steps frames of no length until the student's item is in the queue, and returns it.</summary>
    public async Task<Student> QueuedAsync()
    {
        await StepUntilAsync(() => Count("[dB] Item <Pumar.Clients.Tables.Student> save finished.") > 0);
        return Assert.Single(await QueueAsync());
    }

    public Task<List<Student>> QueueAsync() => Reader.EntriesAsync(Username);

    public int Count(string text) => Test.Log.History.Count(line => line.Text.Contains(text, StringComparison.Ordinal));

    public bool Logged(string text) => Test.Log.Contains(text);

    /// <summary>Steps frames of the usual length, giving the server time between them, until the condition holds.</summary>
    public Task StepUntilAsync(Func<bool> condition, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string what = "") =>
        Eventually.True(() =>
        {
            Test.Frame();
            return condition();
        }, what);

    /// <summary>Taps the middle of a node as it lies on the screen now.</summary>
    public void Tap(Node node)
    {
        var centre = Test.Read(() => Vector2.Transform(node.Size / 2, node.LocalToScreen));
        Test.Click(centre.X, centre.Y);
        Test.Pointer(PointerAction.Leave, centre.X, centre.Y);
    }

    public void Tap(string name) => Tap(Find(name));

    /// <summary>Taps the shared dialog's OK once the dialog is shown, and returns the dialog's title.</summary>
    public string AnswerDialog()
    {
        var window = Find("NotificationBox").Find("Window")!;
        Test.StepUntil(() => window.ActiveInHierarchy, 5, "the dialog");
        var title = Test.Read(() => window.Find("Title")!.Get<Pumar.Engine.UI.Label>()!.Text);
        Tap(window.Find("OK Group")!.Find("OK")!);
        return title;
    }

    public void Screenshot(string name)
    {
        Directory.CreateDirectory(PracticeScreenshots);
        Test.Host.Invalidate();
        Test.Frame();
        Test.Screenshot(Path.Combine(PracticeScreenshots, name));
    }

    private static string PracticeScreenshots => Path.Combine(Repository.Root, "artifacts", "screenshots");

    public void Dispose()
    {
        Reader.Dispose();
        Test.Dispose();
    }
}

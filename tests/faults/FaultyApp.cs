using System.Globalization;
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.Faults;

/// <summary>
/// The whole app, started as the desktop starts it, with every service it reaches over HTTP (the accounts service,
/// the cloud tables, speech, content, feedback and text messages) behind <see cref="ServiceFaults"/>. The accounts
/// service is a <see cref="FakeBackend"/>; the others are our own server. The message rooms are our server's, or in
/// some runs a port where nothing listens; the call channels refuse the accounts service's tickets, which our server
/// does not know, so every call fails to join.
/// </summary>
internal sealed class FaultyApp : IDisposable
{
    private static readonly string[] Languages = ["en", "es", "fr", "ja", "pt", "vi"];

    /// <summary>The shares of requests that fail, one drawn for each run, from a bad day to a dead network.</summary>
    private static readonly double[] Shares = [0.02, 0.1, 0.25, 0.5];

    private readonly List<HttpMessageHandler> _networks = [];

    /// <summary>
    /// A start of the app on a device that keeps its data folder and settings from one start to the next; the first
    /// start is a returning user's or a first visit, in one of the display languages.
    /// </summary>
    public FaultyApp(Uri server, int seed, int run, Random draw, TempFolder data, SettingsStore settings, bool healthy = false)
    {
        Faults = new ServiceFaults(seed, Shares[draw.Next(Shares.Length)], run) { Healthy = healthy };
        if (run == 0 && draw.Next(2) == 0)
        {
            settings.SetInt(PrefsKeys.LanguageIsSystemDetected, 1);
            settings.SetString(Localization.SettingsKey, Languages[draw.Next(Languages.Length)]);
            settings.SetInt(PrefsKeys.HelpOverlayIntro, 1);
        }

        Test = new TestHost(PumarApp.Scenes, settings, data);
        if (settings.HasKey(Localization.SettingsKey))
        {
            // A returning user has a display name, which a live session asks for.
            Test.Backend.Answers["Client/GetPlayerCombinedInfo"] = _ => FakeBackend.Ok(new
            {
                InfoResultPayload = new { AccountInfo = new { PlayFabId = "P1", TitleInfo = new { DisplayName = "Ana" } } },
            });
        }

        // A backend clock of its own would move the signing clock of every table client of the process.
        Test.Backend.Answers["Client/GetTime"] = _ => FakeBackend.Error(1123, "ServiceUnavailable", "Not in these tests.");
        Test.Do(() => PlayFabSession.Current.Transport = Faults.Transport("accounts", Test.Backend, silence: true));
        var host = server.GetLeftPart(UriPartial.Authority);
        PumarApp.Start(Test.Host, new Dictionary<string, string?>
        {
            ["COGNITO_API_HOST"] = host,
            ["DYNAMODB_API_HOST"] = host,
            ["LAMBDA_API_HOST"] = host,
            ["COGNITO_IDENTITY_POOL_ID"] = Globals.LOCAL_IDENTITY_POOL,
            ["BING_AUTH_HOST"] = host,
            ["STT_BING_API_HOST"] = host,
            ["TTS_BING_API_HOST"] = host,
            ["STT_GOOGLE_API_HOST"] = host,
            ["NEXMO_API_HOST"] = host,
            ["FeedbackFormURL"] = host + "/feedback",
            ["ASSETS_CATALOGUE_URL"] = host + "/assets/catalogue.json",
            // The message server, or in some runs a port where nothing listens.
            ["MMO_SERVER_PORT"] = draw.Next(3) == 0 ? "1" : server.Port.ToString(CultureInfo.InvariantCulture),
        });
        Test.Do(() =>
        {
            DynamoDBBase.Transport = Faults.Transport("tables", Network());
            SpeechHttp.Current.Transport = Faults.Transport("speech", Network(), silence: true);
            Feedback.Connection.Current.Transport = Faults.Transport("feedback", Network(), silence: true);
            NexmoSMS.Connection.Current.Transport = Faults.Transport("messages", Network(), silence: true);
            RemoteAssets.Transport = Faults.Transport("content", Network());
            RemoteAssets.Current = RemoteAssets.FromSettings(Test.Host) ?? RemoteAssets.Offline;
        });
    }

    public ServiceFaults Faults { get; }

    public TestHost Test { get; }

    public Host Host => Test.Host;

    public HeadlessPlatform Platform => Test.Platform;

    public IEnumerable<string> Scenes => Host.Scenes.Loaded.Select(scene => scene.Name);

    public bool InMenu => Host.Scenes.GetLoaded(MenuScene.Name) is not null;

    public bool Spinning => Test.Read(() => Loading.IsLoading);

    public bool Fading => Test.Read(() => GameSceneManager.Instance is { } manager && (manager.InTransition || manager.BlackOverlay.ActiveSelf));

    /// <summary>
    /// Runs frames of no length until no service is answering a request any more, so that the app has had every reply
    /// that the network owes it before the clock moves on. Requests that wait for their client to give up do not count.
    /// </summary>
    public Task SettleAsync() => Test.StepUntilAsync(() => Faults.Busy == 0);

    /// <summary>
    /// Leads from the menu into a practice game or the wait for a live session, as the unit list and the pre-wait panel
    /// do, with a topic and unit drawn from the course, so that a walk reaches scenes that random taps seldom find.
    /// </summary>
    public string Lead(Random draw, bool session)
    {
        var topic = Topics[draw.Next(Topics.Length)];
        var unit = draw.Next(1, 4);
        Test.Do(() =>
        {
            if (session)
            {
                User.Name = "Ana";
                Assets.Username.Value = User.Name;
                ScenarioDataCurrent.Shared.TopicId = topic;
                ScenarioDataCurrent.Shared.SubtopicIndex = unit;
                Assets.InteractiveState.Value = draw.Next(2) == 0 ? "Blank" : "Draw";
            }
            else
            {
                Assets.CurrentScenario.Value = topic;
                Assets.Unit.SetValue(unit);
                Assets.Block.SetValue(0);
                Assets.Index.SetValue(0);
            }

            Loading.Run();
            GameSceneManager.Instance!.LoadLevelFadeInDelegate(session ? SessionScene.Name : PracticeScene.Name);
        });
        return $"lead to {(session ? SessionScene.Name : PracticeScene.Name)} {topic} {unit}";
    }

    /// <summary>Opens an account box from the side menu, as a user does.</summary>
    public string LeadToBox(Random draw)
    {
        var entry = Entries[draw.Next(Entries.Length)];
        var menu = Host.Scenes.GetLoaded(MenuScene.Name)!;
        Tap(menu.Find("ActionBar")!.Find("Menu")!);
        Test.Step(1);
        Tap(menu.Find("SideMenu")!.Find(entry)!);
        return $"lead to the side menu's {entry}";
    }

    private void Tap(Node node)
    {
        var centre = Test.Read(() => Vector2.Transform(node.Size / 2, node.LocalToScreen));
        Test.Click(centre.X, centre.Y);
        Test.Pointer(PointerAction.Leave, centre.X, centre.Y);
    }

    private static readonly string[] Entries = ["SignIn", "Register", "ChangeName"];

    private static readonly string[] Topics = ["at-the-cafe", "at-the-doctors", "meeting-people"];

    private SocketsHttpHandler Network()
    {
        var network = new SocketsHttpHandler { UseProxy = false };
        _networks.Add(network);
        return network;
    }

    public void Dispose()
    {
        Test.Dispose();
        foreach (var network in _networks)
            network.Dispose();
    }
}

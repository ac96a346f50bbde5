/*
 * Sets up a host with the practice scene loaded on an in-memory topic, and gives tests short ways
 * to reach its parts and act on them. The constructor does the work in a fixed order: services,
 * texts, topic, selection, stored progress, then the scene. Afterwards the properties look up live
 * objects, Tap sends clicks at screen positions, and Enter runs code with the host current.
 */
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;
using Pumar.Tests.App.Speech;

namespace Pumar.Tests.App.Practice;

/// <summary>
/// The practice scene alone, on a topic of the test's own lines (topic "fixture", unit 0), with its speech services
/// out of reach: the game runs, and nothing is spoken.
/// </summary>
internal sealed class GameTest : IDisposable
{
    public const string Topic = "fixture";

    /// <summary>
    /// The optional action runs last before the scene loads, so it can set languages or settings
    /// that the scene picks up at its start.
    /// </summary>
    public GameTest(IEnumerable<ScenarioData.Scenario> lines, float storedProgress = 0, Action? before = null)
    {
        Test = new TestHost(PumarApp.Scenes);
        using (Test.Host.Enter())
        {
            var closed = SpeechTest.ClosedPort().GetLeftPart(UriPartial.Authority);
            Globals.Configure([new("BING_AUTH_HOST", closed), new("STT_BING_API_HOST", closed), new("TTS_BING_API_HOST", closed)]);
            Localization.Load(Path.Combine(Repository.Content, "texts"));
            // The topic and the selection below must be in place before the load, because the
            // scene starts on whatever is selected then.
            ScenarioDataList.Shared.Data.Add(new ScenarioDataList.DataBank
            {
                ScenarioData = new ScenarioData
                {
                    Name = Topic,
                    List = [.. lines],
                    SubtopicList = [new ScenarioData.SubtopicData { Unit = 0, Difficulty = "Easy", Topic = Text("Greetings", "Saludos") }],
                },
            });
            Assets.CurrentScenario.Value = Topic;
            Assets.Unit.SetValue(0);
            // Zero writes nothing, which leaves the topic without a progress entry, as on a first
            // visit.
            if (storedProgress != 0)
                ScenarioProgressSaveData.Shared.SetProgressByScenarioID(Topic, 0, storedProgress);
            before?.Invoke();
            Test.Host.Scenes.Load(PracticeScene.Name, additive: false);
        }

        Test.Frame();
    }

    public TestHost Test { get; }

    public Scene Scene => Test.Host.Scenes.GetLoaded(PracticeScene.Name)!;

    /// <summary>
    /// Searched again at each access; Single throws if the scene holds none or more than one.
    /// </summary>
    public GameManager Game => Scene.FindAll<GameManager>().Single();

    public WordSelection Words => Scene.FindAll<WordSelection>().Single();

    public NotificationBoxPronunciation Sheet => Scene.FindAll<NotificationBoxPronunciation>().Single();

    public Label Question => Game.Parts.LabelQuestion;

    public Label Answer => Game.Parts.LabelPlayerResponse;

    /// <summary>
    /// Takes the parents into account too: a window inside a hidden node does not count as shown.
    /// </summary>
    public bool MicShown => Game.WindowReferences.SpeechBox.Window.ActiveInHierarchy;

    /// <summary>The first node of that name in the scene.</summary>
    public Node Find(string name) => Scene.Find(name) ?? throw new InvalidOperationException($"No node '{name}'.");

    /// <summary>A line of unit 0 with its texts in English and Spanish.</summary>
    public static ScenarioData.Scenario Line(int block, int index, string question, string answer, string? spanishAnswer = null) =>
        new(0, block, index, Text(question, "¿" + question + "?"), Text(answer, spanishAnswer ?? answer));

    public static ScenarioData.Language Text(string english, string spanish) => new() { en = english, es = spanish };

    public WordItem Item(int index) => Words.Items[index];

    public void Tap(Node node)
    {
        // Half the size is the centre in the node's own space; the transform carries it to the
        // screen, wherever its parents have moved it.
        var centre = Vector2.Transform(node.Size / 2, node.LocalToScreen);
        Test.Click(centre.X, centre.Y);
    }

    public void Tap(Component component) => Tap(component.Node);

    public void TapAnswer()
    {
        // Items are in answer order, so each tap is the word due next. The copy keeps the loop
        // independent of changes that taps make to the list.
        foreach (var item in Words.Items.ToList())
            Tap(item);
    }

    public void Enter(Action action)
    {
        using (Test.Host.Enter())
            action();
    }

    /// <summary>
    /// The host is current only until the action returns, so lazy results should be read inside it.
    /// </summary>
    public T Enter<T>(Func<T> action)
    {
        using (Test.Host.Enter())
            return action();
    }

    public void Dispose() => Test.Dispose();
}

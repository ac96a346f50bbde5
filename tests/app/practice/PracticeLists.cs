/*
 * Hosts the app's topic list and unit list in a small scene of their own, so that tests can drive
 * both and read them back as short strings. The constructor fills Topics and then loads a scene
 * whose Build method makes the spinner and the two windows and binds them to the variables held
 * here. Both windows get the same Topics and Current, so a topic chosen in one is the topic of the
 * other. Tests act through Do, Reference, ShowUnits and HideUnits, and check the outcome through
 * Entries, Rows, Title and Raised.
 */
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.Practice;

/// <summary>
/// A scene with the topic list and the unit list over topics made in code, plain templates, their own progress and
/// variables, and the spinner. The unit list starts hidden, as it does until a topic is chosen.
/// </summary>
internal sealed class PracticeLists : IDisposable
{
    /// <summary>
    /// Set by Build, so the scene must have been built before ShowUnits or HideUnits touches it.
    /// </summary>
    private Node _units = null!;

    public PracticeLists(params ScenarioData[] topics) : this(withProgress: true, topics)
    {
    }

    /// <summary>
    /// Without progress, only the topic list loses its save data; the unit list is given Progress
    /// either way.
    /// </summary>
    public PracticeLists(bool withProgress, params ScenarioData[] topics)
    {
        Topics.Data.AddRange(topics.Select(topic => new ScenarioDataList.DataBank { ScenarioData = topic }));
        // Must be set before the scene loads, because Build reads it when it makes the topic list.
        WithProgress = withProgress;
        Test = new TestHost([new SceneDefinition("Scenes/Lists.scene", Build)]);
        Test.Load();
    }

    public TestHost Test { get; }

    public bool WithProgress { get; }

    public ScenarioDataList Topics { get; } = new();

    public ScenarioProgressSaveData Progress { get; } = new();

    public StringVariable Current { get; } = new();

    /// <summary>
    /// Unit, Block and Index start at 7, 1 and 3, none of them zero, so that a reset to 0 by the
    /// unit list shows up as a change.
    /// </summary>
    public IntVariable Unit { get; } = new(7);

    public IntVariable Block { get; } = new(1);

    public IntVariable Index { get; } = new(3);

    public ScenarioSelectWindow TopicList { get; private set; } = null!;

    public UnitSelectWindow UnitList { get; private set; } = null!;

    public Label Title { get; private set; } = null!;

    /// <summary>
    /// The windows' events in the order they came, such as "topic cafe" or "unit 2". The value is
    /// read while the event is being raised, so an entry also shows whether the variable was set
    /// before the event.
    /// </summary>
    public List<string> Raised { get; } = [];

    /// <summary>A unit as the subtopic list holds it, named in each content language.</summary>
    public static ScenarioData.SubtopicData Subtopic(int unit, string? name, string? difficulty) =>
        new() { Unit = unit, Difficulty = difficulty, Topic = name is null ? null : Named(name) };

    /// <summary>
    /// English stays bare and the other languages carry their code, so a test can tell which one
    /// was displayed: "Paying" gives "Paying", "Paying (es)", "Paying (pt)" and "Paying (vi)".
    /// </summary>
    public static ScenarioData.Language Named(string name) => new() { en = name, es = $"{name} (es)", pt = $"{name} (pt)", vi = $"{name} (vi)" };

    /// <summary>
    /// The units are taken as given: their numbers come from the caller and need not match their
    /// places in the list.
    /// </summary>
    public static ScenarioData Topic(string id, string name, params ScenarioData.SubtopicData[] units) =>
        new() { Name = id, DisplayName = Named(name), SubtopicList = [.. units] };

    /// <summary>Units 0, 1, 2… with the names and difficulties given.</summary>
    public static ScenarioData Topic(string id, params (string Name, string? Difficulty)[] units) =>
        Topic(id, $"Topic {id}", [.. units.Select((unit, number) => Subtopic(number, unit.Name, unit.Difficulty))]);

    public void Do(Action action) => Test.Do(action);

    public T Read<T>(Func<T> read) => Test.Read(read);

    /// <summary>
    /// A null result is not caught here, so the code has to be one that Languages knows.
    /// </summary>
    public void Reference(string code) => Do(() => User.LanguageReference = Languages.GetLanguageByCode(code)!);

    /// <summary>The topic entries as "name [id] progress star", in list order; an entry without progress as "name [id]".</summary>
    public IReadOnlyList<string> Entries() =>
        [.. Children<ScenarioItem>(TopicList.Table.Node).Select(item => item.LabelProgress!.Text.Length == 0 && item.SpriteStar!.FillAmount == 0
            ? $"{item.DisplayName} [{item.Name}]"
            : $"{item.DisplayName} [{item.Name}] {item.LabelProgress.Text} {item.SpriteStar!.FillAmount}")];

    /// <summary>Chooses a topic and shows the unit list for it, as the menu does.</summary>
    public void ShowUnits(string topic)
    {
        // The topic is set before the node is switched on, so the unit list already finds it in
        // Current when it becomes active.
        Do(() =>
        {
            Current.Value = topic;
            _units.SetActive(true);
        });
        // Runs a frame so that the newly active list can do its work before a test reads the rows.
        Test.Frame();
    }

    public void HideUnits()
    {
        Do(() => _units.SetActive(false));
        Test.Frame();
    }

    /// <summary>
    /// Each row as "name: Easy0=0.5* Medium1=0 Hard-": a difficulty's unit and bar value, a star for a live session,
    /// and "-" for a difficulty that is off, with its bar and star hidden ("!" if either still shows).
    /// </summary>
    public IReadOnlyList<string> Rows() => [.. Children<UnitItem1>(UnitList.Table.Node).Select(Describe)];

    public void Dispose() => Test.Dispose();

    /// <summary>
    /// Looks at direct children only. A child without a T yields null, which OfType drops, so stray
    /// nodes do not appear in the result.
    /// </summary>
    private static IEnumerable<T> Children<T>(Node table) where T : class =>
        table.Children.Select(child => child.Get<T>()).OfType<T>();

    private static string Describe(UnitItem1 row)
    {
        // Each part brings its own leading space, so that missing levels leave no gap in the line.
        string Group(string level, Button? button, ProgressBar? bar, Node? star, int unit)
        {
            // A level without a button adds nothing at all, unlike one that is switched off, which
            // adds "-" or "!".
            if (button is null)
                return "";
            // ActiveSelf is the node's own flag, so a bar left on counts as showing even while the
            // whole unit list is hidden.
            if (!button.Interactable)
                return bar!.Node.ActiveSelf || star!.ActiveSelf ? $" {level}!" : $" {level}-";
            // For unit 0 at 0.5 with its star on this gives " Easy0=0.5*". A trailing "?" marks a
            // level that can be tapped but whose bar is hidden.
            return $" {level}{unit}={bar!.Value}{(star!.ActiveSelf ? "*" : "")}{(bar.Node.ActiveSelf ? "" : "?")}";
        }

        return row.TopicDisplay!.Text + ":" +
            Group("Easy", row.ButtonEasy, row.SliderEasy, row.StarEasy, row.UnitEasy) +
            Group("Medium", row.ButtonMedium, row.SliderMedium, row.StarMedium, row.UnitMedium) +
            Group("Hard", row.ButtonHard, row.SliderHard, row.StarHard, row.UnitHard);
    }

    private void Build(Scene scene)
    {
        var spinner = scene.Add("Spinner");
        var graphics = spinner.Add("Graphics");
        graphics.SetActive(false);
        // One node fills both references, and it was switched off beforehand so that the scene
        // starts with the spinner hidden.
        spinner.Add(new Loading { Graphics = graphics, SpriteLoading = graphics });

        var topics = scene.Add(new Node("Topics").At(0, 0, 450, 900));
        TopicList = topics.Add(new ScenarioSelectWindow
        {
            ScenarioItemPrefab = Entry,
            Table = topics.Add("Table").Add(new Column { FitToContent = true }),
            Zoru = new ScenarioSelectWindow.ZORU
            {
                ScenarioDataList = Topics,
                SaveProgress = WithProgress ? Progress : null,
                CurrentScenario = Current,
            },
        });
        TopicList.OnScenarioSelect += () => Raised.Add($"topic {Current.Value}");

        _units = scene.Add(new Node("Units").At(0, 0, 450, 900));
        // Made before the window, which takes this label as its LabelTitle.
        Title = _units.Add("Title").Add(new Label());
        UnitList = _units.Add(new UnitSelectWindow
        {
            Zoru = new UnitSelectWindow.ZORU
            {
                ScenarioDataList = Topics,
                SaveProgress = Progress,
                CurrentScenario = Current,
                Unit = Unit,
                Block = Block,
                Index = Index,
            },
            UnitItemPrefab = Row,
            Table = _units.Add("Table").Add(new Column { FitToContent = true }),
            LabelTitle = Title,
        });
        UnitList.OnUnitSelect += () => Raised.Add($"unit {Unit.Value}");
        // Switched off only after the window and its table are in place, so ShowUnits has no more
        // to do than switch the node on.
        _units.SetActive(false);
    }

    /// <summary>
    /// Handed to the topic list as its template. Each call builds a fresh node, so entries share no
    /// labels or handlers.
    /// </summary>
    private static Node Entry()
    {
        var node = new Node("Entry").At(0, 0, 400, 60);
        var button = node.Add(new Button());
        var item = node.Add(new ScenarioItem
        {
            LabelName = node.Add("Name").Add(new Label()),
            LabelProgress = node.Add("Progress").Add(new Label()),
            SpriteStar = node.Add("Star").Add(new FillSprite()),
        });
        // The click has to be wired by hand, or a tap on the entry would never reach the item.
        button.OnClick += item.Button_OnClick;
        return node;
    }

    private static Node Row()
    {
        var node = new Node("Row").At(0, 0, 400, 80);
        (Button, ProgressBar, Node) Group(string level)
        {
            // The button sits on the level's own node, with the bar and the star as children
            // beneath it, so each can be shown or hidden without the button.
            var group = node.Add(level);
            return (group.Add(new Button()), group.Add("Bar").Add(new ProgressBar()), group.Add("Star"));
        }

        var (easy, easyBar, easyStar) = Group("Easy");
        var (medium, mediumBar, mediumStar) = Group("Medium");
        var (hard, hardBar, hardStar) = Group("Hard");
        var row = node.Add(new UnitItem1
        {
            TopicDisplay = node.Add("Name").Add(new Label()),
            ButtonEasy = easy,
            SliderEasy = easyBar,
            StarEasy = easyStar,
            ButtonMedium = medium,
            SliderMedium = mediumBar,
            StarMedium = mediumStar,
            ButtonHard = hard,
            SliderHard = hardBar,
            StarHard = hardStar,
        });
        // Each button goes to the handler of its own difficulty; crossing two of them would choose
        // the wrong unit.
        easy.OnClick += row.ButtonEasy_OnClick;
        medium.OnClick += row.ButtonMedium_OnClick;
        hard.OnClick += row.ButtonHard_OnClick;
        return node;
    }
}

/*
 * Checks the teacher's guide panel and the list of guide suggestions, with sound JSON, with nulls
 * in it and with randomly spoiled text. The panel tests build a GuideScreen, which puts one panel
 * on a TestHost, loads the scene and then finds nodes by name and clicks them by screen position.
 * The suggestions tests hand a TextAsset to GuideSuggestions, run its check against a list of
 * topics and judge the outcome by the list and the log. Nodes are read or clicked through the
 * host, so a test first fetches values or nodes with Read and compares them afterwards.
 */
using CsCheck;
using Pumar.App;
using Pumar.Engine;
using Pumar.Tests.Faults;

namespace Pumar.Tests.App.Video.Guides;

public sealed class GuideAidsTests
{
    /// <summary>
    /// Five entries, of which the tests expect four rows: both of Type 0 under Question, the one of
    /// Type 1 under Noun and a single row under Other, so one of Types 2 and 7 gets none. Angle
    /// brackets mark the words to stress. No entry has a "pt" text, which the language test relies
    /// on.
    /// </summary>
    private const string ButtonsJson = """
        { "List": [
          { "Type": 0, "ButtonId": 0, "Button": { "en": "<Small> or large?", "es": "¿<Pequeño> o grande?" } },
          { "Type": 1, "ButtonId": 1, "Button": { "en": "<coffee>", "es": "<café>" } },
          { "Type": 0, "ButtonId": 2, "Button": { "en": "Anything else?", "es": "¿Algo más?" } },
          { "Type": 2, "ButtonId": 3, "Button": { "en": "Be polite", "es": "Sea cortés" } },
          { "Type": 7, "ButtonId": 4, "Button": { "en": "Unknown kind", "es": "Tipo desconocido" } }
        ] }
        """;

    /// <summary>
    /// ButtonId 0 has two phrases with another button's phrase between them, so showing them takes
    /// a selection by button as well as an order. ButtonId 2 has none on purpose: it is the button
    /// that must open an empty list.
    /// </summary>
    private const string PhrasesJson = """
        { "List": [
          { "ButtonId": 0, "Index": 0, "Phrases": { "en": "Small or <large>?", "es": "¿Pequeño o <grande>?" } },
          { "ButtonId": 1, "Index": 0, "Phrases": { "en": "a cup of coffee", "es": "una taza de café" } },
          { "ButtonId": 0, "Index": 1, "Phrases": { "en": "Which size?", "es": "¿Qué tamaño?" } }
        ] }
        """;

    /// <summary>
    /// The same text is expected in two forms: DisplayName turns the angle brackets into [u][i]
    /// markup, while the row's Name drops them. The "pt" case expects English, because the JSON has
    /// no Portuguese text to show.
    /// </summary>
    [Theory]
    [InlineData("en", "[u][i]Small[/i][/u] or large?", "Small or large?")]
    [InlineData("pt", "[u][i]Small[/i][/u] or large?", "Small or large?")]
    [InlineData("es", "¿[u][i]Pequeño[/i][/u] o grande?", "¿Pequeño o grande?")]
    public void The_guide_lists_the_units_buttons_by_kind_with_marked_words(string language, string shown, string named)
    {
        using var guide = new GuideScreen("cafe", unit: 1, language);

        // Both ToArray calls matter: they run the lazy queries inside Read, so that no node is
        // visited after the callback has returned.
        var tables = guide.Read(() => new[] { "Question", "Noun", "Other" }
            .Select(table => guide.Table(table).Children.Select(row => row.Name).ToArray()).ToArray());
        Assert.Equal(3, tables.Length);
        Assert.Equal([named, language == "es" ? "¿Algo más?" : "Anything else?"], tables[0]);
        Assert.Equal([language == "es" ? "café" : "coffee"], tables[1]);
        Assert.Single(tables[2]);
        guide.Test.Do(() =>
        {
            Assert.Equal(shown, guide.Table("Question").Children[0].Require<GuideButtonItem>().DisplayName!.Text);
            Assert.True(guide.Panel.Root.Find("ButtonWindow")!.ActiveSelf && !guide.Panel.Root.Find("ContentWindow")!.ActiveSelf);
        });
    }

    /// <summary>
    /// Question row 0 is ButtonId 0, so its two phrases must appear by Index, 0 before 1. Rows are
    /// compared twice, once by shown text with markup and once by plain name.
    /// </summary>
    [Fact]
    public void Pressing_a_button_shows_its_phrases_in_order_and_back_returns_to_the_buttons()
    {
        using var guide = new GuideScreen("cafe", unit: 1, "en");

        guide.Click(guide.Read(() => guide.Table("Question").Children[0]));
        Assert.Equal(["Small or [u][i]large[/i][/u]?", "Which size?"], guide.Read(() =>
            guide.Phrases.Children.Select(row => row.Require<ContentItem>().DisplayName!.Text).ToArray()));
        Assert.Equal(["Small or large?", "Which size?"], guide.Read(() => guide.Phrases.Children.Select(row => row.Name).ToArray()));
        // Both windows are checked each time, as exactly one may be active: opening a button has
        // to hide the list it came from.
        guide.Test.Do(() => Assert.True(!guide.Panel.Root.Find("ButtonWindow")!.ActiveSelf && guide.Panel.Root.Find("ContentWindow")!.ActiveSelf));

        guide.Click(guide.Read(() => guide.Panel.Root.Find("Back")!));
        guide.Test.Do(() => Assert.True(guide.Panel.Root.Find("ButtonWindow")!.ActiveSelf && !guide.Panel.Root.Find("ContentWindow")!.ActiveSelf));

        // A button without phrases opens an empty list.
        guide.Click(guide.Read(() => guide.Table("Question").Children[1]));
        // Question row 1 is ButtonId 2, since ButtonId 1 went to the Noun table. The two phrases
        // of the button opened before must be gone as well, or this list would not be empty.
        Assert.Empty(guide.Read(() => guide.Phrases.Children.ToArray()));
    }

    /// <summary>
    /// GuideScreen holds data for "cafe" alone, with units 0 and 1. So "doctors" misses at the
    /// topic and unit 5 misses at the unit, and each leaves a log line of its own.
    /// </summary>
    [Theory]
    [InlineData("doctors", 0, "There is no guide available for this scenario.")]
    [InlineData("cafe", 5, "TeachersGuide: unit 5 has no guide.")]
    public void A_topic_or_unit_without_a_guide_shows_no_buttons(string topic, int unit, string logged)
    {
        using var guide = new GuideScreen(topic, unit, "en");

        Assert.True(guide.Test.Log.Contains(logged));
        Assert.Empty(guide.Read(() => guide.Table("Question").Children.ToArray()));
        // Just the missing topic is required to hide both windows; for the missing unit the test
        // leaves their state open.
        if (topic != "cafe")
            guide.Test.Do(() => Assert.True(!guide.Panel.Root.Find("ButtonWindow")!.ActiveSelf && !guide.Panel.Root.Find("ContentWindow")!.ActiveSelf));
    }

    /// <summary>
    /// Two topics with two units each need four suggestions, and the JSON below gives three:
    /// "Symptoms" has none. The check must name it and must not log that everything was checked.
    /// </summary>
    [Fact]
    public void The_suggestions_check_stops_at_the_first_unit_without_a_suggestion()
    {
        using var test = new TestHost();
        var topics = new ScenarioDataList();
        // The second tuple's bracketed list has no type of its own; it becomes a string array
        // because the first tuple sets the element type.
        foreach (var (id, names) in new[] { ("cafe", new[] { "Ordering", "Paying" }), ("doctors", ["Symptoms", "Booking"]) })
        {
            topics.Data.Add(new ScenarioDataList.DataBank
            {
                ScenarioData = new ScenarioData
                {
                    Name = id,
                    SubtopicList = [.. names.Select((name, unit) => new ScenarioData.SubtopicData
                    {
                        Unit = unit,
                        Topic = new ScenarioData.Language { en = name },
                    })],
                },
            });
        }

        // The topics are what CheckForErrors compares the suggestions with, so they are filled in
        // and assigned before it runs.
        var suggestions = new GuideSuggestions { _scenarioDataList = topics };
        test.Do(() =>
        {
            suggestions.SetGuideSuggestionsJSON(new TextAsset("suggestions", """
                { "List": [
                  { "Topic": "cafe", "Subtopic": "Ordering", "Text": { "en": "Ask", "es": "Pregunte", "pt": "Pergunte" } },
                  { "Topic": "cafe", "Subtopic": "Paying", "Text": { "en": "Pay", "es": "Pague", "pt": "Pague" } },
                  { "Topic": "doctors", "Subtopic": "Booking", "Text": { "en": "Book", "es": "Reserve", "pt": "Marque" } }
                ] }
                """));
            suggestions.CheckForErrors();
        });

        // The entry has a "pt" text and returns it, but none for "vi", where the English "Ask" has
        // to come back instead of null.
        Assert.Equal(("Pergunte", "Ask"), (suggestions.List[0].Text!.GetLanguageByCode("pt"), suggestions.List[0].Text!.GetLanguageByCode("vi")));
        Assert.True(test.Log.Contains("Topic: doctors, Subtopic: \"Symptoms\" does not exist in the Guide Suggestions. Please Check"));
        Assert.False(test.Log.Contains("All Guide Suggestions are checked"));
        // ParamName is compared too, so that each null is reported under its own parameter and not
        // merely rejected.
        Assert.Equal("topic", Assert.Throws<ArgumentNullException>(() => new GuideSuggestions.Suggestions(null!, "s", new())).ParamName);
        Assert.Equal("text", Assert.Throws<ArgumentNullException>(() => new GuideSuggestions.Suggestions("t", "s", null!)).ParamName);

        // A text that does not read is reported and leaves the suggestions as they were.
        test.Do(() => suggestions.SetGuideSuggestionsJSON(new TextAsset("broken", "{ \"List\": [")));
        Assert.Equal(3, suggestions.List.Count);
        Assert.True(test.Log.Contains("GuideSuggestions: 'broken' is no suggestions text"));
    }

    [Fact]
    public void Nulls_in_a_list_are_no_entries_and_the_rest_still_show()
    {
        // Each once failed the panel's start or the suggestions' check.
        var buttons = ButtonsJson.Replace("{ \"List\": [", "{ \"List\": [ null,", StringComparison.Ordinal);
        // Replace returns the text unchanged when the pattern is absent. Both constants must
        // therefore keep exactly this opening, or the test would pass without a single null in the
        // lists.
        var phrases = PhrasesJson.Replace("{ \"List\": [", "{ \"List\": [ null,", StringComparison.Ordinal);
        using var guide = new GuideScreen("cafe", unit: 1, "en", buttons, phrases);
        guide.Click(guide.Read(() => guide.Table("Question").Children[0]));

        Assert.Equal(["Small or large?", "Which size?"], guide.Read(() => guide.Phrases.Children.Select(row => row.Name).ToArray()));
        // A list holding nothing but null must end up empty, and the check must get through it
        // even with no topics to compare.
        var suggestions = new GuideSuggestions { _scenarioDataList = new ScenarioDataList() };
        guide.Test.Do(() => suggestions.SetGuideSuggestionsJSON(new TextAsset("suggestions", "{ \"List\": [null] }")));
        guide.Test.Do(suggestions.CheckForErrors);
        Assert.Empty(suggestions.List);
        BadInput.NoUnhandledFailure(guide.Test.Log, "nulls");
    }

    /// <summary>
    /// Feeds generated damage to the panel and then opens every row that still shows. What the rows
    /// say is not compared; the test asks only that no failure goes unhandled.
    /// </summary>
    [Fact]
    public void Spoiled_buttons_or_phrases_show_what_reads_and_every_button_opens()
    {
        // The weights add up to 5: on average two samples in five spoil the buttons, two spoil the
        // phrases and one puts the same non-JSON text in both. Spoiling one side at a time keeps
        // the other readable, so that there are still rows to open.
        var spoiled = Gen.Frequency(
            (2, BadInput.Json(ButtonsJson).Select(buttons => (buttons, PhrasesJson))),
            (2, BadInput.Json(PhrasesJson).Select(phrases => (ButtonsJson, phrases))),
            (1, BadInput.NotJson.Select(text => (text, text))));

        BadInput.Check(spoiled, texts =>
        {
            // Each sample gets a new screen, so damage from one cannot show up in the next.
            using var guide = new GuideScreen("cafe", unit: 1, "en", texts.Item1, texts.Item2);
            foreach (var table in new[] { "Question", "Noun", "Other" })
            {
                // The rows are copied to an array before the first click, so the clicks cannot
                // disturb the collection being walked.
                foreach (var button in guide.Read(() => guide.Table(table).Children.ToArray()))
                {
                    guide.Click(button);
                    // Opening a row hides ButtonWindow, so without going back the next row would
                    // not be there to receive its click.
                    guide.Click(guide.Read(() => guide.Panel.Root.Find("Back")!));
                }
            }

            BadInput.NoUnhandledFailure(guide.Test.Log, $"{texts.Item1}\n{texts.Item2}");
        }, count: 60);
    }

    [Fact]
    public void Spoiled_suggestions_are_read_or_reported_and_checked_against_the_course()
    {
        // One host, one topic list and one GuideSuggestions serve all samples. A text that does
        // not read leaves the earlier list in place, so the check then runs on what a previous
        // sample left.
        using var test = new TestHost();
        var topics = new ScenarioDataList();
        test.Do(() => topics.Data.AddRange(CourseFolder.Read(Path.Combine(Repository.Content, "course"), Repository.Content)
            .Select(topic => new ScenarioDataList.DataBank { ScenarioData = topic })));
        test.Do(() => topics.Data.ForEach(bank => bank.ScenarioData!.Deserialize()));
        var good = File.ReadAllText(Path.Combine(Repository.Content, "guides", "suggestions.json"));
        var suggestions = new GuideSuggestions { _scenarioDataList = topics };

        BadInput.Check(Gen.OneOf(BadInput.Json(good), BadInput.NotJson), json =>
        {
            // The log keeps growing over the samples. Its length before this one marks where its
            // own lines begin, so that an earlier line is not blamed on the current JSON.
            var from = test.Log.History.Count();
            test.Do(() =>
            {
                suggestions.SetGuideSuggestionsJSON(new TextAsset("spoiled", json));
                suggestions.CheckForErrors();
            });
            BadInput.NoUnhandledFailure(test.Log, json, from);
        }, count: 150);
    }

    /// <summary>The guide's panel on a screen of its own, for topic "cafe" with two units, unit 1 holding the buttons.</summary>
    private sealed class GuideScreen : IDisposable
    {
        /// <summary>
        /// Unit 0 is left empty and unit 1 gets the two texts, so unit counts from 0 into the list.
        /// The data is always stored under "cafe"; passing another topic is how a test asks for a
        /// guide that is not there.
        /// </summary>
        public GuideScreen(string topic, int unit, string language, string buttons = ButtonsJson, string phrases = PhrasesJson)
        {
            var data = new TeachersGuideDataList();
            data.List.Add(new TeachersGuideDataList.Unit
            {
                ScenarioName = "cafe",
                List =
                [
                    new TeachersGuideButtonsData(),
                    new TeachersGuideButtonsData
                    {
                        TextAssetButtonsList = new TextAsset("buttons", buttons),
                        TextAssetContentList = new TextAsset("phrases", phrases),
                    },
                ],
            });
            var zoru = new TeachersGuide.ZORU
            {
                TeachersGuide = data,
                Scenario = new StringVariable(topic),
                Unit = new IntVariable(unit),
                Language = new StringVariable(language),
            };
            // Panel is assigned by the scene's callback, so it stays null until that callback has
            // run.
            Test = new TestHost([new SceneDefinition("Scenes/Session.scene", scene =>
                Panel = TeachersGuidePanel.Build(scene.Add(new Node("Screen").At(0, 0, 450, 900)), 12, 100, 426, 600, zoru))]);
            Test.Load();
            // Gives the loaded scene a little game time before a test looks at its rows.
            Test.Step(0.1);
        }

        public TestHost Test { get; }

        public TeachersGuidePanel Panel { get; private set; } = null!;

        /// <summary>
        /// Searches the tree at each call and expects a hit, so call it inside Read or Test.Do, as
        /// the tests do. The same goes for Table.
        /// </summary>
        public Node Phrases => Panel.Root.Find("Phrases")!;

        public Node Table(string name) => Panel.Root.Find(name)!;

        public T Read<T>(Func<T> read) => Test.Read(read);

        /// <summary>
        /// Clicks a point on the screen, not the node itself: half the node's size is its middle in
        /// local units, for example (40, 20) for 80 by 40, and LocalToScreen turns that into screen
        /// units. The step afterwards lets the click take effect before the caller reads on.
        /// </summary>
        public void Click(Node node)
        {
            var middle = Test.Read(() => Vector2.Transform(node.Size / 2, node.LocalToScreen));
            Test.Click(middle.X, middle.Y);
            Test.Step(0.1);
        }

        public void Dispose() => Test.Dispose();
    }
}

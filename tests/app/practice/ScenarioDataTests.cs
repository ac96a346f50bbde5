/*
 * Checks a single topic and the small types around it: choosing a text by language, reading lines
 * and units from JSON, writing them back out, clearing the live selection and finding a topic's
 * picture. Topics are built in code with their JSON given as strings, and Deserialize runs through
 * course.Do so that the fixture's log can be checked as well. A recurring rule is that bad input
 * is logged and leaves the earlier data in place.
 */
using Pumar.App;
using Pumar.Engine;
using static Pumar.Tests.App.Practice.CourseFixture;

namespace Pumar.Tests.App.Practice;

public class ScenarioDataTests
{
    /// <summary>
    /// The code must match exactly: "ES" falls back to English just as null and the languages
    /// without content do.
    /// </summary>
    [Theory]
    [InlineData("en", "hello")]
    [InlineData("es", "hola")]
    [InlineData("pt", "olá")]
    [InlineData("vi", "xin chào")]
    [InlineData("fr", "hello")]
    [InlineData("de", "hello")]
    [InlineData("it", "hello")]
    [InlineData("ja", "hello")]
    [InlineData("ES", "hello")]
    [InlineData(null, "hello")]
    public void A_text_is_taken_in_the_four_content_languages_and_in_english_otherwise(string? code, string text)
    {
        var language = new ScenarioData.Language { en = "hello", es = "hola", pt = "olá", vi = "xin chào" };
        Assert.Equal(text, language.GetLanguageByCode(code));
    }

    [Fact]
    public void Lines_keep_the_order_of_their_text_even_with_the_same_index()
    {
        using var course = new CourseFixture();
        // The indexes run 1, 1, 0, so sorting by index would move "first" to the front. The
        // expected order is that of the text.
        var topic = new ScenarioData
        {
            Name = "cafe",
            TextAssetScenarioDataList = new("lines.json", Lines((0, 0, 1, "second"), (0, 0, 1, "again"), (0, 0, 0, "first"), (0, 1, 0, "other block"))),
        };

        course.Do(topic.Deserialize);

        Assert.Equal(["second", "again", "first", "other block"], topic.List.Select(line => line.PlayerResponse!.en));
        Assert.Equal("Q first (es)", topic.List[2].Question!.es);
        // Four lines make two conversations: three lines belong to unit 0, block 0, and one to
        // unit 0, block 1. A topic without lines has none.
        Assert.Equal(2, topic.GetConversationCount());
        Assert.Equal(0, new ScenarioData().GetConversationCount());
    }

    [Fact]
    public void Without_a_text_or_with_a_broken_one_a_topic_keeps_what_it_had()
    {
        using var course = new CourseFixture();
        List<ScenarioData.Scenario> lines = [new(0, 0, 0, null, new() { en = "kept" })];
        List<ScenarioData.SubtopicData> units = [new() { Unit = 0, Difficulty = "Easy" }];
        var topic = new ScenarioData { Name = "cafe", List = lines, SubtopicList = units, ContextImagesUnits = [new()] };

        // No source text is set yet, so this run must change nothing and log no error.
        course.Do(topic.Deserialize);
        // Compares the instances, not the contents: an equal copy would fail.
        Assert.Same(lines, topic.List);
        Assert.Same(units, topic.SubtopicList);

        // One text is cut short, one lacks List, one is null, one is an array at the top, and one
        // has a fraction where a whole number belongs.
        foreach (var broken in new[] { "{ \"List\": [", "{}", "null", "[1, 2]", "{ \"List\": [ { \"Unit\": 1.5 } ] }" })
        {
            topic.TextAssetScenarioDataList = new("course/cafe/lines.json", broken);
            topic.jsonSubtopicListSource = broken;
            topic.SubtopicListSourceName = "course/cafe/subtopics.json";
            course.Do(topic.Deserialize);
            Assert.Same(lines, topic.List);
            Assert.Same(units, topic.SubtopicList);
        }

        var errors = course.Logged(LogLevel.Error).ToList();
        // Five broken texts, each read once as lines and once as units, give ten errors. The first
        // run added none.
        Assert.Equal(10, errors.Count);
        // The lines are read before the units, so in each pair of errors the first names
        // lines.json and the second subtopics.json.
        Assert.All(errors.Where((_, i) => i % 2 == 0), error => Assert.Contains("'course/cafe/lines.json'", error, StringComparison.Ordinal));
        Assert.All(errors.Where((_, i) => i % 2 == 1), error => Assert.Contains("'course/cafe/subtopics.json'", error, StringComparison.Ordinal));
        // The one unit that was kept matches the one picture group, so no warning about counts is
        // due.
        Assert.DoesNotContain(course.Logged(LogLevel.Warning), line => line.StartsWith("Topic List Count", StringComparison.Ordinal));
    }

    [Fact]
    public void Units_and_picture_groups_of_different_counts_are_kept_with_a_warning()
    {
        using var course = new CourseFixture();
        var topic = new ScenarioData { Name = "cafe", jsonSubtopicListSource = Units(("a", "Easy"), ("b", "Hard"), ("c", "Medium")), ContextImagesUnits = [new()] };

        course.Do(topic.Deserialize);

        Assert.Equal(["Easy", "Hard", "Medium"], topic.SubtopicList.Select(unit => unit.Difficulty));
        // Three units against one picture group is only a warning: the units are all kept, and the
        // group is not padded.
        Assert.Contains("Topic List Count (3) must be equal to Context Images Unit Counts (1)", course.Logged(LogLevel.Warning));
    }

    [Fact]
    public void The_authoring_aids_write_the_lines_to_the_log_and_the_units_back_as_json()
    {
        using var course = new CourseFixture();
        // Gives the unit's name in English alone, to show below that the round trip adds no empty
        // languages.
        var topic = new ScenarioData { Name = "cafe", jsonSubtopicListSource = """{"List":[{"Unit":0,"Difficulty":"Easy","Topic":{"en":"Café"}}]}""" };
        topic.List.Add(new(2, 1, 0, new() { en = "¿Qué?" }, null));

        course.Do(() =>
        {
            topic.Serialize();
            topic.OutSerializedJSON(prettyPrint: false);
        });
        // The log spells out unset languages as null, unlike the unit JSON compared next, which
        // leaves them out. Accented letters are written as they are, not as escapes.
        Assert.True(course.Test.Log.Contains("""{"List":[{"Unit":2,"Block":1,"Index":0,"Question":{"en":"¿Qué?","es":null,"pt":null,"vi":null},"PlayerResponse":null}]}"""));
        Assert.Equal(topic.jsonSubtopicListSource, topic._out);

        course.Do(() => topic.OutSerializedJSON(prettyPrint: true));
        Assert.Contains("\n", topic._out, StringComparison.Ordinal);

        // A source that cannot be read must log an error and still leave indented JSON in _out,
        // not wipe it.
        topic.jsonSubtopicListSource = "{ not json";
        course.Do(() => topic.OutSerializedJSON(prettyPrint: true));
        Assert.Contains("\n", topic._out, StringComparison.Ordinal);
        // The only error comes from the broken source, so the earlier calls must have logged none.
        Assert.Single(course.Logged(LogLevel.Error));
    }

    [Fact]
    public void The_live_session_selection_is_cleared_whole()
    {
        var current = new ScenarioDataCurrent { TopicId = "cafe", TopicName = "At the café", SubtopicIndex = 3, SubtopicName = "Paying", ContextImages = ["a.svg"] };
        current.ClearSelectedData();
        Assert.Equal((null, null, 0, null), (current.TopicId, current.TopicName, current.SubtopicIndex, current.SubtopicName));
        // The pictures become an empty collection and not null, whereas the texts above become
        // null.
        Assert.Empty(current.ContextImages);
    }

    [Fact]
    public void A_topics_picture_is_found_by_its_id()
    {
        // The entry without a topic must be passed over without failing, and of the two for "cafe"
        // the first wins. An unknown or empty id gives null.
        var pictures = new ContextImages
        {
            Images = [new() { Scenario = null, Image = "none.svg" }, new() { Scenario = new() { Name = "cafe" }, Image = "cafe.svg" }, new() { Scenario = new() { Name = "cafe" }, Image = "later.svg" }],
        };
        Assert.Equal("cafe.svg", pictures.GetContextImage("cafe"));
        Assert.Null(pictures.GetContextImage("park"));
        Assert.Null(pictures.GetContextImage(""));
    }
}

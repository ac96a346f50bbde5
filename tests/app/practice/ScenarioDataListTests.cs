/*
 * Checks how ScenarioDataList fills itself from the topic folders of a course, how its lookups
 * answer, and what is left when content is broken or missing. Most tests write topics into a
 * CourseFixture, run DeserializeAllTextAssets through course.Do and then compare the data and the
 * log; the lookup test builds its list in code instead. The last test loads the course in the
 * repository's content folder and is skipped when there is none.
 */
using Pumar.App;
using Pumar.Engine;
using static Pumar.Tests.App.Practice.CourseFixture;

namespace Pumar.Tests.App.Practice;

public class ScenarioDataListTests
{
    /// <summary>
    /// Numbers the units from 0 and names them after the topic, so Topic("cafe", 4) holds "cafe 0"
    /// to "cafe 3". It has no lines and no pictures.
    /// </summary>
    private static ScenarioData Topic(string name, int units) => new()
    {
        Name = name,
        SubtopicList = [.. Enumerable.Range(0, units).Select(unit => new ScenarioData.SubtopicData { Unit = unit, Topic = new() { en = $"{name} {unit}", es = "es" } })],
    };

    /// <summary>
    /// Five folders go in and three topics come out. A broken header loses the whole topic, while
    /// broken lines lose only the lines.
    /// </summary>
    [Fact]
    public void Topics_are_found_in_the_course_folder_in_folder_order_and_a_broken_one_is_left_out_by_name()
    {
        using var course = new CourseFixture();
        course.Topic("b-cafe", Header("cafe", 2), Units(("Ordering", "Easy"), ("Paying", "Hard")), Lines((0, 0, 0, "A coffee, please."), (1, 1, 0, "By card.")));
        course.Topic("a-doctor", Header("doctor", 1), Units(("Front desk", "Medium")), Lines((0, 0, 0, "I have an appointment.")));
        course.Topic("c-broken", "{ \"Name\": \"broken\", ");
        // With no header text this folder yields neither a topic nor an error, which is why only
        // two errors are expected below.
        course.Topic("d-no-topic-file", null, Units(("Nothing", "Easy")));
        // The header and units are sound, but Unit is a word where a number belongs, so just the
        // lines fail to load.
        course.Topic("e-bad-lines", Header("park", 1), Units(("Walking", "Easy")), "{ \"List\": [ { \"Unit\": \"zero\" } ] }");

        var list = new ScenarioDataList();
        course.Do(list.DeserializeAllTextAssets);

        // "b-cafe" was written first, yet "a-doctor" leads: the folder names decide the order,
        // while the names compared here come from the headers.
        Assert.Equal(["doctor", "cafe", "park"], list.Data.Select(item => item.ScenarioData!.Name));
        var cafe = list.GetScenarioDataByName("cafe");
        Assert.Equal(["A coffee, please.", "By card."], cafe.List.Select(line => line.PlayerResponse!.en));
        Assert.Equal(["Ordering", "Paying"], cafe.SubtopicList.Select(unit => unit.Topic!.en));
        Assert.Equal("Topic cafe (vi)", cafe.DisplayName.vi);
        Assert.Equal(["course/b-cafe/pictures/1.svg"], cafe.ContextImagesUnits[1].Images);
        var park = list.GetScenarioDataByName("park");
        Assert.Empty(park.List);
        Assert.Single(park.SubtopicList);

        var errors = course.Logged(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        // Each error has to name the file at fault, so that an author can find it.
        Assert.Contains(course.Data["course/c-broken/topic.json"], errors[0], StringComparison.Ordinal);
        Assert.Contains(course.Data["course/e-bad-lines/lines.json"], errors[1], StringComparison.Ordinal);
        Assert.Contains("Updating Topic Contents.. (deserializing)", course.Logged(LogLevel.Warning));
    }

    [Fact]
    public void A_second_deserialising_reads_the_texts_again_without_adding_the_folder_twice()
    {
        using var course = new CourseFixture();
        course.Topic("cafe", Header("cafe", 1), Units(("Ordering", "Easy")), Lines((0, 0, 0, "Hi.")));
        var list = new ScenarioDataList();
        course.Do(list.DeserializeAllTextAssets);
        var topic = list.GetScenarioDataByName("cafe");
        // Emptied in place, so that the line can only come back if the text is read again.
        topic.List.Clear();
        // Added after the first run; the single entry expected below shows that a second run does
        // not pick up new folders.
        course.Topic("later", Header("later", 0));

        course.Do(list.DeserializeAllTextAssets);

        Assert.Single(list.Data);
        // This is the object fetched before the second run, so the reload must refill the same
        // topic and not put a new one in its place.
        Assert.Equal(["Hi."], topic.List.Select(line => line.PlayerResponse!.en));
    }

    [Fact]
    public void Without_a_course_folder_only_the_listed_topics_load()
    {
        using var course = new CourseFixture();
        // The second entry has no topic. It is reported as an error but stays in the list, so the
        // count remains 2.
        var list = new ScenarioDataList { CourseFolder = "elsewhere", Data = [new() { ScenarioData = Topic("given", 2) }, new()] };

        course.Do(list.DeserializeAllTextAssets);

        Assert.Equal(2, list.Data.Count);
        Assert.Contains("This value item.ScenarioData cannot be NULL!", course.Logged(LogLevel.Error));
        Assert.Contains(course.Logged(LogLevel.Warning), line => line.Contains("there are no topics in", StringComparison.Ordinal));
    }

    [Fact]
    public void Lookups_take_the_first_topic_of_an_id_and_a_blank_one_for_no_id()
    {
        using var course = new CourseFixture();
        var cafe = Topic("cafe", 4);
        cafe.ContextImagesUnits = [new() { RefImages = ["a", "b"] }, new() { Images = ["x"] }];
        // Holds the awkward cases together: an entry without a topic, a topic without units, and a
        // second "cafe" with one unit that must never hide the first.
        var list = new ScenarioDataList
        {
            Data = [new() { ScenarioData = cafe }, new() { ScenarioData = Topic("park", 6) }, new(), new() { ScenarioData = Topic("empty", 0) }, new() { ScenarioData = Topic("cafe", 1) }],
        };

        course.Do(() =>
        {
            Assert.Same(cafe, list.GetScenarioDataByName("cafe"));
            Assert.Same(cafe, list.FindDataBankByName("cafe")!.ScenarioData);
            // Ids are compared with case.
            Assert.Null(list.FindDataBankByName("Cafe"));
            // A missing, empty or unknown id gives an empty topic and not null, so callers can
            // read its lists without a check.
            foreach (var blank in new[] { list.GetScenarioDataByName(null), list.GetScenarioDataByName(""), list.GetScenarioDataByName("nowhere") })
                Assert.True(blank.List.Count == 0 && blank.SubtopicList.Count == 0 && blank.ContextImagesUnits.Length == 0);

            Assert.Equal((4, 0, 0), (list.GetUnitCountByScenarioName("cafe"), list.GetUnitCountByScenarioName(null), list.GetUnitCountByScenarioName("nowhere")));
            Assert.Same(cafe.SubtopicList, list.GetTopicListByScenarioName("cafe"));
            // The name is looked up by unit number, and a number that no unit has gives an empty
            // text.
            Assert.Equal("cafe 2", list.GetSubtopicNameByUnits("cafe", 2));
            Assert.Equal("", list.GetSubtopicNameByUnits("cafe", 9));
            // Unit 0 has two references. Unit 1 has a picture but no references, as this list was
            // never deserialised, and 2 and -1 lie outside the array; all three count as 0.
            Assert.Equal([2, 0, 0, 0], new[] { 0, 1, 2, -1 }.Select(unit => list.GetContextImagesCountByScenarioName("cafe", unit)));
            // The second "cafe" is counted too and the entry without a topic adds nothing, which
            // makes 11.
            Assert.Equal(4 + 6 + 0 + 1, list.GetUnitCountOfAllScenarios());
        });
    }

    /// <summary>
    /// The first group leaves RefImages out and is given one reference. The second states an empty
    /// array, which counts as its own choice and stays empty, hence the counts 1 and 0.
    /// </summary>
    [Fact]
    public void A_unit_without_references_of_its_own_refers_to_its_pictures_thumbnails()
    {
        using var course = new CourseFixture();
        course.Topic("cafe", """{ "Name": "cafe", "ContextImagesUnits": [ { "Images": ["p/1.svg"] }, { "Images": ["p/2.svg"], "RefImages": [] } ] }""");
        var list = new ScenarioDataList();

        course.Do(list.DeserializeAllTextAssets);

        Assert.Equal(["ContextThumbnails[1]"], list.GetScenarioDataByName("cafe").ContextImagesUnits[0].RefImages);
        Assert.Equal(1, course.Do(() => list.GetContextImagesCountByScenarioName("cafe", 0)));
        Assert.Equal(0, course.Do(() => list.GetContextImagesCountByScenarioName("cafe", 1)));
    }

    [Fact]
    public void The_component_reads_the_running_apps_topics_when_its_scene_starts()
    {
        using var course = new CourseFixture();
        course.Topic("cafe", Header("cafe", 1), Units(("Ordering", "Easy")), Lines((0, 0, 0, "Hi.")));

        // Nothing here calls the loading itself: the component must do it when the frame starts
        // it, and must fill the shared list.
        course.Test.Load().Add("Content").Add(new DeserializeTextAssets());
        course.Test.Frame();

        Assert.Equal(1, course.Do(() => ScenarioDataList.Shared.GetUnitCountByScenarioName("cafe")));
    }

    [Fact]
    public void Every_topic_that_ships_with_the_app_loads_whole()
    {
        var shipped = Path.Combine(Repository.Content, "course");
        Assert.SkipUnless(Directory.Exists(shipped), "No course ships in this checkout.");
        using var test = new TestHost();
        // Set before loading, so that the list reads the repository's content folder in place of
        // the test host's own data.
        test.Platform.Device = test.Platform.Device with { ReadOnlyDataPath = Repository.Content };
        var list = new ScenarioDataList();

        using (test.Host.Enter())
            list.DeserializeAllTextAssets();

        // A mismatch between units and picture groups is logged as a warning, not an error, so it
        // has to be caught by the start of its text.
        Assert.DoesNotContain(test.Log.History, line => line.Level == LogLevel.Error || line.Text.StartsWith("Topic List Count", StringComparison.Ordinal));
        // Without this check an empty list would pass, since the loop below would have nothing to
        // test.
        Assert.NotEmpty(list.Data);
        foreach (var topic in list.Data.Select(item => item.ScenarioData!))
        {
            // Units must run from 0 without gaps and in order: three units have to be 0, 1, 2.
            Assert.Equal(Enumerable.Range(0, topic.SubtopicList.Count), topic.SubtopicList.Select(unit => unit.Unit));
            // Each unit needs lines in block 0 and in block 1, and in no other block.
            foreach (var unit in topic.SubtopicList)
                Assert.Equal([0, 1], topic.List.Where(line => line.Unit == unit.Unit).Select(line => line.Block).Distinct().Order());
            // Picture paths are relative to the content folder; the path is passed along as the
            // message, so a failure names the missing file.
            Assert.All(topic.ContextImagesUnits.SelectMany(group => group.Images), picture => Assert.True(File.Exists(Path.Combine(Repository.Content, picture)), picture));
        }
    }
}

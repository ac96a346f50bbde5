using System.Text.Json.Nodes;
using CsCheck;
using Pumar.App;
using Pumar.Tests.App.Practice;

namespace Pumar.Tests.Faults;

/// <summary>
/// Conversation content as it arrives whole from the content bundles, spoiled: a topic is read or refused with an error,
/// and what is read shows in the topic and unit lists and plays in the practice scene.
/// </summary>
public class ContentBadInputTests
{
    private const string Folder = "at-the-cafe";

    /// <summary>One shipped topic as one text: its topic file with its units and its lines in it.</summary>
    private static readonly string Whole = WholeTopic(Folder);

    [Fact]
    public void A_spoiled_topic_is_read_or_refused_and_the_lists_show_what_was_read()
    {
        BadInput.Check(Gen.OneOf(BadInput.Json(Whole), BadInput.NotJson), json =>
        {
            using var lists = new PracticeLists();
            var topic = lists.Read(() => CourseFolder.ParseTopic(json, "spoiled"));
            if (topic is null)
            {
                Assert.Contains(lists.Test.Log.History, line => line.Text.StartsWith("CourseFolder.ParseTopic(): the topic 'spoiled'"));
                return;
            }

            lists.Do(() => lists.Topics.Data.Add(new ScenarioDataList.DataBank { ScenarioData = topic }));
            lists.Test.Frame();
            lists.ShowUnits(topic.Name);
            _ = lists.Entries();
            _ = lists.Rows();
            BadInput.NoUnhandledFailure(lists.Test.Log, json);
        }, count: 120);
    }

    [Fact]
    public void Spoiled_lines_of_a_unit_play_or_show_nothing_in_the_practice_scene()
    {
        var lines = JsonNode.Parse(File.ReadAllText(Path.Combine(Repository.Content, "course", Folder, "lines.json")))!["List"]!
            .AsArray().Where(line => line!["Unit"]!.GetValue<int>() == 0).Select(line => line!.DeepClone()).ToArray();
        var topic = new JsonObject { ["Name"] = GameTest.Topic, ["List"] = new JsonArray(lines) }.ToJsonString();

        BadInput.Check(BadInput.Json(topic), json =>
        {
            using var game = new GameTest([], before: () =>
                ScenarioDataList.Shared.Data[^1].ScenarioData!.List = CourseFolder.ParseTopic(json, "spoiled")?.List ?? []);
            game.Test.Step(2);
            if (game.Enter(() => game.MicShown))
                game.TapAnswer();
            game.Test.Step(1);
            BadInput.NoUnhandledFailure(game.Test.Log, json);
        }, count: 40);
    }

    private static string WholeTopic(string folder)
    {
        var path = Path.Combine(Repository.Content, "course", folder);
        var topic = JsonNode.Parse(File.ReadAllText(Path.Combine(path, "topic.json")))!.AsObject();
        topic["SubtopicList"] = JsonNode.Parse(File.ReadAllText(Path.Combine(path, "subtopics.json")))!["List"]!.DeepClone();
        topic["List"] = JsonNode.Parse(File.ReadAllText(Path.Combine(path, "lines.json")))!["List"]!.DeepClone();
        return topic.ToJsonString();
    }
}

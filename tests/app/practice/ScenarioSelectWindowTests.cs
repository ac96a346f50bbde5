/*
 * Checks the list of practice topics: what an entry shows, how entries are ordered, what a showing
 * stores and what choosing an entry does. A PracticeLists fixture is built from made-up topics,
 * and work on the lists runs through its Do method. InitScenarios builds the entries, so progress
 * and the reference language are set before it is called. Entries then describes the result as
 * text, such as "Topic cafe [cafe] 2/3 0.5": name, id, completed units out of the total, and the
 * fill of the star.
 */
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.Practice;

public class ScenarioSelectWindowTests
{
    /// <summary>
    /// Empty pieces are dropped, so an empty list gives no numbers instead of making int.Parse
    /// throw.
    /// </summary>
    private static int[] Numbers(string list) => [.. list.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse)];

    /// <summary>
    /// The star has three states and is no proportion: one session of three and two of three both
    /// give 0.5, all three give 1, none gives 0. Completed units move only the count, as the first
    /// two rows show by setting one without the other. A topic without units reads "0/0 0".
    /// </summary>
    [Theory]
    [InlineData(3, "1", "", "1/3 0")]
    [InlineData(3, "", "2", "0/3 0.5")]
    [InlineData(3, "0,2", "0,1", "2/3 0.5")]
    [InlineData(3, "0,1,2", "0,1,2", "3/3 1")]
    [InlineData(0, "", "", "0/0 0")]
    public void An_entry_shows_the_completed_units_and_a_star_filled_by_the_live_sessions(int units, string completed, string sessions, string shown)
    {
        // Only the number of units matters here, so they share one subtopic and one difficulty.
        using var lists = new PracticeLists(PracticeLists.Topic("cafe", [.. Enumerable.Range(0, units).Select(_ => ("A", (string?)"Easy"))]));
        lists.Do(() =>
        {
            foreach (var unit in Numbers(completed))
                lists.Progress.SetUnitCompletedByScenarioID("cafe", unit, true);
            foreach (var unit in Numbers(sessions))
                lists.Progress.SetVideoChatDoneByScenarioID("cafe", unit, true);
            lists.TopicList.InitScenarios();
        });

        Assert.Equal([$"Topic cafe [cafe] {shown}"], lists.Entries());
    }

    [Fact]
    public void The_first_showing_stores_a_zero_record_for_every_unit_of_every_topic_and_later_ones_add_none()
    {
        using var lists = new PracticeLists(PracticeLists.Topic("cafe", ("A", "Easy"), ("A", "Medium"), ("A", "Hard")),
            PracticeLists.Topic("park", ("B", "Easy"), ("B", "Medium")));
        lists.Do(lists.TopicList.InitScenarios);
        // The stored text is kept from between the two showings, to be compared with what the
        // second one leaves.
        var stored = lists.Test.Host.Settings.GetString(PrefsKeys.SaveProgress);
        lists.Do(lists.TopicList.InitScenarios);

        Assert.Equal(["cafe 0", "cafe 1", "cafe 2", "park 0", "park 1"],
            lists.Progress.SaveContainer.List!.Select(record => $"{record.ScenarioID} {record.Unit}"));
        // Splitting on the text of a zero record gives one piece more than there are records:
        // three for cafe and two for park make six pieces, hence five.
        Assert.Equal(5, stored.Split("\"Progress\":0,\"UnitCompleted\":false,\"VideoChatDone\":false,\"CompletedTopic\":0").Length - 1);
        // Equal text means that the second showing neither added a record nor altered one.
        Assert.Equal(stored, lists.Test.Host.Settings.GetString(PrefsKeys.SaveProgress));
    }

    /// <summary>
    /// The topics have no German or Japanese name, and those rows expect the English name and
    /// order. In each language "three" and "four" share a name, and "three" must stay first because
    /// it comes first in the data.
    /// </summary>
    [Theory]
    [InlineData("en", "Apple [one]|Banana [two]|Cherry [three]|Cherry [four]")]
    [InlineData("de", "Apple [one]|Banana [two]|Cherry [three]|Cherry [four]")]
    [InlineData("ja", "Apple [one]|Banana [two]|Cherry [three]|Cherry [four]")]
    [InlineData("es", "Aguacate [two]|Cereza [three]|Cereza [four]|Zanahoria [one]")]
    [InlineData("vi", "Anh đào [three]|Anh đào [four]|Cà rốt [one]|Quả chuối [two]")]
    public void Entries_are_named_in_the_reference_language_and_sorted_by_that_name_keeping_the_order_of_equal_names(string code, string order)
    {
        static ScenarioData Topic(string id, string en, string es, string vi) =>
            new() { Name = id, DisplayName = new ScenarioData.Language { en = en, es = es, vi = vi } };
        // Given in an order that is sorted in none of the languages. Without progress an entry is
        // just its name and id, which keeps the expected strings short.
        using var lists = new PracticeLists(withProgress: false,
            Topic("three", "Cherry", "Cereza", "Anh đào"),
            Topic("one", "Apple", "Zanahoria", "Cà rốt"),
            Topic("four", "Cherry", "Cereza", "Anh đào"),
            Topic("two", "Banana", "Aguacate", "Quả chuối"));
        lists.Reference(code);
        lists.Do(lists.TopicList.InitScenarios);

        Assert.Equal(order, string.Join("|", lists.Entries()));
    }

    [Fact]
    public void Without_the_progress_asset_an_entry_keeps_only_its_name_and_nothing_is_stored()
    {
        using var lists = new PracticeLists(withProgress: false, PracticeLists.Topic("cafe", ("A", "Easy")));
        lists.Do(lists.TopicList.InitScenarios);

        Assert.Equal(["Topic cafe [cafe]"], lists.Entries());
        Assert.False(lists.Test.Host.Settings.HasKey(PrefsKeys.SaveProgress));
    }

    [Fact]
    public void Each_showing_builds_the_list_anew_from_the_topics_there_are_then()
    {
        using var lists = new PracticeLists(PracticeLists.Topic("cafe", ("A", "Easy")), PracticeLists.Topic("park", ("B", "Easy")));
        // A bank with nothing filled in; the checks below show that it gets no entry.
        lists.Topics.Data.Add(new ScenarioDataList.DataBank());
        lists.Do(lists.TopicList.InitScenarios);
        // Copied, because the second showing replaces the table's children and the old nodes are
        // still needed for the last check.
        var first = lists.TopicList.Table.Node.Children.ToList();

        lists.Topics.Data.RemoveAt(0);
        lists.Do(lists.TopicList.InitScenarios);

        Assert.Equal(["Topic park [park] 0/1 0"], lists.Entries());
        // Counts the nodes themselves, so an entry left over from the first showing would be
        // noticed.
        Assert.Single(lists.TopicList.Table.Node.Children);
        Assert.All(first, entry => Assert.True(entry.IsDestroyed));
    }

    [Fact]
    public void Choosing_an_entry_makes_its_topic_the_current_one_and_says_so()
    {
        using var lists = new PracticeLists(PracticeLists.Topic("cafe", ("A", "Easy")), PracticeLists.Topic("park", ("B", "Easy")));
        lists.Do(lists.TopicList.InitScenarios);
        // Entries are sorted by name, so "Topic park" comes second, after "Topic cafe".
        var park = lists.TopicList.Table.Node.Children[1];

        lists.Do(() => park.Require<Button>().Click());

        Assert.Equal("park", lists.Current.Value);
        Assert.Equal(["topic park"], lists.Raised);
        Assert.Contains(lists.Test.Log.History, line => line.Level == LogLevel.Warning && line.Text == "CurrentScenario Set to: park");
    }
}

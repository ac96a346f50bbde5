/*
 * Checks the list of a topic's units: how units are grouped into rows, what their buttons show,
 * and what choosing one sets and raises. ShowUnits of the PracticeLists fixture opens the list for
 * a topic id, and Rows describes it as text. In "A: Easy0=0.5* Medium- Hard-" the Easy button
 * opens unit 0 at progress 0.5, the star marks a finished video chat, and a dash means that there
 * is no button for that difficulty.
 */
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.Practice;

public class UnitSelectWindowTests
{
    /// <summary>Units 0, 1, 2… written as "name/difficulty", comma-separated; "-" for no difficulty.</summary>
    private static ScenarioData Topic(string units) => PracticeLists.Topic("t", [.. units.Split(',').Select(unit =>
    {
        // Each unit must contain a slash, or the second part would be missing and the index below
        // would throw.
        var parts = unit.Split('/');
        return (parts[0], parts[1] == "-" ? null : parts[1]);
    })]);

    /// <summary>
    /// Only neighbours are grouped, so A, B, A makes three rows and not two. The difficulty decides
    /// the button, whatever the order of the units and the case of the letters: in the third row
    /// unit 2 is Medium and unit 1 is Hard. A difficulty that is unknown, missing or followed by a
    /// space gets no button, but its unit still makes a row.
    /// </summary>
    [Theory]
    [InlineData("A/Easy,A/Medium,A/Hard,B/Easy,B/Medium,B/Hard", "A: Easy0=0 Medium1=0 Hard2=0|B: Easy3=0 Medium4=0 Hard5=0")]
    [InlineData("A/Easy,B/Easy,A/Easy", "A: Easy0=0 Medium- Hard-|B: Easy1=0 Medium- Hard-|A: Easy2=0 Medium- Hard-")]
    [InlineData("A/EASY,A/hard,A/MeDiUm", "A: Easy0=0 Medium2=0 Hard1=0")]
    [InlineData("A/Expert,A/-,A/easy ,A/Easy", "A: Easy3=0 Medium- Hard-")]
    [InlineData("A/Expert", "A: Easy- Medium- Hard-")]
    public void Each_run_of_equal_subtopic_names_makes_one_row_with_a_button_per_difficulty(string units, string rows)
    {
        using var lists = new PracticeLists(Topic(units));
        lists.ShowUnits("t");

        Assert.Equal(rows, string.Join("|", lists.Rows()));
    }

    [Fact]
    public void A_unit_number_without_an_entry_gets_no_button_and_the_first_entry_of_a_number_counts()
    {
        // The numbers are 0, 2 and 0 again: a gap and a duplicate in one topic.
        using var lists = new PracticeLists(PracticeLists.Topic("t", "T",
            PracticeLists.Subtopic(0, "A", "Easy"), PracticeLists.Subtopic(2, "A", "Hard"), PracticeLists.Subtopic(0, "A", "Medium")));
        lists.ShowUnits("t");

        // Three units are counted, so numbers 0 to 2 are visited; 1 has no entry, and the second entry of 0 is never read.
        Assert.Equal(["A: Easy0=0 Medium- Hard2=0"], lists.Rows());
        // The count logged is that of the entries, not of the two buttons or the one row.
        Assert.Contains(lists.Test.Log.History, line => line.Level == LogLevel.Warning && line.Text == "UnitItem count: 3");
    }

    [Fact]
    public void A_button_shows_the_stored_progress_as_the_list_reloads_it_and_a_completed_unit_full()
    {
        using var lists = new PracticeLists(Topic("A/Easy,A/Medium,A/Hard,B/Easy"));
        // Written to the store behind the asset's back: the list reads what the store holds when it starts.
        lists.Test.Host.Settings.SetString(PrefsKeys.SaveProgress, """
            {"List":[
              {"ScenarioID":"t","Unit":0,"Progress":0,"UnitCompleted":true,"VideoChatDone":false,"CompletedTopic":0},
              {"ScenarioID":"t","Unit":1,"Progress":0.5,"UnitCompleted":false,"VideoChatDone":false,"CompletedTopic":0},
              {"ScenarioID":"t","Unit":2,"Progress":0,"UnitCompleted":false,"VideoChatDone":true,"CompletedTopic":0},
              {"ScenarioID":"t","Unit":3,"Progress":0.5,"UnitCompleted":true,"VideoChatDone":true,"CompletedTopic":0}]}
            """);
        lists.ShowUnits("t");

        // Unit 0 is stored with progress 0 and unit 3 with 0.5, yet both show 1 because they are
        // completed. Unit 2 has only its video chat done, which adds the star and leaves the
        // progress at 0.
        Assert.Equal(["A: Easy0=1 Medium1=0.5 Hard2=0*", "B: Easy3=1* Medium- Hard-"], lists.Rows());
    }

    /// <summary>
    /// German has no name of its own in these topics, so the English one is expected for the title
    /// and the rows alike.
    /// </summary>
    [Theory]
    [InlineData("en", "Topic t", "A")]
    [InlineData("de", "Topic t", "A")]
    [InlineData("es", "Topic t (es)", "A (es)")]
    [InlineData("vi", "Topic t (vi)", "A (vi)")]
    public void The_title_and_the_rows_are_named_in_the_reference_language(string code, string title, string name)
    {
        using var lists = new PracticeLists(Topic("A/Easy,A/Medium"));
        // Set before the list is shown, since names are chosen while the rows are built.
        lists.Reference(code);
        lists.ShowUnits("t");

        Assert.Equal(title, lists.Title.Text);
        Assert.Equal([$"{name}: Easy0=0 Medium1=0 Hard-"], lists.Rows());
    }

    [Fact]
    public void Each_showing_builds_the_rows_of_the_topic_chosen_since()
    {
        using var lists = new PracticeLists(Topic("A/Easy,A/Medium"), PracticeLists.Topic("u", ("C", "Hard")));
        lists.ShowUnits("t");
        // A copy, as the table's own children are replaced by the second showing.
        var first = lists.UnitList.Table.Node.Children.ToList();
        lists.HideUnits();
        lists.ShowUnits("u");

        Assert.Equal("Topic u", lists.Title.Text);
        Assert.Equal(["C: Easy- Medium- Hard0=0"], lists.Rows());
        Assert.All(first, row => Assert.True(row.IsDestroyed));
    }

    [Fact]
    public void Choosing_a_unit_hands_it_on_from_its_first_line_and_shows_the_spinner()
    {
        using var lists = new PracticeLists(Topic("A/Easy,A/Medium,A/Hard,B/Easy,B/Medium,B/Hard"));
        lists.ShowUnits("t");
        // The second row holds units 3 to 5, so its Medium button stands for unit 4.
        var rowB = lists.UnitList.Table.Node.Children[1];

        lists.Do(() => rowB.Find("Medium")!.Require<Button>().Click());

        // Block and index go back to 0, whereas the next test finds them at 1 and 3 when no unit
        // has been chosen.
        Assert.Equal((4, 0, 0), (lists.Unit.Value, lists.Block.Value, lists.Index.Value));
        Assert.True(lists.Read(() => Loading.IsLoading));
        Assert.Equal(["unit 4"], lists.Raised);
    }

    [Fact]
    public void Confirming_the_block_goes_on_with_the_unit_as_it_stands()
    {
        using var lists = new PracticeLists(Topic("A/Easy"));
        lists.ShowUnits("t");
        // Confirming changes none of the three values. They are the ones the fixture starts with,
        // and unit 7 is passed on although this topic has only unit 0.
        lists.Do(lists.UnitList.OnBlockConfirm);

        Assert.Equal((7, 1, 3), (lists.Unit.Value, lists.Block.Value, lists.Index.Value));
        Assert.True(lists.Read(() => Loading.IsLoading));
        Assert.Equal(["unit 7"], lists.Raised);
    }

    [Fact]
    public void A_row_without_some_difficulties_fills_those_it_has()
    {
        using var lists = new PracticeLists(Topic("A/Easy,A/Hard"));
        lists.ShowUnits("t");
        var row = lists.Read(() =>
        {
            // A row with nothing but an Easy button; Medium and Hard stay null.
            var node = lists.UnitList.Table.Node.Add(new Node("Partial"));
            var easy = node.Add("Easy").Add(new Button());
            var item = node.Add(new UnitItem1 { ButtonEasy = easy });
            // There is no Hard button to fill, so this call must get by without one; it still
            // records 5 as the row's hard unit.
            item.SetDisplay(5, "Z", "Hard", 0.5f, true);
            item.SetDisplay(6, "Z", "Easy", 0.5f, true);
            return item;
        });

        Assert.Equal((6, 5), (row.UnitEasy, row.UnitHard));
        Assert.True(row.ButtonEasy!.Interactable);
    }
}

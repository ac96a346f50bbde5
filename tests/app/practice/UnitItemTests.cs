/*
 * Checks the older kind of unit row, UnitItem, which shows one topic text and one difficulty and
 * opens one unit. The rows are built by hand under the table of a PracticeLists fixture, because
 * the click has to find its list among the nodes above it.
 */
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.Practice;

public class UnitItemTests
{
    /// <summary>
    /// Differs from the three difficulty colours below, so a background that was left alone can be
    /// recognised.
    /// </summary>
    private static readonly SKColor Untouched = SKColors.Gray;

    /// <summary>
    /// The match is by exact case: "easy" counts as unknown, just like "Expert". An unknown
    /// difficulty empties the label but leaves the background as it was, written "-" here.
    /// </summary>
    [Theory]
    [InlineData("Easy", "Easy", "E")]
    [InlineData("Medium", "Medium", "M")]
    [InlineData("Hard", "Hard", "H")]
    [InlineData("easy", "", "-")]
    [InlineData("Expert", "", "-")]
    [InlineData("", "", "-")]
    public void The_older_row_takes_its_difficulty_written_exactly(string difficulty, string label, string colour)
    {
        using var lists = new PracticeLists(PracticeLists.Topic("t", ("A", "Easy")));
        var shown = lists.Read(() =>
        {
            Localization.Load(Path.Combine(Repository.Content, "texts"));
            var node = lists.UnitList.Table.Node.Add(new Node("Older"));
            var background = node.Add(new Panel { Fill = Untouched });
            // The difficulty label starts as "before", so an empty result proves that it was
            // cleared and not merely skipped.
            var item = node.Add(new UnitItem
            {
                EasyColor = SKColors.Green,
                MediumColor = SKColors.Yellow,
                HardColor = SKColors.Red,
                TopicDisplay = node.Add("Topic").Add(new Label()),
                DifficultyDisplay = node.Add("Difficulty").Add(new Label("before")),
                DifficultyBackground = background,
            });
            item.SetTopicDisplay("Ordering a drink");
            item.SetDifficultyDisplay(difficulty);
            return (item.TopicDisplay!.Text, item.DifficultyDisplay!.Text, background.Fill);
        });

        var colours = new Dictionary<string, SKColor> { ["E"] = SKColors.Green, ["M"] = SKColors.Yellow, ["H"] = SKColors.Red, ["-"] = Untouched };
        Assert.Equal(("Ordering a drink", label, colours[colour]), shown);
    }

    [Fact]
    public void The_older_row_opens_its_unit_through_the_list_it_lies_in()
    {
        using var lists = new PracticeLists(PracticeLists.Topic("t", ("A", "Easy")));
        lists.ShowUnits("t");
        lists.Do(() =>
        {
            var item = lists.UnitList.Table.Node.Add(new Node("Older")).Add(new UnitItem { UnitIndex = 4 });
            item.Button_OnClick();
            // This row has no list above it: the click must raise nothing and log an error with
            // the node's name instead of throwing.
            new Node("Loose").Add(new UnitItem { UnitIndex = 2 }).Button_OnClick();
        });

        Assert.Equal(["unit 4"], lists.Raised);
        Assert.Contains(lists.Test.Log.History, line => line.Level == LogLevel.Error && line.Text.Contains("Loose", StringComparison.Ordinal));
    }
}

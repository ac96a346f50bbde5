/*
 * Checks the exact places and sizes that Row, Column, Grid and WrapTable give their children. Laid
 * puts the children and then the layout on a node and adds it to a UiFixture, after which the
 * results can be read at once. Later changes to the children are followed by a frame before the
 * checks, since they are laid out again in the course of it. Where FitToContent is set, the node
 * is given a height of 0 so that the height read back must come from the layout.
 */
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.Engine.UI;

public class LayoutTests
{
    private static Node Box(string name, float width, float height) => new Node(name) { Size = new Vector2(width, height) };

    /// <summary>
    /// The layout goes on after the children and before the node joins the fixture, so its first
    /// pass sees all of them.
    /// </summary>
    private static Node Laid(UiFixture ui, Layout layout, float width, float height, params Node[] children)
    {
        var node = new Node("Layout").At(0, 0, width, height);
        node.AddRange(children);
        node.Add(layout);
        ui.Add(node);
        return node;
    }

    private static Vector2[] Positions(Node node) => [.. node.Children.Select(child => child.Position)];

    /// <summary>
    /// The children take 50 + 30 + 80 and two gaps of 10, 180 in all, out of 380 inside the
    /// padding. Of the 200 left over, Start puts none in front, Center 100 and End 200, on top of
    /// the padding of 10.
    /// </summary>
    public static TheoryData<Alignment, float[]> RowAlignments => new()
    {
        { Alignment.Start, [10, 70, 110] },
        { Alignment.Center, [110, 170, 210] },
        { Alignment.End, [210, 270, 310] },
    };

    [Theory]
    [MemberData(nameof(RowAlignments))]
    public void A_row_places_children_after_one_another_with_padding_spacing_and_alignment(Alignment align, float[] xs)
    {
        using var ui = new UiFixture();
        var node = Laid(ui, new Row { Padding = new Thickness(10, 4), Spacing = 10, Align = align, CrossAlign = Alignment.Center }, 400, 60,
            Box("a", 50, 20), Box("b", 30, 40), Box("c", 80, 52));
        Assert.Equal(xs, node.Children.Select(child => child.X));
        // Between the paddings of 4 the row is 52 high, so a child 20 high gets 16 above it and
        // lands at 20, while one of 52 fills the height and stays at 4.
        Assert.Equal(new[] { 20f, 10, 4 }, node.Children.Select(child => child.Y));
    }

    [Fact]
    public void A_column_fits_its_content_stretches_children_and_follows_their_changes()
    {
        using var ui = new UiFixture();
        var node = Laid(ui, new Column { Padding = 16, Spacing = 8, FitToContent = true, CrossAlign = Alignment.Stretch }, 300, 0,
            Box("a", 10, 40), Box("b", 10, 60));
        Assert.Equal(new Vector2(300, 16 + 40 + 8 + 60 + 16), node.Size);
        Assert.Equal([new Vector2(16, 16), new Vector2(16, 64)], Positions(node));
        // Stretch replaces the children's own width of 10 with 300 less the padding of 16 on both
        // sides.
        Assert.All(node.Children, child => Assert.Equal(268, child.Width));

        // Added, hidden and resized children are laid out again by the end of the frame.
        node.Add(Box("c", 10, 20));
        node.Children[0].SetActive(false);
        node.Children[1].Height = 30;
        ui.Test.Frame();
        // The hidden child gives up its place and its gap, so the second one moves up to the
        // padding and the new one follows at 16 + 30 + 8 = 54.
        Assert.Equal(new Vector2(16, 16), node.Children[1].Position);
        Assert.Equal(new Vector2(16, 54), node.Children[2].Position);
        Assert.Equal(16 + 30 + 8 + 20 + 16, node.Height);
    }

    [Fact]
    public void Stretching_along_a_row_shares_its_length_and_nested_layouts_fit_first()
    {
        using var ui = new UiFixture();
        var inner = new Node("inner");
        inner.AddRange(Box("x", 10, 30), Box("y", 10, 30));
        inner.Add(new Column { Spacing = 4, FitToContent = true });
        var node = Laid(ui, new Row { Spacing = 12, Align = Alignment.Stretch }, 300, 100, Box("a", 0, 44), Box("b", 0, 44), Box("c", 0, 44));
        // Two gaps of 12 leave 276 of the 300, which is 92 for each of the three children.
        Assert.Equal([92f, 92, 92], [.. node.Children.Select(child => child.Width)]);
        Assert.Equal([0f, 104, 208], [.. node.Children.Select(child => child.X)]);

        var outer = Laid(ui, new Column { Spacing = 10, FitToContent = true }, 200, 0, Box("top", 10, 20), inner, Box("bottom", 10, 20));
        // The inner column is 30 + 4 + 30 high. The outer one has to know this before it places
        // "bottom", or that child would overlap the inner ones.
        Assert.Equal(64, inner.Height);
        Assert.Equal(20 + 10 + 64 + 10, outer.Children[2].Y);
    }

    [Fact]
    public void A_grid_fills_rows_of_cells_and_fits_its_height()
    {
        using var ui = new UiFixture();
        var node = Laid(ui, new Grid { CellSize = new Vector2(100, 50), Spacing = 10, FitToContent = true }, 330, 0,
            [.. Enumerable.Range(0, 7).Select(i => Box($"{i}", 10, 10))]);
        var grid = node.Require<Grid>();
        // Three cells and two gaps take 320 of the 330, and a fourth would need 430. Seven
        // children therefore make three rows, 3 * 50 + 2 * 10 = 170 high, with number 4 in the
        // middle of the second and number 6 alone in the third.
        Assert.Equal(3, grid.ColumnCount);
        Assert.Equal(new Vector2(110, 60), node.Children[4].Position);
        Assert.Equal(new Vector2(0, 120), node.Children[6].Position);
        Assert.All(node.Children, child => Assert.Equal(new Vector2(100, 50), child.Size));
        Assert.Equal(170, node.Height);
    }

    [Fact]
    public void A_wrap_table_flows_words_into_centred_lines()
    {
        using var ui = new UiFixture();
        // 300 wide: 100 + 80 + 90 (+ 2 gaps of 10) fills the first line; 120 starts the second.
        var node = Laid(ui, new WrapTable { Spacing = 10, LineSpacing = 12, Align = Alignment.Center, FitToContent = true }, 300, 0,
            Box("please.", 100, 44), Box("coffee,", 80, 50), Box("a", 90, 44), Box("small", 120, 50));
        var table = node.Require<WrapTable>();

        Assert.Equal([3, 1], [.. table.Lines.Select(line => line.Count)]);
        Assert.Equal([new Vector2(5, 3), new Vector2(115, 0), new Vector2(205, 3), new Vector2(90, 62)], Positions(node));
        Assert.Equal(50 + 12 + 50, node.Height);
    }

    [Fact]
    public void A_wrap_table_keeps_the_place_of_a_hidden_word_only_when_asked()
    {
        using var ui = new UiFixture();
        var words = new[] { Box("a", 100, 44), Box("b", 100, 44), Box("c", 100, 44), Box("d", 100, 44) };
        // Three words with their gaps take 320 of the 330, so the fourth starts a second line. It
        // can move up only once the hidden word's place is given free.
        var node = Laid(ui, new WrapTable { Spacing = 10, KeepPlaceOfHidden = true }, 330, 0, words);
        var before = Positions(node);

        words[1].SetActive(false);
        ui.Test.Frame();
        Assert.Equal(before, Positions(node));

        node.Require<WrapTable>().KeepPlaceOfHidden = false;
        // Read without a frame in between: setting the property lays the table out again at once.
        Assert.Equal(new Vector2(110, 0), words[2].Position);
        Assert.Equal(new Vector2(220, 0), words[3].Position);
    }

    [Fact]
    public void A_layout_that_has_nothing_to_change_does_nothing_in_an_idle_frame()
    {
        using var ui = new UiFixture();
        Laid(ui, new WrapTable { Spacing = 10, FitToContent = true }, 300, 0, Box("a", 100, 44), Box("b", 250, 44));
        // This frame lets the first layout and drawing settle, so that anything drawn afterwards
        // comes from a layout that keeps asking for work.
        ui.Test.Frame();
        var drawn = ui.Test.Display.FramesDrawn;
        ui.Test.Step(0.5);
        Assert.Equal(drawn, ui.Test.Display.FramesDrawn);
    }
}

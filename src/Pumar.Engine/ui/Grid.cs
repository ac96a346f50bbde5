namespace Pumar.Engine.UI;

/// <summary>Children in cells of one size, row by row, left to right.</summary>
public sealed class Grid : Layout
{
    private Vector2 _cellSize = new(96, 96);
    private int _columns;
    private float? _lineSpacing;
    private Alignment _align;

    public Vector2 CellSize { get => _cellSize; set => Changed(ref _cellSize, value); }

    /// <summary>Cells in each row; 0 puts as many as fit across the node.</summary>
    public int Columns { get => _columns; set => Changed(ref _columns, Math.Max(0, value)); }

    /// <summary>The gap between rows; when not given, the same as between columns.</summary>
    public float? LineSpacing { get => _lineSpacing; set => Changed(ref _lineSpacing, value); }

    /// <summary>Where the block of cells sits across the node.</summary>
    public Alignment Align { get => _align; set => Changed(ref _align, value); }

    /// <summary>The number of columns that the children are laid out in now.</summary>
    public int ColumnCount => _columns > 0 ? _columns : Math.Max(1, (int)((Node.Width - Padding.Horizontal + Spacing) / (_cellSize.X + Spacing)));

    protected override void Arrange(IReadOnlyList<Node> children)
    {
        var columns = ColumnCount;
        var lineSpacing = _lineSpacing ?? Spacing;
        var used = Math.Min(columns, children.Count);
        var width = (used * _cellSize.X) + (Math.Max(0, used - 1) * Spacing);
        var room = Node.Width - Padding.Horizontal;
        var left = Padding.Left + (_align switch
        {
            Alignment.Center => (room - width) / 2,
            Alignment.End => room - width,
            _ => 0,
        });
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var cell = new Vector2(left + (i % columns * (_cellSize.X + Spacing)), Padding.Top + (i / columns * (_cellSize.Y + lineSpacing)));
            child.Size = AtLeastMinimum(child, _cellSize);
            child.Position = cell + ((_cellSize - child.Size) / 2);
        }

        if (FitToContent)
        {
            var rows = (children.Count + columns - 1) / columns;
            Node.Height = Padding.Vertical + (rows * _cellSize.Y) + (Math.Max(0, rows - 1) * lineSpacing);
        }
    }
}

namespace Pumar.Engine.UI;

/// <summary>
/// Children flowed left to right in their own sizes, starting a new line when the next one does not fit, as words
/// are; each line is aligned on its own and its children are centred on the line's height.
/// </summary>
public sealed class WrapTable : Layout
{
    private float? _lineSpacing;
    private Alignment _align;

    /// <summary>The gap between lines; when not given, the same as between children.</summary>
    public float? LineSpacing { get => _lineSpacing; set => Changed(ref _lineSpacing, value); }

    /// <summary>Where each line sits across the node: Start, Center or End.</summary>
    public Alignment Align { get => _align; set => Changed(ref _align, value); }

    /// <summary>The children of each line as last laid out.</summary>
    public IReadOnlyList<IReadOnlyList<Node>> Lines { get; private set; } = [];

    protected override void Arrange(IReadOnlyList<Node> children)
    {
        var room = Node.Width - Padding.Horizontal;
        var lines = new List<List<Node>>();
        var line = new List<Node>();
        var width = 0f;
        foreach (var child in children)
        {
            var extra = (line.Count > 0 ? Spacing : 0) + child.Width;
            if (line.Count > 0 && width + extra > room + 0.01f)
            {
                lines.Add(line);
                line = [];
                width = 0;
                extra = child.Width;
            }

            line.Add(child);
            width += extra;
        }

        if (line.Count > 0)
            lines.Add(line);

        var top = Padding.Top;
        foreach (var row in lines)
        {
            var rowWidth = row.Sum(child => child.Width) + (Spacing * (row.Count - 1));
            var height = row.Max(child => child.Height);
            var x = Padding.Left + (_align switch
            {
                Alignment.Center => (room - rowWidth) / 2,
                Alignment.End => room - rowWidth,
                _ => 0,
            });
            foreach (var child in row)
            {
                child.Position = new Vector2(x, top + ((height - child.Height) / 2));
                x += child.Width + Spacing;
            }

            top += height + (_lineSpacing ?? Spacing);
        }

        Lines = lines;
        if (FitToContent)
            Node.Height = lines.Count == 0 ? Padding.Vertical : top - (_lineSpacing ?? Spacing) + Padding.Bottom;
    }
}

namespace Pumar.Engine.UI;

/// <summary>Children one after another along an axis, with a gap between them; <see cref="Row"/> and <see cref="Column"/>.</summary>
public abstract class StackLayout : Layout
{
    private Alignment _align;
    private Alignment _crossAlign;

    /// <summary>Where the children sit along the stacking axis; Stretch gives each an equal share of the length.</summary>
    public Alignment Align { get => _align; set => Changed(ref _align, value); }

    /// <summary>Where each child sits across the stacking axis; Stretch makes it as thick as the layout's inside.</summary>
    public Alignment CrossAlign { get => _crossAlign; set => Changed(ref _crossAlign, value); }

    protected abstract bool IsVertical { get; }

    protected override void Arrange(IReadOnlyList<Node> children)
    {
        var padding = Padding;
        var size = Along(Node.Size);
        var (start, end) = IsVertical ? (padding.Top, padding.Bottom) : (padding.Left, padding.Right);
        var (crossStart, crossEnd) = IsVertical ? (padding.Left, padding.Right) : (padding.Top, padding.Bottom);
        var room = size.X - start - end;
        var crossRoom = size.Y - crossStart - crossEnd;
        var gaps = Spacing * Math.Max(0, children.Count - 1);

        if (_align == Alignment.Stretch && !FitToContent && children.Count > 0)
        {
            var share = Math.Max(0, (room - gaps) / children.Count);
            foreach (var child in children)
                child.Size = AtLeastMinimum(child, Across(share, Along(child.Size).Y));
        }

        if (_crossAlign == Alignment.Stretch)
            foreach (var child in children)
                child.Size = AtLeastMinimum(child, Across(Along(child.Size).X, crossRoom));

        var length = children.Sum(child => Along(child.Size).X) + gaps;
        if (FitToContent)
        {
            Node.Size = Across(start + length + end, size.Y);
            room = length;
        }

        var at = start + (_align switch
        {
            Alignment.Center => (room - length) / 2,
            Alignment.End => room - length,
            _ => 0,
        });
        foreach (var child in children)
        {
            var own = Along(child.Size);
            var cross = crossStart + (_crossAlign switch
            {
                Alignment.Center => (crossRoom - own.Y) / 2,
                Alignment.End => crossRoom - own.Y,
                _ => 0,
            });
            child.Position = Across(at, cross);
            at += own.X + Spacing;
        }
    }

    /// <summary>A size as (along the stack, across it).</summary>
    private Vector2 Along(Vector2 size) => IsVertical ? new Vector2(size.Y, size.X) : size;

    /// <summary>Back from (along, across) to (x, y).</summary>
    private Vector2 Across(float along, float across) => IsVertical ? new Vector2(across, along) : new Vector2(along, across);
}

/// <summary>Children side by side, left to right.</summary>
public sealed class Row : StackLayout
{
    protected override bool IsVertical => false;
}

/// <summary>Children one below the other, top to bottom.</summary>
public sealed class Column : StackLayout
{
    protected override bool IsVertical => true;
}

namespace Pumar.Engine.UI;

/// <summary>
/// Places the children of its node. It lays them out when enabled, on <see cref="Reposition"/>, and by itself at the
/// end of any frame in which a child was added, removed, shown, hidden or resized.
/// </summary>
public abstract class Layout : Widget
{
    private Thickness _padding;
    private float _spacing = 8;
    private bool _fitToContent;
    private bool _keepPlaceOfHidden;
    private int _signature;
    private bool _arranging;

    public Thickness Padding { get => _padding; set => Changed(ref _padding, value); }

    /// <summary>The gap between neighbouring children.</summary>
    public float Spacing { get => _spacing; set => Changed(ref _spacing, value); }

    /// <summary>Grows or shrinks the node to its content along the axis that the children are stacked on.</summary>
    public bool FitToContent { get => _fitToContent; set => Changed(ref _fitToContent, value); }

    /// <summary>Hidden children keep their place, so that the others stay where they are when one is hidden.</summary>
    public bool KeepPlaceOfHidden { get => _keepPlaceOfHidden; set => Changed(ref _keepPlaceOfHidden, value); }

    /// <summary>Raised each time the children have been laid out.</summary>
    public event Action? Repositioned;

    /// <summary>Lays the children out now.</summary>
    public void Reposition()
    {
        if (_arranging || Node is null)
            return;
        _arranging = true;
        try
        {
            // Children that size themselves to their own content go first, so that their sizes are known here.
            foreach (var child in Node.Children)
                if (child.ActiveSelf && child.Get<Layout>() is { Enabled: true } inner)
                    inner.Reposition();
            var before = Node.Size;
            Arrange(Placed());
            _signature = Signature();
            Repositioned?.Invoke();
            if (Node.Size != before && Node.Parent?.Get<Layout>() is { Enabled: true } outer)
                outer.Reposition();
        }
        finally
        {
            _arranging = false;
        }
    }

    /// <summary>Places the children given, in order, inside the node.</summary>
    protected abstract void Arrange(IReadOnlyList<Node> children);

    protected override void OnEnable() => Reposition();

    protected override void LateUpdate()
    {
        if (Signature() != _signature)
            Reposition();
    }

    /// <summary>A size for a child that a control inside it would not grow again at once.</summary>
    protected static Vector2 AtLeastMinimum(Node child, Vector2 size)
    {
        var minimum = child.Get<Selectable>()?.MinimumSize ?? 0;
        return Vector2.Max(size, new Vector2(minimum));
    }

    protected void Changed<T>(ref T field, T value)
    {
        if (Set(ref field, value) && IsActiveAndEnabled)
            Reposition();
    }

    private List<Node> Placed()
    {
        var placed = new List<Node>(Node.Children.Count);
        foreach (var child in Node.Children)
            if (child.ActiveSelf || _keepPlaceOfHidden)
                placed.Add(child);
        return placed;
    }

    private int Signature()
    {
        var hash = new HashCode();
        hash.Add(Node.Size);
        foreach (var child in Node.Children)
        {
            hash.Add(child);
            hash.Add(child.ActiveSelf);
            hash.Add(child.Size);
        }

        return hash.ToHashCode();
    }
}

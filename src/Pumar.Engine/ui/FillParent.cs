namespace Pumar.Engine.UI;

/// <summary>
/// Keeps its node as large as its parent, less a margin: a button's label, a card's background, whatever must follow
/// a box that a layout sizes.
/// </summary>
public sealed class FillParent : Component
{
    public Thickness Margin { get; set; }

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (Node.Parent is not { } parent)
            return;
        Node.Position = new Vector2(Margin.Left, Margin.Top);
        Node.Size = Vector2.Max(Vector2.Zero, parent.Size - new Vector2(Margin.Horizontal, Margin.Vertical));
    }
}

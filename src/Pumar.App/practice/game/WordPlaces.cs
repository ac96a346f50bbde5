using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// Draws an empty place where a word button of its layout is hidden, so that the student sees where the tapped words
/// were. The layout keeps the places of hidden children; this only marks them.
/// </summary>
public sealed class WordPlaces : Widget
{
    public SKColor Fill { get; init; } = WidgetColors.Field;

    public float CornerRadius { get; init; } = 12;

    protected override void Draw(DrawContext context)
    {
        foreach (var child in Node.Children)
        {
            if (!child.ActiveSelf && !child.IsDestroyed)
                Shapes.Fill(context, SKRect.Create(child.X, child.Y, child.Width, child.Height), CornerRadius, Fill);
        }
    }
}

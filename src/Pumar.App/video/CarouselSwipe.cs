using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// Lets the cards of a carousel be swiped: the strip follows a sideways drag, and on release the card nearest the
/// middle is brought there and reported, as a tap on a card does. A short flick moves on by one card.
/// </summary>
public sealed class CarouselSwipe : Component, IPointerTarget
{
    private const float DragThreshold = 8;

    private bool _dragging;
    private float _startX;

    public required ModeSelectWindow.VideoChatReferences References { get; init; }

    /// <summary>The cards in strip order, one cell width apart.</summary>
    public required IReadOnlyList<Node> Cards { get; init; }

    /// <summary>The share of a cell width beyond which a drag moves on to the next card.</summary>
    public float FlickShare { get; init; } = 0.2f;

    public bool OnPointer(PointerInput input)
    {
        switch (input.Phase)
        {
            case PointerPhase.Down:
                _dragging = false;
                return true;
            case PointerPhase.Drag:
                Drag(input.Travel.X);
                return true;
            case PointerPhase.Up or PointerPhase.Cancel:
                if (_dragging)
                    Settle(input.Travel.X);
                _dragging = false;
                return true;
            default:
                return false;
        }
    }

    public bool InterceptsDrag(PointerInput input) =>
        Math.Abs(input.Travel.X) > DragThreshold && Math.Abs(input.Travel.X) >= Math.Abs(input.Travel.Y);

    private void Drag(float travel)
    {
        if (!_dragging)
        {
            if (Math.Abs(travel) <= DragThreshold)
                return;
            _dragging = true;
            // The finger takes the strip where it is, also half-way through a slide.
            References.Strip.Get<TweenPosition>()?.Stop();
            _startX = References.Strip.X;
        }

        var last = -(Cards.Count - 1) * References.CellWidth;
        References.Strip.X = Math.Clamp(_startX + travel, last, 0);
    }

    private void Settle(float travel)
    {
        var cell = References.CellWidth;
        var from = (int)MathF.Round(-_startX / cell);
        var nearest = (int)MathF.Round(-References.Strip.X / cell);
        if (nearest == from && Math.Abs(travel) > cell * FlickShare)
            nearest -= Math.Sign(travel);
        References.Center(Cards[Math.Clamp(nearest, 0, Cards.Count - 1)]);
    }
}

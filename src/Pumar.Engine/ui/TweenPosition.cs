namespace Pumar.Engine.UI;

/// <summary>Moves its node between two positions in its parent.</summary>
public sealed class TweenPosition : Tween
{
    public Vector2 From { get; set; }

    public Vector2 To { get; set; }

    protected override void Apply(float eased) => Node.Position = Vector2.Lerp(From, To, eased);

    internal override void StartFromCurrent() => From = Node.Position;
}

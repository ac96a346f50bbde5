namespace Pumar.Engine.UI;

/// <summary>Scales its node between two sizes, about its pivot.</summary>
public sealed class TweenScale : Tween
{
    public Vector2 From { get; set; } = Vector2.One;

    public Vector2 To { get; set; } = Vector2.One;

    protected override void Apply(float eased) => Node.Scale = Vector2.Lerp(From, To, eased);

    internal override void StartFromCurrent() => From = Node.Scale;
}

namespace Pumar.Engine.UI;

/// <summary>Fades its node, and everything below it, between two opacities.</summary>
public sealed class TweenAlpha : Tween
{
    public float From { get; set; }

    public float To { get; set; } = 1;

    protected override void Apply(float eased) => Node.Alpha = From + ((To - From) * eased);

    internal override void StartFromCurrent() => From = Node.Alpha;
}

namespace Pumar.Engine;

/// <summary>What a component draws with: the canvas, set to its node's coordinates, and the opacity inherited from above.</summary>
public sealed class DrawContext
{
    internal DrawContext(SKCanvas canvas, Host host)
    {
        Canvas = canvas;
        Host = host;
    }

    public SKCanvas Canvas { get; }

    public Host Host { get; }

    /// <summary>The product of the alphas of the node and all its parents.</summary>
    public float Opacity { get; internal set; } = 1;

    /// <summary>The node being drawn.</summary>
    public Node Node { get; internal set; } = null!;

    /// <summary>Pixels per logical unit, for drawing that must stay sharp.</summary>
    /// <summary>A colour with the inherited opacity applied.</summary>
    public SKColor Fade(SKColor color) => Opacity >= 1 ? color : color.WithAlpha((byte)(color.Alpha * Opacity));
}

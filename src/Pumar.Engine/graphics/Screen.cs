namespace Pumar.Engine;

/// <summary>
/// The one logical screen of 450 × 900 units, scaled to fit the window and centred in it, with bars beside or
/// above it. Both ends of a call therefore agree on where a point lies.
/// </summary>
public sealed class Screen
{
    public static readonly Vector2 DefaultLogicalSize = new(450, 900);

    private readonly Host _host;

    internal Screen(Host host, Vector2 logicalSize)
    {
        _host = host;
        LogicalSize = logicalSize;
        PixelSize = new SKSizeI((int)logicalSize.X, (int)logicalSize.Y);
        SafeArea = new SKRectI(0, 0, PixelSize.Width, PixelSize.Height);
    }

    public Vector2 LogicalSize { get; }

    public float Width => LogicalSize.X;

    public float Height => LogicalSize.Y;

    /// <summary>The window's drawable size in pixels.</summary>
    public SKSizeI PixelSize { get; private set; }

    /// <summary>The part of the window that no notch or bar covers, in pixels.</summary>
    public SKRectI SafeArea { get; private set; }

    public bool IsFullScreen { get; private set; }

    /// <summary>Pixels per logical unit.</summary>
    public float Scale => Math.Min(PixelSize.Width / LogicalSize.X, PixelSize.Height / LogicalSize.Y);

    /// <summary>Where the logical screen's top left corner lies in the window, in pixels.</summary>
    public Vector2 Offset => (new Vector2(PixelSize.Width, PixelSize.Height) - (LogicalSize * Scale)) / 2;

    public Matrix3x2 LogicalToPixels => Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateTranslation(Offset);

    public Vector2 ToLogical(Vector2 pixel) => (pixel - Offset) / Scale;

    public Vector2 ToPixels(Vector2 logical) => (logical * Scale) + Offset;

    public void Resize(SKSizeI pixels, SKRectI? safeArea = null, bool fullScreen = false)
    {
        if (pixels.Width <= 0 || pixels.Height <= 0)
            return;
        PixelSize = pixels;
        SafeArea = safeArea ?? new SKRectI(0, 0, pixels.Width, pixels.Height);
        IsFullScreen = fullScreen;
        _host.Invalidate();
    }
}

namespace Pumar.Engine;

/// <summary>
/// The one logical screen of 450 × 900 units, scaled to fit the window's viewport and centred in it, with bars beside
/// or above it. Both ends of a call therefore agree on where a point lies.
/// </summary>
public sealed class Screen
{
    public static readonly Vector2 DefaultLogicalSize = new(450, 900);

    private readonly Host _host;
    private SKRect _viewport = new(0, 0, 1, 1);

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

    /// <summary>
    /// The share of the window that the app draws into, as fractions of its width and height from the top left
    /// corner: (0, 0, 1, 1), the default, is the whole window. The screen is the app's one camera, so this is that
    /// camera's viewport; keeping the app out of a notch is setting it to the safe area.
    /// </summary>
    public SKRect Viewport
    {
        get => _viewport;
        set
        {
            if (value.Width <= 0 || value.Height <= 0 || _viewport == value)
                return;
            _viewport = value;
            _host.Invalidate();
        }
    }

    /// <summary>The viewport in window pixels.</summary>
    public SKRect ViewportPixels => new(_viewport.Left * PixelSize.Width, _viewport.Top * PixelSize.Height,
        _viewport.Right * PixelSize.Width, _viewport.Bottom * PixelSize.Height);

    /// <summary>Pixels per logical unit.</summary>
    public float Scale => Math.Min(ViewportPixels.Width / LogicalSize.X, ViewportPixels.Height / LogicalSize.Y);

    /// <summary>Where the logical screen's top left corner lies in the window, in pixels.</summary>
    public Vector2 Offset
    {
        get
        {
            var viewport = ViewportPixels;
            var spare = new Vector2(viewport.Width, viewport.Height) - (LogicalSize * Scale);
            return new Vector2(viewport.Left, viewport.Top) + (spare / 2);
        }
    }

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

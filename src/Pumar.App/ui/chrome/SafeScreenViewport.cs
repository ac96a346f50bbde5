namespace Pumar.App;

/// <summary>
/// Keeps the app's drawing inside the part of the window that no notch or system bar covers. The app's camera is the
/// host's <see cref="Screen"/>, so the safe area becomes the screen's viewport, once, when this is created.
/// </summary>
public sealed class SafeScreenViewport : Component
{
    /// <summary>
    /// The viewport of a tall phone with a notch at the top and a home bar at the bottom: 0.9039409 of the height
    /// stays, with 0.04187192 below it; the screen's fractions count from the top, so 0.05418718 lies above it.
    /// </summary>
    public static readonly SKRect SimulatedNotchViewport = new(0, 0.05418718f, 1, 0.05418718f + 0.9039409f);

    private Screen? _camera;

    /// <summary>While set, and only in the development environment, the notched viewport above is used instead.</summary>
    public BoolVariable? SimulateIPhoneX { get; init; }

    /// <summary>True only when the app runs under the development tools; a device never does.</summary>
    public bool IsDevelopmentEnvironment { get; init; }

    protected override void OnCreate()
    {
        var screen = Host.Screen;
        var size = screen.PixelSize;
        var safe = screen.SafeArea;
        Log.Info($"Full Screen Resolution (w/h): {size.Width} x {size.Height}");
        Log.Info($"Screen Safe Area: x={safe.Left}, y={safe.Top}, w={safe.Width}, h={safe.Height}");

        _camera = screen;
        _camera.Viewport = SKRect.Create((float)safe.Left / size.Width, (float)safe.Top / size.Height,
            (float)safe.Width / size.Width, (float)safe.Height / size.Height);

        if (IsDevelopmentEnvironment && SimulateIPhoneX is { Value: true })
        {
            Log.Info("iPhoneX Simulated Screen");
            _camera.Viewport = SimulatedNotchViewport;
        }
    }
}

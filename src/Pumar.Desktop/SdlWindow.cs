using Pumar.Engine;
using SDL;
using static SDL.SDL3;

namespace Pumar.Desktop;

/// <summary>
/// The app's window, drawn on the CPU: Skia draws straight into the pixels of SDL's window surface, which SDL then
/// shows. A surface in a format that Skia cannot draw into is drawn into a bitmap and converted by SDL.
/// </summary>
public sealed unsafe class SdlWindow : IDisplay, IDisposable
{
    private static readonly Vector2 LogicalSize = Screen.DefaultLogicalSize;

    private readonly SDL_Window* _window;
    private SDL_Surface* _target;
    private (IntPtr Pixels, int Width, int Height, int Pitch, SDL_PixelFormat Format) _shape;
    private SKSurface? _skia;
    private SKBitmap? _converted;
    private bool _failureLogged;

    private SdlWindow(SDL_Window* window)
    {
        _window = window;
        Refresh();
    }

    public SDL_Window* Handle => _window;

    public SDL_WindowID Id => SDL_GetWindowID(_window);

    public SKSizeI PixelSize { get; private set; }

    /// <summary>How many frames SDL has shown since the window opened.</summary>
    public long FramesShown { get; private set; }

    /// <summary>Window coordinates, as the mouse reports them, to window pixels, as the surface has them.</summary>
    public Vector2 PixelsPerPoint { get; private set; } = Vector2.One;

    /// <summary>A resizable window of the logical screen's shape, as tall as fits on the primary display.</summary>
    /// <exception cref="InvalidOperationException">SDL could not make the window.</exception>
    public static SdlWindow Create(string title)
    {
        var height = LogicalSize.Y;
        SDL_Rect usable;
        if (SDL_GetDisplayUsableBounds(SDL_GetPrimaryDisplay(), &usable) && usable.h > 0)
        {
            // Leaves room for the title bar, which the usable area still counts.
            height = Math.Min(height, usable.h - 48);
        }

        height = Math.Max(height, LogicalSize.Y / 4);
        var width = height * LogicalSize.X / LogicalSize.Y;
        var window = SDL_CreateWindow(title, (int)MathF.Round(width), (int)MathF.Round(height),
            SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY);
        if (window is null)
            throw new InvalidOperationException($"SDL could not open a window: {SDL_GetError()}");
        SDL_SetWindowMinimumSize(window, (int)(LogicalSize.X / 4), (int)(LogicalSize.Y / 4));
        return new SdlWindow(window);
    }

    /// <summary>Reads the window's sizes again, after SDL reported a change.</summary>
    public void Refresh()
    {
        int width, height, pixelWidth, pixelHeight;
        SDL_GetWindowSize(_window, &width, &height);
        SDL_GetWindowSizeInPixels(_window, &pixelWidth, &pixelHeight);
        if (pixelWidth > 0 && pixelHeight > 0)
            PixelSize = new SKSizeI(pixelWidth, pixelHeight);
        if (width > 0 && height > 0)
            PixelsPerPoint = new Vector2((float)pixelWidth / width, (float)pixelHeight / height);
    }

    public Vector2 ToPixels(float x, float y) => new Vector2(x, y) * PixelsPerPoint;

    /// <summary>Where an area of the window's pixels lies on the screen, in the screen's points.</summary>
    public SKRectI ToScreen(SKRectI pixels)
    {
        int x, y;
        SDL_GetWindowPosition(_window, &x, &y);
        var scale = PixelsPerPoint;
        return SKRectI.Create(x + (int)(pixels.Left / scale.X), y + (int)(pixels.Top / scale.Y),
            (int)MathF.Ceiling(pixels.Width / scale.X), (int)MathF.Ceiling(pixels.Height / scale.Y));
    }

    public SKCanvas? BeginDraw()
    {
        if ((SDL_GetWindowFlags(_window) & SDL_WindowFlags.SDL_WINDOW_MINIMIZED) != 0)
            return null;
        _target = SDL_GetWindowSurface(_window);
        if (_target is null)
        {
            ReportOnce($"SDL gave no surface to draw on: {SDL_GetError()}");
            return null;
        }

        if (SDL_MUSTLOCK(_target) && !SDL_LockSurface(_target))
        {
            ReportOnce($"SDL could not lock the window's surface: {SDL_GetError()}");
            return null;
        }

        var shape = (_target->pixels, _target->w, _target->h, _target->pitch, _target->format);
        if (_skia is null || shape != _shape)
        {
            _shape = shape;
            Rebuild();
        }

        return _skia?.Canvas;
    }

    public void EndDraw()
    {
        if (_target is null || _skia is null)
            return;
        _skia.Canvas.Flush();
        if (_converted is not null)
        {
            SDL_ConvertPixels(_shape.Width, _shape.Height, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, _converted.GetPixels(), _converted.RowBytes,
                _shape.Format, _shape.Pixels, _shape.Pitch);
        }

        if (SDL_MUSTLOCK(_target))
            SDL_UnlockSurface(_target);
        if (SDL_UpdateWindowSurface(_window))
            FramesShown++;
        else
            ReportOnce($"SDL could not show the frame: {SDL_GetError()}");
        _target = null;
    }

    public void Dispose()
    {
        _skia?.Dispose();
        _converted?.Dispose();
        SDL_DestroyWindow(_window);
    }

    private void Rebuild()
    {
        _skia?.Dispose();
        _converted?.Dispose();
        _skia = null;
        _converted = null;
        var (pixels, width, height, pitch, format) = _shape;
        if (width <= 0 || height <= 0)
            return;
        if (ColorType(format) is { } type)
        {
            _skia = SKSurface.Create(new SKImageInfo(width, height, type, SKAlphaType.Opaque), pixels, pitch);
        }
        else
        {
            _converted = new SKBitmap(new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Opaque));
            _skia = SKSurface.Create(_converted.Info, _converted.GetPixels(), _converted.RowBytes);
        }

        if (_skia is null)
            ReportOnce($"Skia cannot draw on a {width} × {height} surface in {format}.");
    }

    /// <summary>Skia's name for the same bytes in memory, on a little-endian machine.</summary>
    private static SKColorType? ColorType(SDL_PixelFormat format) => format switch
    {
        SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888 or SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888 when BitConverter.IsLittleEndian => SKColorType.Bgra8888,
        SDL_PixelFormat.SDL_PIXELFORMAT_XBGR8888 or SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888 when BitConverter.IsLittleEndian => SKColorType.Rgba8888,
        SDL_PixelFormat.SDL_PIXELFORMAT_RGB565 => SKColorType.Rgb565,
        _ => null,
    };

    private void ReportOnce(string text)
    {
        if (_failureLogged)
            return;
        _failureLogged = true;
        Log.Error(text);
    }
}

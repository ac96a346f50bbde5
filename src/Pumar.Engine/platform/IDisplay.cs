namespace Pumar.Engine;

/// <summary>The window's surface: the host draws a frame into it only when something changed.</summary>
public interface IDisplay
{
    SKSizeI PixelSize { get; }

    /// <summary>A canvas in window pixels for one frame, or none when nothing can be shown now.</summary>
    SKCanvas? BeginDraw();

    /// <summary>Shows what was drawn since <see cref="BeginDraw"/>.</summary>
    void EndDraw();
}

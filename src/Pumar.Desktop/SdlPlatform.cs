using Pumar.Engine;
using SDL;
using static SDL.SDL3;

namespace Pumar.Desktop;

/// <summary>The desktop as the app's device: SDL's clipboard, text input, browser and screensaver.</summary>
public sealed unsafe class SdlPlatform(DeviceInfo device, SdlWindow window, SdlAudio audio) : IPlatform, IClipboard, ITextInput
{
    public DeviceInfo Device => device;

    public IClipboard Clipboard => this;

    public ITextInput TextInput => this;

    public IAudioDevice Audio => audio;

    /// <summary>The desktop plays a phone without a push service.</summary>
    public IPushNotifications Push { get; } = new PushWithoutDevice();

    public IWebViewDevice? WebViews { get; } = new WebKitViews(window);

    /// <summary>Set once the host has let a quit through; the frame loop then ends.</summary>
    public bool HasQuit { get; private set; }

    public string Text
    {
        get => SDL_GetClipboardText() ?? "";
        set
        {
            if (!SDL_SetClipboardText(value ?? ""))
                Log.Warning($"The clipboard did not take the text: {SDL_GetError()}");
        }
    }

    public void OpenUrl(string url)
    {
        if (!SDL_OpenURL(url))
            Log.Warning($"Could not open {url}: {SDL_GetError()}");
    }

    public void Quit() => HasQuit = true;

    public void KeepScreenAwake(bool awake)
    {
        if (!(awake ? SDL_DisableScreenSaver() : SDL_EnableScreenSaver()))
            Log.Warning($"The screensaver could not be {(awake ? "held off" : "allowed")}: {SDL_GetError()}");
    }

    public void Start(SKRectI area)
    {
        // SDL takes the field's area in window coordinates, which differ from pixels on a high-density display.
        var scale = window.PixelsPerPoint;
        var rect = new SDL_Rect
        {
            x = (int)(area.Left / scale.X),
            y = (int)(area.Top / scale.Y),
            w = (int)MathF.Ceiling(area.Width / scale.X),
            h = (int)MathF.Ceiling(area.Height / scale.Y),
        };
        SDL_SetTextInputArea(window.Handle, &rect, 0);
        if (!SDL_StartTextInput(window.Handle))
            Log.Warning($"Text input could not start: {SDL_GetError()}");
    }

    public void Stop() => SDL_StopTextInput(window.Handle);
}

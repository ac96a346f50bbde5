/*
 * Translates SDL events one at a time into calls on the host and entries in its input queue.
 * Handle picks out the wake event first, then switches on the type: pointer, key and text events
 * are queued, while window changes act on the host directly. Positions pass through the window's
 * ToPixels before they are queued. Two flags carry state from one event to the next: whether the
 * left button is held, and whether the window counts as minimized.
 */
using System.Runtime.InteropServices;
using System.Text;
using Pumar.Engine;
using SDL;
using static SDL.SDL3;

namespace Pumar.Desktop;

/// <summary>
/// Hands SDL's events to the host: the mouse acts as a touch in window pixels, keys and text go to the input, and
/// the window's own changes pause, focus, resize or quit the app.
/// </summary>
internal sealed unsafe class SdlEvents(Host host, SdlWindow window, SdlAudio audio, uint wakeEvent)
{
    /// <summary>
    /// Follows the left button alone, so that a drag that leaves the window is not cut off by a
    /// Leave.
    /// </summary>
    private bool _pressed;
    private bool _minimized;

    /// <summary>Set when the loop was woken for work posted from another thread.</summary>
    public bool WokenForWork { get; set; }

    public void Handle(in SDL_Event e)
    {
        // The wake event's number is a run-time value, which cannot be a case label, so it is
        // compared before the switch.
        if (e.type == wakeEvent)
        {
            WokenForWork = true;
            return;
        }

        switch (e.Type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                host.Quit();
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
            case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
                // Refresh comes before PixelSize is read, so that the screen is resized from the
                // window's updated state.
                window.Refresh();
                host.Screen.Resize(window.PixelSize);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
                host.Invalidate();
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_HIDDEN:
                SetMinimized(true);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
            case SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
                SetMinimized(false);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                host.SetFocused(true);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                host.SetFocused(false);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MOUSE_LEAVE:
                if (!_pressed)
                    Pointer(PointerAction.Leave, -1, -1);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN when e.button.button == SDL_BUTTON_LEFT:
                _pressed = true;
                Pointer(PointerAction.Down, e.button.x, e.button.y);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP when e.button.button == SDL_BUTTON_LEFT:
                _pressed = false;
                Pointer(PointerAction.Up, e.button.x, e.button.y);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                Pointer(PointerAction.Move, e.motion.x, e.motion.y);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                // A flipped wheel reports both axes reversed, so a turn of (0, -1) is queued as
                // (0, 1).
                var turn = new Vector2(e.wheel.x, e.wheel.y) * (e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -1 : 1);
                host.Input.Queue(new PointerEvent(PointerAction.Wheel, window.ToPixels(e.wheel.mouse_x, e.wheel.mouse_y), turn));
                break;
            case SDL_EventType.SDL_EVENT_KEY_DOWN:
            case SDL_EventType.SDL_EVENT_KEY_UP:
                var key = KeyMap.ToKey(e.key.key);
                // Keys that KeyMap does not know come back as None and are dropped, both down and
                // up.
                if (key != Key.None)
                    host.Input.Queue(new KeyEvent(key, e.key.down, KeyMap.ToModifiers(e.key.mod), e.key.repeat));
                break;
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                if (Text(e.text.text) is { Length: > 0 } text)
                    host.Input.Queue(new TextEvent(text));
                break;
            case SDL_EventType.SDL_EVENT_TEXT_EDITING:
                var composing = Text(e.edit.text);
                // Unlike typed text, an empty composition is queued too: it tells the input that
                // nothing is being composed any more.
                host.Input.Queue(new CompositionEvent(composing, CaretIndex(composing, e.edit.start)));
                break;
            case SDL_EventType.SDL_EVENT_AUDIO_DEVICE_REMOVED:
                audio.DeviceRemoved(e.adevice.which);
                break;
        }
    }

    private void Pointer(PointerAction action, float x, float y) =>
        host.Input.Queue(new PointerEvent(action, window.ToPixels(x, y)));

    private void SetMinimized(bool minimized)
    {
        // Several events lead here, and maximizing a visible window is one, so only a real change
        // reaches the host.
        if (_minimized == minimized)
            return;
        _minimized = minimized;
        host.SetPaused(minimized);
        if (!minimized)
            host.Invalidate();
    }

    /// <summary>
    /// Copies SDL's null-terminated bytes into a managed string, which the queued event can keep; a
    /// null pointer gives "".
    /// </summary>
    private static string Text(byte* utf8) => utf8 is null ? "" : Encoding.UTF8.GetString(MemoryMarshal.CreateReadOnlySpanFromNullTerminated(utf8));

    /// <summary>SDL counts the caret in characters; the app counts UTF-16 units. None given puts it at the end.</summary>
    private static int CaretIndex(string text, int characters)
    {
        if (characters < 0)
            return text.Length;
        var index = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            // With "a😀b" and 2 characters, "a" adds 1 and the emoji 2, then the count is used up
            // and the index is 3. A count past the end stops at the text's length.
            if (characters-- <= 0)
                break;
            index += rune.Utf16SequenceLength;
        }

        return index;
    }
}

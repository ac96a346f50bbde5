/*
 * Translates SDL key codes and modifier bits into the engine's own values, holding no state that
 * changes. A key code is matched against three contiguous ranges by arithmetic and then against a
 * table, while modifiers are translated separately, bit by bit.
 */
using Pumar.Engine;
using SDL;

namespace Pumar.Desktop;

/// <summary>SDL's keys, as the keyboard layout names them, to the keys that the app knows.</summary>
public static class KeyMap
{
    /// <summary>
    /// Holds the codes that the ranges in ToKey do not cover. Two codes may share one key, as both
    /// Enter keys do, but a code listed twice would silently keep its last entry.
    /// </summary>
    private static readonly Dictionary<SDL_Keycode, Key> Named = new()
    {
        [SDL_Keycode.SDLK_ESCAPE] = Key.Escape,
        [SDL_Keycode.SDLK_AC_BACK] = Key.Escape,
        [SDL_Keycode.SDLK_RETURN] = Key.Enter,
        [SDL_Keycode.SDLK_KP_ENTER] = Key.Enter,
        [SDL_Keycode.SDLK_TAB] = Key.Tab,
        [SDL_Keycode.SDLK_SPACE] = Key.Space,
        [SDL_Keycode.SDLK_BACKSPACE] = Key.Backspace,
        [SDL_Keycode.SDLK_DELETE] = Key.Delete,
        [SDL_Keycode.SDLK_LEFT] = Key.Left,
        [SDL_Keycode.SDLK_RIGHT] = Key.Right,
        [SDL_Keycode.SDLK_UP] = Key.Up,
        [SDL_Keycode.SDLK_DOWN] = Key.Down,
        [SDL_Keycode.SDLK_HOME] = Key.Home,
        [SDL_Keycode.SDLK_END] = Key.End,
        [SDL_Keycode.SDLK_PAGEUP] = Key.PageUp,
        [SDL_Keycode.SDLK_PAGEDOWN] = Key.PageDown,
        [SDL_Keycode.SDLK_LSHIFT] = Key.LeftShift,
        [SDL_Keycode.SDLK_RSHIFT] = Key.RightShift,
        [SDL_Keycode.SDLK_LCTRL] = Key.LeftControl,
        [SDL_Keycode.SDLK_RCTRL] = Key.RightControl,
        [SDL_Keycode.SDLK_LALT] = Key.LeftAlt,
        [SDL_Keycode.SDLK_RALT] = Key.RightAlt,
        [SDL_Keycode.SDLK_GRAVE] = Key.BackQuote,
    };

    public static Key ToKey(SDL_Keycode code)
    {
        // The offset carries over, so SDLK_C, two past SDLK_A, gives Key.A + 2. This needs the
        // letters in Key to stay consecutive and in alphabetical order; the digits and function
        // keys below rely on the same.
        if (code is >= SDL_Keycode.SDLK_A and <= SDL_Keycode.SDLK_Z)
            return Key.A + (int)(code - SDL_Keycode.SDLK_A);
        if (code is >= SDL_Keycode.SDLK_0 and <= SDL_Keycode.SDLK_9)
            return Key.Digit0 + (int)(code - SDL_Keycode.SDLK_0);
        if (code is >= SDL_Keycode.SDLK_F1 and <= SDL_Keycode.SDLK_F12)
            return Key.F1 + (int)(code - SDL_Keycode.SDLK_F1);
        // A code found nowhere, such as F13, gives Key.None rather than an exception.
        return Named.GetValueOrDefault(code, Key.None);
    }

    /// <summary>
    /// Each SDL mask joins the left and right bits, so testing for nonzero accepts either side.
    /// Other bits, such as Caps Lock, are dropped.
    /// </summary>
    public static KeyModifiers ToModifiers(SDL_Keymod mod) =>
        ((mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0 ? KeyModifiers.Shift : KeyModifiers.None)
        | ((mod & SDL_Keymod.SDL_KMOD_CTRL) != 0 ? KeyModifiers.Control : KeyModifiers.None)
        | ((mod & SDL_Keymod.SDL_KMOD_ALT) != 0 ? KeyModifiers.Alt : KeyModifiers.None);
}

namespace Pumar.Engine;

/// <summary>Something the user did, as the platform reports it, queued until the next frame.</summary>
public abstract record InputEvent;

public sealed record KeyEvent(Key Key, bool IsDown, KeyModifiers Modifiers = KeyModifiers.None, bool IsRepeat = false) : InputEvent;

/// <summary>Text that the keyboard or an input method committed.</summary>
public sealed record TextEvent(string Text) : InputEvent;

/// <summary>Text that an input method is still composing, with the caret inside it.</summary>
public sealed record CompositionEvent(string Text, int Caret) : InputEvent;

public enum PointerAction { Down, Move, Up, Wheel, Leave }

/// <summary>A touch, or the mouse acting as one, at a point of the window in pixels.</summary>
public sealed record PointerEvent(PointerAction Action, Vector2 Pixel, Vector2 Wheel = default) : InputEvent;

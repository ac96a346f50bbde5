using System.Globalization;

namespace Pumar.Engine.UI;

/// <summary>
/// A box the user types into: a caret that blinks while focused, selection by mouse, keyboard and double click, the
/// clipboard, text being composed by an input method, hidden characters, a character limit, and one line that
/// scrolls sideways to keep the caret in view, or several that wrap.
/// </summary>
public sealed partial class InputField : Component, IPointerTarget, IFocusable
{
    public const float MinimumHeight = 44;
    public const float Padding = 16;

    public static readonly SKColor Fill = new(0xF1, 0xF3, 0xF5);
    public static readonly SKColor HoverFill = new(0xE9, 0xEC, 0xEF);
    public static readonly SKColor FocusedFill = SKColors.White;
    public static readonly SKColor Ring = new(0x1F, 0x6F, 0xA8);
    public static readonly SKColor SelectionColor = new(0x1F, 0x6F, 0xA8, 0x3A);
    public static readonly SKColor PlaceholderColor = new(0x86, 0x8E, 0x98);

    private const double BlinkSeconds = 0.5;

    /// <summary>After this long without input the caret stops blinking and stays, so that an idle screen draws nothing.</summary>
    private const double BlinkLimitSeconds = 15;

    private string _text = "";
    private string _placeholder = "";
    private string? _placeholderKey;
    private bool[] _stops = [true];
    private int _caret;
    private int _anchor;
    private string _composition = "";
    private int _compositionCaret;
    private bool _password;
    private int _maxLength;
    private bool _multiline;
    private bool _interactable = true;
    private float _fontSize = 16;
    private SKColor _color = Label.DefaultColor;
    private string? _referenceFont;
    private TextLayout? _layout;
    private TextLayout? _placeholderLayout;
    private (string Display, float Width, TextFormat Format)? _layoutKey;
    private Vector2 _scroll;
    private bool _focused;
    private bool _hovered;
    private bool _dragging;
    private double _lastClickTime = double.NegativeInfinity;
    private Vector2 _lastClickAt;
    private bool _caretShown = true;
    private double _lastActivity;
    private Routine? _blink;
    private Host? _subscribed;

    /// <summary>Raised with the new text after each edit the user makes; not when the text is set from code.</summary>
    public event Action<string>? OnChange;

    /// <summary>Raised with the text when Enter is pressed (Ctrl+Enter on several lines).</summary>
    public event Action<string>? OnSubmit;

    /// <summary>The text. Setting it from code keeps to the limit, puts the caret at the end and raises no <see cref="OnChange"/>.</summary>
    public string Text
    {
        get => _text;
        set
        {
            var text = Limit(Clean(value ?? ""), int.MaxValue);
            if (text == _text)
                return;
            SetText(text);
            _caret = _anchor = _text.Length;
            _composition = "";
            Changed();
        }
    }

    /// <summary>Shown in grey while the field is empty.</summary>
    public string Placeholder
    {
        get => _placeholderKey is null ? _placeholder : Localized(_placeholderKey);
        set
        {
            _placeholderKey = null;
            _placeholder = value ?? "";
            _placeholderLayout = null;
            Redraw();
        }
    }

    /// <summary>A localisation key for the placeholder, which then follows the language.</summary>
    public string? PlaceholderKey
    {
        get => _placeholderKey;
        set
        {
            _placeholderKey = string.IsNullOrEmpty(value) ? null : value;
            _placeholderLayout = null;
            Redraw();
        }
    }

    /// <summary>Shows each character as a dot, and keeps the text off the clipboard.</summary>
    public bool Password { get => _password; set => Set(ref _password, value); }

    /// <summary>The most characters the text may have, counted as the user sees them; 0 is no limit.</summary>
    public int MaxLength
    {
        get => _maxLength;
        set
        {
            _maxLength = Math.Max(0, value);
            var limited = Limit(_text, int.MaxValue);
            if (limited != _text)
            {
                SetText(limited);
                _caret = Math.Min(_caret, _text.Length);
                _anchor = Math.Min(_anchor, _text.Length);
                Changed();
            }
        }
    }

    /// <summary>Several lines that wrap, with Enter for a new line; otherwise one line that scrolls sideways.</summary>
    public bool Multiline { get => _multiline; set => Set(ref _multiline, value); }

    /// <summary>Whether the user can focus and edit the field; when not, it is drawn faded.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
                return;
            _interactable = value;
            if (!value && _focused && Node?.Host is { } host)
                host.Focus.Set(null);
            Redraw();
        }
    }

    public float FontSize { get => _fontSize; set => Set(ref _fontSize, float.IsFinite(value) && value > 0 ? value : 16); }

    public SKColor Color { get => _color; set => Set(ref _color, value); }

    /// <summary>As for <see cref="Label.ReferenceFont"/>.</summary>
    public string? ReferenceFont { get => _referenceFont; set => Set(ref _referenceFont, value); }

    /// <summary>Where the caret stands, as an index into <see cref="Text"/>.</summary>
    public int Caret => _caret;

    public int SelectionStart => Math.Min(_caret, _anchor);

    public int SelectionEnd => Math.Max(_caret, _anchor);

    public string SelectedText => _text[SelectionStart..SelectionEnd];

    /// <summary>Text an input method is composing, shown underlined at the caret until it is committed.</summary>
    public string Composition => _composition;

    public bool IsFocused => _focused;

    /// <summary>Whether the caret is drawn at this moment of its blink.</summary>
    public bool IsCaretShown => _focused && _caretShown;

    public bool CanFocus => _interactable && IsActiveAndEnabled;

    /// <summary>Selects from one index to another; the caret goes to the second.</summary>
    public void Select(int from, int to)
    {
        _anchor = Snap(from);
        _caret = Snap(to);
        Moved();
    }

    public void SelectAll() => Select(0, _text.Length);

    /// <summary>Gives the field the keyboard.</summary>
    public void Focus()
    {
        if (CanFocus)
            Host.Focus.Set(this);
    }

    protected override void OnEnable()
    {
        _subscribed = Host;
        LocalizationState.Of(_subscribed).LanguageChanged += OnLookChanged;
        _subscribed.Get<ReferenceFontState>().Changed += OnLookChanged;
        KeepMinimumHeight();
    }

    protected override void OnDisable()
    {
        if (_subscribed is null)
            return;
        LocalizationState.Of(_subscribed).LanguageChanged -= OnLookChanged;
        _subscribed.Get<ReferenceFontState>().Changed -= OnLookChanged;
        if (_focused)
        {
            _subscribed.Focus.Set(null);
            _focused = false;
            _subscribed.Platform.TextInput.Stop();
        }

        _subscribed = null;
    }

    protected override void OnDestroy()
    {
        _layout?.Dispose();
        _placeholderLayout?.Dispose();
    }

    protected override void LateUpdate() => KeepMinimumHeight();

    private void KeepMinimumHeight()
    {
        if (Node.Height < MinimumHeight)
            Node.Height = MinimumHeight;
    }

    private string Localized(string key) =>
        (Node?.Host ?? Host.CurrentOrNull) is { } host ? LocalizationState.Of(host).Get(key, warnIfMissing: true) : key;

    private void OnLookChanged()
    {
        _layoutKey = null;
        _placeholderLayout = null;
        Redraw();
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        _layoutKey = null;
        _placeholderLayout = null;
        Redraw();
    }

    private void Redraw()
    {
        if (Node is not null)
            Invalidate();
    }

    private void SetText(string text)
    {
        _text = text;
        _stops = LineBreaks.Stops(text);
    }

    /// <summary>The nearest index at or before <paramref name="index"/> where the caret may stand.</summary>
    private int Snap(int index)
    {
        index = Math.Clamp(index, 0, _text.Length);
        while (index > 0 && !_stops[index])
            index--;
        return index;
    }

    /// <summary>Typed or pasted text as this field holds it: no control characters, and no line breaks on one line.</summary>
    private string Clean(string text)
    {
        var clean = new System.Text.StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\r')
            {
                if (i + 1 < text.Length && text[i + 1] == '\n')
                    continue;
                c = '\n';
            }

            if (c == '\n')
                clean.Append(_multiline ? '\n' : ' ');
            else if (c == '\t')
                clean.Append(' ');
            else if (!char.IsControl(c))
                clean.Append(c);
        }

        return clean.ToString();
    }

    /// <summary>As much of the text as fits within the limit when <paramref name="room"/> characters are free.</summary>
    private string Limit(string text, int room)
    {
        var allowed = _maxLength > 0 ? Math.Min(room, _maxLength) : room;
        if (allowed == int.MaxValue)
            return text;
        var info = new StringInfo(text);
        return info.LengthInTextElements <= allowed ? text : info.SubstringByTextElements(0, Math.Max(0, allowed));
    }

    private static int Length(string text) => new StringInfo(text).LengthInTextElements;

    private void Changed()
    {
        _layoutKey = null;
        Moved();
    }
}

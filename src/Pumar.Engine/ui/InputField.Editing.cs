/*
 * Turns focus, keyboard, text, composition and pointer events into edits and caret moves on a text
 * field. Each edit goes through Replace, which swaps the range between _caret and _anchor for new
 * text, so a deletion first widens that range and then inserts nothing. Moves go through Move or
 * Select, which keep both indexes on positions marked in _stops. Both paths end in Activity, which
 * shows the caret and, while the field is focused and active, restarts the Blink routine. Text
 * being composed stays apart in _composition and enters _text only when OnText delivers it.
 */
namespace Pumar.Engine.UI;

public sealed partial class InputField
{
    private const double DoubleClickSeconds = 0.4;
    private const float DoubleClickDistance = 6;

    void IFocusable.OnFocusChanged(bool focused)
    {
        // Set before Activity runs, since Activity starts the blink only while this is true.
        _focused = focused;
        _dragging = false;
        if (focused)
        {
            Host.Platform.TextInput.Start(PixelArea());
            Activity();
        }
        else
        {
            _composition = "";
            _layoutKey = null;
            StopRoutine(_blink);
            _blink = null;
            Host.Platform.TextInput.Stop();
        }

        Redraw();
    }

    bool IFocusable.OnKey(KeyEvent key)
    {
        if (!key.IsDown || !_interactable)
            return false;
        var control = key.Modifiers.HasFlag(KeyModifiers.Control);
        var shift = key.Modifiers.HasFlag(KeyModifiers.Shift);
        // Handled before the composition check, so Escape gives up focus even in the middle of
        // composing.
        if (key.Key == Key.Escape)
        {
            Host.Focus.Set(null);
            return true;
        }

        if (key.Key == Key.Tab)
            return false;
        // While an input method composes, the keys are its own.
        if (_composition.Length > 0)
            return true;

        switch (key.Key)
        {
            case Key.Left:
                // Without Shift a selection collapses to its near edge rather than moving one
                // step: with the anchor at 2 and the caret at 5, Left goes to 2 and Right to 5,
                // whether or not Control is held.
                Move(!shift && _caret != _anchor ? SelectionStart : control ? Words.Previous(_text, _caret) : PreviousStop(_caret), shift);
                return true;
            case Key.Right:
                Move(!shift && _caret != _anchor ? SelectionEnd : control ? Words.Next(_text, _caret) : NextStop(_caret), shift);
                return true;
            case Key.Up or Key.Down when _multiline:
                Move(VerticalNeighbour(key.Key == Key.Down), shift);
                return true;
            case Key.Home:
                Move(control || !_multiline ? 0 : LineEdge(end: false), shift);
                return true;
            case Key.End:
                Move(control || !_multiline ? _text.Length : LineEdge(end: true), shift);
                return true;
            case Key.Backspace:
                // With nothing selected, the anchor moves back to make a range for Replace to
                // remove. At index 0 the plain step stays at 0, the range is empty, and Replace
                // raises no OnChange.
                if (_caret == _anchor)
                    _anchor = control ? Words.Previous(_text, _caret) : PreviousStop(_caret);
                Replace("");
                return true;
            case Key.Delete:
                if (_caret == _anchor)
                    _anchor = control ? Words.Next(_text, _caret) : NextStop(_caret);
                Replace("");
                return true;
            case Key.Enter when _multiline && !control:
                Replace("\n");
                return true;
            // Reached on a one-line field, or with Control on several lines, because the case
            // above takes the plain Enter there.
            case Key.Enter:
                Submit();
                return true;
            case Key.A when control:
                SelectAll();
                return true;
            case Key.C when control:
                Copy();
                return true;
            case Key.X when control:
                // Copy returns false for a password or an empty selection, so a cut removes only
                // text that reached the clipboard.
                if (Copy())
                    Replace("");
                return true;
            case Key.V when control:
                Replace(Host.Platform.Clipboard.Text ?? "");
                return true;
        }

        // Printable keys come back as text; taking their presses keeps shortcuts of the screen from firing while typing.
        return !control && !key.Modifiers.HasFlag(KeyModifiers.Alt) && key.Key is >= Key.A and <= Key.Digit9 or Key.Space or Key.BackQuote;
    }

    void IFocusable.OnText(string text)
    {
        if (!_interactable)
            return;
        _composition = "";
        Replace(text);
    }

    void IFocusable.OnComposition(string text, int caret)
    {
        if (!_interactable)
            return;
        // The first composed text takes the place of the selection, which raises OnChange; an
        // empty composition leaves the selection alone.
        if (text.Length > 0 && _caret != _anchor)
            Replace("");
        _composition = Clean(text ?? "");
        // Clamped against the cleaned text, which may be shorter than the text the caret was
        // counted in.
        _compositionCaret = Math.Clamp(caret, 0, _composition.Length);
        _layoutKey = null;
        Activity();
        Redraw();
    }

    bool IPointerTarget.OnPointer(PointerInput input)
    {
        switch (input.Phase)
        {
            case PointerPhase.Enter or PointerPhase.Exit:
                _hovered = input.Phase == PointerPhase.Enter;
                Redraw();
                return true;
            case PointerPhase.Down when _interactable:
                Host.Focus.Set(this);
                var index = IndexAt(input.Local);
                var now = Time.Now;
                if (now - _lastClickTime <= DoubleClickSeconds && Vector2.Distance(input.Position, _lastClickAt) <= DoubleClickDistance)
                {
                    var (start, end) = Words.At(_password ? "" : _text, index);
                    // A password is selected whole, so a double click does not show where its
                    // words begin and end.
                    Select(_password ? 0 : start, _password ? _text.Length : end);
                    // Makes the next click count as a first one, as the time since negative
                    // infinity exceeds any limit. Ending the drag as well keeps a small movement
                    // from undoing the word selection.
                    _lastClickTime = double.NegativeInfinity;
                    _dragging = false;
                    return true;
                }

                _lastClickTime = now;
                _lastClickAt = input.Position;
                Move(index, Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift));
                _dragging = true;
                return true;
            case PointerPhase.Drag when _dragging:
                Move(IndexAt(input.Local), extend: true);
                return true;
            case PointerPhase.Up or PointerPhase.Cancel:
                _dragging = false;
                return true;
        }

        return false;
    }

    private void Submit()
    {
        var text = _text;
        Guard("OnSubmit", () => OnSubmit?.Invoke(text));
    }

    private bool Copy()
    {
        if (_password || _caret == _anchor)
            return false;
        Host.Platform.Clipboard.Text = SelectedText;
        return true;
    }

    /// <summary>Puts text in place of the selection, keeping to the limit, and tells the listeners.</summary>
    private void Replace(string insert)
    {
        var (start, end) = (SelectionStart, SelectionEnd);
        var kept = _text[..start] + _text[end..];
        // Room is counted in text elements after the selection is gone. With a limit of 5 and
        // "ell" selected in "hello", "ho" is kept and 3 are free, so inserting "abcd" gives
        // "habco" with the caret at 4.
        var room = _maxLength > 0 ? Math.Max(0, _maxLength - Length(kept)) : int.MaxValue;
        var added = Limit(Clean(insert), room);
        var text = kept.Insert(start, added);
        _caret = _anchor = start + added.Length;
        if (text == _text)
        {
            Moved();
            return;
        }

        // SetText renews _stops together with the text, and both come before OnChange so that
        // listeners read the new state.
        SetText(text);
        Changed();
        Guard("OnChange", () => OnChange?.Invoke(text));
    }

    private void Move(int index, bool extend)
    {
        _caret = Snap(index);
        if (!extend)
            _anchor = _caret;
        Moved();
    }

    private int NextStop(int index)
    {
        // Runs up to and including the text's length, so _stops needs one entry more than the text
        // has characters.
        for (var at = index + 1; at <= _text.Length; at++)
            if (_stops[at])
                return at;
        return _text.Length;
    }

    private int PreviousStop(int index)
    {
        for (var at = index - 1; at >= 0; at--)
            if (_stops[at])
                return at;
        return 0;
    }

    private int VerticalNeighbour(bool down)
    {
        var layout = CurrentLayout();
        var caret = layout.Caret(ToDisplay(_caret));
        var y = down ? caret.Bottom + (layout.LineHeight / 2) : caret.Top - (layout.LineHeight / 2);
        if (y < 0)
            return 0;
        if (y > layout.Height)
            return _text.Length;
        return ToText(layout.HitTest(new Vector2(caret.Left, y)));
    }

    private int LineEdge(bool end)
    {
        var layout = CurrentLayout();
        var (start, last) = layout.LineRange(layout.LineAt(ToDisplay(_caret)));
        return ToText(end ? last : start);
    }

    /// <summary>After any change of text or caret: the caret shows at once, starts blinking anew and stays in view.</summary>
    private void Moved()
    {
        Activity();
        Redraw();
    }

    private void Activity()
    {
        // Text can be set before the field has a node or host, and then there is no clock to read
        // and nothing to blink.
        if (Node?.Host is not { } host)
            return;
        _lastActivity = host.Time.Now;
        _caretShown = true;
        if (!_focused || !IsActiveAndEnabled)
            return;
        StopRoutine(_blink);
        _blink = StartRoutine(Blink());
    }

    private IEnumerator<object?> Blink()
    {
        while (_focused)
        {
            // Waiting comes before the first toggle, so a restart at each input keeps the caret
            // solid while the user types.
            yield return Wait.Seconds(BlinkSeconds);
            if (Time.Now - _lastActivity >= BlinkLimitSeconds)
            {
                _caretShown = true;
                Invalidate();
                yield break;
            }

            _caretShown = !_caretShown;
            Invalidate();
        }
    }

    /// <summary>The field's box in window pixels, for the input method's window.</summary>
    private SKRectI PixelArea()
    {
        var toScreen = Node.LocalToScreen;
        // All four corners are transformed and their extremes taken, so a rotated field still gets
        // an upright box that encloses it.
        var corners = new[] { Vector2.Zero, new(Node.Width, 0), new(0, Node.Height), Node.Size }
            .Select(corner => Host.Screen.ToPixels(Vector2.Transform(corner, toScreen))).ToArray();
        return SKRectI.Round(new SKRect(corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X), corners.Max(c => c.Y)));
    }
}

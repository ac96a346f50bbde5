/*
 * Turns the field's text, caret and selection into pixels, and points on the field back into text
 * positions. All of it goes through one cached layout of the shown string: the text up to the
 * caret, the composition, then the rest. Indexes into the stored text and the shown string differ
 * while composing or hiding a password, so ToDisplay and ToText convert between them. Draw scrolls
 * the layout to the caret before it works out any offsets; IndexAt undoes those offsets with the
 * scroll last stored.
 */
namespace Pumar.Engine.UI;

public sealed partial class InputField
{
    private const float Radius = 12;
    private const float RingWidth = 1.5f;
    private const float CaretWidth = 1.5f;

    /// <summary>The text as shown: dots in place of hidden characters, and the composition at the caret.</summary>
    public string DisplayText => Layout.Text;

    /// <summary>The shown text laid out, in the coordinates of the text before scrolling.</summary>
    public TextLayout Layout => CurrentLayout();

    /// <summary>How far the text is scrolled to keep the caret in view: sideways on one line, down on several.</summary>
    public Vector2 ScrollOffset => _scroll;

    /// <summary>
    /// The floor of 1 keeps the wrapping width positive when the node is narrower than its two
    /// paddings.
    /// </summary>
    private float InnerWidth => Math.Max(1, Node.Width - (2 * Padding));

    private TextFormat Format() => new()
    {
        Font = (Node?.Host ?? Host.CurrentOrNull)?.Get<ReferenceFontState>().Resolve(_referenceFont) ?? _referenceFont ?? Fonts.Inter,
        Size = _fontSize,
        LineHeight = 1.35f,
        Wrap = _multiline,
        Language = (Node?.Host ?? Host.CurrentOrNull) is { } host ? LocalizationState.Of(host).Code : null,
    };

    /// <summary>
    /// Rebuilds only when the shown string, the width or the format differs from the stored key. A
    /// rebuild disposes the previous layout, so a caller must not hold on to one across a change.
    /// </summary>
    private TextLayout CurrentLayout()
    {
        var (before, composing, after) = _password
            ? (Dots(_text[.._caret]), Dots(_composition), Dots(_text[_caret..]))
            : (_text[.._caret], _composition, _text[_caret..]);
        var width = _multiline ? InnerWidth : float.PositiveInfinity;
        var format = Format();
        var display = before + composing + after;
        if (_layout is not null && _layoutKey is { } key && key.Display == display && key.Width == width && key.Format == format)
            return _layout;
        _layout?.Dispose();
        _layout = TextLayout.Create([new TextSpan(before), new TextSpan(composing, new SpanStyle(Underline: true)), new TextSpan(after)], format, width);
        _layoutKey = (display, width, format);
        return _layout;
    }

    private static string Dots(string text) => new('•', Length(text));

    /// <summary>Where a caret index of the text lies in the shown text.</summary>
    private int ToDisplay(int index)
    {
        index = Math.Clamp(index, 0, _text.Length);
        var shown = _password ? Length(_text[..index]) : index;
        // The caret itself maps to the start of the composition, later indexes to beyond it. With
        // "abcd" unhidden, the caret at 2 and "xy" being composed, 2 stays 2 and 3 becomes 5.
        return index > _caret ? shown + (_password ? Length(_composition) : _composition.Length) : shown;
    }

    /// <summary>The caret index of the text nearest to an index of the shown text.</summary>
    private int ToText(int display)
    {
        var best = 0;
        for (var at = 0; at <= _text.Length; at++)
        {
            if (!_stops[at])
                continue;
            // In that same case a hit at 4 lies 2 away from index 2 but 1 from index 3, so 3 wins.
            // An equal distance keeps the earlier index.
            if (Math.Abs(ToDisplay(at) - display) < Math.Abs(ToDisplay(best) - display))
                best = at;
        }

        return best;
    }

    private float TextTop(TextLayout layout) => _multiline ? Padding - _scroll.Y : (Node.Height - layout.LineHeight) / 2;

    private int IndexAt(Vector2 local)
    {
        var layout = CurrentLayout();
        return ToText(layout.HitTest(new Vector2(local.X - Padding + _scroll.X, local.Y - TextTop(layout))));
    }

    /// <summary>Scrolls so that the caret, with a little room, stays inside the box.</summary>
    private void KeepCaretInView(TextLayout layout)
    {
        var caret = layout.Caret(ToDisplay(_caret) + (_composition.Length > 0 ? _compositionCaret : 0));
        if (_multiline)
        {
            var height = Math.Max(layout.LineHeight, Node.Height - (2 * Padding));
            // Moves the least distance that shows the caret: with a height of 40, no scroll and a
            // caret from 50 to 70, y becomes 30. The height is at least one line because
            // Math.Clamp throws when its lower bound exceeds the upper one.
            var y = Math.Clamp(_scroll.Y, caret.Bottom - height, caret.Top);
            _scroll = new Vector2(0, Math.Clamp(y, 0, Math.Max(0, layout.Height - height)));
            return;
        }

        // Out of focus the line shows its beginning, as a list of filled-in fields reads best.
        if (!_focused)
        {
            _scroll = Vector2.Zero;
            return;
        }

        var width = InnerWidth - CaretWidth;
        var x = Math.Clamp(_scroll.X, caret.Left - width, caret.Left);
        // The scroll ends where the text does, and is 0 when the whole line fits, so shortening
        // the text pulls it back into the box.
        _scroll = new Vector2(Math.Clamp(x, 0, Math.Max(0, layout.Width - width)), 0);
    }

    protected override void Draw(DrawContext context)
    {
        var canvas = context.Canvas;
        var box = new SKRoundRect(Node.Bounds, Radius);
        using var paint = new SKPaint { IsAntialias = true };
        var fade = _interactable ? 1 : 0.55f;
        paint.Color = context.Fade(_focused ? FocusedFill : _hovered && _interactable ? HoverFill : Fill);
        canvas.DrawRoundRect(box, paint);
        if (_focused)
        {
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = RingWidth;
            paint.Color = context.Fade(Ring);
            // A stroke straddles its path, so moving it in by half its width, 0.75, keeps the ring
            // within the node's bounds.
            var inset = RingWidth / 2;
            canvas.DrawRoundRect(new SKRoundRect(new SKRect(inset, inset, Node.Width - inset, Node.Height - inset), Radius - inset), paint);
            paint.Style = SKPaintStyle.Fill;
        }

        var layout = CurrentLayout();
        KeepCaretInView(layout);
        canvas.Save();
        // Wider than the text area by the caret's width on both sides, so that a caret at the very
        // edge of the text is not cut.
        canvas.ClipRect(new SKRect(Padding - CaretWidth, RingWidth, Node.Width - Padding + CaretWidth, Node.Height - RingWidth));
        var left = Padding - _scroll.X;
        var top = TextTop(layout);
        if (_text.Length == 0 && _composition.Length == 0)
        {
            if (_placeholderLayout is { } stale && stale.MaxWidth != InnerWidth)
            {
                stale.Dispose();
                _placeholderLayout = null;
            }

            _placeholderLayout ??= TextLayout.Create(Placeholder, Format() with { Wrap = _multiline, MaxLines = _multiline ? 0 : 1 }, InnerWidth, markup: false);
            _placeholderLayout.Draw(canvas, Padding, top, PlaceholderColor, context.Opacity * fade);
        }

        // The highlight goes under the text, so it has to be drawn first.
        if (_focused && _caret != _anchor)
        {
            paint.Color = context.Fade(SelectionColor);
            foreach (var rect in layout.Selection(ToDisplay(SelectionStart), ToDisplay(SelectionEnd)))
                canvas.DrawRect(SKRect.Create(rect.Left + left, rect.Top + top, rect.Width, rect.Height), paint);
        }

        layout.Draw(canvas, left, top, _color, context.Opacity * fade);
        if (IsCaretShown && _interactable)
        {
            var caret = layout.Caret(ToDisplay(_caret) + (_composition.Length > 0 ? _compositionCaret : 0));
            // Shortens the caret by 12% of the line height at each end, 2.4 for a line of 20.
            var inset = layout.LineHeight * 0.12f;
            paint.Color = context.Fade(Ring);
            canvas.DrawRect(SKRect.Create(caret.Left + left - (CaretWidth / 2), caret.Top + top + inset, CaretWidth, caret.Height - (2 * inset)), paint);
        }

        canvas.Restore();
    }
}

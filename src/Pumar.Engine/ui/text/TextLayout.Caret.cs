namespace Pumar.Engine.UI;

/// <summary>Caret positions, hit testing and selection, in the layout's coordinates and the indices of <see cref="Text"/>.</summary>
public sealed partial class TextLayout
{
    /// <summary>The line the caret at an index is drawn on; at a wrap it stands at the start of the next line.</summary>
    public int LineAt(int index)
    {
        index = Math.Clamp(index, 0, Text.Length);
        var line = 0;
        for (var i = 1; i < _lines.Count && _lines[i].Start <= index; i++)
            line = i;
        return line;
    }

    /// <summary>The x of the caret at an index.</summary>
    public float XOf(int index)
    {
        var line = _lines[LineAt(index)];
        return line.X + Span(line.Start, Math.Clamp(index, line.Start, Math.Max(line.Start, line.End)));
    }

    /// <summary>The caret at an index, as a rectangle of no width from the top of its line to the bottom.</summary>
    public SKRect Caret(int index)
    {
        var line = _lines[LineAt(index)];
        var x = XOf(index);
        return new SKRect(x, line.Top, x, line.Top + LineHeight);
    }

    /// <summary>The caret index nearest to a point.</summary>
    public int HitTest(Vector2 point)
    {
        var index = Math.Clamp((int)MathF.Floor(point.Y / LineHeight), 0, _lines.Count - 1);
        var line = _lines[index];
        var last = LastIndexOn(index);
        var best = line.Start;
        var distance = float.MaxValue;
        for (var at = line.Start; at <= last; at++)
        {
            if (!_stops[at])
                continue;
            var away = MathF.Abs(XOf(at, line) - point.X);
            if (away < distance)
            {
                distance = away;
                best = at;
            }
        }

        return best;
    }

    /// <summary>The caret index one character on, or back, never inside a character made of several code units.</summary>
    public int NextStop(int index)
    {
        for (var at = Math.Max(0, index) + 1; at <= Text.Length; at++)
            if (_stops[at])
                return at;
        return Text.Length;
    }

    public int PreviousStop(int index)
    {
        for (var at = Math.Min(Text.Length, index) - 1; at >= 0; at--)
            if (_stops[at])
                return at;
        return 0;
    }

    /// <summary>The word, run of spaces or run of punctuation around an index, as a double click selects it.</summary>
    public (int Start, int End) WordAt(int index)
    {
        if (Text.Length == 0)
            return (0, 0);
        index = Math.Clamp(index, 0, Text.Length);
        var probe = index == Text.Length || (index > 0 && Kind(index) != Kind(index - 1) && Kind(index - 1) == 1) ? index - 1 : index;
        var kind = Kind(probe);
        var start = probe;
        while (start > 0 && Kind(start - 1) == kind)
            start--;
        var end = probe + 1;
        while (end < Text.Length && Kind(end) == kind)
            end++;
        return (start, end);
    }

    /// <summary>Where Ctrl with an arrow takes the caret: the start of the next word, or of this or the previous one.</summary>
    public int NextWord(int index)
    {
        var at = Math.Clamp(index, 0, Text.Length);
        while (at < Text.Length && Kind(at) != 0)
            at++;
        while (at < Text.Length && Kind(at) == 0)
            at++;
        return at;
    }

    public int PreviousWord(int index)
    {
        var at = Math.Clamp(index, 0, Text.Length);
        while (at > 0 && Kind(at - 1) == 0)
            at--;
        while (at > 0 && Kind(at - 1) != 0)
            at--;
        return at;
    }

    /// <summary>The first and last caret index on a line, as Home and End move the caret.</summary>
    public (int Start, int End) LineRange(int line)
    {
        line = Math.Clamp(line, 0, _lines.Count - 1);
        return (_lines[line].Start, LastIndexOn(line));
    }

    /// <summary>The rectangles that a selection covers, one for each line it touches.</summary>
    public IEnumerable<SKRect> Selection(int from, int to)
    {
        (from, to) = (Math.Clamp(Math.Min(from, to), 0, Text.Length), Math.Clamp(Math.Max(from, to), 0, Text.Length));
        if (from == to)
            yield break;
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            var end = i + 1 < _lines.Count ? _lines[i + 1].Start : Text.Length;
            if (to <= line.Start || from >= Math.Max(end, line.Start + 1))
                continue;
            var left = XOf(Math.Max(from, line.Start), line);
            var right = XOf(Math.Min(to, line.End), line);
            // A selected line break shows as a little space after the line.
            if (to > line.End && line.End < Text.Length && Text[line.End] == '\n')
                right += Size / 3;
            yield return new SKRect(left, line.Top, Math.Max(right, left + 1), line.Top + LineHeight);
        }
    }

    private float XOf(int index, TextLine line) => line.X + Span(line.Start, Math.Clamp(index, line.Start, Math.Max(line.Start, line.End)));

    /// <summary>The last index whose caret is drawn on a line: before the space where the line wraps, before its line break.</summary>
    private int LastIndexOn(int line)
    {
        var current = _lines[line];
        var wraps = line + 1 < _lines.Count && _lines[line + 1].Start == current.End;
        if (!wraps)
            return current.End;
        var last = current.End;
        do
            last--;
        while (last > current.Start && !_stops[last]);
        return Math.Max(current.Start, last);
    }

    /// <summary>0 for space, 1 for a word's letters and digits, 2 for anything else.</summary>
    private int Kind(int index)
    {
        var c = Text[index];
        if (char.IsWhiteSpace(c))
            return 0;
        if (char.IsLetterOrDigit(c) || c == '_' || char.IsSurrogate(c) ||
            System.Globalization.CharUnicodeInfo.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.NonSpacingMark
                or System.Globalization.UnicodeCategory.SpacingCombiningMark)
            return 1;
        if (c is '\'' or '’' && index > 0 && index + 1 < Text.Length && char.IsLetter(Text[index - 1]) && char.IsLetter(Text[index + 1]))
            return 1;
        return 2;
    }
}

using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace Pumar.Engine.UI;

/// <summary>One line of a layout: the characters from <see cref="Start"/> to <see cref="End"/>, placed in the layout's box.</summary>
public readonly record struct TextLine(int Start, int End, float X, float Top, float Baseline, float Width);

/// <summary>Characters shaped together in one face: the glyphs, one or more per character, in order.</summary>
public sealed record GlyphRun(int Start, int Length, FontFace Face, SpanStyle Style, IReadOnlyList<ushort> Glyphs);

/// <summary>
/// Text shaped, broken into lines and placed, ready to draw and to measure. Coordinates are those of the box the text
/// was laid out for: x from 0 to the width (alignment applied), y from 0 at the top of the first line.
/// Made once for a text, width and format, and kept until one of them changes.
/// </summary>
public sealed partial class TextLayout : IDisposable
{
    private const float Slack = 0.01f;

    /// <summary>Characters already reported as drawn by no font: once in a process is enough to find them in the log.</summary>
    private static readonly ConcurrentDictionary<int, bool> Unprintable = new();

    private readonly List<Shaped> _runs = [];
    private readonly List<TextLine> _lines = [];
    private readonly SpanStyle[] _styles;
    private readonly float[] _x;
    private readonly bool[] _stops;
    private readonly float _ascent;
    private readonly float _descent;
    private readonly List<Ellipsis> _ellipses = [];
    private List<Piece>? _pieces;

    private TextLayout(IReadOnlyList<TextSpan> spans, TextFormat format, float maxWidth)
    {
        Format = format;
        MaxWidth = float.IsNaN(maxWidth) || maxWidth <= 0 ? float.PositiveInfinity : maxWidth;
        Text = Join(spans, out _styles);
        _x = new float[Text.Length + 1];
        _stops = LineBreaks.Stops(Text);
        var metrics = Fonts.Font(Fonts.Face(format.Font, format.Weight, format.Italic), Size).Metrics;
        _ascent = -metrics.Ascent;
        _descent = metrics.Descent;
        LineHeight = Size * (format.LineHeight > 0 ? format.LineHeight : 1.35f);
        Shape();
        BreakLines(LineBreaks.Opportunities(Text, _stops));
    }

    /// <summary>The text as shown: markup removed, line ends as '\n'.</summary>
    public string Text { get; }

    public TextFormat Format { get; }

    public float MaxWidth { get; }

    public float Size => Format.Size > 0 && float.IsFinite(Format.Size) ? Format.Size : 16;

    public float LineHeight { get; }

    public IReadOnlyList<TextLine> Lines => _lines;

    public IReadOnlyList<GlyphRun> Runs => [.. _runs.Select(run => new GlyphRun(run.Start, run.End - run.Start, run.Face, run.Style, run.Glyphs))];

    /// <summary>The widest line.</summary>
    public float Width { get; private set; }

    public float Height => _lines.Count * LineHeight;

    /// <summary>Whether some text did not fit in the lines allowed and an ellipsis stands for it.</summary>
    public bool IsTruncated => _ellipses.Count > 0;

    /// <summary>Lays out text, reading markup from it unless told not to.</summary>
    public static TextLayout Create(string? text, TextFormat format, float maxWidth = float.PositiveInfinity, bool markup = true) =>
        Create(markup ? Markup.Parse(text) : string.IsNullOrEmpty(text) ? [] : [new TextSpan(text)], format, maxWidth);

    public static TextLayout Create(IReadOnlyList<TextSpan> spans, TextFormat format, float maxWidth = float.PositiveInfinity) =>
        new(spans, format, maxWidth);

    /// <summary>Where the top of the text lies in a box of the given height.</summary>
    public float Top(float boxHeight, VerticalAlignment alignment) => alignment switch
    {
        VerticalAlignment.Middle => (boxHeight - Height) / 2,
        VerticalAlignment.Bottom => boxHeight - Height,
        _ => 0,
    };

    public void Dispose()
    {
        foreach (var piece in _pieces ?? [])
            piece.Blob?.Dispose();
        _pieces = null;
    }

    private static string Join(IReadOnlyList<TextSpan> spans, out SpanStyle[] styles)
    {
        var text = new StringBuilder();
        List<SpanStyle> perChar = [];
        foreach (var span in spans)
        {
            var value = span.Text ?? "";
            for (var i = 0; i < value.Length; i++)
            {
                var c = value[i];
                if (c == '\r')
                {
                    if (i + 1 < value.Length && value[i + 1] == '\n')
                        continue;
                    c = '\n';
                }
                else if (c is '\u2028' or '\u2029')
                {
                    c = '\n';
                }
                else if (char.IsControl(c) && c != '\n')
                {
                    c = ' ';
                }
                else if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
                {
                    text.Append(c);
                    perChar.Add(span.Style);
                    c = value[++i];
                }
                else if (char.IsSurrogate(c))
                {
                    c = '\uFFFD';
                }

                text.Append(c);
                perChar.Add(span.Style);
            }
        }

        styles = [.. perChar];
        return text.ToString();
    }

    private (FontWeight Weight, bool Italic) StyleAt(int index)
    {
        var style = _styles[index];
        var weight = style.Bold && Format.Weight < FontWeight.Bold ? FontWeight.Bold : Format.Weight;
        return (weight, Format.Italic || style.Italic);
    }

    /// <summary>Splits the text into runs of one face and style, choosing a fallback face for characters the font lacks, and shapes them.</summary>
    private void Shape()
    {
        var pen = 0f;
        var runStart = 0;
        FontFace? runFace = null;
        for (var at = 0; at <= Text.Length;)
        {
            var end = at == Text.Length;
            var rune = end ? default : Rune.GetRuneAt(Text, at);
            var newline = !end && rune.Value == '\n';
            FontFace? face = null;
            if (!end && !newline)
            {
                var (weight, italic) = StyleAt(at);
                var primary = Fonts.Face(Format.Font, weight, italic);
                var follows = runFace is not null && at > runStart && _styles[at] == _styles[runStart] && Follows(rune) &&
                              (Fonts.HasGlyph(runFace, rune.Value) || !Fonts.HasGlyph(primary, rune.Value));
                face = follows ? runFace! : Fonts.HasGlyph(primary, rune.Value) ? primary : Fonts.FallbackFor(rune.Value, weight, italic) ?? Unprinted(rune, primary);
            }

            if (runFace is not null && (end || newline || face != runFace || _styles[at] != _styles[runStart]))
            {
                pen = ShapeRun(runStart, at, runFace, pen);
                runFace = null;
            }

            if (end)
                break;
            if (newline)
            {
                _x[at + 1] = pen;
                at++;
                continue;
            }

            if (runFace is null)
            {
                runFace = face;
                runStart = at;
            }

            at += rune.Utf16SequenceLength;
        }
    }

    /// <summary>Reports a character that no installed font has; it stays in the primary face, which draws its missing-glyph box.</summary>
    private static FontFace Unprinted(Rune rune, FontFace primary)
    {
        if (Unprintable.TryAdd(rune.Value, true))
            Log.Warning($"No installed font draws U+{rune.Value:X4} '{rune}'; it shows as a box.");
        return primary;
    }

    /// <summary>Marks, joiners and spaces stay in the face of the character before them, so that they combine with it.</summary>
    private static bool Follows(Rune rune) => Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark
        or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.Format or UnicodeCategory.SpaceSeparator || rune.Value is >= 0xFE00 and <= 0xFE0F;

    private float ShapeRun(int start, int end, FontFace face, float pen)
    {
        var font = Fonts.Font(face, Size);
        var result = Fonts.Shaper(face.Typeface).Shape(Text, start, end - start, font, Format.Language);
        var count = result.Codepoints.Length;
        var glyphs = new ushort[count];
        var points = new SKPoint[count];
        var clusters = new int[count];
        for (var i = 0; i < count; i++)
        {
            glyphs[i] = (ushort)result.Codepoints[i];
            points[i] = new SKPoint(pen + result.Points[i].X, result.Points[i].Y);
            clusters[i] = (int)result.Clusters[i];
        }

        // Each character's x is the start of its cluster; characters inside one cluster (a ligature) share its
        // advance evenly, so that the caret can stand between them.
        for (var i = 0; i < count;)
        {
            var cluster = clusters[i];
            var next = i + 1;
            while (next < count && clusters[next] == cluster)
                next++;
            var clusterEnd = next < count ? clusters[next] : end;
            var left = points[i].X;
            var right = next < count ? points[next].X : pen + result.Width;
            for (var c = cluster; c < clusterEnd && c < end; c++)
                _x[c] = left + ((right - left) * (c - cluster) / Math.Max(1, clusterEnd - cluster));
            i = next;
        }

        var width = result.Width;
        _x[end] = pen + width;
        _runs.Add(new Shaped(start, end, face, _styles[start], font, glyphs, points, clusters));
        return pen + width;
    }

    private float Span(int from, int to) => _x[to] - _x[from];

    private int TrimEnd(int from, int to)
    {
        while (to > from && (LineBreaks.IsSpace(Text[to - 1]) || Text[to - 1] == '\n'))
            to--;
        return to;
    }

    private void BreakLines(bool[] opportunities)
    {
        List<(int Start, int End)> lines = [];
        var limit = Format.MaxLines > 0 ? Format.MaxLines : int.MaxValue;
        var more = false;
        for (var paragraph = 0; ;)
        {
            var hardEnd = Text.IndexOf('\n', paragraph);
            if (hardEnd < 0)
                hardEnd = Text.Length;
            var start = paragraph;
            while (true)
            {
                if (lines.Count == limit)
                {
                    more = true;
                    break;
                }

                if (!Format.Wrap || !float.IsFinite(MaxWidth) || Span(start, TrimEnd(start, hardEnd)) <= MaxWidth + Slack)
                {
                    lines.Add((start, hardEnd));
                    break;
                }

                var end = FindBreak(start, hardEnd, opportunities);
                lines.Add((start, end));
                start = end;
            }

            if (more || hardEnd >= Text.Length)
                break;
            paragraph = hardEnd + 1;
        }

        var bounded = Format.MaxLines > 0 && float.IsFinite(MaxWidth);
        for (var i = 0; i < lines.Count; i++)
        {
            var (start, end) = lines[i];
            if ((more && i == lines.Count - 1) || (bounded && Span(start, TrimEnd(start, end)) > MaxWidth + Slack))
                lines[i] = (start, Truncate(i, start, end));
        }

        Place(lines);
    }

    /// <summary>The last place where the line from <paramref name="start"/> may end and still fit; a word wider than the line is cut.</summary>
    private int FindBreak(int start, int hardEnd, bool[] opportunities)
    {
        var best = -1;
        var lastFit = -1;
        for (var at = start + 1; at <= hardEnd; at++)
        {
            if (!_stops[at])
                continue;
            var fits = Span(start, TrimEnd(start, at)) <= MaxWidth + Slack;
            if (fits && at < hardEnd && opportunities[at])
                best = at;
            if (fits && !LineBreaks.IsSpace(Text[at - 1]))
                lastFit = at;
            if (!fits && !LineBreaks.IsSpace(Text[at - 1]))
                break;
        }

        if (best > start)
            return best;
        if (lastFit > start)
            return lastFit;
        for (var at = start + 1; at <= hardEnd; at++)
            if (_stops[at])
                return at;
        return hardEnd;
    }

    /// <summary>Shortens a line so that it and an ellipsis fit, and keeps the ellipsis to draw after it.</summary>
    private int Truncate(int line, int start, int end)
    {
        var last = Math.Max(start, TrimEnd(start, end) - 1);
        var face = _runs.FirstOrDefault(run => run.Start <= last && last < run.End)?.Face ?? Fonts.Face(Format.Font, Format.Weight, Format.Italic);
        var font = Fonts.Font(face, Size);
        var shaped = Fonts.Shaper(face.Typeface).Shape("…", 0, 1, font, Format.Language);
        var cut = TrimEnd(start, end);
        if (float.IsFinite(MaxWidth))
        {
            while (cut > start && Span(start, TrimEnd(start, cut)) + shaped.Width > MaxWidth + Slack)
            {
                cut--;
                while (cut > start && !_stops[cut])
                    cut--;
            }
        }

        cut = TrimEnd(start, cut);
        var style = last < _styles.Length ? _styles[last] : default;
        _ellipses.Add(new Ellipsis(line, font, [.. shaped.Codepoints.Select(glyph => (ushort)glyph)], [.. shaped.Points], shaped.Width, style));
        return cut;
    }

    private void Place(List<(int Start, int End)> lines)
    {
        var visible = lines.Select((line, i) => Span(line.Start, TrimEnd(line.Start, line.End)) +
                                                (_ellipses.FirstOrDefault(e => e.Line == i)?.Width ?? 0)).ToArray();
        Width = visible.Length == 0 ? 0 : visible.Max();
        var box = float.IsFinite(MaxWidth) ? MaxWidth : Width;
        var baseline = ((LineHeight - (_ascent + _descent)) / 2) + _ascent;
        for (var i = 0; i < lines.Count; i++)
        {
            var x = Format.Alignment switch
            {
                TextAlignment.Center => (box - visible[i]) / 2,
                TextAlignment.Right => box - visible[i],
                _ => 0,
            };
            _lines.Add(new TextLine(lines[i].Start, lines[i].End, x, i * LineHeight, (i * LineHeight) + baseline, visible[i]));
        }
    }

    private sealed record Shaped(int Start, int End, FontFace Face, SpanStyle Style, SKFont Font, ushort[] Glyphs, SKPoint[] Points, int[] Clusters);

    private sealed record Ellipsis(int Line, SKFont Font, ushort[] Glyphs, SKPoint[] Points, float Width, SpanStyle Style);
}

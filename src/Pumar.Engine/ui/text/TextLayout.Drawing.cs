/*
 * Paints a finished layout onto a canvas. The first draw turns lines, runs and ellipses into
 * pieces placed relative to the layout's corner, and later draws reuse them, adding only the
 * position, colour and opacity of that call. The pieces own native text blobs, which Dispose
 * releases; a draw after that builds them again.
 */
namespace Pumar.Engine.UI;

public sealed partial class TextLayout
{
    /// <summary>Draws the text with its top left corner at (x, y), in the given colour where markup sets none.</summary>
    public void Draw(SKCanvas canvas, float x, float y, SKColor color, float opacity = 1)
    {
        _pieces ??= BuildPieces();
        if (_pieces.Count == 0)
            return;
        using var paint = new SKPaint { IsAntialias = true };
        foreach (var piece in _pieces)
        {
            var shade = piece.Style.Color ?? color;
            // Opacity scales the colour's own alpha, so alpha 200 at 0.5 becomes 100.
            paint.Color = opacity >= 1 ? shade : shade.WithAlpha((byte)(shade.Alpha * Math.Clamp(opacity, 0, 1)));
            if (piece.Blob is not null)
                canvas.DrawText(piece.Blob, x, y, paint);
            if (piece.Style.Underline)
                canvas.DrawRect(x + piece.Left, y + piece.Baseline + piece.UnderlineOffset, piece.Right - piece.Left, piece.Thickness, paint);
            if (piece.Style.Strike)
                canvas.DrawRect(x + piece.Left, y + piece.Baseline + piece.StrikeOffset, piece.Right - piece.Left, piece.Thickness, paint);
        }
    }

    /// <summary>One text blob for each stretch of a line in one run, made once for every later draw.</summary>
    private List<Piece> BuildPieces()
    {
        List<Piece> pieces = [];
        for (var index = 0; index < _lines.Count; index++)
        {
            var line = _lines[index];
            // Spaces and the line break at the end are left out, so an underline stops at the last
            // visible character.
            var visibleEnd = TrimEnd(line.Start, line.End);
            // _x runs on through the whole text without returning at line breaks. A line at X 10
            // whose first character has _x 120 gets a shift of -110, which brings a glyph at 130
            // to 20.
            var shift = line.X - _x[line.Start];
            foreach (var run in _runs)
            {
                var from = Math.Max(run.Start, line.Start);
                var to = Math.Min(run.End, visibleEnd);
                if (from >= to)
                    continue;
                // A run may span several lines; clusters are indices into the whole text, so they
                // tell which glyphs belong to this one.
                var glyphs = Enumerable.Range(0, run.Glyphs.Length).Where(i => run.Clusters[i] >= from && run.Clusters[i] < to).ToArray();
                var blob = Blob(run.Font, glyphs.Select(i => run.Glyphs[i]).ToArray(),
                    glyphs.Select(i => new SKPoint(run.Points[i].X + shift, run.Points[i].Y + line.Baseline)).ToArray());
                pieces.Add(MakePiece(blob, run.Font, run.Style, _x[from] + shift, _x[to] + shift, line.Baseline));
            }

            if (_ellipses.FirstOrDefault(e => e.Line == index) is { } ellipsis)
            {
                // The line's width already includes the ellipsis: with X 0, width 100 and an
                // ellipsis of 12, it starts at 88.
                var left = line.X + line.Width - ellipsis.Width;
                var blob = Blob(ellipsis.Font, ellipsis.Glyphs, [.. ellipsis.Points.Select(point => new SKPoint(point.X + left, point.Y + line.Baseline))]);
                pieces.Add(MakePiece(blob, ellipsis.Font, ellipsis.Style, left, left + ellipsis.Width, line.Baseline));
            }
        }

        return pieces;
    }

    private static SKTextBlob? Blob(SKFont font, ushort[] glyphs, SKPoint[] points)
    {
        // Without a blob, Draw skips the text but still draws the piece's underline and strike.
        if (glyphs.Length == 0)
            return null;
        using var builder = new SKTextBlobBuilder();
        var run = builder.AllocatePositionedRun(font, glyphs.Length);
        glyphs.CopyTo(run.Glyphs);
        points.CopyTo(run.Positions);
        return builder.Build();
    }

    private Piece MakePiece(SKTextBlob? blob, SKFont font, SpanStyle style, float left, float right, float baseline)
    {
        var metrics = font.Metrics;
        var thickness = Math.Max(1, metrics.UnderlineThickness ?? (Size / 14));
        // Offsets count downwards from the baseline, hence the negative fallback for the strike.
        return new Piece(blob, style, left, right, baseline, metrics.UnderlinePosition ?? (Size / 8), metrics.StrikeoutPosition ?? (-Size / 3), thickness);
    }

    private sealed record Piece(SKTextBlob? Blob, SpanStyle Style, float Left, float Right, float Baseline, float UnderlineOffset, float StrikeOffset, float Thickness);
}

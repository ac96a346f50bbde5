/*
 * Draws the app's icons by name from lines, circles and SVG path data. Picture records an icon
 * once and keeps it for later calls, while Draw paints straight onto a canvas in a given colour
 * and size. Both end in the same switch, so a new icon needs only a new case there. Parsed paths
 * are kept in a second dictionary, shared by all drawings.
 */
namespace Pumar.App;

/// <summary>The app's own line icons, drawn on a 24-unit square with round strokes, so they stay sharp at any scale.</summary>
public static class Icons
{
    public const float Size = 24;

    /// <summary>
    /// Held once because the outlined and the filled star must have the same shape.
    /// </summary>
    private const string Star = "M12 3.5 L14.5 8.8 L20.2 9.5 L16 13.4 L17.1 19.1 L12 16.3 L6.9 19.1 L8 13.4 L3.8 9.5 L9.5 8.8 Z";

    /// <summary>
    /// Keyed by name alone, which is enough because Picture records each icon in one colour and one
    /// size. The pictures are shared between callers, so none of them may dispose one.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, SKPicture> Pictures = new();

    /// <summary>The icon as a picture in black, to be tinted where it is shown.</summary>
    public static SKPicture Picture(string name) =>
        Pictures.GetOrAdd(name, icon => Engine.UI.Sprite.Record(Size, Size, canvas => Draw(canvas, icon, SKColors.Black, Size)));

    /// <summary>
    /// Coordinates in the cases are in the 24-unit square, whatever the size asked for. The
    /// caller's canvas gets its transform back at the end, so each case must leave the switch with
    /// break; a return would skip the Restore and leave the scale in place.
    /// </summary>
    public static void Draw(SKCanvas canvas, string name, SKColor color, float size)
    {
        using var stroke = new SKPaint
        {
            Color = color,
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 2,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
        };
        using var fill = new SKPaint { Color = color, IsAntialias = true };
        canvas.Save();
        // Strokes scale with the shape: at size 48 the factor is 2, and the 2-unit stroke becomes
        // 4 wide. Picture passes 24, which gives a factor of 1.
        canvas.Scale(size / Size);
        switch (name)
        {
            case "menu":
                foreach (var y in new[] { 6f, 12, 18 })
                    canvas.DrawLine(4, y, 20, y, stroke);
                break;
            case "back":
                canvas.DrawPath(Path("M15 5 L8 12 L15 19"), stroke);
                break;
            case "close":
                canvas.DrawLine(6, 6, 18, 18, stroke);
                canvas.DrawLine(18, 6, 6, 18, stroke);
                break;
            case "help":
                canvas.DrawCircle(12, 12, 9, stroke);
                canvas.DrawPath(Path("M9.5 9.5 C9.5 7 14.5 7 14.5 9.5 C14.5 11.5 12 11.5 12 13.5"), stroke);
                // The dot spans 15.6 to 18, and the hook above ends at 13.5 plus a round cap of 1,
                // which leaves a gap of 1.1 between them.
                canvas.DrawCircle(12, 16.8f, 1.2f, fill);
                break;
            case "chevron-down":
                canvas.DrawPath(Path("M6 9 L12 15 L18 9"), stroke);
                break;
            case "chevron-right":
                canvas.DrawPath(Path("M9 6 L15 12 L9 18"), stroke);
                break;
            case "globe":
                canvas.DrawCircle(12, 12, 9, stroke);
                canvas.DrawOval(12, 12, 4, 9, stroke);
                canvas.DrawLine(3, 12, 21, 12, stroke);
                break;
            case "user":
                canvas.DrawCircle(12, 8, 4, stroke);
                canvas.DrawPath(Path("M4.5 20 C5.5 15.5 18.5 15.5 19.5 20"), stroke);
                break;
            case "sign-in":
                canvas.DrawPath(Path("M10 4 H18 V20 H10"), stroke);
                canvas.DrawLine(3, 12, 13, 12, stroke);
                canvas.DrawPath(Path("M9.5 8.5 L13 12 L9.5 15.5"), stroke);
                break;
            case "user-plus":
                // The same head as in "user", moved 2 units left to make room for the plus, whose
                // centre is at 19, 10.
                canvas.DrawCircle(10, 8, 4, stroke);
                canvas.DrawPath(Path("M3 20 C4 15.5 16 15.5 17 20"), stroke);
                canvas.DrawLine(19, 7, 19, 13, stroke);
                canvas.DrawLine(16, 10, 22, 10, stroke);
                break;
            case "list":
                canvas.DrawLine(9, 7, 19, 7, stroke);
                canvas.DrawLine(9, 12, 19, 12, stroke);
                canvas.DrawLine(9, 17, 19, 17, stroke);
                canvas.DrawCircle(5, 7, 1.3f, fill);
                canvas.DrawCircle(5, 12, 1.3f, fill);
                canvas.DrawCircle(5, 17, 1.3f, fill);
                break;
            case "pencil":
                canvas.DrawPath(Path("M4 20 L5 15.5 L15.5 5 L19 8.5 L8.5 19 Z"), stroke);
                canvas.DrawLine(13, 7.5f, 16.5f, 11, stroke);
                break;
            case "quit":
                canvas.DrawPath(Path("M14 4 H6 V20 H14"), stroke);
                canvas.DrawLine(10, 12, 20, 12, stroke);
                canvas.DrawPath(Path("M16.5 8.5 L20 12 L16.5 15.5"), stroke);
                break;
            case "check":
                canvas.DrawPath(Path("M5 12.5 L10 17 L19 7"), stroke);
                break;
            case "mic":
                // A corner radius of 3 on a width of 6 rounds both ends into half circles.
                canvas.DrawRoundRect(SKRect.Create(9, 3, 6, 11), 3, 3, fill);
                canvas.DrawPath(Path("M6 11 C6 18 18 18 18 11"), stroke);
                // The cup's curve reaches down to 11 + 0.75 × 7 = 16.25, and its stroke to 17.25;
                // the stem's round cap begins at 16.5, so the two join without a gap.
                canvas.DrawLine(12, 17.5f, 12, 21, stroke);
                break;
            case "speaker":
                canvas.DrawPath(Path("M4 9.5 H7.5 L12 5.5 V18.5 L7.5 14.5 H4 Z"), fill);
                canvas.DrawPath(Path("M15.5 9 C17 10.5 17 13.5 15.5 15"), stroke);
                canvas.DrawPath(Path("M18 6.5 C21 9.5 21 14.5 18 17.5"), stroke);
                break;
            case "headset":
                canvas.DrawPath(Path("M5 15 V12 C5 7.5 8 4.5 12 4.5 C16 4.5 19 7.5 19 12 V15"), stroke);
                canvas.DrawRoundRect(SKRect.Create(3.5f, 13, 4.5f, 7), 1.5f, 1.5f, fill);
                canvas.DrawRoundRect(SKRect.Create(16, 13, 4.5f, 7), 1.5f, 1.5f, fill);
                break;
            case "stop":
                canvas.DrawRoundRect(SKRect.Create(6.5f, 6.5f, 11, 11), 2.5f, 2.5f, fill);
                break;
            case "play":
                canvas.DrawPath(Path("M8 5.5 L18.5 12 L8 18.5 Z"), fill);
                break;
            case "alert":
                canvas.DrawLine(12, 6.5f, 12, 13.5f, stroke);
                canvas.DrawCircle(12, 17.5f, 1.3f, fill);
                break;
            case "star":
                canvas.DrawPath(Path(Star), stroke);
                break;
            case "star-filled":
                canvas.DrawPath(Path(Star), fill);
                // The stroke over the fill carries the shape one unit past the path, as in the
                // outlined star, so switching between the two does not change the size.
                canvas.DrawPath(Path(Star), stroke);
                break;
            case "signal":
                // The bars share the base at 19 and rise by 3.5 each: lengths 3, 6.5, 10 and 13.5.
                canvas.DrawLine(5, 19, 5, 16, stroke);
                canvas.DrawLine(10, 19, 10, 12.5f, stroke);
                canvas.DrawLine(15, 19, 15, 9, stroke);
                canvas.DrawLine(20, 19, 20, 5.5f, stroke);
                break;
            case "picture":
                canvas.DrawRoundRect(3.5f, 5, 17, 14, 2, 2, stroke);
                canvas.DrawPath(Path("M3.5 16 L9 11 L13 15 L16 12.5 L20.5 16.5"), stroke);
                canvas.DrawCircle(15.5f, 9, 1.3f, fill);
                break;
            default:
                // An unknown name draws a small dot instead of throwing, so a misspelt icon shows
                // up only on the screen. Picture keeps that dot under the unknown name like any
                // other icon.
                canvas.DrawCircle(12, 12, 3, fill);
                break;
        }

        canvas.Restore();
    }

    // Parsed once for the process: a path is only read while drawing.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, SKPath> Paths = new();

    /// <summary>
    /// The path data itself is the key, so equal strings share one path. Callers must neither
    /// change nor dispose the result, since later drawings use the same object.
    /// </summary>
    private static SKPath Path(string svg) => Paths.GetOrAdd(svg, SKPath.ParseSvgPathData);
}

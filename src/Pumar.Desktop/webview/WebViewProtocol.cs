using System.Globalization;

namespace Pumar.Desktop;

/// <summary>
/// What the app and its browser process say to each other: a word and at most one argument a line, in UTF-8. Addresses
/// travel escaped, and line breaks in texts become spaces, so that one line is always one message.
/// </summary>
public static class WebViewProtocol
{
    // The app's commands.
    public const string Load = "load";
    public const string Frame = "frame";
    public const string Show = "show";
    public const string Hide = "hide";
    public const string ClearCache = "clear-cache";
    public const string Quit = "quit";

    // The browser's reports.
    public const string Ready = "ready";
    public const string Started = "started";
    public const string Finished = "finished";
    public const string Failed = "failed";
    public const string Shown = "shown";
    public const string Hidden = "hidden";
    public const string Message = "message";

    public static string Join(string word, string argument = "") =>
        argument.Length == 0 ? word : $"{word} {argument.ReplaceLineEndings(" ")}";

    public static (string Word, string Argument) Split(string line)
    {
        var space = line.IndexOf(' ');
        return space < 0 ? (line, "") : (line[..space], line[(space + 1)..]);
    }

    public static string FrameArgument(SKRectI frame) =>
        string.Create(CultureInfo.InvariantCulture, $"{frame.Left} {frame.Top} {frame.Width} {frame.Height}");

    public static SKRectI? ParseFrame(string argument)
    {
        var parts = argument.Split(' ');
        if (parts.Length != 4)
            return null;
        var numbers = new int[4];
        for (var i = 0; i < 4; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out numbers[i]))
                return null;
        }

        return SKRectI.Create(numbers[0], numbers[1], numbers[2], numbers[3]);
    }
}

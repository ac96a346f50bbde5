using System.Globalization;
using System.Text;

namespace Pumar.Engine.UI;

/// <summary>
/// Where text may move to the next line: after spaces, after a hyphen inside a word, and between the characters of
/// Chinese and Japanese, which are written without spaces, except where a mark may not start or end a line.
/// </summary>
internal static class LineBreaks
{
    private const string NoLineStart = ",.!?:;)]}%、。，．・：；？！ー」』】〕〉》）］｝〙〗〟’”ゝゞヽヾぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ々〻‐゠–〜～…‥";
    private const string NoLineEnd = "([{「『【〔〈《（［｛〘〖〝‘“";

    /// <summary>The places where the caret may stand: between user-perceived characters, and at both ends.</summary>
    public static bool[] Stops(string text)
    {
        var stops = new bool[text.Length + 1];
        stops[0] = stops[text.Length] = true;
        for (var at = 0; at < text.Length;)
        {
            var length = Math.Max(1, StringInfo.GetNextTextElementLength(text, at));
            at += length;
            stops[Math.Min(at, text.Length)] = true;
        }

        return stops;
    }

    /// <summary>For each index, whether a line may end before the character there. A hard break is not counted.</summary>
    public static bool[] Opportunities(string text, bool[] stops)
    {
        var breaks = new bool[text.Length + 1];
        var previous = -1;
        for (var at = 0; at < text.Length;)
        {
            var rune = Rune.GetRuneAt(text, at);
            if (at > 0 && stops[at] && previous >= 0)
                breaks[at] = CanBreak(text, previous, at);
            previous = at;
            at += rune.Utf16SequenceLength;
        }

        return breaks;
    }

    public static bool IsSpace(char c) => c is ' ' or '\t' or '\u3000' or (>= '\u2000' and <= '\u200A' and not '\u2007');

    public static bool IsCjk(int c) => c is (>= 0x2E80 and <= 0x2FDF) or (>= 0x3000 and <= 0x30FF) or (>= 0x3190 and <= 0x31FF)
        or (>= 0x3400 and <= 0x4DBF) or (>= 0x4E00 and <= 0x9FFF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFFEF)
        or (>= 0x20000 and <= 0x3FFFF);

    private static bool CanBreak(string text, int before, int at)
    {
        var prev = Rune.GetRuneAt(text, before).Value;
        var next = Rune.GetRuneAt(text, at).Value;
        if (prev == '\n' || next == '\n' || IsSpace(text[at]))
            return false;
        if (IsSpace(text[before]) || prev == '\u200B')
            return true;
        if (Contains(NoLineEnd, prev) || Contains(NoLineStart, next))
            return false;
        if (IsCjk(prev) || IsCjk(next))
            return true;
        return prev is '-' or '\u2010' && before > 0 && char.IsLetter(text[before - 1]) && char.IsLetter(text[at]);
    }

    private static bool Contains(string set, int rune) => rune <= 0xFFFF && set.Contains((char)rune, StringComparison.Ordinal);
}

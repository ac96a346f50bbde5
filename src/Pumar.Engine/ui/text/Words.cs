using System.Globalization;

namespace Pumar.Engine.UI;

/// <summary>Word boundaries for double clicks and for moving the caret a word at a time.</summary>
internal static class Words
{
    public static (int Start, int End) At(string text, int index)
    {
        if (text.Length == 0)
            return (0, 0);
        index = Math.Clamp(index, 0, text.Length);
        // Just after a word, as when clicking on its last letter's right half, the word is meant.
        var probe = index == text.Length || (index > 0 && Kind(text, index) != 1 && Kind(text, index - 1) == 1) ? index - 1 : index;
        var kind = Kind(text, probe);
        var start = probe;
        while (start > 0 && Kind(text, start - 1) == kind)
            start--;
        var end = probe + 1;
        while (end < text.Length && Kind(text, end) == kind)
            end++;
        return (start, end);
    }

    public static int Next(string text, int index)
    {
        var at = Math.Clamp(index, 0, text.Length);
        while (at < text.Length && Kind(text, at) != 0)
            at++;
        while (at < text.Length && Kind(text, at) == 0)
            at++;
        return at;
    }

    public static int Previous(string text, int index)
    {
        var at = Math.Clamp(index, 0, text.Length);
        while (at > 0 && Kind(text, at - 1) == 0)
            at--;
        while (at > 0 && Kind(text, at - 1) != 0)
            at--;
        return at;
    }

    /// <summary>0 for space, 1 for a word's letters, marks and digits, 2 for anything else.</summary>
    private static int Kind(string text, int index)
    {
        var c = text[index];
        if (char.IsWhiteSpace(c))
            return 0;
        if (char.IsLetterOrDigit(c) || c == '_' || char.IsSurrogate(c) ||
            CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark)
            return 1;
        if (c is '\'' or '’' && index > 0 && index + 1 < text.Length && char.IsLetter(text[index - 1]) && char.IsLetter(text[index + 1]))
            return 1;
        return 2;
    }
}

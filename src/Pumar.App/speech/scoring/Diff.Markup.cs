/*
 * Turns the edit operations of a comparison into markup, appended to the shared content buffer.
 * PerformOperation picks the word range of an operation: equal words go out as they are, and
 * changed ones go through InsertTag, which separates text from HTML tags and has Wrap put a span
 * round the text. The word arrays must be filled and the operations must come in text order, as
 * Build arranges, because output is only ever appended.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Pumar.Engine.UI;

namespace Pumar.App;

public sealed partial class Diff
{
    /// <summary>
    /// The slash of a closing tag passes this pattern too, so a match alone does not prove an
    /// opening tag.
    /// </summary>
    private static readonly Regex OpeningTag = new("^\\s*<[^>]+>\\s*$", RegexOptions.CultureInvariant);
    private static readonly Regex ClosingTag = new("^\\s*</[^>]+>\\s*$", RegexOptions.CultureInvariant);

    private void PerformOperation(Operation operation)
    {
        switch (operation.Action)
        {
            case Action.equal:
                // Matched words are identical in both texts, so the new array serves for both.
                // Action.none has no case because Operations never adds it.
                content.Append(Text(newWords[operation.StartInNew..operation.EndInNew]));
                break;
            case Action.delete:
                InsertTag(MarkupTags.del, DiffActions.diffdel, OldWords(operation));
                break;
            case Action.insert:
                if (IsInsertEnabled)
                    InsertTag(MarkupTags.ins, DiffActions.diffins, NewWords(operation));
                break;
            case Action.replace:
                // The old words go out before the new ones, and both carry diffmod, which tells a
                // replacement from a plain deletion or insertion.
                InsertTag(MarkupTags.del, DiffActions.diffmod, OldWords(operation));
                if (IsInsertEnabled)
                    InsertTag(MarkupTags.ins, DiffActions.diffmod, NewWords(operation));
                break;
        }
    }

    /// <summary>
    /// Gives a fresh list, because InsertTag empties the list it gets and the word array must stay
    /// whole.
    /// </summary>
    private List<string> OldWords(Operation operation) => [.. oldWords[operation.StartInOld..operation.EndInOld]];

    private List<string> NewWords(Operation operation) => [.. newWords[operation.StartInNew..operation.EndInNew]];

    /// <summary>
    /// Wraps the words in spans. HTML tags among them are written outside the spans, since a span may not cut
    /// through an element; formatting tags in a deleted range are dropped and the change is marked around them.
    /// </summary>
    private void InsertTag(MarkupTags tag, DiffActions cssClass, List<string> words)
    {
        // Each pass removes at least one word: the first is either text, taken by the first
        // TakeLeading, or a tag, taken below. That is what ends the loop.
        while (words.Count > 0)
        {
            var nonTags = TakeLeading(words, word => !IsTag(word));
            var injection = "";
            var injectionBefore = false;
            if (nonTags.Count > 0)
            {
                content.Append(Wrap(tag, cssClass, Text(nonTags)));
            }
            else if (specialCaseOpeningTags.Any(pattern => pattern.IsMatch(words[0])))
            {
                injection = "<ins class='mod'>";
                if (tag == MarkupTags.del)
                    words.RemoveAt(0);
            }
            else if (specialCaseClosingTags.Contains(words[0], StringComparer.Ordinal))
            {
                injection = "</ins>";
                injectionBefore = true;
                if (tag == MarkupTags.del)
                    words.RemoveAt(0);
            }

            // An injection must still be written when removing its tag has emptied the list, so
            // only a pass with nothing left to write stops here.
            if (words.Count == 0 && injection.Length == 0)
                break;
            var tags = Text(TakeLeading(words, IsTag));
            // The marker goes inside the formatting element: after an inserted opening b tag, but
            // before a closing one.
            content.Append(injectionBefore ? injection + tags : tags + injection);
        }
    }

    /// <summary>
    /// The enum member names are printed as the element and class names, so renaming a member
    /// changes the HTML. The text must already have been through Text, since nothing is escaped
    /// here.
    /// </summary>
    private string Wrap(MarkupTags tag, DiffActions cssClass, string text) => DiffMode switch
    {
        DiffModes.Toolkit when tag == MarkupTags.del =>
            string.Format(CultureInfo.InvariantCulture, "[c][{0}]{1}[-][/c]", ColorDelete, text),
        DiffModes.Toolkit =>
            string.Format(CultureInfo.InvariantCulture, "[c][{0}][i]{1}[/i][-][/c]", ColorInsert, text),
        _ => string.Format(CultureInfo.InvariantCulture, "<{0} class='{1}'>{2}</{0}>", tag, cssClass, text),
    };

    /// <summary>Words joined as they stood. In label markup they are escaped, so that a bracket in a text stays a bracket.</summary>
    private string Text(IEnumerable<string> words)
    {
        var text = string.Concat(words);
        return DiffMode == DiffModes.Toolkit ? Markup.Escape(text) : text;
    }

    private static bool IsTag(string word) => OpeningTag.IsMatch(word) || ClosingTag.IsMatch(word);

    /// <summary>
    /// Removes the words it returns from the caller's list. The result is empty when the first word
    /// fails the condition.
    /// </summary>
    private static List<string> TakeLeading(List<string> words, Func<string, bool> condition)
    {
        var count = 0;
        while (count < words.Count && condition(words[count]))
            count++;
        var taken = words.GetRange(0, count);
        words.RemoveRange(0, count);
        return taken;
    }
}

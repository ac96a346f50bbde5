/*
 * Splits a text into the words that the comparison works on and records where each new word
 * stands. The splitter is a small state machine that loses no character, so joining the words
 * gives the text back. Build splits both texts before IndexNewWords runs, since the index is made
 * from newWords.
 */
using System.Text;

namespace Pumar.App;

public sealed partial class Diff
{
    /// <summary>Words, white-space runs and whole tags, in order; tags are in angle brackets, or square ones in label markup.</summary>
    private string[] ConvertHtmlToListOfWords(string text)
    {
        var (opener, closer) = DiffMode == DiffModes.Toolkit ? ('[', ']') : ('<', '>');
        List<string> words = [];
        var current = new StringBuilder();
        var mode = Mode.character;

        // Closes the word in progress and begins another with c. The length check avoids an empty
        // word at the start of the text or right after a tag.
        void StartWith(char c, Mode next)
        {
            if (current.Length > 0)
                words.Add(current.ToString());
            current.Clear().Append(c);
            mode = next;
        }

        foreach (var c in text)
        {
            switch (mode)
            {
                case Mode.character when c == opener:
                    StartWith(c, Mode.tag);
                    break;
                case Mode.character when char.IsWhiteSpace(c):
                    StartWith(c, Mode.whitespace);
                    break;
                // The closer belongs to the tag, so it is added before the word is closed.
                case Mode.tag when c == closer:
                    current.Append(c);
                    words.Add(current.ToString());
                    current.Clear();
                    mode = Mode.character;
                    break;
                case Mode.whitespace when c == opener:
                    StartWith(c, Mode.tag);
                    break;
                case Mode.whitespace when !char.IsWhiteSpace(c):
                    StartWith(c, Mode.character);
                    break;
                // Inside a tag this also takes white space and further openers, so a tag with
                // attributes stays one word.
                default:
                    current.Append(c);
                    break;
            }
        }

        // Stores the last word; a tag that was never closed ends up here with the rest of the
        // text.
        if (current.Length > 0)
            words.Add(current.ToString());
        return [.. words];
    }

    /// <summary>For each word of the new text, where it stands there, in ascending order.</summary>
    private void IndexNewWords()
    {
        // Positions from an earlier Build would point into an old array.
        wordIndices.Clear();
        for (var i = 0; i < newWords.Length; i++)
        {
            if (!wordIndices.TryGetValue(newWords[i], out var indices))
                wordIndices[newWords[i]] = indices = [];
            // Going through the words from the front gives the ascending order that FindMatch
            // relies on to stop early: "a b a" gives 0 and 4 for "a", as the spaces count.
            indices.Add(i);
        }
    }
}

using System.Text;
using System.Text.RegularExpressions;

namespace Pumar.App;

/// <summary>
/// Compares an old text with a new one word by word and writes markup: words of both as the new text has them,
/// words only in the old text in a deleted span, and, when <see cref="IsInsertEnabled"/>, words only in the new
/// text in an inserted span. White-space runs count as words, so the space after a deleted word is deleted too.
/// Build one per comparison: set the mode, the insert flag and the colours, then call <see cref="Build"/>.
/// </summary>
public sealed partial class Diff
{
    public enum DiffModes
    {
        /// <summary>HTML <c>ins</c> and <c>del</c> elements.</summary>
        HTML = 0,

        /// <summary>The label markup: deleted words in a colour, inserted words in a colour and in italics.</summary>
        Toolkit = 1,
    }

    /// <summary>What an operation does with its range of words.</summary>
    public enum Action
    {
        equal = 0,
        delete = 1,
        insert = 2,
        none = 3,
        replace = 4,
    }

    /// <summary>The state of the tokeniser.</summary>
    public enum Mode
    {
        character = 0,
        tag = 1,
        whitespace = 2,
    }

    /// <summary>The class names of the HTML spans.</summary>
    public enum DiffActions
    {
        diffins = 0,
        diffdel = 1,
        diffmod = 2,
    }

    /// <summary>The HTML element names of the spans.</summary>
    public enum MarkupTags
    {
        ins = 0,
        del = 1,
    }

    private readonly StringBuilder content = new();
    private readonly string oldText;
    private readonly string newText;
    private string[] oldWords = [];
    private string[] newWords = [];
    private readonly Dictionary<string, List<int>> wordIndices = new(StringComparer.Ordinal);

    private static readonly Regex[] specialCaseOpeningTags =
    [
        .. new[]
        {
            "<strong[\\>\\s]+", "<b[\\>\\s]+", "<i[\\>\\s]+", "<big[\\>\\s]+", "<small[\\>\\s]+",
            "<u[\\>\\s]+", "<sub[\\>\\s]+", "<sup[\\>\\s]+", "<strike[\\>\\s]+", "<s[\\>\\s]+",
        }.Select(pattern => new Regex(pattern, RegexOptions.CultureInvariant)),
    ];

    private static readonly string[] specialCaseClosingTags =
        ["</strong>", "</b>", "</i>", "</big>", "</small>", "</u>", "</sub>", "</sup>", "</strike>", "</s>"];

    public Diff(string? oldText, string? newText)
    {
        this.oldText = oldText ?? "";
        this.newText = newText ?? "";
    }

    public DiffModes DiffMode { get; set; } = DiffModes.HTML;

    /// <summary>Whether words that only the new text has are written.</summary>
    public bool IsInsertEnabled { get; set; }

    /// <summary>Six hexadecimal digits.</summary>
    public string ColorInsert { get; set; } = "00ff00";

    /// <summary>Six hexadecimal digits.</summary>
    public string ColorDelete { get; set; } = "ff0000";

    /// <summary>Runs the comparison and gives the markup.</summary>
    public string Build()
    {
        content.Clear();
        oldWords = ConvertHtmlToListOfWords(oldText);
        newWords = ConvertHtmlToListOfWords(newText);
        IndexNewWords();
        foreach (var operation in Operations())
            PerformOperation(operation);
        return content.ToString();
    }

    /// <summary>A common run of <see cref="Size"/> words.</summary>
    public sealed record Match(int StartInOld, int StartInNew, int Size)
    {
        public int EndInOld => StartInOld + Size;

        public int EndInNew => StartInNew + Size;
    }

    /// <summary>What to do with the words from the starts up to, not including, the ends.</summary>
    public sealed record Operation(Action Action, int StartInOld, int EndInOld, int StartInNew, int EndInNew);
}

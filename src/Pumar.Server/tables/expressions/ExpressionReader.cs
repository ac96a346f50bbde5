/*
 * Splits an expression into tokens up front, then lets a parser such as KeyCondition walk them
 * from left to right. Only _next moves: Peek looks, the Take methods step past a token, and there
 * is no way back. Placeholder tokens are handed to the request's Placeholders, which also marks
 * them used. Malformed text is refused with a ValidationException that names the kind of
 * expression.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Pumar.Server.Tables.Expressions;

/// <summary>
/// Reads an expression token by token, resolving its #name and :value placeholders, and remembers which placeholders were
/// used so that unused ones can be refused as the service refuses them.
/// </summary>
internal sealed partial class ExpressionReader
{
    private readonly string _kind;
    private readonly string _text;
    private readonly List<string> _tokens;
    private readonly Placeholders _placeholders;
    private int _next;

    public ExpressionReader(string kind, string text, Placeholders placeholders)
    {
        _kind = kind;
        _text = text;
        _placeholders = placeholders;
        var matches = TokenPattern().Matches(text);
        // Matches never overlap or contain whitespace, so equal totals mean that no character was
        // skipped. In "a ? :v" the tokens cover 3 of 4 characters, and the text is refused.
        if (matches.Sum(match => match.Length) != text.Count(c => !char.IsWhiteSpace(c)))
            throw Syntax(text.Trim());
        _tokens = [.. matches.Select(match => match.Value)];
    }

    public bool AtEnd => _next == _tokens.Count;

    public string? Peek => AtEnd ? null : _tokens[_next];

    /// <summary>
    /// At the end Peek is null and equals no keyword, so the answer is false rather than an error.
    /// </summary>
    public bool TakeKeyword(string keyword)
    {
        if (!string.Equals(Peek, keyword, StringComparison.OrdinalIgnoreCase))
            return false;
        _next++;
        return true;
    }

    public void Expect(string token)
    {
        if (!TakeKeyword(token))
            throw Syntax(Peek ?? "<EOF>");
    }

    public string Take() => AtEnd ? throw Syntax("<EOF>") : _tokens[_next++];

    /// <summary>A top-level attribute name, given as it is or as a #placeholder.</summary>
    public string TakeAttribute()
    {
        var token = Take();
        string name;
        // A placeholder skips the reserved word check, so a reserved name can still be used by way
        // of one.
        if (token.StartsWith('#'))
            name = _placeholders.Name(token, _kind);
        else if (ReservedWords.Contains(token))
            throw AwsException.Validation($"Invalid {_kind}: Attribute name is a reserved keyword; reserved keyword: {token}");
        else if (char.IsLetter(token[0]) || token[0] == '_')
            name = token;
        else
            throw Syntax(token);
        if (Peek is "." or "[")
            throw AwsException.Validation($"Invalid {_kind}: nested attribute paths are not supported; path: {name}");
        return name;
    }

    public JsonObject TakeValue()
    {
        var token = Take();
        return token.StartsWith(':') ? _placeholders.Value(token, _kind) : throw Syntax(token);
    }

    public AwsException Syntax(string token) =>
        AwsException.Validation($"Invalid {_kind}: Syntax error; token: \"{token}\", near: \"{_text.Trim()}\"");

    /// <summary>
    /// Two-character operators stand before the single characters, or "&lt;=" would split into
    /// "&lt;" and "=".
    /// </summary>
    [GeneratedRegex(@"[#:][A-Za-z0-9_]+|[A-Za-z_][A-Za-z0-9_]*|\d+|<=|>=|<>|[=<>(),.\[\]+\-]")]
    private static partial Regex TokenPattern();
}

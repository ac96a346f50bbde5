using System.Text;

namespace Pumar.Engine.UI;

/// <summary>
/// Inline markup in texts: <c>[RRGGBB]</c> or <c>[RRGGBBAA]</c> colours up to <c>[-]</c>; <c>[b]</c>, <c>[i]</c>,
/// <c>[u]</c> and <c>[s]</c> for bold, italic, underline and strike, each closed by its <c>[/x]</c>; <c>[c]…[/c]</c>
/// groups coloured words; <c>[url=address]…[/url]</c> makes a link. <c>[[</c> is a bracket. A tag without its partner, and anything else in brackets, is text.
/// </summary>
public static class Markup
{
    private enum Kind { Text, Color, EndColor, Block, EndBlock, Bold, EndBold, Italic, EndItalic, Underline, EndUnderline, Strike, EndStrike, Link, EndLink }

    private readonly record struct Token(Kind Kind, string Text, SKColor Color = default, string? Link = null);

    /// <summary>The visible text in styled spans; adjacent text in the same style forms one span.</summary>
    public static IReadOnlyList<TextSpan> Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return [];
        if (!text.Contains('[', StringComparison.Ordinal))
            return [new TextSpan(text)];

        var tokens = Pair(Tokenize(text));
        List<TextSpan> spans = [];
        List<SKColor> colors = [];
        List<string> links = [];
        int bold = 0, italic = 0, underline = 0, strike = 0;
        var run = new StringBuilder();
        SpanStyle Style() => new(colors.Count > 0 ? colors[^1] : null, bold > 0, italic > 0, underline > 0, strike > 0,
            links.Count > 0 ? links[^1] : null);
        var style = Style();

        foreach (var token in tokens)
        {
            if (token.Kind == Kind.Text)
            {
                if (Style() != style && run.Length > 0)
                {
                    spans.Add(new TextSpan(run.ToString(), style));
                    run.Clear();
                }

                style = Style();
                run.Append(token.Text);
                continue;
            }

            switch (token.Kind)
            {
                case Kind.Color: colors.Add(token.Color); break;
                case Kind.EndColor: colors.RemoveAt(colors.Count - 1); break;
                case Kind.Bold: bold++; break;
                case Kind.EndBold: bold--; break;
                case Kind.Italic: italic++; break;
                case Kind.EndItalic: italic--; break;
                case Kind.Underline: underline++; break;
                case Kind.EndUnderline: underline--; break;
                case Kind.Strike: strike++; break;
                case Kind.EndStrike: strike--; break;
                case Kind.Link: links.Add(token.Link ?? ""); break;
                case Kind.EndLink: links.RemoveAt(links.Count - 1); break;
            }
        }

        if (run.Length > 0)
            spans.Add(new TextSpan(run.ToString(), style));
        return spans;
    }

    /// <summary>The text as it is shown, without its markup.</summary>
    public static string Strip(string? text) => string.Concat(Parse(text).Select(span => span.Text));

    /// <summary>Text that shows exactly as typed when markup is read from it, brackets and all.</summary>
    public static string Escape(string? text) => string.IsNullOrEmpty(text) ? "" : text.Replace("[", "[[", StringComparison.Ordinal);

    private static List<Token> Tokenize(string text)
    {
        List<Token> tokens = [];
        var plain = new StringBuilder();
        // The first ']' after a '[' is the first after every later '[' before it too: looked for once, not once a bracket.
        var close = -1;
        for (var at = 0; at < text.Length;)
        {
            if (text[at] == '[' && at + 1 < text.Length && text[at + 1] == '[')
            {
                plain.Append('[');
                at += 2;
                continue;
            }

            if (text[at] == '[' && close != text.Length && close <= at)
                close = text.IndexOf(']', at + 1) is var found and >= 0 ? found : text.Length;
            if (text[at] == '[' && close < text.Length && Tag(text.AsSpan(at + 1, close - at - 1)) is { } tag)
            {
                if (plain.Length > 0)
                    tokens.Add(new Token(Kind.Text, plain.ToString()));
                plain.Clear();
                tokens.Add(tag with { Text = text[at..(close + 1)] });
                at = close + 1;
                continue;
            }

            plain.Append(text[at]);
            at++;
        }

        if (plain.Length > 0)
            tokens.Add(new Token(Kind.Text, plain.ToString()));
        return tokens;
    }

    private static Token? Tag(ReadOnlySpan<char> inside)
    {
        if (inside.Length is 6 or 8 && IsHex(inside))
        {
            var value = Convert.ToUInt32(inside.ToString(), 16);
            return new Token(Kind.Color, "", inside.Length == 6 ? new SKColor(0xFF000000 | value) : new SKColor((value >> 8) | (value << 24)));
        }

        if (inside.StartsWith("url=", StringComparison.Ordinal))
            return new Token(Kind.Link, "", Link: inside[4..].ToString());
        // The switch below hashes the whole text between the brackets, which may be the rest of a long text.
        if (inside.Length > 4)
            return null;

        Kind? kind = inside switch
        {
            "/url" => Kind.EndLink,
            "-" => Kind.EndColor,
            "c" => Kind.Block,
            "/c" => Kind.EndBlock,
            "b" => Kind.Bold,
            "/b" => Kind.EndBold,
            "i" => Kind.Italic,
            "/i" => Kind.EndItalic,
            "u" => Kind.Underline,
            "/u" => Kind.EndUnderline,
            "s" => Kind.Strike,
            "/s" => Kind.EndStrike,
            _ => null,
        };
        return kind is { } found ? new Token(found, "") : null;
    }

    private static bool IsHex(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
            if (!char.IsAsciiHexDigit(c))
                return false;
        return true;
    }

    /// <summary>Pairs each closing tag with the latest open tag of its kind; whatever stays unpaired becomes text.</summary>
    private static List<Token> Pair(List<Token> tokens)
    {
        var paired = new bool[tokens.Count];
        Dictionary<Kind, Stack<int>> open = [];
        for (var i = 0; i < tokens.Count; i++)
        {
            var kind = tokens[i].Kind;
            if (kind == Kind.Text)
                continue;
            if (Opener(kind) is { } opener)
            {
                if (open.TryGetValue(opener, out var stack) && stack.TryPop(out var start))
                    paired[start] = paired[i] = true;
            }
            else
            {
                if (!open.TryGetValue(kind, out var stack))
                    open[kind] = stack = new Stack<int>();
                stack.Push(i);
            }
        }

        List<Token> result = [];
        var text = new StringBuilder();
        for (var i = 0; i < tokens.Count; i++)
        {
            if (paired[i])
            {
                if (text.Length > 0)
                    result.Add(new Token(Kind.Text, text.ToString()));
                text.Clear();
                result.Add(tokens[i]);
            }
            else
            {
                text.Append(tokens[i].Text);
            }
        }

        if (text.Length > 0)
            result.Add(new Token(Kind.Text, text.ToString()));
        return result;
    }

    /// <summary>The open tag that a closing tag ends, or null for an open tag.</summary>
    private static Kind? Opener(Kind kind) => kind switch
    {
        Kind.EndColor => Kind.Color,
        Kind.EndBlock => Kind.Block,
        Kind.EndBold => Kind.Bold,
        Kind.EndItalic => Kind.Italic,
        Kind.EndUnderline => Kind.Underline,
        Kind.EndStrike => Kind.Strike,
        Kind.EndLink => Kind.Link,
        _ => null,
    };
}

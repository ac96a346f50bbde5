/*
 * Compares the interface text tables with each other and with the app's source, straight from the
 * JSON and without starting the app. NativeNames decides which languages exist and feeds the
 * theories, so each table goes through the same checks. English is the reference for keys,
 * placeholders and markup. The source scan looks for string literals that resemble keys but lead
 * to no text. MarkupFault does the bracket checking and has a theory of its own, since the table
 * check relies on its verdict.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Pumar.Tests.Content;

/// <summary>The interface texts: one table per display language, each a translation of the English one.</summary>
public partial class TextTablesTests
{
    /// <summary>
    /// Adding a language takes an entry here and a table named after its code; either one alone
    /// fails the folder test. The value must equal the table's own "language" member exactly.
    /// </summary>
    private static readonly Dictionary<string, string> NativeNames = new()
    {
        ["en"] = "English",
        ["es"] = "Español",
        ["pt"] = "Português",
        ["vi"] = "Tiếng Việt",
        ["fr"] = "Français",
        ["ja"] = "日本語",
    };

    private static string Folder => Path.Combine(Repository.Content, "texts");

    public static TheoryData<string> Languages() => [.. NativeNames.Keys];

    [Fact]
    public void The_folder_holds_a_table_for_each_language_and_nothing_else()
    {
        // The file system promises no order, so both sides are sorted before they are compared.
        var codes = Directory.GetFiles(Folder, "*.json").Select(Path.GetFileNameWithoutExtension).Order();
        Assert.Equal(NativeNames.Keys.Order(), codes);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void A_table_names_its_language_and_lists_each_key_once_in_order(string code)
    {
        // The document is read directly because enumerating its properties keeps file order and
        // repeated names, which a dictionary could not show.
        using var document = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Folder, code + ".json")));
        var root = document.RootElement;

        Assert.Equal(NativeNames[code], root.GetProperty("language").GetString());
        var keys = root.GetProperty("texts").EnumerateObject().Select(property => property.Name).ToList();
        Assert.NotEmpty(keys);
        // Strictly rising also rules out a key written twice, which a reader would silently collapse.
        for (var i = 1; i < keys.Count; i++)
            Assert.True(string.CompareOrdinal(keys[i - 1], keys[i]) < 0, $"{code}: \"{keys[i]}\" is out of order or repeated");
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void A_table_has_exactly_the_keys_of_English(string code)
    {
        var english = Read("en");
        var table = Read(code);

        // Two one-way differences instead of one comparison, so that a failure lists the keys that
        // are missing or surplus.
        Assert.Empty(english.Keys.Except(table.Keys));
        Assert.Empty(table.Keys.Except(english.Keys));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_is_written_out_and_keeps_the_placeholders_and_markup_of_English(string code)
    {
        var english = Read("en");
        // Faults are collected and asserted at the end, so one run shows all that is wrong with a
        // table.
        var faults = new List<string>();
        foreach (var (key, text) in Read(code))
        {
            if (string.IsNullOrWhiteSpace(text) || text.Trim() != text)
                faults.Add($"{key}: empty or padded with blanks");
            // All six languages have their accented letters as single characters; a separate accent may draw apart.
            if (text.Any(c => CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark))
                faults.Add($"{key}: an accent stands apart from its letter");
            if (MarkupFault(text) is { } fault)
                faults.Add($"{key}: {fault}");
            // A key unknown to English has nothing to be compared with here; the key comparison
            // above reports it.
            if (!english.TryGetValue(key, out var source))
                continue;
            // Compared as sets, because a translation may move {1} ahead of {0} or repeat one.
            // Markup, below, must keep its order as well.
            if (!Placeholders(text).SetEquals(Placeholders(source)))
                faults.Add($"{key}: placeholders differ from English \"{source}\"");
            if (!MarkupTags(text).SequenceEqual(MarkupTags(source)))
                faults.Add($"{key}: markup differs from English \"{source}\"");
        }

        Assert.Empty(faults);
    }

    [Fact]
    public void Every_key_that_the_app_names_has_a_text_or_begins_keys_that_do()
    {
        var english = Read("en");
        // A literal of the app that starts as a key of the table does is read as a key: a typo in one shows the key itself.
        var areas = english.Keys.Select(key => key.Split('.')[0]).ToHashSet();
        // A literal is reported only if its first part is a known area and it is neither a key nor
        // the start of one. With the key "shop.buy.title", the literal "shop.buy" passes as a
        // prefix, "shop.by" is reported, and "readme.txt" is ignored unless some key starts with
        // "readme".
        var missing = Directory.EnumerateFiles(Path.Combine(Repository.Root, "src", "Pumar.App"), "*.cs", SearchOption.AllDirectories)
            .SelectMany(file => KeyLiteral().Matches(File.ReadAllText(file)).Select(match => match.Groups[1].Value)
                .Where(key => areas.Contains(key.Split('.')[0]) && !english.ContainsKey(key)
                    && !english.Keys.Any(known => known.StartsWith(key + ".", StringComparison.Ordinal)))
                .Select(key => $"{Path.GetFileName(file)}: {key}"))
            .Distinct();

        Assert.Empty(missing);
    }

    [Fact]
    public void French_keeps_its_high_punctuation_on_the_line_of_the_word_before_it()
    {
        // A plain space there lets a line end before the mark, which then starts the next line alone.
        var loose = Read("fr").Where(text => LooseFrenchPunctuation().IsMatch(text.Value)).Select(text => text.Key);

        Assert.Empty(loose);
    }

    // The markup check guards every table, so it must tell broken markup from sound markup.
    [Theory]
    [InlineData("[c][FF0000]red[-][/c] and [u]under[/u] [i]slant[/i]", null)]
    [InlineData("a [00229FFF]picture word[-]", null)]
    [InlineData("[FF0000]never closed", "unclosed")]
    [InlineData("closed[-] before opening", "nothing open")]
    [InlineData("[u]crossed[/i]", "nothing open")]
    [InlineData("[i][u]crossed[/i][/u]", "nothing open")]
    [InlineData("50% [off", "stray bracket")]
    [InlineData("see [note] here", "unknown markup")]
    public void The_markup_check_finds_what_is_broken(string text, string? expected)
    {
        var fault = MarkupFault(text);
        // The expected value is a fragment of the message, so MarkupFault's wording and these
        // cases must change together.
        if (expected is null)
            Assert.Null(fault);
        else
            Assert.Contains(expected, fault);
    }

    /// <summary>
    /// A key written twice makes ToDictionary throw, so the tests that use this fail outright on
    /// such a table.
    /// </summary>
    private static Dictionary<string, string> Read(string code)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Folder, code + ".json")));
        return document.RootElement.GetProperty("texts").EnumerateObject()
            .ToDictionary(property => property.Name, property => property.Value.GetString()!);
    }

    /// <summary>
    /// Keeps the number alone, so {0} and {0:N2} count as the same placeholder and a translation
    /// may format it differently.
    /// </summary>
    private static HashSet<string> Placeholders(string text) =>
        [.. PlaceholderPattern().Matches(text).Select(match => match.Groups[1].Value)];

    private static IEnumerable<string> MarkupTags(string text) => TagPattern().Matches(text).Select(match => match.Value);

    /// <summary>Why the inline markup of a text would not draw as meant, or null when it is sound.</summary>
    private static string? MarkupFault(string text)
    {
        // With the complete tags removed, any bracket left over has no partner: "50% [off" keeps
        // its "[". This comes first, so it hides later faults in the same text.
        if (TagPattern().Replace(text, "").IndexOfAny(['[', ']']) >= 0)
            return "stray bracket";

        // Holds the closing tag each open one waits for, innermost on top. "[i][u]crossed[/i][/u]"
        // pushes "/i" and "/u"; then "[/i]" pops "/u", which differs, and is reported.
        var open = new Stack<string>();
        foreach (var tag in MarkupTags(text))
        {
            var name = tag[1..^1];
            if (ColourPattern().IsMatch(name))
                open.Push("-");
            else if (StylePattern().IsMatch(name))
                open.Push("/" + name);
            else if (name == "-" || name.StartsWith('/'))
            {
                // An empty stack fails here too, as with a "[-]" that comes before any colour.
                if (!open.TryPop(out var expected) || expected != name)
                    return $"{tag} closes nothing open";
            }
            else
                return $"unknown markup {tag}";
        }

        // Lists the awaited closers, innermost first: "[FF0000]never closed" gives "unclosed -".
        return open.Count == 0 ? null : $"unclosed {string.Join(", ", open)}";
    }

    /// <summary>
    /// Needs at least one dot between the quotes and allows no spaces or hyphens, which leaves
    /// ordinary sentences out. Group 1 is the key without its quotes.
    /// </summary>
    [GeneratedRegex("\"([A-Za-z0-9_]+(?:\\.[A-Za-z0-9_]+)+)\"")]
    private static partial Regex KeyLiteral();

    /// <summary>
    /// Matches the plain space only: "20 %" is caught, while a no-break space in the same place
    /// passes.
    /// </summary>
    [GeneratedRegex(" [?!:;%»]|« ")]
    private static partial Regex LooseFrenchPunctuation();

    /// <summary>
    /// Group 1 is the index; an alignment or format after it, as in {1,5} or {0:N2}, is matched but
    /// not captured.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)(?:[,:][^}]*)?\}")]
    private static partial Regex PlaceholderPattern();

    /// <summary>
    /// Brackets cannot nest inside a tag, so "[a[b]" yields "[b]" and leaves "[a" behind as stray.
    /// An empty "[]" does match and ends up as unknown markup.
    /// </summary>
    [GeneratedRegex(@"\[[^\[\]]*\]")]
    private static partial Regex TagPattern();

    /// <summary>
    /// Six or eight hex digits in capitals; "[ff0000]" counts as unknown markup.
    /// </summary>
    [GeneratedRegex("^([0-9A-F]{6}|[0-9A-F]{8})$")]
    private static partial Regex ColourPattern();

    /// <summary>
    /// A style added here is at once expected to close with a slash and the same name, as "sub"
    /// does with "/sub".
    /// </summary>
    [GeneratedRegex("^(b|i|u|s|c|sub|sup)$")]
    private static partial Regex StylePattern();
}

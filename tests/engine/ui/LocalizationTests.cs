/*
 * Checks how Localization loads tables from a folder, falls back when a text is missing, fills in
 * arguments and remembers the chosen language. Its members are static but act on the host that is
 * currently entered, so each test calls Host.Enter() before Load and before any lookup. Tables
 * writes a fresh folder with three good tables and two bad ones, and the test that asks for it
 * disposes it.
 */
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.Engine.UI;

public class LocalizationTests
{
    /// <summary>
    /// Supplies the texts that only English has, such as "OnlyEnglish", and "Broken", whose
    /// placeholder asks for more arguments than the test passes.
    /// </summary>
    private static readonly string EnglishTable = File.ReadAllText(Path.Combine(Repository.Root, "tests/engine/ui/texts/en.json"));

    /// <summary>A folder with the test's English table, a Spanish one, a Japanese one and a malformed file.</summary>
    private static TempFolder Tables()
    {
        var folder = new TempFolder();
        File.WriteAllText(folder["en.json"], EnglishTable);
        File.WriteAllText(folder["es.json"], """{ "language": "Español", "texts": { "Hello": "Hola", "Greeting": "¡Buenas noches, {0}!" } }""");
        File.WriteAllText(folder["ja.json"], """{ "language": "日本語", "texts": { "Hello": "こんにちは" } }""");
        // The JSON breaks off in the middle, so it cannot be parsed.
        File.WriteAllText(folder["xx.json"], """{ "language": "Broken", "texts": { "Hello": """);
        // This one is valid JSON but names no language, so it has to be skipped as well.
        File.WriteAllText(folder["yy.json"], """{ "texts": { "Hello": "no name" } }""");
        return folder;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Loads_every_good_table_and_logs_each_bad_one_by_name(bool readAhead)
    {
        using var folder = Tables();
        // Reading ahead happens before there is a host, yet Load must then give the same languages
        // and still write the warnings to the log of the host that calls it.
        if (readAhead)
            Localization.ReadAhead(folder.Path);
        using var test = new TestHost();
        using var _ = test.Host.Enter();
        Localization.Load(folder.Path);

        Assert.Equal(["English", "Español", "日本語"], Localization.Languages);
        Assert.Equal("English", Localization.Language);
        Assert.True(test.Log.Contains("'xx.json' were skipped"));
        Assert.True(test.Log.Contains("'yy.json' were skipped"));
    }

    [Fact]
    public void Looks_up_the_current_language_then_English_then_the_key_warning_once_per_key()
    {
        using var folder = Tables();
        using var test = new TestHost();
        using var _ = test.Host.Enter();
        Localization.Load(folder.Path);
        Localization.Language = "Español";

        Assert.Equal("Hola", Localization.Get("Hello"));
        Assert.Equal("Only in English", Localization.Get("OnlyEnglish"));
        Assert.Equal("Nowhere", Localization.Get("Nowhere"));
        // The second lookup is there on purpose: the warning for this key must still be logged
        // only once.
        Assert.Equal("Nowhere", Localization.Get("Nowhere"));
        Assert.Equal("Quiet", Localization.Get("Quiet", warnIfMissing: false));
        // Exists counts the English fallback as well, not just the current language, which is
        // Spanish here.
        Assert.True(Localization.Exists("OnlyEnglish"));
        Assert.False(Localization.Exists("Nowhere"));
        Assert.Equal("¡Buenas noches, Ana!", Localization.Format("Greeting", "Ana"));

        var warnings = test.Log.History.Where(line => line.Level == LogLevel.Warning).Select(line => line.Text).ToList();
        Assert.Single(warnings, text => text.Contains("'Nowhere'"));
        // Falling back to English also warns, although a text was found, so gaps in a translation
        // can be noticed.
        Assert.Single(warnings, text => text.Contains("'OnlyEnglish'"));
        Assert.DoesNotContain(warnings, text => text.Contains("'Quiet'"));
    }

    [Fact]
    public void A_text_that_does_not_fit_its_arguments_is_shown_as_it_is()
    {
        using var folder = Tables();
        using var test = new TestHost();
        using var _ = test.Host.Enter();
        Localization.Load(folder.Path);

        // The text asks for argument {1} while only {0} is given, which string.Format would answer
        // with an exception. Here the text comes back unfilled and the log tells of it.
        Assert.Equal("Count {1}", Localization.Format("Broken", 3));
        Assert.True(test.Log.Contains("does not fit"));
    }

    [Fact]
    public void The_chosen_language_is_kept_in_the_settings_and_announced()
    {
        using var folder = Tables();
        var settings = new SettingsStore();
        using (var first = new TestHost(settings: settings))
        using (first.Host.Enter())
        {
            Localization.Load(folder.Path);
            var changes = 0;
            Localization.LanguageChanged += () => changes++;
            // The code and the full name stand for the same language, so the second line changes
            // nothing, and an unknown name is ignored. That leaves one announced change out of
            // three assignments.
            Localization.Language = "ja";
            Localization.Language = "日本語";
            Localization.Language = "Klingon";

            Assert.Equal(1, changes);
            Assert.Equal("日本語", Localization.Language);
            Assert.Equal("ja", Localization.LanguageCode);
            // The settings hold the language's name and not its code, even though it was chosen by
            // code.
            Assert.Equal("日本語", settings.GetString(Localization.SettingsKey));
        }

        // A new host with the same settings store must come up in Japanese after Load, with no one
        // setting the language.
        using var second = new TestHost(settings: settings);
        using (second.Host.Enter())
        {
            Localization.Load(folder.Path);
            Assert.Equal("こんにちは", Localization.Get("Hello"));
        }
    }

    [Fact]
    public void Two_hosts_keep_their_own_language()
    {
        using var folder = Tables();
        using var one = new TestHost();
        using var two = new TestHost();
        using (one.Host.Enter())
        {
            Localization.Load(folder.Path);
            Localization.Language = "Español";
        }

        using (two.Host.Enter())
        {
            Localization.Load(folder.Path);
            // The first host has chosen Spanish by now, so an English answer shows that the choice
            // did not leak into this one.
            Assert.Equal("Hello", Localization.Get("Hello"));
        }

        using (one.Host.Enter())
            Assert.Equal("Hola", Localization.Get("Hello"));
    }
}

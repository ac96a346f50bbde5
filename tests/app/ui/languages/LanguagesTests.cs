/*
 * Checks the fixed table of languages and the lookups over it by code, name and locale, then the
 * special characters offered for typing and the clean-up of system messages. Lookups that return a
 * record give null for an unknown key, while lookups that return a single field throw. Only the
 * system message test needs a host, for its texts and its log.
 */
using Pumar.App;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.UI;

public class LanguagesTests
{
    [Fact]
    public void The_table_keeps_its_order_and_each_lookup_gives_the_one_shared_record()
    {
        Assert.Equal(
            ["English", "Español", "Français", "Deutsch", "Italiano", "Português", "Tiếng Việt", "日本語"],
            Languages.LanguageList.Select(language => language.Name));
        var spanish = Languages.GetLanguageByCode("es")!;
        Assert.Same(spanish, Languages.GetLanguageByCode(Languages.LanguageCodes.es));
        Assert.Same(spanish, Languages.GetLanguageByName("Español"));
        // Record lookups are strict: the code must match in case, and the name must be the
        // language's own, so Spanish finds nothing where Español does.
        Assert.Null(Languages.GetLanguageByCode("ES"));
        Assert.Null(Languages.GetLanguageByName("Spanish"));
        Assert.All(Languages.LanguageList, language => Assert.Equal(STTServiceWidget.Services.None, language.STTAPI));
    }

    [Fact]
    public void Field_lookups_convert_between_codes_names_and_locales()
    {
        Assert.Equal("日本語", Languages.GetLanguageNameByCode(Languages.LanguageCodes.ja));
        Assert.Equal(Languages.LanguageCodes.pt, Languages.GetLanguageCodeByName("Português"));
        // Unlike the record lookup by code, the locale lookups ignore case. The enum's underscore
        // becomes a hyphen in the text form, as pt_BR gives pt-BR.
        Assert.Equal("es-ES", Languages.GetLocaleNameFromLangCode("ES"));
        Assert.Equal(Languages.LocaleCodes.vi_VN, Languages.GetLocaleFromLangCode("vi"));
        Assert.Equal(Languages.LocaleCodes.en_GB, Languages.GetLocaleFromLocaleString("EN_gb"));
        Assert.Equal("pt-BR", Languages.GetFormattedStringLocale(Languages.LocaleCodes.pt_BR));
    }

    /// <summary>
    /// Enum parsing in .NET accepts a number or a comma-separated list, so "1" and "en,es" would
    /// slip through a plain parse. The lookups must refuse them like any unknown text.
    /// </summary>
    [Theory]
    [InlineData("xx")]
    [InlineData("1")]
    [InlineData("en,es")]
    [InlineData("")]
    public void Lookups_of_a_field_refuse_what_the_table_does_not_hold(string text)
    {
        Assert.Throws<ArgumentException>(() => Languages.GetLocaleFromLangCode(text));
        Assert.Throws<ArgumentException>(() => Languages.GetLocaleFromLocaleString(text));
        Assert.Throws<ArgumentException>(() => Languages.GetLanguageNameByCode(text));
        Assert.Throws<ArgumentException>(() => Languages.GetLanguageCodeByName(text));
    }

    [Fact]
    public void Only_spanish_and_french_offer_special_characters()
    {
        var spanish = Languages.GetSpecialCharInputsByCode(Languages.LanguageCodes.es)!;
        var french = Languages.GetSpecialCharInputsByCode(Languages.LanguageCodes.fr)!;

        // The n group is filtered out before comparing, so this line says nothing about it. The
        // order of the other groups does count.
        Assert.Equal("aeiou/1", new string([.. spanish.SpecialCharacterGroupList.Select(group => group.RootChar).Where(c => c != 'n')]));
        Assert.Equal("úüÚÜ", new string([.. spanish.SpecialCharacterGroupList.Single(group => group.RootChar == 'u').SpecialCharsList]));
        Assert.Equal("«»", new string([.. french.SpecialCharacterGroupList.Single(group => group.RootChar == '\'').SpecialCharsList]));
        Assert.Null(Languages.GetSpecialCharInputsByCode(Languages.LanguageCodes.de));
    }

    [Fact]
    public void A_system_message_is_looked_up_without_its_markup_and_dashes()
    {
        using var test = new TestHost();
        using var scope = test.Host.Enter();
        File.WriteAllText(test.Data["en.json"], """{ "language": "English", "texts": { "Error.Network": "No network." } }""");
        Localization.Load(test.Data.Path);

        Assert.Equal("No network.", Languages.GetLocalizedSystemMessage("[FF0000]-- Error.Network --[-]"));
        // A key without a text comes back bare, stripped of its markup, and the miss is not
        // logged.
        Assert.Equal("Error.Other", Languages.GetLocalizedSystemMessage("[b]Error.Other[/b]"));
        Assert.False(test.Log.Contains("Error.Other"));
    }
}

using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The languages the app knows, in the order in which lists show them. Every lookup takes the first match and
/// returns the one shared record of its language.
/// </summary>
public static partial class Languages
{
    public enum LanguageCodes
    {
        en = 0,
        es = 1,
        fr = 2,
        de = 3,
        it = 4,
        ja = 5,
        pt = 6,
        vi = 7,
    }

    public enum LocaleCodes
    {
        en_AU = 0,
        en_CA = 1,
        en_GB = 2,
        en_IN = 3,
        en_US = 4,
        es_ES = 5,
        fr_FR = 6,
        de_DE = 7,
        it_IT = 8,
        ja_JP = 9,
        pt_BR = 10,
        vi_VN = 11,
    }

    public enum LanguageTypes
    {
        REF = 0,
        STU = 1,
    }

    /// <summary>A language: its code, its name written in itself, its locale and its recognition service.</summary>
    public sealed record Language(LanguageCodes Code, string Name, LocaleCodes Locale, STTServiceWidget.Services STTAPI);

    /// <summary>The keys of a keyboard that offer more characters, for one language.</summary>
    public sealed record LanguageSpecialChars(LanguageCodes LanguageCode, IReadOnlyList<SpecialCharacterGroup> SpecialCharacterGroupList);

    /// <summary>A key and the characters it offers, in order.</summary>
    public sealed record SpecialCharacterGroup(char RootChar, IReadOnlyList<char> SpecialCharsList);

    // Japanese comes last although its code is 5: lists show this order.
    public static IReadOnlyList<Language> LanguageList { get; } =
    [
        new(LanguageCodes.en, "English", LocaleCodes.en_US, STTServiceWidget.Services.None),
        new(LanguageCodes.es, "Español", LocaleCodes.es_ES, STTServiceWidget.Services.None),
        new(LanguageCodes.fr, "Français", LocaleCodes.fr_FR, STTServiceWidget.Services.None),
        new(LanguageCodes.de, "Deutsch", LocaleCodes.de_DE, STTServiceWidget.Services.None),
        new(LanguageCodes.it, "Italiano", LocaleCodes.it_IT, STTServiceWidget.Services.None),
        new(LanguageCodes.pt, "Português", LocaleCodes.pt_BR, STTServiceWidget.Services.None),
        new(LanguageCodes.vi, "Tiếng Việt", LocaleCodes.vi_VN, STTServiceWidget.Services.None),
        new(LanguageCodes.ja, "日本語", LocaleCodes.ja_JP, STTServiceWidget.Services.None),
    ];

    private static readonly Dictionary<LanguageCodes, SpecialCharacterGroup[]> SpecialCharacters = new()
    {
        [LanguageCodes.es] =
        [
            new('a', ['á', 'Á']), new('e', ['é', 'É']), new('i', ['í', 'Í']), new('o', ['ó', 'Ó']),
            new('u', ['ú', 'ü', 'Ú', 'Ü']), new('n', ['ñ', 'Ñ']), new('/', ['¿']), new('1', ['¡']),
        ],
        [LanguageCodes.fr] =
        [
            new('a', ['à', 'â', 'ä', 'æ', 'À', 'Â', 'Ä', 'Æ']), new('e', ['è', 'é', 'ê', 'ë', 'È', 'É', 'Ê', 'Ë']),
            new('i', ['î', 'ï', 'Î', 'Ï']), new('o', ['ô', 'œ', 'Ô', 'Œ']), new('u', ['ù', 'û', 'ü', 'Ù', 'Û', 'Ü']),
            new('c', ['ç', 'Ç']), new('\'', ['«', '»']), new(',', ['«']), new('.', ['»']),
        ],
    };

    private static readonly Lazy<IReadOnlyList<LanguageSpecialChars>> SpecialCharInputs = new(() =>
        [.. LanguageList.Where(language => SpecialCharacters.ContainsKey(language.Code))
            .Select(language => new LanguageSpecialChars(language.Code, SpecialCharacters[language.Code]))]);

    public static Language? GetLanguageByCode(LanguageCodes code) => GetLanguageByCode(code.ToString());

    /// <summary>The language whose code is exactly this text, case included.</summary>
    public static Language? GetLanguageByCode(string? code) => LanguageList.FirstOrDefault(language => language.Code.ToString() == code);

    public static Language? GetLanguageByName(string? name) => LanguageList.FirstOrDefault(language => language.Name == name);

    /// <exception cref="ArgumentException">No language has the code.</exception>
    public static string GetLanguageNameByCode(LanguageCodes code) => GetLanguageNameByCode(code.ToString());

    /// <exception cref="ArgumentException">No language has the code.</exception>
    public static string GetLanguageNameByCode(string code) =>
        (GetLanguageByCode(code) ?? throw new ArgumentException($"No language has the code '{code}'.", nameof(code))).Name;

    /// <exception cref="ArgumentException">No language has the name.</exception>
    public static LanguageCodes GetLanguageCodeByName(string name) =>
        (GetLanguageByName(name) ?? throw new ArgumentException($"No language is named '{name}'.", nameof(name))).Code;

    /// <summary>The locale as the services write it, such as "en-US".</summary>
    public static string GetFormattedStringLocale(LocaleCodes locale) => locale.ToString().Replace('_', '-');

    /// <summary>The written locale of a language code in any case, such as "es-ES" for "ES".</summary>
    /// <exception cref="ArgumentException">The text is no language code.</exception>
    public static string GetLocaleNameFromLangCode(string code) => GetFormattedStringLocale(GetLocaleFromLangCode(code));

    /// <exception cref="ArgumentException">The table has no such language.</exception>
    public static LocaleCodes GetLocaleFromLangCode(LanguageCodes code) =>
        (GetLanguageByCode(code) ?? throw new ArgumentException($"No language has the code '{code}'.", nameof(code))).Locale;

    /// <exception cref="ArgumentException">The text is no language code.</exception>
    public static LocaleCodes GetLocaleFromLangCode(string code) => GetLocaleFromLangCode(ParseName<LanguageCodes>(code));

    /// <summary>The locale of a text such as "en_us".</summary>
    /// <exception cref="ArgumentException">The text is no locale name.</exception>
    public static LocaleCodes GetLocaleFromLocaleString(string locale) => ParseName<LocaleCodes>(locale);

    public static LanguageSpecialChars? GetSpecialCharInputsByCode(LanguageCodes code) =>
        SpecialCharInputs.Value.FirstOrDefault(entry => entry.LanguageCode == code);

    /// <summary>The localised text of a message whose key came with markup and dashes around it.</summary>
    public static string GetLocalizedSystemMessage(string text) =>
        Localization.Get(Markup.Strip(text).Trim('-').Trim(), warnIfMissing: false);

    /// <summary>Reads a value's name in any case; unlike <see cref="Enum.Parse(Type, string)"/>, numbers and lists are no names.</summary>
    private static T ParseName<T>(string text) where T : struct, Enum =>
        Enum.GetNames<T>().FirstOrDefault(name => string.Equals(name, text, StringComparison.OrdinalIgnoreCase)) is { } match
            ? Enum.Parse<T>(match)
            : throw new ArgumentException($"'{text}' is no {typeof(T).Name} name.", nameof(text));
}

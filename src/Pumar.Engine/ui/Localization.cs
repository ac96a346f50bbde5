namespace Pumar.Engine.UI;

/// <summary>
/// The texts of the app in every language it ships, and the language the user reads. Tables come from a folder of
/// JSON files, one per language; the chosen language is kept in the host's settings across runs.
/// </summary>
public static class Localization
{
    /// <summary>The settings key under which the chosen language is kept.</summary>
    public const string SettingsKey = "Localization.Language";

    public const string English = "English";

    private static LocalizationState S => LocalizationState.Of(Host.Current);

    /// <summary>The native names of the loaded languages, English first, then in the order of their codes.</summary>
    public static IReadOnlyList<string> Languages => S.Languages;

    /// <summary>The native name of the current language. Setting it to a name or code that is not loaded is ignored.</summary>
    public static string Language
    {
        get => S.Language;
        set => S.SetLanguage(value);
    }

    /// <summary>The file code of the current language, such as "es", or "en" when no table is loaded.</summary>
    public static string LanguageCode => S.Code;

    /// <summary>Raised on the main thread after the language or the tables change.</summary>
    public static event Action? LanguageChanged
    {
        add => S.LanguageChanged += value;
        remove => S.LanguageChanged -= value;
    }

    /// <summary>Reads every <c>code.json</c> file of the folder, in place of the tables loaded before.</summary>
    public static void Load(string folder) => S.Load(folder);

    /// <summary>
    /// Starts reading a folder's tables on another thread, before any app runs, for the next <see cref="Load"/> of the
    /// same folder to take; what it finds wrong is logged by that load.
    /// </summary>
    public static void ReadAhead(string folder) => TextTables.ReadAhead(folder);

    /// <summary>The text in the current language, else in English, else the key itself.</summary>
    public static string Get(string key, bool warnIfMissing = true) => S.Get(key, warnIfMissing);

    /// <summary>Whether the current language or English has a text for the key.</summary>
    public static bool Exists(string key) => S.Find(key) is not null;

    /// <summary>The text with <c>{0}</c>, <c>{1}</c>... replaced; a text that does not fit its arguments is shown as it is.</summary>
    public static string Format(string key, params object?[] args) => S.Format(key, args);

    /// <summary>The native name of a language code, or null when no such table is loaded.</summary>
    public static string? NameOf(string code) => S.NameOf(code);

    /// <summary>The code of a language's native name, or null when no such table is loaded.</summary>
    public static string? CodeOf(string language) => S.CodeOf(language);
}

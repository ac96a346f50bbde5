/*
 * Holds the loaded tables and the chosen language of one host, and looks texts up in them. Of ties
 * the state to its host, through which the settings are reached. Load swaps in a new set of tables
 * and SetLanguage stores a choice; when they succeed, both end in Changed, which invalidates the
 * host and raises LanguageChanged. Get, on which Format builds, tries the current language, then
 * English, then gives back the key.
 */
using System.Globalization;

namespace Pumar.Engine.UI;

/// <summary>The localisation tables and chosen language of one host.</summary>
internal sealed class LocalizationState
{
    private readonly HashSet<(string Language, string Key)> _warned = [];
    private List<LanguageTable> _tables = [];
    private Host? _host;
    private string? _language;

    public event Action? LanguageChanged;

    public IReadOnlyList<string> Languages => [.. _tables.Select(table => table.Language)];

    public string Language
    {
        get
        {
            _language ??= _host?.Settings.GetString(Localization.SettingsKey, Localization.English) ?? Localization.English;
            // A choice without a table reads as English, yet _language keeps it, so it takes
            // effect again once a later Load brings its table.
            if (_tables.Count > 0 && Table(_language) is null)
                return Localization.English;
            return _language;
        }
    }

    public static LocalizationState Of(Host host)
    {
        var state = host.Get<LocalizationState>();
        state._host ??= host;
        return state;
    }

    public void Load(string folder)
    {
        var read = TextTables.Take(folder);
        foreach (var error in read.Errors)
            Log.Error(error);
        // When no tables were read, the previous ones stay in use and no change is raised.
        if (read.Tables is not { } tables)
            return;
        _tables = [.. tables];
        _warned.Clear();
        Changed();
    }

    public void SetLanguage(string? value)
    {
        // A native name, in any case, wins over a code, which must match exactly. The table's own
        // spelling is what gets stored, so "español" becomes "Español".
        var wanted = value is null ? null : (Table(value) ?? _tables.FirstOrDefault(table => table.Code == value))?.Language;
        if (wanted is null)
        {
            Log.Warning($"There are no texts in the language '{value}'; the language stays {Language}.");
            return;
        }

        // Both must match: when the stored name has no table, Language already reads English while
        // _language differs, and choosing English must still be saved.
        if (wanted == Language && _language == wanted)
            return;
        _language = wanted;
        _host?.Settings.SetString(Localization.SettingsKey, wanted);
        Changed();
    }

    public string Get(string key, bool warnIfMissing)
    {
        if (string.IsNullOrEmpty(key))
            return "";
        var current = Table(Language);
        if (current is not null && current.Texts.TryGetValue(key, out var text))
            return text;
        var english = English();
        var fallback = english is not null && english.Texts.TryGetValue(key, out var englishText) ? englishText : null;
        // Add returns false for a pair already in the set, so a missing text is logged once per
        // language and key until Load clears the set.
        if (warnIfMissing && _warned.Add((Language, key)))
        {
            var where = current is null || current == english ? Language : $"{Language} or English";
            Log.Warning(fallback is null
                ? $"No text for '{key}' in {where}; the key is shown."
                : $"No text for '{key}' in {Language}; the English one is shown.");
        }

        return fallback ?? key;
    }

    public string? Find(string key)
    {
        if (string.IsNullOrEmpty(key))
            return null;
        if (Table(Language) is { } current && current.Texts.TryGetValue(key, out var text))
            return text;
        return English() is { } english && english.Texts.TryGetValue(key, out var englishText) ? englishText : null;
    }

    public string Format(string key, object?[]? args)
    {
        var text = Get(key, warnIfMissing: true);
        if (args is null || args.Length == 0)
            return text;
        try
        {
            // A text that asks for {1} when one argument is given throws here, and is then
            // returned unformatted.
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            Log.Warning($"The text of '{key}' in {Language} does not fit {args.Length} argument(s): \"{text}\"");
            return text;
        }
    }

    public string? NameOf(string code) => _tables.FirstOrDefault(table => table.Code == code)?.Language;

    public string? CodeOf(string language) => Table(language)?.Code;

    /// <summary>The code of the current language, "en" while no table is loaded.</summary>
    public string Code => CodeOf(Language) ?? "en";

    private LanguageTable? Table(string language) =>
        _tables.FirstOrDefault(table => string.Equals(table.Language, language, StringComparison.OrdinalIgnoreCase));

    private LanguageTable? English() => _tables.FirstOrDefault(table => table.IsEnglish);

    private void Changed()
    {
        _host?.Invalidate();
        Handlers.Raise(LanguageChanged, "the language change");
    }
}

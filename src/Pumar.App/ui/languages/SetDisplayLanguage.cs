using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The display-language chooser. At the first run of an installation it preselects the device's language in its
/// pop-up list or toggles and raises <see cref="OnIsSystemLanguageNotSet"/> so that the scene shows the choice; at
/// later starts it raises <see cref="OnIsSystemLanguageSet"/>. Choosing sets the toolkit's language, the user's
/// reference language and the fonts that stand for that language.
/// </summary>
public sealed class SetDisplayLanguage : Component
{
    /// <summary>Whether choosing a display language also makes it the user's reference language.</summary>
    public bool AssignUserRefLanguage { get; init; } = true;

    /// <summary>A pop-up list of native names; without one, the first pop-up list on or below this node is taken.</summary>
    public PopupList? LanguageDroplist { get; set; }

    /// <summary>Toggles whose labels hold native names; the scene binds each to <see cref="LanguageSelectionSwitchFont_OnToggle"/>.</summary>
    public IReadOnlyList<Toggle> LanguageToggleList { get; init; } = [];

    public IReadOnlyList<ReferenceFont> ReferenceFontDefinitions { get; init; } = [];

    /// <summary>
    /// True from the start of a first run until its choice is confirmed: the choice is still to be shown, or shows, even
    /// in the frame before <see cref="OnIsSystemLanguageNotSet"/> is raised.
    /// </summary>
    public bool IsFirstChoicePending { get; private set; }

    /// <summary>Raised 0.1 s after a start that follows the first run.</summary>
    public event Action? OnIsSystemLanguageSet;

    /// <summary>Raised at the first run, once the device's language is preselected and the choice is to be shown.</summary>
    public event Action? OnIsSystemLanguageNotSet;

    protected override void Start()
    {
        LanguageDroplist ??= Node.Find<PopupList>();
        if (LanguageDroplist is not null)
            LanguageDroplist.OnChange += _ => LanguageSelectionSwitchFont_OnChange();

        var chosen = Localization.Language;
        if (Host.Settings.GetInt(PrefsKeys.LanguageIsSystemDetected) == 1)
        {
            Log.Info("[DisplayLanguage] System language is set.");
            Utilities.RunLater(() => OnIsSystemLanguageSet?.Invoke(), 0.1f, this);
            // The reference language is not kept across runs. Once this start's frame has ended, the scene has made the
            // control show the toolkit's language, chosen at an earlier run, and the control's selection is reported
            // as a pick would be, so that the reference language and the fonts follow it.
            Utilities.RunAtEndOfFrame(ReportSelection, this);
            return;
        }

        chosen = SystemLanguageName(Host.Platform.Device.SystemLanguage) ?? chosen;
        Log.Info($"[DisplayLanguage] Got system language: {chosen}");
        Host.Settings.SetInt(PrefsKeys.LanguageIsSystemDetected, 1);
        Host.Settings.Save();
        IsFirstChoicePending = true;
        Utilities.RunAtEndOfFrame(() => Preselect(chosen), this);
    }

    /// <summary>Makes the name the toolkit's language and, unless told otherwise, the user's reference language.</summary>
    public void SetLanguage(string name)
    {
        if (Languages.GetLanguageByName(name) is null)
        {
            Log.Error($"SetDisplayLanguage.SetLanguage(): '{name}' is no language of the table; nothing was changed.");
            return;
        }

        Localization.Language = name;
        if (AssignUserRefLanguage)
            SetUserReferenceLanguage(name);
    }

    public static void SetUserReferenceLanguage(string name)
    {
        if (Languages.GetLanguageByName(name) is { } language)
            User.LanguageReference = language;
    }

    /// <summary>Makes each reference font stand for the font of that language, or for its default font.</summary>
    public void SetReferenceFont(Languages.LanguageCodes code)
    {
        foreach (var definition in ReferenceFontDefinitions)
        {
            var font = definition.LanguageFonts.FirstOrDefault(entry => entry.LanguageCode == code)?.Font ?? definition.DefaultFont;
            // A reference font never replaces itself: standing for itself again undoes an earlier replacement, so
            // that leaving Japanese brings the usual face back.
            var replacement = string.Equals(font, definition.RefFont, StringComparison.OrdinalIgnoreCase) ? null : font;
            ReferenceFonts.Replace(definition.RefFont, replacement);
        }
    }

    /// <summary>The pop-up list's change handler: applies the name that the list now shows.</summary>
    public void LanguageSelectionSwitchFont_OnChange()
    {
        if (LanguageDroplist is not null)
            Apply(LanguageDroplist.Value);
    }

    /// <summary>A toggle's change handler: applies the name of its label when it was switched on.</summary>
    public void LanguageSelectionSwitchFont_OnToggle(Toggle toggle)
    {
        if (toggle.IsOn && LabelText(toggle) is { } name)
            Apply(name);
    }

    /// <summary>The choice is confirmed: the device's language is not preselected again.</summary>
    public void buttonOK_OnClick()
    {
        IsFirstChoicePending = false;
        Host.Settings.SetInt(PrefsKeys.LanguageIsSystemDetected, 1);
        Host.Settings.Save();
    }

    private void Apply(string name)
    {
        if (Languages.GetLanguageByName(name) is not { } language)
        {
            Log.Error($"SetDisplayLanguage: '{name}' is no language of the table; nothing was changed.");
            return;
        }

        SetLanguage(name);
        SetReferenceFont(language.Code);
    }

    private void Preselect(string chosen)
    {
        if (LanguageDroplist is not null)
        {
            // The list shows the detected language; the display language changes only when the user picks.
            LanguageDroplist.SetValueWithoutNotify(chosen);
        }
        else if (LanguageToggleList.Count > 0)
        {
            LanguageToggleList.FirstOrDefault(toggle => LabelText(toggle) == chosen)?.IsOn = true;
        }
        else
        {
            Log.Warning("[DisplayLanguage] No Language Droplist or Toggle Group assigned! Assigning language directly to localization manager class.");
            SetLanguage(chosen);
        }

        Log.Info("[DisplayLanguage] System language not set. Showing UI...");
        OnIsSystemLanguageNotSet?.Invoke();
    }

    private void ReportSelection()
    {
        if (LanguageDroplist is not null)
        {
            if (!string.IsNullOrEmpty(LanguageDroplist.Value))
                LanguageSelectionSwitchFont_OnChange();
        }
        else if (LanguageToggleList.FirstOrDefault(toggle => toggle.IsOn) is { } on)
        {
            LanguageSelectionSwitchFont_OnToggle(on);
        }
    }

    /// <summary>The native name for the device's language, for the languages that are preselected; none for the rest.</summary>
    private static string? SystemLanguageName(string systemLanguage) => systemLanguage.ToLowerInvariant() switch
    {
        var code when code is "fr" or "ja" or "pt" or "es" or "vi" => Languages.GetLanguageNameByCode(code),
        _ => null,
    };

    private static string? LabelText(Toggle toggle) => toggle.Node.Find<Label>()?.Text;

    public enum FontType
    {
        Bitmap = 0,
        Dynamic = 1,
    }

    /// <summary>
    /// A reference font that labels name (<see cref="Label.ReferenceFont"/>), the family it stands for by default, and
    /// the families it stands for in some languages.
    /// </summary>
    public sealed record ReferenceFont
    {
        public required string RefFont { get; init; }

        public required string DefaultFont { get; init; }

        public IReadOnlyList<LanguageFont> LanguageFonts { get; init; } = [];
    }

    public sealed record LanguageFont
    {
        public Languages.LanguageCodes LanguageCode { get; init; }

        public required string Font { get; init; }

        /// <summary>Kept with the definition; the switch does not depend on it.</summary>
        public FontType Type { get; init; }
    }
}

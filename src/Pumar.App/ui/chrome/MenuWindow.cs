namespace Pumar.App;

/// <summary>
/// The menu scene's switch between the study-language window and the topic window. The first visit of an
/// installation shows the help introduction instead; every later visit restores the stored study language.
/// </summary>
public sealed class MenuWindow : Component
{
    public required Window Windows { get; init; }

    /// <summary>The shared variable of the study-language code, which <see cref="StoreStudyLanguageCodeToPrefs"/> stores.</summary>
    public required StringVariable StudyLanguageCode { get; init; }

    /// <summary>The chooser that restores the stored study language.</summary>
    public required SetStudyLanguage StudyLanguageChooser { get; init; }

    /// <summary>Raised at the first visit, for the help introduction.</summary>
    public event Action? ShowHelp;

    protected override void Start()
    {
        if (Windows.LanguageSelect is { } language)
            language.Position = Vector2.Zero;
        if (Windows.ScenarioSelect is { } scenario)
            scenario.Position = Vector2.Zero;

        // The home menu takes the same first-visit branch on the same flag; whichever starts first takes it.
        if (Host.Settings.GetInt(PrefsKeys.HelpOverlayIntro) == 1)
        {
            SetStudyLanguage();
            return;
        }

        ShowHelp?.Invoke();
        Host.Settings.SetInt(PrefsKeys.HelpOverlayIntro, 1);
    }

    /// <summary>Chooses the stored study language again, or asks for one when none is stored.</summary>
    public void SetStudyLanguage()
    {
        // A code that the table does not hold counts as none stored (an absent key reads as the empty text), so that
        // the user is asked again rather than left without a study language.
        var code = Host.Settings.GetString(PrefsKeys.StudyLanguageCode);
        if (Languages.GetLanguageByCode(code) is null)
        {
            ShowOnly_LanguageSelectWindow();
            return;
        }

        StudyLanguageChooser.SetLanguageByCode(code);
    }

    public void ShowOnly_LanguageSelectWindow()
    {
        Windows.LanguageSelect?.SetActive(true);
        Windows.ScenarioSelect?.SetActive(false);
    }

    public void ShowOnly_ScenarioSelectWindow()
    {
        Windows.LanguageSelect?.SetActive(false);
        Windows.ScenarioSelect?.SetActive(true);
    }

    public void StoreStudyLanguageCodeToPrefs() => StudyLanguageChooser.StoreStudyLanguageCodeToPrefs(StudyLanguageCode.Value ?? "");

    /// <summary>The two windows that the menu switches between.</summary>
    public sealed record Window
    {
        /// <summary>The study-language window.</summary>
        public Node? LanguageSelect { get; init; }

        /// <summary>The topic window.</summary>
        public Node? ScenarioSelect { get; init; }
    }
}

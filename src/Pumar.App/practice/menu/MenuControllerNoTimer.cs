/*
 * Choosing a context here also switches to the word list, and setting the study language writes
 * English to the shared variable, the saved setting and User.LanguageStudy. OnStudyLanguageChanged
 * comes last, so its listeners find all three in agreement.
 */
namespace Pumar.App;

/// <summary>The home menu that goes on to the word list once a context is chosen, and stores English as the study language.</summary>
public sealed class MenuControllerNoTimer : MenuControllerBase
{
    public enum Panels
    {
        LanguageSelection = 0,
        Topics = 1,
        Contexts = 2,
        Wordlist = 3,
    }

    public event Action? OnStudyLanguageChanged;

    public void ShowWordListPanel() => RaisePanel(Panels.Wordlist);

    public override void OnContextSelectChange()
    {
        // The base step comes first: the label is filled and the request button on before the
        // panel switches.
        base.OnContextSelectChange();
        ShowWordListPanel();
    }

    /// <summary>
    /// The base Start calls this when the help-overlay flag is already 1, and
    /// ShowStudyLanguagePanel calls it too.
    /// </summary>
    public override void SetStudyLanguageToEnglish()
    {
        Log.Warning($"StudyLanguageCode: {Host.Settings.GetString(PrefsKeys.StudyLanguageCode)}");
        Log.Warning("Bypassing SetStudyLanguage()... force set it to English.");
        // Raises SetStudyLanguage before it writes the shared code.
        RaiseSetStudyLanguage();
        Host.Settings.SetString(PrefsKeys.StudyLanguageCode, nameof(Languages.LanguageCodes.en));
        User.LanguageStudy = Languages.GetLanguageByCode(Languages.LanguageCodes.en)!;
        SceneEvents.Raise(OnStudyLanguageChanged, nameof(OnStudyLanguageChanged));
        Log.Warning($"User.LanguageStudy: {Languages.GetFormattedStringLocale(User.LanguageStudy.Locale)}");
    }

    public override void UsernameRegistration_OnSuccess() =>
        Log.Warning("MenuController.UsernameRegistration_OnSuccess(): Obsolete! Remove this method call internal/external!");
}

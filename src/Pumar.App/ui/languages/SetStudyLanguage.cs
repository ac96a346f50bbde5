using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The study-language chooser. Choosing writes the language to three places together: the user model, the shared
/// code variable and the local setting, which the menu scene restores on its later visits.
/// </summary>
public sealed class SetStudyLanguage : Component
{
    /// <summary>The shared variable that holds the study language's code text.</summary>
    public StringVariable? StudyLanguageCode { get; init; }

    /// <summary>Raised after a study language was chosen and stored.</summary>
    public event Action? OnStudyLanguageChanged;

    protected override void Start() => StudyLanguageChange();

    /// <summary>Makes the chooser's pop-up list, if it has one, show the current study language, quietly.</summary>
    public void StudyLanguageChange()
    {
        var list = Node.Find<PopupList>();
        var name = User.LanguageStudy.Name;
        if (list is not null && list.Value != name)
            list.SetValueWithoutNotify(name);
    }

    public void SetLanguage(string name)
    {
        if (Languages.GetLanguageByName(name) is not { } language)
        {
            Log.Error($"SetStudyLanguage.SetLanguage(): '{name}' is no language of the table; nothing was changed.");
            return;
        }

        if (StudyLanguageCode is not null)
            StudyLanguageCode.Value = language.Code.ToString();
        User.LanguageStudy = language;
        Log.Info("New StudyLanguage = " + User.LanguageStudy.Name);
        StoreStudyLanguageCodeToPrefs(language.Code.ToString());
        OnStudyLanguageChanged?.Invoke();
    }

    public void SetLanguageByCode(string code)
    {
        if (Languages.GetLanguageByCode(code) is not { } language)
        {
            Log.Error($"SetStudyLanguage.SetLanguageByCode(): '{code}' is no language code of the table; nothing was changed.");
            return;
        }

        SetLanguage(language.Name);
    }

    /// <summary>The change handler for a pop-up list of native names: takes the value that the list now shows.</summary>
    public void PopupList_OnSelectionChange(string value) => SetLanguage(value);

    /// <summary>The click handler for a button that stands for one language.</summary>
    public void Button_OnClick(string? name)
    {
        if (name is null)
        {
            Log.Error("Selected study language is not valid. Please check.");
            return;
        }

        SetLanguage(name);
    }

    public void StoreStudyLanguageCodeToPrefs(string code)
    {
        Host.Settings.SetString(PrefsKeys.StudyLanguageCode, code);
        Log.Warning($"The study language '{code}' was stored.");
    }
}

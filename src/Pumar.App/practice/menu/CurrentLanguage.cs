using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// Content texts in the interface's current language, as the live-session lists and the home menu show them. The
/// content holds four languages; an interface language outside the language table reads the English text.
/// </summary>
internal static class CurrentLanguage
{
    public static string Code => Languages.GetLanguageByName(Localization.Language)?.Code.ToString() ?? nameof(Languages.LanguageCodes.en);

    public static string? Text(ScenarioData.Language? text) => text?.GetLanguageByCode(Code);
}

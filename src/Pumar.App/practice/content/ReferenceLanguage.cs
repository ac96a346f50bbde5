namespace Pumar.App;

/// <summary>
/// Content texts in the language the student reads best, the user's reference language rather than the interface's.
/// The content holds four languages; the others read the English text.
/// </summary>
internal static class ReferenceLanguage
{
    public static string? Text(ScenarioData.Language? text) => text?.GetLanguageByCode(User.LanguageReference.Code.ToString());
}

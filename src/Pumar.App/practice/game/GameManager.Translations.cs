using Pumar.Engine.UI;

namespace Pumar.App;

public sealed partial class GameManager
{
    private string _defaultQuestionLabel = "";
    private string _defaultResponseLabel = "";
    private bool _isQuestionTranslated;
    private bool _isResponseTranslated;

    /// <summary>Shows the question in the reference language in place of the study language, until it is hidden again.</summary>
    public void ShowFullTranslationQuestion()
    {
        // Shown already: what is saved must stay the label's own text, not the translation.
        if (_isQuestionTranslated)
            return;
        _defaultQuestionLabel = Parts.LabelQuestion.Text;
        _isQuestionTranslated = true;
        Parts.LabelQuestion.Text = Translation(CurrentLine?.Question);
    }

    public void HideFullTranslationQuestion()
    {
        if (!_isQuestionTranslated)
            return;
        _isQuestionTranslated = false;
        Parts.LabelQuestion.Text = _defaultQuestionLabel;
    }

    public void ShowFullTranslationResponse()
    {
        if (_isResponseTranslated)
            return;
        _defaultResponseLabel = Parts.LabelPlayerResponse.Text;
        _isResponseTranslated = true;
        Parts.LabelPlayerResponse.Text = Translation(CurrentLine?.PlayerResponse);
    }

    public void HideFullTranslationResponse()
    {
        if (!_isResponseTranslated)
            return;
        _isResponseTranslated = false;
        Parts.LabelPlayerResponse.Text = _defaultResponseLabel;
    }

    private ScenarioData.Scenario? CurrentLine =>
        _questionIndex >= 0 && _questionIndex < _conversationUnit.Count ? _conversationUnit[_questionIndex] : null;

    /// <summary>The line in the reference language, or word that its translation is still to come.</summary>
    private static string Translation(ScenarioData.Language? text) =>
        text?.GetLanguageByCode(User.LanguageReference.Code.ToString()) is { Length: > 0 } translated
            ? Cleaned(translated)
            : Localization.Get("Live.ComingSoon");

    /// <summary>Puts the answer's own text back before it changes, so that a translation shown meanwhile is not built on.</summary>
    private void EndResponseTranslation() => HideFullTranslationResponse();

    /// <summary>A new line or a reset forgets the texts saved for the old one.</summary>
    private void EndTranslations()
    {
        _isQuestionTranslated = false;
        _isResponseTranslated = false;
        _defaultQuestionLabel = "";
        _defaultResponseLabel = "";
    }
}

using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The practice game: it plays one conversation of the chosen unit, line by line. For each line it shows and speaks
/// the other person's question, lays out the answer's words to be tapped in order, then shows and speaks the whole
/// answer and offers the microphone; the spoken answer's result opens the pronunciation dialog, from which the student
/// goes on or repeats. The unit starts at its second conversation when its first was finished last; the end of a
/// conversation stores the unit's progress.
/// </summary>
public sealed partial class GameManager : Engine.Component
{
    /// <summary>The voice of the other person.</summary>
    public const string QuestionVoice = "Female";

    private List<ScenarioData.Scenario> _conversationUnit = [];
    private int _questionIndex;
    private string[] _playerResponseWordArray = [];
    private int _currentWordIndex;
    private AudioSource _aud = null!;

    public required ZORU Zoru { get; init; }

    public required Window WindowReferences { get; init; }

    public Audio Sounds { get; init; } = new(null, null);

    public required Component Parts { get; init; }

    /// <summary>The lines of the conversation being played, in text order.</summary>
    public IReadOnlyList<ScenarioData.Scenario> Lines => _conversationUnit;

    /// <summary>The position of the current line among <see cref="Lines"/>.</summary>
    public int QuestionIndex => _questionIndex;

    /// <summary>The position of the next piece to tap.</summary>
    public int CurrentWordIndex => _currentWordIndex;

    public event Action? OnNewQuestion;

    /// <summary>Raised when the last line of the conversation is done, after its progress was stored.</summary>
    public event Action? OnLastQuestion;

    public event Action? OnPlayerSpeechBubbleFillUp;

    public event Action? OnPlayerSpeechBubbleComplete;

    public event Action? OnWordTappedCorrectItem;

    public event Action? OnWordTappedWrongItem;

    public event Action? OnCallWaitingBack;

    public event Action? OnCallWaitingCancel;

    /// <summary>How far through the conversation the current line is, from its share of the lines.</summary>
    public event Action<float>? OnProgressUpdate;

    protected override void OnCreate() => _aud = Node.Get<AudioSource>() ?? Node.Add(new AudioSource());

    protected override void Start()
    {
        Zoru.Index.SetValue(0);
        var topic = Zoru.CurrentScenario.Value;
        var unit = Zoru.Unit.Value;
        var progress = Zoru.SaveProgress.GetProgressByScenarioID(topic, unit);
        Zoru.Block.SetValue(progress != 0 ? 1 : 0);
        var block = Zoru.Block.Value;
        _conversationUnit = [.. Zoru.ConversationDataList.GetScenarioDataByName(topic).List
            .Where(line => line.Unit == unit && line.Block == block)
            .Select(line => new ScenarioData.Scenario(line.Unit, line.Block, line.Index, line.Question, line.PlayerResponse))];
        _questionIndex = 0;
        ResetComponents();
        if (_conversationUnit.Count == 0)
        {
            // Nothing to play: the scene shows the end of the conversation, and nothing is stored as done.
            Log.Warning($"GameManager: topic '{topic}' has no lines in unit {unit}, conversation {block}.");
            SceneEvents.Raise(OnLastQuestion, "GameManager.OnLastQuestion");
            return;
        }

        NewQuestion();
    }

    public void OnWordTapSelect()
    {
        var tapped = Zoru.WordTapped.Value;
        if (_currentWordIndex >= _playerResponseWordArray.Length || tapped != _playerResponseWordArray[_currentWordIndex])
        {
            PlayOnce(Sounds.WordTapWrong);
            SceneEvents.Raise(OnWordTappedWrongItem, "GameManager.OnWordTappedWrongItem");
            return;
        }

        EndResponseTranslation();
        Parts.LabelPlayerResponse.Text += tapped + " ";
        _currentWordIndex++;
        SceneEvents.Raise(OnWordTappedCorrectItem, "GameManager.OnWordTappedCorrectItem");
        PlayOnce(Sounds.WordTapCorrect);
        if (_currentWordIndex >= _playerResponseWordArray.Length)
        {
            _currentWordIndex = 0;
            ShowPlayerResponseBubble();
            return;
        }

        SceneEvents.Raise(OnPlayerSpeechBubbleFillUp, "GameManager.OnPlayerSpeechBubbleFillUp");
        Parts.LabelPlayerResponse.Text = Cleaned(Parts.LabelPlayerResponse.Text);
    }

    public void OnWordTapHold() => Log.Info("held word: " + Zoru.WordOnHold.Value);

    /// <summary>After a pass: the dialog with Next (the next line) and Previous (this line again).</summary>
    public void OnMicSuccess() => WindowReferences.NotificationBoxPronounce.ShowNextPrevious(PrepareNextQuestion, RepeatRound,
        Localization.Get("Live.YouGotIt"), Parts.STTDiffPhrase?.Text ?? "", Markup.Strip(Parts.LabelPlayerResponse.Text));

    /// <summary>After a miss: the dialog with OK (the microphone again) and Cancel (the next line).</summary>
    public void OnMicFail() => OnMicFail(Parts.STTDiffPhrase?.Text ?? "");

    /// <summary>After a recognition that gave no result: the miss dialog, telling what went wrong in place of what was heard.</summary>
    public void OnMicError(string? message) => OnMicFail(message ?? "");

    public void ShowMicButton() => WindowReferences.SpeechBox.ShowMicButton(true);

    /// <summary>The current line again, from its start.</summary>
    public void RepeatRound()
    {
        ResetComponents();
        NewQuestion();
    }

    /// <summary>The conversation again, from its first line.</summary>
    public void Restart()
    {
        _questionIndex = 0;
        ResetComponents();
        if (_conversationUnit.Count > 0)
            NewQuestion();
    }

    public void PrepareNextQuestion()
    {
        if (_questionIndex >= _conversationUnit.Count - 1)
        {
            Log.Warning("No more conversation left.");
            LastQuestion();
            return;
        }

        ResetComponents();
        _questionIndex++;
        NewQuestion();
    }

    public void CallWaitingBack() => SceneEvents.Raise(OnCallWaitingBack, "GameManager.OnCallWaitingBack");

    public void CallWaitingCancel() => SceneEvents.Raise(OnCallWaitingCancel, "GameManager.OnCallWaitingCancel");

    private void OnMicFail(string heard) => WindowReferences.NotificationBoxPronounce.ShowOkCancel(ShowMicButton, PrepareNextQuestion,
        Localization.Get("Mic.Fail.Title"), heard, Markup.Strip(Parts.LabelPlayerResponse.Text));

    private void ResetComponents()
    {
        EndTranslations();
        Parts.LabelQuestion.Text = "";
        Parts.LabelPlayerResponse.Text = "";
        WindowReferences.SpeechBox.ShowMicButton(false);
        Parts.Interactions.SetActive(false);
    }

    private void NewQuestion()
    {
        var line = _conversationUnit[_questionIndex];
        SceneEvents.Raise(OnProgressUpdate, (_questionIndex + 1) / (float)_conversationUnit.Count, "GameManager.OnProgressUpdate");
        Zoru.Block.SetValue(line.Block);
        Zoru.Index.SetValue(line.Index);
        var question = Question(line);
        var answer = Answer(line);
        Parts.LabelQuestion.Text = question.Replace('_', ' ');
        Parts.LabelPlayerResponse.Text = "";

        // An answer without text has nothing to tap: it is complete at once.
        _playerResponseWordArray = answer.Length == 0 ? [] : WordSelection.SplitSentence(answer);
        _currentWordIndex = 0;
        WindowReferences.WordSelection.InstantiateWords(_playerResponseWordArray);

        var locale = Languages.GetLocaleNameFromLangCode(StudyCode);
        Parts.ListenQuestionTTS.SetText(locale, QuestionVoice, Cleaned(question));
        Parts.ListenQuestionTTS.GetClip(play: true, showLoading: true);
        Parts.ListenPlayerResponseTTS.SetText(locale, QuestionVoice, Cleaned(answer));
        Parts.ListenPlayerResponseTTS.GetClip(play: false, showLoading: true);
        WindowReferences.SpeechBox.SetupSTT(answer);

        Parts.Interactions.SetActive(true);
        WindowReferences.SpeechBox.ShowMicButton(false);
        SceneEvents.Raise(OnNewQuestion, "GameManager.OnNewQuestion");
        if (_playerResponseWordArray.Length == 0)
            ShowPlayerResponseBubble();
    }

    private void ShowPlayerResponseBubble()
    {
        Parts.ListenPlayerResponseTTS.PlaybackNormalSpeed();
        Parts.Interactions.SetActive(true);
        EndResponseTranslation();
        Parts.LabelPlayerResponse.Text = Cleaned(Answer(_conversationUnit[_questionIndex]));
        WindowReferences.SpeechBox.ShowMicButton(true);
        SceneEvents.Raise(OnPlayerSpeechBubbleFillUp, "GameManager.OnPlayerSpeechBubbleFillUp");
        SceneEvents.Raise(OnPlayerSpeechBubbleComplete, "GameManager.OnPlayerSpeechBubbleComplete");
    }

    private void LastQuestion()
    {
        var topic = Zoru.CurrentScenario.Value;
        var unit = Zoru.Unit.Value;
        var block = Zoru.Block.Value;
        Zoru.SaveProgress.SetProgressByScenarioID(topic, unit, block == 0 ? 0.5f : 0);
        if (block == 1)
            Zoru.SaveProgress.SetUnitCompletedByScenarioID(topic, unit, true);
        SceneEvents.Raise(OnLastQuestion, "GameManager.OnLastQuestion");
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (clip is not null)
            _aud.PlayOneShot(clip);
    }

    /// <summary>The study language's code; English until one is chosen.</summary>
    private string StudyCode => Zoru.StudyLanguageCode.Value is { Length: > 0 } code && Languages.GetLanguageByCode(code) is not null
        ? code
        : nameof(Languages.LanguageCodes.en);

    private string Question(ScenarioData.Scenario line) => InStudyLanguage(line.Question);

    private string Answer(ScenarioData.Scenario line) => InStudyLanguage(line.PlayerResponse);

    /// <summary>A line's text in the study language; a line not written in it shows its English text.</summary>
    private string InStudyLanguage(ScenarioData.Language? text) =>
        text?.GetLanguageByCode(StudyCode) is { Length: > 0 } studied ? studied : text?.en ?? "";

    /// <summary>Without picture-word brackets, and with joined words apart: as it is shown and spoken.</summary>
    public static string Cleaned(string? text) =>
        (text ?? "").Replace("<", "", StringComparison.Ordinal).Replace(">", "", StringComparison.Ordinal).Replace('_', ' ');
}

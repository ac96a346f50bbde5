using Pumar.Engine.UI;

namespace Pumar.App;

public sealed partial class GameManager
{
    /// <summary>The shared content and variables: the topics, the progress, the chosen topic and unit, the languages.</summary>
    public sealed record ZORU
    {
        public required ScenarioDataList ConversationDataList { get; init; }

        public required ScenarioProgressSaveData SaveProgress { get; init; }

        /// <summary>The id of the topic being practised.</summary>
        public required StringVariable CurrentScenario { get; init; }

        public required IntVariable Unit { get; init; }

        /// <summary>The conversation of the unit, 0 or 1.</summary>
        public required IntVariable Block { get; init; }

        /// <summary>The number of the current line within its conversation.</summary>
        public required IntVariable Index { get; init; }

        /// <summary>The code of the study language, such as "en".</summary>
        public required StringVariable StudyLanguageCode { get; init; }

        public required StringVariable WordTapped { get; init; }

        public required StringVariable WordOnHold { get; init; }
    }

    /// <summary>The other parts of the scene that the game drives.</summary>
    public sealed record Window(NotificationBoxPronunciation NotificationBoxPronounce, SpeechBox SpeechBox, WordSelection WordSelection);

    /// <summary>The sounds of a right and of a wrong tap.</summary>
    public sealed record Audio(AudioClip? WordTapCorrect, AudioClip? WordTapWrong);

    /// <summary>
    /// The labels of the two lines, the controls shown while a line is worked, the two phrase players, and the label in
    /// which the spoken-answer controller writes its word diff, if the scene has one.
    /// </summary>
    public sealed record Component(Label LabelQuestion, Label LabelPlayerResponse, Node Interactions, Listen ListenQuestionTTS,
        Listen ListenPlayerResponseTTS, Label? STTDiffPhrase);
}

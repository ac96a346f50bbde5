namespace Pumar.App;

public sealed partial class ScenarioData
{
    /// <summary>A text in each language the content is written in; any of them may be missing.</summary>
    public sealed class Language
    {
        public string? en { get; set; }

        public string? es { get; set; }

        public string? pt { get; set; }

        public string? vi { get; set; }

        /// <summary>The text for "en", "es", "pt" or "vi"; for any other code, the English text.</summary>
        public string? GetLanguageByCode(string? code) => code switch
        {
            "es" => es,
            "pt" => pt,
            "vi" => vi,
            _ => en,
        };
    }

    /// <summary>One line of a conversation: the other person's question and the student's answer.</summary>
    public sealed class Scenario
    {
        public Scenario()
        {
        }

        public Scenario(int unit, int block, int index, Language? question, Language? playerResponse)
        {
            Unit = unit;
            Block = block;
            Index = index;
            Question = question;
            PlayerResponse = playerResponse;
        }

        public int Unit { get; set; }

        /// <summary>0 or 1: which of the unit's two conversations the line belongs to.</summary>
        public int Block { get; set; }

        /// <summary>The line's number within its block; lines are played in the order of the text all the same.</summary>
        public int Index { get; set; }

        public Language? Question { get; set; }

        public Language? PlayerResponse { get; set; }
    }

    /// <summary>A unit: its number, its difficulty and the name of the subtopic it belongs to.</summary>
    public sealed class SubtopicData
    {
        public int Unit { get; set; }

        /// <summary>"Easy", "Medium" or "Hard".</summary>
        public string? Difficulty { get; set; }

        public Language? Topic { get; set; }
    }

    /// <summary>
    /// The pictures of one unit: files of the app's read-only data, and references to the same pictures that are
    /// loaded when they are first needed.
    /// </summary>
    public sealed class ContextImage
    {
        public string[] Images { get; set; } = [];

        public string[] RefImages { get; set; } = [];
    }

    /// <summary>The conversation lines as their text holds them.</summary>
    public sealed class ScenarioDataClassContainer
    {
        public List<Scenario>? List { get; set; }
    }

    /// <summary>The units as their text holds them.</summary>
    public sealed class TopicListClassContainer
    {
        public List<SubtopicData>? List { get; set; }
    }

    /// <summary>Who speaks in a block, with their pictures.</summary>
    public sealed class RolesData
    {
        public int Unit { get; set; }

        public int Block { get; set; }

        public string? Teacher { get; set; }

        public string? Player { get; set; }

        public string? TeacherImageName { get; set; }

        public string? PlayerImageName { get; set; }
    }

    public sealed class RolesDataClassContainer
    {
        public List<RolesData>? List { get; set; }
    }

    public sealed class QuestionsData
    {
        public int Unit { get; set; }

        public Language? Question { get; set; }
    }

    public sealed class QuestionsDataClassContainer
    {
        public List<QuestionsData>? List { get; set; }
    }
}

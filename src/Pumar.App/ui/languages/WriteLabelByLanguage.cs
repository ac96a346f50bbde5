using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>Fills the label of its own node with one of two fixed texts, chosen by the study language.</summary>
public sealed class WriteLabelByLanguage : Component
{
    /// <summary>The shared variable of the study-language code.</summary>
    public StringVariable? StudyLanguageCode { get; init; }

    public Language Phrase { get; init; } = new();

    protected override void Start()
    {
        if (Node.Get<Label>() is { } label)
            label.Text = Phrase.GetLanguageByCode(StudyLanguageCode?.Value);
    }

    /// <summary>A phrase in English and in Spanish; every language but Spanish reads the English one.</summary>
    public sealed record Language
    {
        public string en { get; init; } = "";

        public string es { get; init; } = "";

        public string GetLanguageByCode(string? code) => code == "es" ? es : en;

        /// <summary>The phrase in the other of the two languages.</summary>
        public string GetOppositeLanguageByCode(string? code) => code == "en" ? es : en;
    }
}

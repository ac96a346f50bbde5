using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The mic box: the microphone window of a scene. It hands the expected answer of each line to the spoken-answer
/// controller and shows or hides the window.
/// </summary>
public sealed class SpeechBox : Component
{
    public required MicrophoneController MicrophoneController { get; init; }

    /// <summary>The microphone window.</summary>
    public required Node Window { get; init; }

    public Button? ButtonMic { get; init; }

    /// <summary>Holds the expected answer, which the controller scores against.</summary>
    public required Label LabelSTTBasis { get; init; }

    protected override void Start() => Window.Position = Vector2.Zero;

    /// <summary>
    /// Takes the expected answer: without the picture-word brackets, and with the joined words ("I_am") apart again,
    /// as the student says them.
    /// </summary>
    public void SetupSTT(string? speechBasis)
    {
        var text = (speechBasis ?? "").Replace("<", "", StringComparison.Ordinal).Replace(">", "", StringComparison.Ordinal)
            .Replace('_', ' ');
        // The answer is plain text: a bracket in it must not read as markup, and markup of the label's own is none.
        LabelSTTBasis.Markup = false;
        LabelSTTBasis.Text = text;
        var phrases = MicrophoneController.STTphrases;
        if (phrases.Length == 0)
            MicrophoneController.STTphrases = [LabelSTTBasis];
        else
            phrases[0] = LabelSTTBasis;
    }

    public void ShowMicButton(bool show) => Window.SetActive(show);
}
